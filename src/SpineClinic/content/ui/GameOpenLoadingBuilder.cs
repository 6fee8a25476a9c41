using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.Loading;
using static KelvoGames.Content.UI.LoadingScreenStyle;

namespace KelvoGames.Content.UI;

/// <summary>The start-up loading screen of the main scene: the game's name, a rounded progress bar and its
/// percentage, over an opaque background that sits above every other canvas and takes every touch until the
/// screen removes itself.</summary>
public static class GameOpenLoadingBuilder
{
    public const string SCREEN_NAME = "GameOpenLoading";

    private static readonly Vector2 BAR_SIZE = new(720, 44);

    public static GameOpenLoading Build()
    {
        var root = new GameObject(SCREEN_NAME);
        AddCanvas(root, CanvasOrder.START_UP_LOADING);
        root.AddComponent<UiCameraLink>();

        Fill(Stretched(root, "Background"), BACKGROUND, 0f, raycastTarget: true);
        Text(Centred(root, "Title", new Vector2(1000, 150), new Vector2(0, 220)), "Spine Clinic", 128f, TEXT, bold: true);
        Text(Centred(root, "Subtitle", new Vector2(1000, 70), new Vector2(0, 110)), "Straightening things out", 44f, MUTED_TEXT, bold: false);

        var bar = Centred(root, "Bar", BAR_SIZE, new Vector2(0, -80));
        Fill(bar, TRACK, BAR_SIZE.Y * 0.5f, raycastTarget: false);
        var fillArea = Stretched(bar.GameObject, "FillArea");
        var fill = Stretched(fillArea.GameObject, "Fill");
        Fill(fill, ACCENT, BAR_SIZE.Y * 0.5f, raycastTarget: false);

        var slider = bar.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;

        // A bar to look at, not a control: no presses, and no dimming for being inert.
        slider.Interactable = false;
        slider.DisabledColor = Vector4.One;

        var percentage = Text(Centred(root, "Percentage", new Vector2(400, 80), new Vector2(0, -170)), "0%", 56f, TEXT, bold: true);

        var screen = root.AddComponent<GameOpenLoading>();
        screen.slider = slider;
        screen.percentageText = percentage;
        return screen;
    }
}
