using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Tutorials;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;

namespace SpineClinic.Tests.Window;

/// <summary>The first level with a grab limit in a real window: the count stands under the level number, with a star,
/// before the first touch of a point, and the lesson's line is drawn low on the screen.</summary>
[Collection("Window")]
public sealed class GrabLimitWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public GrabLimitWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void The_grab_limit_is_drawn_under_the_level_number_with_its_lesson_at_the_first_x_ray()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic grab limit test", output);
        window.Frames(3);
        var bot = new PlayerBot(window.Pointer, 1.0 / 60.0, () => window.Frames(1));
        window.LoadUntilReady();
        GrabLimitTests.ReachLevel(bot, GrabLimitTests.LEVEL);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var shot = window.Frames(30, "spine-clinic-grab-limit.png");

        var panel = Engine.Current.FindObjectOfType<GrabLimitPanel>()!;
        Assert.True(panel.panel!.ActiveInHierarchy);
        Assert.True(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowingGrabLimitLesson);
        Assert.Contains(XRayHint.GRAB_LIMIT_TEXT, VerdictPlayTests.ShownTexts());

        // The star beside the count is drawn in gold.
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        var pill = panel.panel;
        var star = pill.GetComponentsInChildren<Image>().First(i => !ReferenceEquals(i.GameObject, pill));
        var at = ui.WorldToScreenPoint(star.Transform.Position);
        var (r, g, b, _) = shot.GetPixel((int)at.X, shot.Height - 1 - (int)at.Y);
        output.WriteLine($"star pixel ({r}, {g}, {b})");
        Assert.True(r > 180 && g > 130 && b < 120, $"no gold star drawn in the grab limit's pill: ({r}, {g}, {b})");
    }
}
