using System.Diagnostics;
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Platform.Input;
using KelvoGames.Windows.PopUp;

namespace SpineClinic.Tests.Window;

/// <summary>The keys typed into the real window through X, while it runs its frames: Esc opens and closes the
/// settings, Space presses the menu's play button.</summary>
[Collection("Window")]
public sealed class WindowKeysTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public WindowKeysTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void Esc_typed_into_the_window_opens_and_closes_the_settings_and_space_presses_play()
    {
        display.SkipIfUnavailable();
        XTools.SkipUnlessInstalled("xdotool");

        using var window = new GameWindow("Spine Clinic keys test", output);
        Keyboard.Install(window.Engine, new RaylibKeyboardInput());
        window.Frames(30);
        var popUps = Kelvo.GetSystem<PopUpSystem>()!;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        Assert.IsType<GameInitialState>(states.CurrentGameState);

        Type(window, "Escape");
        Assert.True(window.FramesUntil(() => popUps.IsVisible<SettingsPopUp>() && !popUps.Get<SettingsPopUp>()!.IsAppearing, 120), "Esc did not open the settings");
        window.Frames(1, "spine-clinic-keys-settings.png");

        Type(window, "Escape");
        Assert.True(window.FramesUntil(() => !popUps.IsVisible<SettingsPopUp>(), 120), "a second Esc did not close the settings");

        Type(window, "space");
        Assert.True(window.FramesUntil(() => states.CurrentGameState is GameReadyState, 1200), "Space on the menu did not start the level");
    }

    /// <summary>Types <paramref name="key"/> into the window with xdotool while the window keeps running frames, so
    /// its event loop sees the key go down and up.</summary>
    private static void Type(GameWindow window, string key)
    {
        using var typing = XTools.Start("xdotool", null, "search", "--name", "Spine Clinic keys test", "windowfocus", "--sync", "key", "--delay", "60", key);
        var clock = Stopwatch.StartNew();
        while (!typing.HasExited && clock.ElapsedMilliseconds < 5000)
        {
            window.Frames(1);
        }

        window.Frames(3);
    }
}
