using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.Content.Gameplay;

/// <summary>The done button: a green pill with a tick and a bold TextKeys.DONE, filling the slot it is built in (the play
/// window puts it low in the middle of the screen, under the X-ray panel and clear of the control points). Sizes are
/// canvas units of the 1080 × 1920 reference canvas.</summary>
public static class DoneButtonTemplate
{
    /// <summary>Height of the button's centre above the bottom of its slot: the slot holds it exactly.</summary>
    public static readonly float BUTTON_HEIGHT = UI.UiSizes.PRIMARY_BUTTON.Y * 0.5f;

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

        // Styled as the other main buttons (a bold pill with an icon), in the well-adjusted green, and popping in
        // as their windows' cards do each time it shows.
        var button = UI.UiKit.PrimaryButton(rect, "DoneButton", TextKeys.DONE, SpriteFactory.Check(), UI.UiKit.BOTTOM, new Vector2(0f, BUTTON_HEIGHT));
        ((Image)button.TargetGraphic!).Color = UI.UiPalette.WELL;
        button.GameObject.AddComponent<Windows.MainUISystem.PopIn>().panel = button.GetComponent<RectTransform>();
        Windows.KeyShortcut.Add(button, KelvoGames.Platform.Input.Key.Space, KelvoGames.Platform.Input.Key.Enter);
        UI.UiKit.ConfirmBadge(button);

        var done = go.AddComponent<AdjustmentDoneButton>();
        done.doneButton = button;
        go.SetActive(true);
        return done;
    }
}
