namespace KelvoGames.Platform.UI;

/// <summary>Alpha, interactable and pointer-blocking settings for everything below its object. Nested groups
/// multiply their alphas and AND their flags, unless a group ignores the groups above it.</summary>
[DisallowMultiple]
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether buttons, toggles and sliders below respond. A non-interactable group still catches the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
