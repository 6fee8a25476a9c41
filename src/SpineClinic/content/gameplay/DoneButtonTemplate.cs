using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Gameplay;

/// <summary>The done button: a green rounded panel with "DONE" low in the middle of the screen, under the spine
/// and clear of the control points. Sizes are canvas units of the 1080 × 1920 reference canvas.</summary>
public static class DoneButtonTemplate
{
    public static readonly Vector2 BUTTON_SIZE = new(420f, 150f);

    /// <summary>Height of the button's centre above the bottom of the screen.</summary>
    public const float BUTTON_HEIGHT = 300f;

    /// <summary>The component filling <paramref name="parent"/> with its button as a child, so hiding the button
    /// leaves the component listening.</summary>
    public static AdjustmentDoneButton Build(Transform parent)
    {
        var go = GameObject.Create("AdjustmentDone", parent);

        // Built inactive: the component hides its button the moment it wakes, so it needs the button first.
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;

        var buttonObject = GameObject.Create("DoneButton", go.Transform);
        var buttonRect = buttonObject.AddComponent<RectTransform>();
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.Pivot = new Vector2(0.5f);
        buttonRect.AnchoredPosition = new Vector2(0f, BUTTON_HEIGHT);
        buttonRect.SizeDelta = BUTTON_SIZE;
        var image = buttonObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedPanel();
        image.Type = ImageType.Sliced;
        image.Color = new Vector4(0.2f, 0.75f, 0.35f, 1f);
        var button = buttonObject.AddComponent<Button>();
        Windows.KeyShortcut.Add(button, KelvoGames.Platform.Input.Key.Space, KelvoGames.Platform.Input.Key.Enter);
        button.TargetGraphic = image;

        var labelObject = GameObject.Create("Label", buttonObject.Transform);
        var labelRect = labelObject.AddComponent<RectTransform>();
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        var label = labelObject.AddComponent<Label>();
        label.Text = "DONE";
        label.FontSize = 72f;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;

        var done = go.AddComponent<AdjustmentDoneButton>();
        done.doneButton = button;
        go.SetActive(true);
        return done;
    }
}
