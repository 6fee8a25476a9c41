/*
 * Boots the full game, resizes its window and measures in screen pixels where things are drawn.
 * Look gathers the control points, the DONE button, the vertebrae and the X-ray panel as discs and
 * rectangles, which CircleMeetsRect and Overlap then compare; Quad does the same for a single
 * named button. Both tests collect layout problems in a list and assert only at the end, so one
 * run reports every bad level and shape. After each resize the game has to run on before anything
 * is measured.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using SpineClinic.Bot;

namespace SpineClinic.Tests.UI;

/// <summary>The play screen at the four window shapes players use most — a phone, a square, a laptop and a full HD
/// screen — over every shipped level, and the corner buttons on every screen that has them.</summary>
public class LayoutTableTests
{
    /// <summary>
    /// The first shape is also the reference: levels are loaded at it, and the point-to-panel
    /// ratios of the others are divided by its own. Reordering the list changes that baseline.
    /// </summary>
    private static readonly (int Width, int Height)[] sizes = [(540, 960), (720, 720), (1280, 720), (1920, 1080)];

    private static LevelSystem Levels => Kelvo.GetSystem<LevelSystem>()!;

    [Fact]
    public void On_every_shipped_level_the_points_stand_apart_done_covers_no_point_or_vertebra_and_the_panel_and_points_scale_together()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        var catalogue = Levels.AllLevels!;
        var problems = new List<string>();
        // Keyed by window size, with one ratio for each level measured at that size.
        var pointToPanel = new Dictionary<(int, int), List<float>>();
        for (int index = 0; index < catalogue.Levels.Count; index++)
        {
            // Entries that are not playable or have no bones to move are skipped. If that skipped
            // them all, the lookup of the portrait ratios below would throw, so the test can't
            // pass without measuring something.
            if (!catalogue.IsPlayable(index) || catalogue.Levels[index] is not LevelData { BonesToMove.Count: > 0 })
            {
                continue;
            }

            // The previous level left the window at the last shape, so each one goes back to the
            // first before loading.
            game.Host.SetScreenSize(sizes[0].Width, sizes[0].Height);
            Levels.SetLevelIndex(index);
            Assert.NotNull(bot.FramesToFirstDrag(Levels.RetryLevel, callPatient: false));
            var done = Engine.Current.FindObjectOfType<AdjustmentDoneButton>()!;
            // Enabled directly instead of by playing the level, so that the button can be measured
            // on each level.
            done.EnableDoneButton(true);
            foreach (var (width, height) in sizes)
            {
                game.Host.SetScreenSize(width, height);
                game.Step(3);
                string at = $"entry {index} ({catalogue.Levels[index].ID}) at {width}×{height}";
                var look = Look(done);
                // Fails at once instead of joining the list: with no points the overlap checks
                // would pass unseen and Points[0] below would throw.
                Assert.True(look.Points.Count > 0, at + ": no point shows; state " + States.CurrentGameState);
                for (int i = 0; i < look.Points.Count; i++)
                {
                    if (CircleMeetsRect(look.Points[i], look.Done))
                    {
                        problems.Add($"{at}: DONE {Box(look.Done)} covers point {i} at {look.Points[i].Centre}");
                    }

                    // Starting at i + 1 takes each pair once. Discs that only touch are allowed:
                    // with radii of 20 and 20, centres 40 apart pass and 39 apart fail.
                    for (int j = i + 1; j < look.Points.Count; j++)
                    {
                        var (a, b) = (look.Points[i], look.Points[j]);
                        if (Vector2.Distance(a.Centre, b.Centre) < a.Radius + b.Radius)
                        {
                            problems.Add($"{at}: points {i} {a.Centre} and {j} {b.Centre} overlap (radius {a.Radius:0})");
                        }
                    }
                }

                foreach (var vertebra in look.Vertebrae)
                {
                    if (Overlap(vertebra, look.Done))
                    {
                        problems.Add($"{at}: DONE {Box(look.Done)} covers a vertebra {Box(vertebra)}");
                        // One covered vertebra is enough to report this level and shape.
                        break;
                    }
                }

                float panel = look.Panel.Max.Y - look.Panel.Min.Y;
                // Only shapes wider than tall are held to this, so the phone and the square are
                // exempt. The least height is 288 px at 1280×720 and 432 px at 1920×1080.
                if (width > height && panel < 0.4f * height)
                {
                    problems.Add($"{at}: the X-ray panel is {panel:0} px tall");
                }

                if (!pointToPanel.TryGetValue((width, height), out var ratios))
                {
                    pointToPanel[(width, height)] = ratios = [];
                }

                // The first point's diameter as a share of the panel's height: a radius of 30 on a
                // 600 px panel gives 0.1.
                ratios.Add(2f * look.Points[0].Radius / panel);
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The points grow with the panel: the same share of its height at every shape.
        float portrait = pointToPanel[sizes[0]].Average();
        foreach (var size in sizes)
        {
            Assert.InRange(pointToPanel[size].Average() / portrait, 0.8f, 1.25f);
        }
    }

    [Fact]
    public void The_gear_keeps_one_place_on_the_menu_the_ready_screen_and_in_play_and_restart_has_its_own()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        var problems = new List<string>();
        foreach (var (width, height) in sizes)
        {
            game.Host.SetScreenSize(width, height);
            // The round before ended in play, so each shape starts again from the menu, whose gear
            // is the reference for the other two screens.
            States.MoveToState(typeof(GameInitialState), false);
            Assert.True(game.Host.StepUntil(() => Showing<KelvoGames.Windows.MainUISystem.MainMenuWindow>(), 120), "no menu");
            game.Host.StepSeconds(1f);
            var menu = Gear();
            Levels.ConfigureAndLoadLevel();
            Assert.True(bot.WaitUntilReady());
            var ready = Gear();
            Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
            var play = Gear();
            var restart = Quad(WindowTemplates.RESTART_BUTTON_NAME);
            string at = $"at {width}×{height}";
            foreach (var (screen, gear) in new[] { ("ready", ready), ("play", play) })
            {
                if (Vector2.Distance(gear.Center, menu.Center) > 1f)
                {
                    problems.Add($"{at}: the gear is at {gear.Center} on the {screen} screen, at {menu.Center} on the menu");
                }
            }

            // Comparing with the menu's gear is enough, since the loop above already holds the
            // gear in play to within a pixel of it.
            if (Overlap(Bounds2(restart), Bounds2(menu)))
            {
                problems.Add($"{at}: restart {Box(Bounds2(restart))} stands where the gear is {Box(Bounds2(menu))}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    private static bool Showing<T>()
        where T : KelvoGames.Windows.BaseWindow =>
        Engine.Current.FindObjectsOfType<T>().Exists(w => w.GameObject.ActiveInHierarchy && w.IsVisible);

    /// <summary>Where the one showing gear is drawn.</summary>
    private static ScreenQuad Gear() => Quad(UiKit.SETTINGS_BUTTON_NAME);

    private static ScreenQuad Quad(string name)
    {
        // Windows may each have a button of this name, so only active ones count. Single then
        // fails on none as well as on two, where the position would be ambiguous.
        var showing = Engine.Current.FindObjectsOfType<Button>().Where(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy).ToList();
        var button = Assert.Single(showing);
        return RectTransformUtility.GetScreenQuad(button.GetComponent<RectTransform>()!);
    }

    private readonly record struct Disc(Vector2 Centre, float Radius);

    private sealed record Layout(List<Disc> Points, (Vector2 Min, Vector2 Max) Done, List<(Vector2 Min, Vector2 Max)> Vertebrae, (Vector2 Min, Vector2 Max) Panel);

    private static Layout Look(AdjustmentDoneButton done)
    {
        var points = Engine.Current.FindObjectsOfType<SpineControlPoint>()
            .Where(p => p.GameObject.ActiveInHierarchy)
            .Select(DrawnDisc)
            .ToList();
        var button = Bounds2(RectTransformUtility.GetScreenQuad(done.doneButton!.GetComponent<RectTransform>()!));
        // The button and points are interface elements with a screen quad of their own; the
        // vertebrae and the panel are world objects and must be projected through the main camera
        // before they can be compared with them.
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var skeleton = Engine.Current.FindObjectOfType<Skeleton>()!;
        var vertebrae = skeleton.spineMeshes.Select(m => OnScreen(main, m.Bounds)).ToList();
        var panel = OnScreen(main, GameObject.Find("XRayPanelScreen")!.GetComponent<Renderer>()!.Bounds);
        return new Layout(points, button, vertebrae, panel);
    }

    /// <summary>The disc a point draws: its rim, the widest of its steady pictures (the pulse is a passing halo).</summary>
    private static Disc DrawnDisc(SpineControlPoint point)
    {
        // A point without a "Rim" child is measured by its own rectangle. The centre comes from
        // that rectangle either way; the rim only sets the radius, half its shorter side.
        var rim = point.Transform.Find("Rim")?.GameObject.GetComponent<RectTransform>() ?? point.rectTransform!;
        var quad = RectTransformUtility.GetScreenQuad(rim);
        return new Disc(RectTransformUtility.GetScreenQuad(point.rectTransform!).Center, MathF.Min(quad.Width, quad.Height) * 0.5f);
    }

    /// <summary>The screen rectangle a box in the world covers.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(Camera camera, Bounds box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The three bits of the number choose the low or high side on X, Y and Z: corner 5 is
        // binary 101, so it takes Max.X, Min.Y and Max.Z. All eight are projected because,
        // depending on the view, any of them can be outermost on screen.
        for (int corner = 0; corner < 8; corner++)
        {
            var world = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var s = camera.WorldToScreenPoint(world);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return (min, max);
    }

    /// <summary>
    /// Taking the minimum and maximum per axis keeps Min at or below Max whichever corner is lower,
    /// which Overlap and the clamp in CircleMeetsRect rely on.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds2(ScreenQuad q) =>
        (Vector2.Min(q.BottomLeft, q.TopRight), Vector2.Max(q.BottomLeft, q.TopRight));

    /// <summary>
    /// Clamping the centre gives the rectangle's nearest point. For (0,0)–(100,50) and a centre at
    /// (110,25) that is (100,25), 10 away: a radius of 12 meets it, a radius of 10 only touches and
    /// does not count. A centre inside has distance 0.
    /// </summary>
    private static bool CircleMeetsRect(Disc disc, (Vector2 Min, Vector2 Max) rect) =>
        Vector2.Distance(Vector2.Clamp(disc.Centre, rect.Min, rect.Max), disc.Centre) < disc.Radius;

    /// <summary>
    /// The ranges must cross on both axes. Strict comparison lets rectangles share an edge: one
    /// ending at X 100 and another starting there do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static string Box((Vector2 Min, Vector2 Max) r) => $"({r.Min.X:0},{r.Min.Y:0})–({r.Max.X:0},{r.Max.Y:0})";
}
