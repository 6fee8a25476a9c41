/*
 * Checks the scripted pointer that other UI tests rely on: queued states are used up one per poll,
 * and the host turns each into one frame. The first test polls a HeadlessPointer by hand, while
 * the others go through the host and read what FrameProbe recorded, including the frame in which
 * each event arrived.
 */
using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class HeadlessPointerTests
{
    [Fact]
    public void Each_queued_state_takes_one_poll()
    {
        var pointer = new HeadlessPointer();
        Assert.False(pointer.IsPresent);
        pointer.DragAlong([new(10, 10), new(20, 10), new(30, 10)]);
        // Three points make four states, because DragAlong adds a release at the last point.
        Assert.Equal(4, pointer.PendingEvents);

        var seen = new List<(Vector2, bool)>();
        // The fifth poll finds the queue empty and repeats the last position and button state.
        for (int i = 0; i < 5; i++)
        {
            pointer.Poll();
            seen.Add((pointer.Position, pointer.IsDown));
        }

        Assert.Equal([(new(10, 10), true), (new(20, 10), true), (new(30, 10), true), (new(30, 10), false), (new(30, 10), false)], seen);
        Assert.True(pointer.IsPresent);

        pointer.MoveTo(new Vector2(5, 5));
        pointer.Poll();
        Assert.False(pointer.IsDown);
        Assert.Equal(new Vector2(5, 5), pointer.Position);
    }

    [Fact]
    public void The_host_steps_one_frame_per_pointer_event()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var probe = UiWorld.Box(canvas.Transform, "A", 0, 0, 540, 960).GameObject.AddComponent<FrameProbe>();

        long start = Time.FrameCount;
        world.Host.Tap(100, 100);
        // One frame for the press and one for the release.
        Assert.Equal(2, Time.FrameCount - start);

        start = Time.FrameCount;
        world.Host.Drag(new Vector2(100, 100), new Vector2(100, 400), steps: 3);
        // Press, three moves of 100 pixels each, and release make five frames.
        Assert.Equal(5, Time.FrameCount - start);

        // Relative to the drag's press frame: down, three moves (begin on the first), then up, click, end.
        long press = probe.Events.First(e => e.Kind == "down" && e.Frame >= start).Frame;
        // The frame filter drops the events of the earlier tap, and rounding hides float error
        // from dividing the path into steps.
        var drag = probe.Events.Where(e => e.Frame >= start).Select(e => (e.Kind, e.Frame - press, MathF.Round(e.Delta.Y, 2)));
        Assert.Equal(
            [("down", 0, 0f), ("begin", 1, 100f), ("drag", 1, 100f), ("drag", 2, 100f), ("drag", 3, 100f), ("up", 4, 0f), ("click", 4, 0f), ("end", 4, 0f)],
            drag);
    }

    [Fact]
    public void Frames_without_pointer_events_send_nothing()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var probe = UiWorld.Box(canvas.Transform, "A", 0, 0, 540, 960).GameObject.AddComponent<FrameProbe>();
        world.Host.Pointer.Press(new Vector2(100, 100));
        // Only the first of these frames has a queued state; holding still in the other nine must
        // not repeat the press or start a drag.
        world.Host.Step(10);
        world.Host.Pointer.Release();
        world.Host.Step(10);
        Assert.Equal(["down", "up", "click"], probe.Events.Select(e => e.Kind));
    }

    private sealed class FrameProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<(string Kind, long Frame, Vector2 Delta)> Events { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

        public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

        public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

        public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);

        public void OnDrag(PointerEventData eventData) => Add("drag", eventData);

        public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);

        /// <summary>
        /// Copies the frame and delta during the call, because the event object is reused and
        /// changes with later input.
        /// </summary>
        private void Add(string kind, PointerEventData e) => Events.Add((kind, Time.FrameCount, e.Delta));
    }
}
