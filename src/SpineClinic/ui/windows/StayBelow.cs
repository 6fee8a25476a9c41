using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>Keeps its rectangle <see cref="gap"/> below <see cref="above"/>, a sibling anchored to the same top edge
/// whose height changes (a pill that grows for a larger text size): only its height is moved, never across.</summary>
public sealed class StayBelow : Component
{
    public RectTransform? above;
    public float gap;

    private RectTransform? own;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Where the rectangle's top stands now: the bottom of the one above it, less the gap.</summary>
    public float Top => above == null ? 0f : above.AnchoredPosition.Y - (above.Pivot.Y * above.SizeDelta.Y) - gap;

    private void Place()
    {
        own ??= GetComponent<RectTransform>();
        if (own == null || above == null)
        {
            return;
        }

        float top = Top;
        if (own.AnchoredPosition.Y != top)
        {
            own.AnchoredPosition = own.AnchoredPosition with { Y = top };
        }
    }
}
