namespace KelvoGames.GamePlay.Events;

/// <summary>A control point's stress level was re-evaluated (sent on every update, changed or not).</summary>
public class ControlPointStateChanged : CustomEvent
{
    public StressLevel stressLevel;

    public static ControlPointStateChanged Create(StressLevel stressLevel) => new() { stressLevel = stressLevel };
}
