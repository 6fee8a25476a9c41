namespace KelvoGames.GamePlay.Events;

/// <summary>The spine's overall stress level changed.</summary>
public class StressLevelChangedEvent : CustomEvent
{
    public StressLevel StressLevel { get; set; }

    public static StressLevelChangedEvent Create(StressLevel stressLevel) => new() { StressLevel = stressLevel };
}
