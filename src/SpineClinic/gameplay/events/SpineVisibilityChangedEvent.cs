namespace KelvoGames.GamePlay.Events;

/// <summary>The X-ray view of the spine was shown (true) or hidden.</summary>
public class SpineVisibilityChangedEvent : CustomEvent
{
    public bool isSpineVisible;

    public static SpineVisibilityChangedEvent Create(bool isSpineVisible) => new() { isSpineVisible = isSpineVisible };
}
