namespace KelvoGames.GamePlay.Events;

/// <summary>A bone broke (the spine itself counts as a bone when it breaks as a whole).</summary>
public class BreakBoneEvent : CustomEvent
{
    public BaseBone? bone;

    /// <summary>What broke it.</summary>
    public BreakCause cause;

    public static BreakBoneEvent Create(BaseBone bone, BreakCause cause = BreakCause.Strain) => new() { bone = bone, cause = cause };
}
