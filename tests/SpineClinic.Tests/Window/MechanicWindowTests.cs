using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.UI;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;
using SpineClinic.Tests.Gameplay;

namespace SpineClinic.Tests.Window;

/// <summary>Each mechanic's first level in a real window, seen before the first touch of a point: the grab limit's count
/// under the level number with a star, a fragile vertebra's hairline crack, a moving obstacle on its track, the nerve's
/// band beside the line, a push's dotted arrow; each with its lesson's line, on the first level of the catalogue that
/// has it.</summary>
[Collection("Window")]
public sealed class MechanicWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public MechanicWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void The_grab_limit_is_drawn_under_the_level_number_with_its_lesson_at_the_first_x_ray()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic mechanic test", output);
        window.Frames(3);
        var bot = new PlayerBot(window.Pointer, 1.0 / 60.0, () => window.Frames(1));
        window.LoadUntilReady();
        GrabLimitTests.ReachLevel(bot, GrabLimitTests.LEVEL);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var shot = window.Frames(30, "spine-clinic-grab-limit.png");

        var panel = Engine.Current.FindObjectOfType<GrabLimitPanel>()!;
        Assert.True(panel.panel!.ActiveInHierarchy);
        Assert.True(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowingGrabLimitLesson);
        Assert.Contains(GameText.Get(TextKeys.HINT_GRAB_LIMIT), VerdictPlayTests.ShownTexts());

        // The star beside the count is drawn in gold.
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        var pill = panel.panel;
        var star = pill.GetComponentsInChildren<Image>().First(i => !ReferenceEquals(i.GameObject, pill));
        var at = ui.WorldToScreenPoint(star.Transform.Position);
        var (r, g, b, _) = shot.GetPixel((int)at.X, shot.Height - 1 - (int)at.Y);
        output.WriteLine($"star pixel ({r}, {g}, {b})");
        Assert.True(r > 180 && g > 130 && b < 120, $"no gold star drawn in the grab limit's pill: ({r}, {g}, {b})");
    }

    [Fact]
    public void A_fragile_vertebra_is_drawn_with_its_hairline_crack_open_and_its_lesson_at_the_first_x_ray()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic mechanic test", output);
        window.Frames(3);
        var bot = new PlayerBot(window.Pointer, 1.0 / 60.0, () => window.Frames(1));
        window.LoadUntilReady();
        GrabLimitTests.ReachLevel(bot, 21);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var shot = window.Frames(30, "spine-clinic-fragile.png");
        Assert.True(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowingFragileLesson);
        Assert.Contains(GameText.Get(TextKeys.HINT_FRAGILE), VerdictPlayTests.ShownTexts());

        // The fragile vertebra's point alone carries the hairline, over its disc; the vertebra under it shows the
        // crack just open.
        var points = Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
        var fragile = Assert.Single(points, p => p.MainAttachedBone!.IsFragile);
        Assert.All(points, p => Assert.Equal(p == fragile, p.look!.hairline!.GameObject.ActiveInHierarchy));
        var crack = fragile.MainAttachedBone!.GetComponent<BoneBreakAnimationController>()!.skinnedMeshRenderer!;
        Assert.Equal(BoneBreakAnimationController.HAIRLINE_WEIGHT, crack.GetBlendShapeWeight(0));

        // Drawn: the disc's centre band, beside the mark, has the crack's dark pixels, which a sound point's has not.
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        int Dark(SpineControlPoint p)
        {
            var at = ui.WorldToScreenPoint(p.Transform.Position);
            int dark = 0;
            for (int dy = -14; dy <= 14; dy++)
            {
                for (int dx = -14; dx <= 14; dx++)
                {
                    var (r, g, b, _) = shot.GetPixel((int)at.X + dx, shot.Height - 1 - ((int)at.Y + dy));
                    dark += r + g + b < 120 ? 1 : 0;
                }
            }

            return dark;
        }

        int soundDark = points.Where(p => p != fragile).Max(Dark);
        output.WriteLine($"dark pixels: fragile {Dark(fragile)}, sound at most {soundDark}");
        Assert.True(Dark(fragile) > soundDark + 10, $"no hairline drawn over the fragile point: {Dark(fragile)} dark pixels against {soundDark}");
    }

    [Fact]
    public void A_moving_obstacle_is_drawn_on_its_track_moving_along_the_spine_with_its_lesson_and_hand_at_the_first_x_ray()
    {
        display.SkipIfUnavailable();

        // A level of its own, where nothing stands over the obstacle's way: on a shipped one the bent point it threatens
        // and the lesson's hand cover part of it.
        using var content = MovingObstacleTests.Catalogue();
        using var window = new GameWindow("Spine Clinic mechanic test", output);
        window.Frames(3);
        var bot = new PlayerBot(window.Pointer, 1.0 / 60.0, () => window.Frames(1));
        window.LoadUntilReady();
        GrabLimitTests.ReachLevel(bot, MovingObstacleTests.MOVING);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var early = window.Frames(2, "spine-clinic-moving-obstacle-early.png");
        var sweep = Engine.Current.FindObjectOfType<ObstacleSweep>()!;
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var earlyAt = main.WorldToScreenPoint(sweep.Transform.Position);
        var late = window.Frames(90, "spine-clinic-moving-obstacle-late.png");
        var lateAt = main.WorldToScreenPoint(sweep.Transform.Position);
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(hint.IsShowingSweepLesson);
        Assert.Contains(GameText.Get(TextKeys.HINT_SWEEP), VerdictPlayTests.ShownTexts());
        Assert.True(hint.hand!.GameObject.ActiveInHierarchy, "the lesson shows no hand");
        Assert.True(hint.IsHandOnLessonPoint);

        // Violet (blue well over green) pixels in a small box round a screen point.
        static int Violet(ScreenImage shot, System.Numerics.Vector3 at)
        {
            int violet = 0;
            for (int dy = -10; dy <= 10; dy++)
            {
                for (int dx = -10; dx <= 10; dx++)
                {
                    var (r, g, b, _) = shot.GetPixel((int)at.X + dx, shot.Height - 1 - ((int)at.Y + dy));
                    violet += b > g + 60 && r > g ? 1 : 0;
                }
            }

            return violet;
        }

        output.WriteLine($"obstacle on screen {earlyAt} then {lateAt}; violet at the early place early {Violet(early, earlyAt)}, late {Violet(late, earlyAt)}; at the late place late {Violet(late, lateAt)}");
        Assert.True(MathF.Abs(lateAt.Y - earlyAt.Y) > 15f, $"the obstacle did not move along the spine: {earlyAt} then {lateAt}");
        Assert.True(Violet(late, lateAt) > 150, "the moving obstacle is not drawn where it went");

        // Where it was, the track still shows, thinner than the obstacle.
        Assert.InRange(Violet(late, earlyAt), 5, Violet(early, earlyAt) - 50);
    }

    [Fact]
    public void The_nerve_is_drawn_as_a_pink_band_beside_the_line_on_its_side_only_with_its_lesson_and_hand_at_the_first_x_ray()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic mechanic test", output);
        window.Frames(3);
        var bot = new PlayerBot(window.Pointer, 1.0 / 60.0, () => window.Frames(1));
        window.LoadUntilReady();
        GrabLimitTests.ReachLevel(bot, FirstLevelWith(l => l.HasNerve));
        Kelvo.GetSystem<VerdictSystem>()!.SweepTaught = true;
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var shot = window.Frames(30, "spine-clinic-nerve.png");
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(hint.IsShowingNerveLesson);
        Assert.Contains(GameText.Get(TextKeys.HINT_NERVE), VerdictPlayTests.ShownTexts());
        Assert.True(hint.IsHandOnLessonPoint);

        // Pink (red well over green, blue over it) pixels in a box 40 px either side of the line, level with the
        // middle of the nerve's vertebrae: only the nerve's side has them.
        var zone = Engine.Current.FindObjectOfType<NerveZone>()!;
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var middle = main.WorldToScreenPoint(zone.band!.Position);
        var line = main.WorldToScreenPoint(new System.Numerics.Vector3(Engine.Current.FindObjectOfType<Skeleton>()!.LineX, zone.band.Position.Y, zone.band.Position.Z));
        int Pink(float x)
        {
            int pink = 0;
            for (int dy = -10; dy <= 10; dy++)
            {
                for (int dx = -8; dx <= 8; dx++)
                {
                    var (r, g, b, _) = shot.GetPixel((int)x + dx, shot.Height - 1 - ((int)middle.Y + dy));
                    pink += r > g + 25 && b > g + 10 ? 1 : 0;
                }
            }

            return pink;
        }

        float side = MathF.Sign(middle.X - line.X);
        int nerveSide = Pink(line.X + (side * 40f));
        int otherSide = Pink(line.X - (side * 40f));
        output.WriteLine($"line at x {line.X}, band middle {middle}; pink pixels on the nerve's side {nerveSide}, on the other {otherSide}");
        Assert.Equal(side < 0f, ((LevelData)Kelvo.GetSystem<LevelSystem>()!.CurrentLevel!).NerveSide == PullDirection.LEFT);
        Assert.True(nerveSide > 150 && otherSide < 15, $"no pink band drawn on the nerve's side alone: {nerveSide} there, {otherSide} on the other");
    }

    [Fact]
    public void A_push_is_drawn_as_a_dotted_arrow_from_the_pusher_to_the_pushed_point_with_its_lesson_and_hand_at_the_first_x_ray()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic mechanic test", output);
        window.Frames(3);
        var bot = new PlayerBot(window.Pointer, 1.0 / 60.0, () => window.Frames(1));
        window.LoadUntilReady();
        GrabLimitTests.ReachLevel(bot, FirstLevelWith(l => l.HasPushes));

        // A player reaches the pushes after the moving obstacles' and the nerve's lessons.
        Kelvo.GetSystem<VerdictSystem>()!.SweepTaught = true;
        Kelvo.GetSystem<VerdictSystem>()!.NerveTaught = true;
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var shot = window.Frames(30, "spine-clinic-push.png");
        var hint = Engine.Current.FindObjectOfType<XRayHint>()!;
        Assert.True(hint.IsShowingPushLesson);
        Assert.Contains(GameText.Get(TextKeys.HINT_PUSH), VerdictPlayTests.ShownTexts());
        Assert.True(hint.IsHandOnLessonPoint);

        // Each dot is drawn light blue at its place, larger towards the pushed point.
        var controller = Engine.Current.FindObjectOfType<ControlPointsController>()!;
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        var arrow = controller.PushArrow(0);
        int Blue(GameObject dot)
        {
            var at = ui.WorldToScreenPoint(dot.Transform.Position);
            int blue = 0;
            for (int dy = -4; dy <= 4; dy++)
            {
                for (int dx = -4; dx <= 4; dx++)
                {
                    var (r, g, b, _) = shot.GetPixel((int)at.X + dx, shot.Height - 1 - ((int)at.Y + dy));
                    blue += b > 200 && g > 170 && r < 190 ? 1 : 0;
                }
            }

            return blue;
        }

        var counts = arrow.Dots.Select(Blue).ToList();
        output.WriteLine("light blue pixels round each dot: " + string.Join(", ", counts));
        Assert.All(counts, c => Assert.True(c > 20, "a dot of the arrow is not drawn: " + string.Join(", ", counts)));
    }

    /// <summary>The first catalogue entry from 1 on whose level <paramref name="has"/> a mechanic: where a player meets it.</summary>
    private static int FirstLevelWith(Func<LevelData, bool> has)
    {
        var levels = Kelvo.GetSystem<LevelSystem>()!.AllLevels!.Levels;
        int first = levels.FindIndex(1, l => l is LevelData data && has(data));
        Assert.True(first > 0, "no level of the catalogue has the mechanic");
        return first;
    }
}
