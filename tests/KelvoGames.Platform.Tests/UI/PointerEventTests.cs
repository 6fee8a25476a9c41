/*
 * Plays scripted pointer input against small scenes and compares the events their handlers
 * receive, in order, with an expected journal. Play turns text steps into queued pointer states
 * and runs the frames for them; the probes placed by Probe write to one shared list, so the order
 * between objects is checked too. The two theories take their stories from the tables above them,
 * and the facts cover what a table cannot, such as changing the scene between press and release.
 */
using System.Globalization;
using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

/// <summary>
/// Journal entries read as object, event, position p and delta d, where d is the movement since the
/// previous frame and not since the press.
/// </summary>
[Collection("UI")]
public class PointerEventTests
{
    // A (100..200, 100..200) and B (300..400, 100..200) handle everything. D (100..200, 400..500) only drags;
    // its child image DChild handles down, up and click. Each step is one frame.
    public static TheoryData<string, string[], string[]> Sequences => new()
    {
        {
            "tap", ["press 150,150", "release"],
            ["A down p=(150,150) d=(0,0)", "A up p=(150,150) d=(0,0)", "A click p=(150,150) d=(0,0)"]
        },
        {
            "a move under the threshold is no drag", ["press 150,150", "move 159,150", "release"],
            ["A down p=(150,150) d=(0,0)", "A up p=(159,150) d=(0,0)", "A click p=(159,150) d=(0,0)"]
        },
        {
            "the threshold crossed: begin and drag in one frame, click after the drag", ["press 150,150", "move 160,150", "release"],
            [
                "A down p=(150,150) d=(0,0)", "A begin p=(160,150) d=(10,0)", "A drag p=(160,150) d=(10,0)",
                "A up p=(160,150) d=(0,0)", "A click p=(160,150) d=(0,0)", "A end p=(160,150) d=(0,0)",
            ]
        },
        {
            "deltas are movement since the last frame, one drag a frame", ["press 150,150", "move 156,150", "move 156,158", "move 170,150", "move 170,150", "release"],
            [
                "A down p=(150,150) d=(0,0)", "A begin p=(156,158) d=(0,8)", "A drag p=(156,158) d=(0,8)",
                "A drag p=(170,150) d=(14,-8)", "A up p=(170,150) d=(0,0)", "A click p=(170,150) d=(0,0)", "A end p=(170,150) d=(0,0)",
            ]
        },
        {
            "released over another object: up to the press target, no click", ["press 150,150", "move 350,150", "release"],
            [
                "A down p=(150,150) d=(0,0)", "A begin p=(350,150) d=(200,0)", "A drag p=(350,150) d=(200,0)",
                "A up p=(350,150) d=(0,0)", "A end p=(350,150) d=(0,0)",
            ]
        },
        {
            "dragged out and back: the click still fires", ["press 150,150", "move 350,150", "move 150,150", "release"],
            [
                "A down p=(150,150) d=(0,0)", "A begin p=(350,150) d=(200,0)", "A drag p=(350,150) d=(200,0)",
                "A drag p=(150,150) d=(-200,0)", "A up p=(150,150) d=(0,0)", "A click p=(150,150) d=(0,0)", "A end p=(150,150) d=(0,0)",
            ]
        },
        {
            "released over nothing", ["press 350,150", "move 350,600", "release"],
            [
                "B down p=(350,150) d=(0,0)", "B begin p=(350,600) d=(0,450)", "B drag p=(350,600) d=(0,450)",
                "B up p=(350,600) d=(0,0)", "B end p=(350,600) d=(0,0)",
            ]
        },
        {
            "a press on nothing sends nothing", ["press 250,150", "move 150,150", "release"],
            []
        },
        {
            "a drag handled by a parent cancels the child's click", ["press 150,450", "move 175,450", "release"],
            [
                "DChild down p=(150,450) d=(0,0)", "D begin p=(175,450) d=(25,0)", "D drag p=(175,450) d=(25,0)",
                "DChild up p=(175,450) d=(0,0)", "D end p=(175,450) d=(0,0)",
            ]
        },
        {
            "without a drag the child clicks", ["press 150,450", "release"],
            ["DChild down p=(150,450) d=(0,0)", "DChild up p=(150,450) d=(0,0)", "DChild click p=(150,450) d=(0,0)"]
        },
    };

    /// <summary>
    /// The stories fix the threshold from both sides: 9 pixels from the press is still a click, 10
    /// begins a drag. The distance is measured from the press point, so (150,150) to (156,158)
    /// counts as 10, from 6 and 8, although the last move alone was only 8. The begin event then
    /// carries just that last move, d=(0,8).
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pointer_sequences_reach_the_right_handlers(string story, string[] steps, string[] expected)
    {
        using var world = new UiWorld();
        // One list for the whole scene, so a wrong order between two objects fails as surely as a
        // missing event.
        var journal = new List<string>();
        var canvas = UiWorld.Canvas();
        Probe<AllEventsProbe>(UiWorld.Box(canvas.Transform, "A", 100, 100, 100, 100).GameObject, journal);
        Probe<AllEventsProbe>(UiWorld.Box(canvas.Transform, "B", 300, 100, 100, 100).GameObject, journal);
        // D has a rectangle but no graphic, so the pointer hits DChild, which fills it, and the
        // drag has to find its handler on the parent.
        var d = UiWorld.Rect(canvas.Transform, "D", 100, 400, 100, 100);
        Probe<DragProbe>(d.GameObject, journal);
        // Press and drag handlers sit on different objects here, which is why a drag cancels the
        // click. On A they are the same object, so a click still follows a drag that ends over it.
        Probe<PressProbe>(UiWorld.Fill(d.Transform, "DChild").GameObject, journal);

        PlayAndCheck(world, journal, story, steps, expected);
    }

    // E (100..200, 100..200) handles everything and switches the threshold off; A (300..400, 100..200) handles
    // everything and keeps it. F (100..200, 400..500) only drags and switches it off; its child FChild handles presses.
    public static TheoryData<string, string[], string[]> ThresholdSwitchSequences => new()
    {
        {
            "a 1-px move begins the drag at once", ["press 150,150", "move 151,150", "release"],
            [
                "E down p=(150,150) d=(0,0)", "E init p=(150,150) d=(0,0)", "E begin p=(151,150) d=(1,0)", "E drag p=(151,150) d=(1,0)",
                "E up p=(151,150) d=(0,0)", "E click p=(151,150) d=(0,0)", "E end p=(151,150) d=(0,0)",
            ]
        },
        {
            "no movement, no drag", ["press 150,150", "release"],
            ["E down p=(150,150) d=(0,0)", "E init p=(150,150) d=(0,0)", "E up p=(150,150) d=(0,0)", "E click p=(150,150) d=(0,0)"]
        },
        {
            "the switch lasts one press: the next press elsewhere keeps the threshold",
            ["press 150,150", "release", "press 350,150", "move 351,150", "release"],
            [
                "E down p=(150,150) d=(0,0)", "E init p=(150,150) d=(0,0)", "E up p=(150,150) d=(0,0)", "E click p=(150,150) d=(0,0)",
                "A down p=(350,150) d=(200,0)", "A up p=(351,150) d=(0,0)", "A click p=(351,150) d=(0,0)",
            ]
        },
        {
            "the drag handler's object is asked, not the pressed child", ["press 150,450", "move 150,452", "release"],
            [
                "FChild down p=(150,450) d=(0,0)", "F init p=(150,450) d=(0,0)", "F begin p=(150,452) d=(0,2)", "F drag p=(150,452) d=(0,2)",
                "FChild up p=(150,452) d=(0,0)", "F end p=(150,452) d=(0,0)",
            ]
        },
    };

    /// <summary>
    /// The init event comes right after the press, before any movement, and is where a handler can
    /// still turn the threshold off. It arrives even if no drag follows. In the story with two
    /// presses, the delta (200,0) on A's press is the pointer's jump from E since the last frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThresholdSwitchSequences))]
    public void A_drag_handler_can_switch_the_drag_threshold_off_for_its_press(string story, string[] steps, string[] expected)
    {
        using var world = new UiWorld();
        var journal = new List<string>();
        var canvas = UiWorld.Canvas();
        Probe<EagerDragProbe>(UiWorld.Box(canvas.Transform, "E", 100, 100, 100, 100).GameObject, journal);
        Probe<AllEventsProbe>(UiWorld.Box(canvas.Transform, "A", 300, 100, 100, 100).GameObject, journal);
        // The pressed child knows nothing of dragging, so the 2-pixel move starts a drag only if
        // the switch made on F, the drag handler, is the one that counts.
        var f = UiWorld.Rect(canvas.Transform, "F", 100, 400, 100, 100);
        Probe<EagerDragOnlyProbe>(f.GameObject, journal);
        Probe<PressProbe>(UiWorld.Fill(f.Transform, "FChild").GameObject, journal);

        PlayAndCheck(world, journal, story, steps, expected);
    }

    [Fact]
    public void The_release_is_delivered_wherever_the_press_target_now_is()
    {
        using var world = new UiWorld();
        var journal = new List<string>();
        var canvas = UiWorld.Canvas();
        var a = UiWorld.Box(canvas.Transform, "A", 100, 100, 100, 100);
        Probe<AllEventsProbe>(a.GameObject, journal);
        // Played alone, without a release, so the button stays down while the scene is changed.
        Play(world, ["press 150,150"]);

        // The target moves away under the held pointer: it still gets its release, but no click.
        a.RectTransform.AnchoredPosition = new Vector2(300, 300);
        Play(world, ["release"]);
        // The pointer is still at (150,150), but A now starts at (300,300). The release goes to
        // the pressed object wherever it is, while a click also needs the pointer to be over it.
        Assert.Equal(["A down p=(150,150) d=(0,0)", "A up p=(150,150) d=(0,0)"], journal);
    }

    [Fact]
    public void A_drag_target_deactivated_mid_drag_gets_nothing_more()
    {
        using var world = new UiWorld();
        var journal = new List<string>();
        var canvas = UiWorld.Canvas();
        var a = UiWorld.Box(canvas.Transform, "A", 100, 100, 100, 100);
        Probe<AllEventsProbe>(a.GameObject, journal);
        // The 20-pixel move has already begun the drag, so the deactivation below hits a running
        // drag and not just a press.
        Play(world, ["press 150,150", "move 170,150"]);
        a.GameObject.SetActive(false);
        Play(world, ["move 190,150", "release"]);
        // After deactivation there is no drag for the next move, and no up, click or end for the
        // release.
        Assert.Equal(["A down p=(150,150) d=(0,0)", "A begin p=(170,150) d=(20,0)", "A drag p=(170,150) d=(20,0)"], journal);
    }

    [Fact]
    public void Event_data_tells_the_press_and_the_drag()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var a = UiWorld.Box(canvas.Transform, "A", 100, 100, 100, 100);
        a.GameObject.AddComponent<AllEventsProbe>();
        Play(world, ["press 150,150", "move 180,160"]);
        // Kept across the release below: the same object shows Dragging true now and false later,
        // so a handler that needs values afterwards must copy them.
        var data = world.Ui.EventData;
        Assert.Equal(new Vector2(150, 150), data.PressPosition);
        Assert.Equal(new Vector2(180, 160), data.Position);
        Assert.True(data.Dragging);
        Assert.Same(a.GameObject, data.PointerPress);
        Assert.Same(a.GameObject, data.PointerDrag);
        // The raycast result is the graphic component, while the press and drag targets above are
        // game objects.
        Assert.Same(a, data.CurrentRaycast);
        Play(world, ["release"]);
        Assert.False(data.Dragging);
        Assert.Null(data.PointerPress);
    }

    [Fact]
    public void Enter_and_exit_follow_the_topmost_object_and_its_parents()
    {
        using var world = new UiWorld();
        var journal = new List<string>();
        var canvas = UiWorld.Canvas();
        // The panel has no graphic and can only be entered through its children. It ends at y 480,
        // so the last move, to y 800, leaves it.
        var panel = UiWorld.Rect(canvas.Transform, "panel", 0, 0, 540, 480);
        Probe<HoverProbe>(panel.GameObject, journal);
        Probe<HoverProbe>(UiWorld.Box(panel.Transform, "left", 0, 0, 200, 200).GameObject, journal);
        Probe<HoverProbe>(UiWorld.Box(panel.Transform, "right", 300, 0, 200, 200).GameObject, journal);

        // The first move enters the child and then its parent. The second stays inside "left" and
        // sends nothing. The third swaps the children without leaving their common parent, and the
        // fourth exits from the child outwards.
        Play(world, ["move 100,100", "move 110,100", "move 400,100", "move 400,800"]);
        Assert.Equal(["left enter", "panel enter", "left exit", "right enter", "right exit", "panel exit"], journal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var world = new UiWorld();
        var journal = new List<string>();
        var canvas = UiWorld.Canvas();
        var a = UiWorld.Box(canvas.Transform, "A", 100, 100, 100, 100);
        // Added before the journal probe on the same object, so the probe's "down" shows that the
        // exception did not stop the next handler. The up and click show that the press itself
        // also survived.
        a.GameObject.AddComponent<Thrower>();
        Probe<PressProbe>(a.GameObject, journal);
        Play(world, ["press 150,150", "release"]);
        Assert.Equal(["A down p=(150,150) d=(0,0)", "A up p=(150,150) d=(0,0)", "A click p=(150,150) d=(0,0)"], journal);
        // The exception must not vanish either: it has to appear as an error in the host's
        // captured log.
        Assert.Contains(world.Host.Capture.Entries, e => e.Type == Platform.Diagnostics.LogType.Error && e.Message.Contains("broken on purpose", StringComparison.Ordinal));
    }

    private static void PlayAndCheck(UiWorld world, List<string> journal, string story, string[] steps, string[] expected)
    {
        Play(world, steps);
        // Compares the full sequence, so extra events fail as well as missing ones. The message
        // names the story and prints the actual journal, since several stories share one test
        // method.
        Assert.True(expected.SequenceEqual(journal), story + ": got [" + string.Join(", ", journal) + "]");
    }

    /// <summary>
    /// Queues the steps first and then runs one frame for each. The pointer keeps its state between
    /// calls, so a press in one call can be released in the next, with scene changes in between.
    /// </summary>
    internal static void Play(UiWorld world, IEnumerable<string> steps)
    {
        var pointer = world.Host.Pointer;
        foreach (var step in steps)
        {
            // A step is a verb and, except for "release", a point after one space. The point
            // itself must have no space: "150, 150" would be cut at the space and fail to parse.
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "press":
                    pointer.Press(Parse(parts[1]));
                    break;
                case "move":
                    pointer.MoveTo(Parse(parts[1]));
                    break;
                case "release":
                    pointer.Release();
                    break;
                // A mistyped verb stops the test here instead of passing as a step that does
                // nothing.
                default:
                    throw new ArgumentException("Unknown step " + step);
            }
        }

        // Nothing is delivered until these frames run, so the journal must not be read earlier.
        world.Host.StepPointerEvents();
    }

    private static Vector2 Parse(string xy)
    {
        var parts = xy.Split(',');
        // The invariant culture keeps the decimal point a point on machines whose locale uses a
        // comma, which here separates x from y.
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static void Probe<T>(GameObject go, List<string> journal)
        where T : PointerJournal, new() => go.AddComponent<T>().Journal = journal;

    /// <summary>
    /// Fails only on the press, so the release and click that follow can be checked for normal
    /// delivery.
    /// </summary>
    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken on purpose");
    }
}
