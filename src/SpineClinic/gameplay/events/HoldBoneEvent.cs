namespace KelvoGames.GamePlay.Events;

/// <summary>The spine is now held from this bone.</summary>
public class HoldBoneEvent : CustomEvent
{
    public BaseBone? bone;

    public static HoldBoneEvent Create(BaseBone bone) => new() { bone = bone };
}
