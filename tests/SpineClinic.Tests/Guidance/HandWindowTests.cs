using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Guidance;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Tutorials;
using SpineClinic.Tests.Window;

namespace SpineClinic.Tests.Guidance;

/// <summary>The ready hand in the real window: drawn where its gesture is, and no obstacle to the first touch.</summary>
[Collection("Window")]
public sealed class HandWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public HandWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void The_eight_slide_hand_draws_over_the_lower_screen_and_the_first_click_through_it_starts_play()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic hand test", output);
        var engine = window.Engine;
        var log = window.Log;
        var pointer = window.Pointer;
        window.Frames(2);

        // The menu of the initial state would leave with the level; take it away first so only the hand changes.
        Kelvo.GetSystem<KelvoGames.Windows.WindowSystem>()!.Get<KelvoGames.Windows.MainUISystem.MainMenuWindow>()?.SetActive(false);
        var background = window.Frames(1);

        Kelvo.GetSystem<LevelSystem>()!.LevelLoaded(new LevelData(), null);
        var hand = Engine.Current.FindObjectOfType<EightSlideHandTutorial>();
        for (int i = 0; i < 120 && hand?.animator?.IsInState(HandTemplates.EIGHT_SLIDE_STATE) != true; i++)
        {
            window.Frames(1);
            hand ??= Engine.Current.FindObjectOfType<EightSlideHandTutorial>();
        }

        Assert.True(hand?.animator?.IsInState(HandTemplates.EIGHT_SLIDE_STATE), "the hand never started its eight");

        // A third of a loop in: the fingertip is on the right lobe.
        var shot = window.Frames(40, "spine-clinic-hand.png");

        // The gesture stands 480 reference units (240 px) below the middle; the hand and its track light up
        // the lower part of the screen and leave the upper half as it was, but for the ready screen's top row
        // (the coins in its top-left corner with the row of buttons under them, the settings button in its top-right)
        // and its level and prompt, which end 217 px below the top.
        int lower = Changed(shot, background, 60, 480, 60, 400);
        int upper = Changed(shot, background, 0, 420, 560, 730);
        output.WriteLine("changed pixels: lower " + lower + ", upper " + upper);
        Assert.True(lower > 3000, "the hand and its track changed only " + lower + " pixels of the lower screen");
        Assert.Equal(0, upper);

        pointer.Press(new Vector2(270, 240));
        window.Frames(1);
        pointer.Release();
        window.Frames(30);
        Assert.True(Kelvo.GetSystem<GameStateSystem>()!.IsGamePlaying);
        // The hand has gone from where it was drawn (the play window now shows its own bar at the top).
        Assert.Equal(0, Changed(window.Frames(1), background, 60, 480, 60, 400));

        // The level here is an empty stand-in, which the play window's control points report; nothing else.
        Assert.DoesNotContain(log.Messages(LogType.Error), m => m != "Level could not be loaded propperly");
    }

    /// <summary>Pixels in the box (x from left, y from bottom) that differ from <paramref name="before"/> by more than a little.</summary>
    private static int Changed(ScreenImage shot, ScreenImage before, int x0, int x1, int y0, int y1)
    {
        int changed = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var a = shot.GetPixel(x, shot.Height - 1 - y);
                var b = before.GetPixel(x, before.Height - 1 - y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24)
                {
                    changed++;
                }
            }
        }

        return changed;
    }

}
