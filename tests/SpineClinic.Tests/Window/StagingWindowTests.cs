using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Windows;
using KelvoGames.Windows.Loading;
using KelvoGames.Windows.MainUISystem;

namespace SpineClinic.Tests.Window;

/// <summary>The game's moments in a real window, frame by frame: the patient whole at the door, the held win with
/// its confetti, the red flash before the failed card, and the won card gone before the loading card shows.</summary>
[Collection("Window")]
public sealed class StagingWindowTests : IClassFixture<WindowDisplay>
{
    /// <summary>Below the HUD's pills at 540 × 960 (screen pixels from the bottom).</summary>
    private const float HUD_BOTTOM = 960f - 170f;

    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public StagingWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void The_whole_patient_stands_in_frame_at_the_door_and_the_won_moment_is_held_with_confetti_before_the_card()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic staging test", output);
        window.Frames(3);
        Kelvo.GetSystem<LevelSystem>()!.ConfigureAndLoadLevel();
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        Assert.True(window.FramesUntil(() => states.CurrentGameState is GameReadyState, 1200), "the level never became ready");
        window.Frames(40, "spine-clinic-staging-door.png");
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var patient = Engine.Current.FindObjectOfType<Patient>()!;
        foreach (var renderer in patient.GameObject.GetComponentsInChildren<Renderer>())
        {
            var c = renderer.Bounds.Center;
            var s = main.WorldToScreenPoint(c);
            Assert.True(s.X is > 0f and < 540f && s.Y is > 0f and < HUD_BOTTOM, renderer.Name + " of the patient is drawn at " + s + ", not in the frame below the HUD");
        }

        window.PlayToXRay();
        window.Frames(50, "spine-clinic-staging-xray.png");

        // Loading the level again brought a patient of its own.
        patient = Engine.Current.FindObjectsOfType<Patient>().Single(p => p.GameObject.ActiveInHierarchy);
        int before = ConfettiPixels.Count(window.Frames(1), 170, int.MaxValue);

        EventManager.Send(LevelFinishedEvent.Create());
        int during = 0;
        int wonAfter = 0;
        var won = () => Kelvo.GetSystem<WindowSystem>()!.Get<GameWonWindow>() is { } w && w.GameObject.ActiveInHierarchy;
        for (int frame = 1; frame <= 200 && !won(); frame++)
        {
            var shot = window.Frames(1, frame == 24 ? "spine-clinic-staging-win-held.png" : null);

            // The burst's pattern follows the effect's object id, so any object made earlier changes it: the count is
            // the most over a few frames of the held win rather than one frame's.
            during = frame is >= 20 and <= 28 ? Math.Max(during, ConfettiPixels.Count(shot, 170, int.MaxValue)) : during;
            wonAfter = frame;
        }

        // The card waits about 2.1 s (126 frames at 60 per second), the X-ray gone after the first 0.5 s;
        // meanwhile the face is in the frame and the confetti falls past it.
        Assert.InRange(wonAfter, 120, 135);
        var face = main.WorldToScreenPoint(patient.Transform.Find("Body")!.Find("Head")!.Position);
        Assert.True(face.X is > 40f and < 500f && face.Y is > 40f and < HUD_BOTTOM, "the face is at " + face);
        output.WriteLine($"confetti pixels: {before} before the win, {during} while it is held");
        Assert.True(during > before + 300, $"only {during} confetti pixels while the win is held ({before} before it)");
        window.Frames(30, "spine-clinic-staging-won.png");
        Assert.DoesNotContain(window.Log.Messages(LogType.Error), _ => true);
    }

    [Fact]
    public void A_broken_spine_flashes_red_with_bone_chips_before_the_failed_card_comes()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic staging test", output);
        window.Frames(3);
        window.PlayToXRay();
        window.Frames(45);
        // Uses five frames per point, so frame 0 below comes after the last release.
        BreakEveryPoint(window);

        var skeleton = Engine.Current.FindObjectOfType<Skeleton>()!;
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var failed = () => Kelvo.GetSystem<WindowSystem>()!.Get<GameFailedWindow>() is { } w && w.GameObject.ActiveInHierarchy;
        // -1 means not seen yet; the loop ends once the failed card has a frame.
        int redFrame = -1, failedFrame = -1;
        for (int frame = 0; frame < 120 && failedFrame < 0; frame++)
        {
            var shot = window.Frames(1, frame == 12 ? "spine-clinic-staging-break.png" : null);
            // Looked at before the red is counted, so nothing red on the card itself can pass for
            // the flash.
            if (failed())
            {
                failedFrame = frame;
                break;
            }

            int red = 0;
            foreach (var vertebra in skeleton.spinePositions)
            {
                var p = main.WorldToScreenPoint(vertebra.Transform.Position);
                // Each vertebra adds the red pixels of a 13 × 13 square around it. Where squares
                // overlap, a pixel is counted more than once.
                red += CountNear(shot, new Vector2(p.X, p.Y), 6, (r, g, b) => r > 150 && g < 90 && b < 90);
            }

            // Records only the first red frame; later ones leave it alone.
            if (red > 60 && redFrame < 0)
            {
                redFrame = frame;
            }
        }

        output.WriteLine($"red flash from frame {redFrame}, failed card at frame {failedFrame}");
        Assert.True(redFrame >= 0, "the skeleton never flashed red");
        // With the flash at frame 5, the card may come at frame 26 at the earliest.
        Assert.True(failedFrame > redFrame + 20, $"the failed card came at frame {failedFrame}, too soon after the flash at {redFrame}");
        window.Frames(30, "spine-clinic-staging-failed.png");
    }

    [Fact]
    public void From_the_won_card_to_the_loading_card_no_frame_shows_both()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic staging test", output);
        window.Frames(3);
        window.PlayToXRay();
        window.Frames(20);
        EventManager.Send(LevelFinishedEvent.Create());
        var windows = Kelvo.GetSystem<WindowSystem>()!;
        Assert.True(window.FramesUntil(() => windows.Get<GameWonWindow>() is { IsVisible: true }, 300), "the won card never came");
        window.Frames(30);

        // Calls the button's handler directly, so no pointer or button position is involved.
        windows.Get<GameWonWindow>()!._NextButton();
        bool loadingSeen = false;
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        for (int frame = 0; frame < 600; frame++)
        {
            window.Frames(1, frame == 10 ? "spine-clinic-staging-won-to-loading.png" : null);
            float wonAlpha = WonCardAlpha(windows.Get<GameWonWindow>()!);
            float loadingAlpha = LoadingAlpha();
            // Latched, because the loading alpha is also zero before the card comes. Without it,
            // the exit test below could not tell "not yet" from "gone again".
            loadingSeen |= loadingAlpha > 0.99f;
            // Up to 2 % of either card is tolerated: 0.01 beside 1 passes, 0.03 beside 0.5 fails.
            Assert.False(wonAlpha > 0.02f && loadingAlpha > 0.02f, $"frame {frame}: the won card at alpha {wonAlpha} under the loading card at {loadingAlpha}");
            if (loadingSeen && loadingAlpha <= 0f && states.CurrentGameState is GameReadyState)
            {
                break;
            }
        }

        Assert.True(loadingSeen, "the loading card never covered the screen");
        Assert.IsType<GameReadyState>(states.CurrentGameState);
    }

    /// <summary>What of the won card can be seen: nothing once its window is off, else its alpha and its card's.</summary>
    private static float WonCardAlpha(GameWonWindow won)
    {
        if (!won.GameObject.ActiveInHierarchy)
        {
            return 0f;
        }

        // Without a CardExit or its card, the card counts as fully opaque. Otherwise the two
        // alphas multiply: a window at 0.5 with its card at 0.4 shows at 0.2.
        float card = won.GetComponent<CardExit>()?.card?.Alpha ?? 1f;
        return won.CanvasGroup.Alpha * card;
    }

    private static float LoadingAlpha()
    {
        // The most visible of the active loading windows decides; with none active the result is
        // 0.
        float alpha = 0f;
        foreach (var loading in Engine.Current.FindObjectsOfType<LoadingWindow>())
        {
            if (loading.GameObject.ActiveInHierarchy)
            {
                alpha = MathF.Max(alpha, loading.CanvasGroup.Alpha);
            }
        }

        return alpha;
    }

    /// <summary>Every point dragged in one long step, the way a careless finger snaps the spine.</summary>
    internal static void BreakEveryPoint(GameWindow window)
    {
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        bool broke = false;
        void OnBreak(BreakBoneEvent e) => broke = true;
        EventManager.RegisterHandler<BreakBoneEvent>(OnBreak);
        // The list is fixed before the first drag, so points switched on or off by a break don't
        // disturb the loop.
        foreach (var point in Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList())
        {
            var at = ui.WorldToScreenPoint(point.Transform.Position);
            var from = new Vector2(at.X, at.Y);
            window.Pointer.Press(from);
            window.Frames(2);
            // One jump to the left of four times MAX_DRAG. Frames run between press, move and
            // release so that the game sees them as separate steps.
            window.Pointer.MoveTo(from + new Vector2(-SpineController.MAX_DRAG * 4f, 0f));
            window.Frames(2);
            window.Pointer.Release();
            window.Frames(1);
        }

        // Removed before the assertion, so a failure leaves no handler behind. A single break is
        // enough to pass.
        EventManager.UnregisterHandler<BreakBoneEvent>(OnBreak);
        Assert.True(broke, "no bone broke");
    }

    /// <summary>Pixels of the confetti's magenta-to-violet, which nothing else on screen shares, below the HUD.</summary>
    /// <summary>How many pixels within <paramref name="radius"/> of <paramref name="at"/> (screen pixels, y up) match.</summary>
    private static int CountNear(ScreenImage shot, Vector2 at, int radius, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
        {
            for (int x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                // Pixels outside the image are skipped, so a point beyond the edge counts as 0
                // instead of failing. The area is a square, not a circle.
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height)
                {
                    var (r, g, b, _) = shot.GetPixel(x, shot.Height - 1 - y);
                    count += match(r, g, b) ? 1 : 0;
                }
            }
        }

        return count;
    }
}
