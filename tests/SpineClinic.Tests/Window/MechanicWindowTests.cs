using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;

namespace SpineClinic.Tests.Window;

/// <summary>Each mechanic's first level in a real window, seen before the first touch of a point: the grab limit's count
/// under the level number with a star, a fragile vertebra's hairline crack; each with its lesson's line.</summary>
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
}
