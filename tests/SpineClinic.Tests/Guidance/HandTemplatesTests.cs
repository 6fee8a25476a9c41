/*
 * Checks that building the hand templates turns the tutorial settings into three hands in a fixed
 * order: eight-slide, tap, swipe. Settings come from the shipped content file, from JSON text
 * written in a test, or from a default settings object, and each route ends in the same Build
 * call. The tests then read the finished templates by that order, so index 0, 1 or 2 selects the
 * hand. A started test world collects the warnings that bad values produce, and it is disposed
 * when the test ends.
 */
using System.Numerics;
using System.Text.Json;
using KelvoGames.Content;
using KelvoGames.Content.Guidance;
using KelvoGames.Platform.Animation;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;
using KelvoGames.Tutorials;

namespace SpineClinic.Tests.Guidance;

public class HandTemplatesTests
{
    [Fact]
    public void The_shipped_timings_reach_the_three_templates_without_a_warning()
    {
        using var world = TestWorld.Start();
        // The shipped file is also read as raw JSON to supply the expected values, so retuning the
        // timings needs no change here.
        using var json = JsonDocument.Parse(File.ReadAllText(ContentFiles.PathOf(HandTemplates.FILE_NAME)));
        var root = json.RootElement;

        var templates = HandTemplates.Build(HandTutorialsFile.Load(HandTemplates.FILE_NAME));

        // Fixes the count and order first, because the Zip below pairs by position and would
        // silently stop at the shorter sequence.
        Assert.Equal([typeof(EightSlideHandTutorial), typeof(TapHandTutorial), typeof(SwipeHandTutorial)], templates.Select(t => t.GetType()));
        foreach (var (template, name) in templates.Zip(["eightSlide", "tap", "swipe"]))
        {
            var entry = root.GetProperty(name);
            Assert.Equal(entry.GetProperty("duration").GetSingle(), template.Duration);
            Assert.Equal(entry.GetProperty("delayBetweenLoops").GetSingle(), template.DelayBetweenLoops);
            // Enum.Parse is case-sensitive and throws on an unknown name, so the file must spell
            // the ease exactly as the enum does.
            Assert.Equal(Enum.Parse<Ease>(entry.GetProperty("ease").GetString()!), template.Ease);
        }

        var swipe = (SwipeHandTutorial)templates[2];
        var swipeEntry = root.GetProperty("swipe");
        Assert.Equal(Point(swipeEntry.GetProperty("rightTo")), swipe.rightTo);
        Assert.Equal(Point(swipeEntry.GetProperty("leftTo")), swipe.leftTo);
        Assert.Empty(world.Messages(LogType.Warning));
    }

    /// <summary>
    /// Each row breaks one value and expects one warning. In the swipe row, duration -2 falls back
    /// to 1 while the valid pause of 0.25 survives; in the tap row, the absent pause comes out as
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData("""{ "tap": { "duration": 0 } }""", 1, 1f, 0.5f, "the duration of TapHandTutorial must be more than 0 seconds; using 1.")]
    [InlineData("""{ "swipe": { "duration": -2, "delayBetweenLoops": 0.25 } }""", 2, 1f, 0.25f, "the duration of SwipeHandTutorial must be more than 0 seconds; using 1.")]
    [InlineData("""{ "eightSlide": { "duration": 2, "delayBetweenLoops": -0.5 } }""", 0, 2f, 0.5f, "the delay between loops of EightSlideHandTutorial can't be negative; using 0.5.")]
    public void A_stroke_without_time_or_a_negative_pause_is_reported_and_the_hand_keeps_its_own(string text, int index, float duration, float delay, string warning)
    {
        using var world = TestWorld.Start();

        var file = ContentFiles.Parse("test.json", text, ContentJsonContext.Default.HandTutorialsFile)!;
        var hand = HandTemplates.Build(file, "test.json")[index];

        Assert.Equal(["Content file 'test.json': " + warning], world.Messages(LogType.Warning));
        Assert.Equal(duration, hand.Duration);
        Assert.Equal(delay, hand.DelayBetweenLoops);
    }

    [Fact]
    public void A_null_block_leaves_that_hand_on_its_defaults()
    {
        using var world = TestWorld.Start();

        // Null is tried at two depths: a single point inside swipe, whose sibling leftTo must
        // still apply, and the whole tap block. Neither counts as a bad value, so no warning is
        // expected.
        var file = ContentFiles.Parse("test.json", """{ "swipe": { "rightTo": null, "leftTo": { "x": -90, "y": 10 } }, "tap": null }""", ContentJsonContext.Default.HandTutorialsFile)!;
        var templates = HandTemplates.Build(file, "test.json");

        var swipe = (SwipeHandTutorial)templates[2];
        Assert.Equal(new Vector2(200f, 0f), swipe.rightTo);
        Assert.Equal(new Vector2(-90f, 10f), swipe.leftTo);
        Assert.Equal(new HandTutorialsFile().tap.duration, templates[1].Duration);
        Assert.Empty(world.Messages(LogType.Warning));
    }

    [Fact]
    public void No_hand_picture_catches_a_touch_and_every_hand_starts_invisible()
    {
        using var world = TestWorld.Start();

        var templates = HandTemplates.Build(new HandTutorialsFile());

        foreach (var template in templates)
        {
            var graphics = template.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true);
            // Assert.All passes on an empty collection, so this makes sure there are pictures to
            // check.
            Assert.NotEmpty(graphics);
            Assert.All(graphics, g => Assert.False(g.RaycastTarget, template.GetType().Name + "/" + g.Name + " is a raycast target"));
            Assert.Equal(0f, template.CanvasGroup.Alpha);
            Assert.NotNull(template.handImage);
            Assert.NotNull(template.handRectTransform);
        }

        // The eight-slide is started by its trigger; the tap hand has its ring.
        var eight = (EightSlideHandTutorial)templates[0];
        var controller = eight.animator!.Controller!;
        // The parameter is looked up by the tutorial's own constant, which ties the controller to
        // the name the hand uses.
        Assert.Equal(AnimatorParameterType.Trigger, controller.Parameters[controller.IndexOfParameter(EightSlideHandTutorial.HAND_TRIGGER)].Type);
        var tap = (TapHandTutorial)templates[1];
        Assert.NotNull(tap.tapImage);
        // The ring starts at zero scale, so it takes up no area until something scales it.
        Assert.Equal(Vector3.Zero, tap.tapRectTransform!.Transform.LocalScale);
    }

    private static Vector2 Point(JsonElement e) => new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());
}
