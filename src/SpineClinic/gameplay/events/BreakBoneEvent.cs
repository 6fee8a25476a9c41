namespace KelvoGames.GamePlay.Events;

/// <summary>A bone broke (the spine itself counts as a bone when it breaks as a whole).</summary>
public class BreakBoneEvent : CustomEvent
{
    public BaseBone? bone;

    public static BreakBoneEvent Create(BaseBone bone) => new() { bone = bone };
}
