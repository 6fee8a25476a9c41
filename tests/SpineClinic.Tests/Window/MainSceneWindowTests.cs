using System.Numerics;
using KelvoGames;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using Raylib = Raylib_cs.Raylib;

namespace SpineClinic.Tests.Window;

/// <summary>The real main scene in a real window: what it draws, how it re-fits a resized window, how it closes.</summary>
[Collection("Window")]
public sealed class MainSceneWindowTests : IClassFixture<WindowDisplay>
{
    // The main camera's clear colour, (0.09, 0.11, 0.14).
    private static readonly (int R, int G, int B) Background = (23, 28, 36);

    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public MainSceneWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void The_main_scene_shows_the_finger_indicator_where_the_finger_is_before_and_after_a_resize_and_quits_cleanly()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic window test", output, resizable: true);
        var engine = window.Engine;
        var log = window.Log;
        var pointer = window.Pointer;
        window.Frames(3);
        EventManager.Send(TutorialAppearingCompletedEvent.Create());

        pointer.Press(new Vector2(100, 200));
        var shot = window.Frames(2, "spine-clinic-main-scene.png");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        AssertBright(shot, 100, 200);
        AssertPixel(shot, 100 + 70, 200, Background);
        AssertPixel(shot, 5, 5, Background);
        AssertPixel(shot, 535, 955, Background);
        AssertPixel(shot, 400, 700, Background);

        pointer.Release();
        shot = window.Frames(2);
        AssertPixel(shot, 100, 200, Background);

        Raylib.SetWindowSize(720, 900);
        for (int i = 0; i < 120 && (Raylib.GetScreenWidth() != 720 || Raylib.GetScreenHeight() != 900); i++)
        {
            window.Frames(1);
        }

        Assert.Equal((720, 900), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

        // The input layer covers the bigger window to its corners, and the finger indicator lands under the finger.
        window.Frames(1);
        Assert.Equal((720, 900), (engine.Screen.Width, engine.Screen.Height));
        foreach (var corner in new[] { new Vector2(1, 1), new Vector2(719, 1), new Vector2(1, 899), new Vector2(719, 899) })
        {
            Assert.IsType<HitArea>(UiSystem.Current!.Raycast(corner));
        }

        // Right of the menu's middle, clear of its settings button in the top corner.
        pointer.Press(new Vector2(660, 560));
        shot = window.Frames(2, "spine-clinic-main-scene-resized.png");
        Assert.Equal((720, 900), (shot.Width, shot.Height));
        // Wider than portrait, so the layout's height bounds the scale.
        Assert.Equal(1920f / 900f, Engine.Current.FindObjectOfType<InputCanvas>()!.matchRate, 4);
        AssertBright(shot, 660, 560);
        AssertPixel(shot, 660 - 90, 560, Background);
        AssertPixel(shot, 5, 5, Background);
        AssertPixel(shot, 715, 895, Background);

        pointer.Release();
        window.Frames(2);
        engine.RunQuitSequence();
        Assert.True(engine.HasQuit);
        Assert.True(File.Exists(window.Storage.SaveFile), "the quit sequence wrote no save file");
        Assert.Empty(log.Messages(LogType.Error));
    }

    /// <summary>The indicator's centre: its white at 60 % over the dark clear colour.</summary>
    private static void AssertBright(ScreenImage shot, int x, int yFromBottom)
    {
        var (r, g, b, _) = shot.GetPixel(x, shot.Height - 1 - yFromBottom);
        Assert.True(r > 120 && g > 120 && b > 120, $"pixel ({x}, {yFromBottom}) is ({r}, {g}, {b}), expected the light indicator");
    }

    private static void AssertPixel(ScreenImage shot, int x, int yFromBottom, (int R, int G, int B) expected)
    {
        var (r, g, b, _) = shot.GetPixel(x, shot.Height - 1 - yFromBottom);
        bool near = Math.Abs(r - expected.R) <= 12 && Math.Abs(g - expected.G) <= 12 && Math.Abs(b - expected.B) <= 12;
        Assert.True(near, $"pixel ({x}, {yFromBottom}) is ({r}, {g}, {b}), expected about {expected}");
    }
}
