using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Windows;
using KelvoGames.Windows.Loading;
using static KelvoGames.Content.UI.UiKit;
using static KelvoGames.Content.UI.UiPalette;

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
        var (canvas, slider, percentage) = BuildPicture();
        canvas.GameObject.AddComponent<UiCameraLink>();
        var screen = canvas.GameObject.AddComponent<GameOpenLoading>();
        screen.slider = slider;
        screen.percentageText = percentage;
        return screen;
    }

    /// <summary>The screen as it looks at 0 %, with nothing that moves it: the canvas, the bar and the percentage.</summary>
    public static (Canvas Canvas, Slider Bar, Label Percentage) BuildPicture()
    {
        var root = new GameObject(SCREEN_NAME);
        var canvas = AddCanvas(root, CanvasOrder.START_UP_LOADING);
        var rect = root.GetComponent<RectTransform>()!;

        Fill(Stretched(rect, "Background"), BACKGROUND, raycastTarget: true);
        Text(rect, "Title", TextKeys.GAME_TITLE, 128f, bold: true, TEXT, CENTRE, new Vector2(0, 220), new Vector2(1000, 150));
        Text(rect, "Subtitle", TextKeys.STARTUP_SUBTITLE, 44f, bold: false, MUTED, CENTRE, new Vector2(0, 110), new Vector2(1000, 70));

        var bar = Placed(rect, "Bar", CENTRE, new Vector2(0, -80), BAR_SIZE);
        Fill(bar, TRACK, BAR_SIZE.Y * 0.5f);
        var fill = Stretched(Stretched(bar, "FillArea"), "Fill");
        Fill(fill, ACCENT, BAR_SIZE.Y * 0.5f);

        var slider = bar.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;

        // A bar to look at, not a control: no presses, and no dimming for being inert.
        slider.Interactable = false;
        slider.DisabledColor = Vector4.One;

        var percentage = Text(rect, "Percentage", GameText.Format(TextKeys.PERCENT, 0), 56f, bold: true, TEXT, CENTRE, new Vector2(0, -170), new Vector2(400, 80));
        return (canvas, slider, percentage);
    }
}
