/*
 * Plays the X-ray in a real game window and judges it by both game state and pixels. One test
 * drags a lone control point until its bone reaches the middle line, then expects a green disc.
 * The other opens the most crowded level, checks its layout at four window sizes, then forces four
 * points into different states and compares their marks in grey. Both load the level before
 * calling PlayToXRay with loaded set to true. Screen positions have y running up, and it is
 * flipped only where a screenshot's pixel is read.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Tutorials;
using SpineClinic.Tests.Gameplay;
using Raylib = Raylib_cs.Raylib;

namespace SpineClinic.Tests.Window;

/// <summary>The X-ray in a real window, played through the pointer as a newcomer plays it.</summary>
[Collection("Window")]
public sealed class PlayWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public PlayWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void On_the_first_x_ray_the_hint_shows_and_a_quick_stroke_onto_the_line_leaves_the_point_green()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic play test", output);
        window.Frames(3);
        window.LoadUntilReady();
        window.PlayToXRay(loaded: true);
        window.Frames(45, "spine-clinic-play-xray-hint.png");
        Assert.True(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowing);

        // Single throws unless exactly one point is shown, so this relies on the first level
        // having just one.
        var point = ShownPoints().Single();
        var bone = point.MainAttachedBone!;
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        // Signed distance in pixels of the bone from x = 270, the middle of a 540-pixel-wide
        // window; positive means the bone is to the right.
        float Offset() => main.WorldToScreenPoint(bone.Transform.Position).X - 270f;
        var finger = ScreenOf(point.Transform);
        window.Pointer.Press(finger);
        window.Frames(1);
        // Steers by what the screen shows: each frame measures the bone again and moves the finger
        // against the error, until it is within 3 pixels or 40 moves are spent.
        for (int move = 0; move < 40 && MathF.Abs(Offset()) > 3f; move++)
        {
            // The step is capped at 30 pixels: an offset of 90 asks for 60 and gets 30, while an
            // offset of 30 moves 20. The finger slows as the bone nears the line.
            finger.X -= Math.Clamp(Offset() / 1.5f, -30f, 30f);
            window.Pointer.MoveTo(finger);
            window.Frames(1);
        }

        window.Pointer.Release();
        var shot = window.Frames(3, "spine-clinic-play-after-stroke.png");
        Assert.Equal(StressLevel.LOW, point.StressLevel);
        Assert.False(Engine.Current.FindObjectOfType<XRayHint>()!.IsShowing);

        // The disc beside its tick mark reads green on the screen.
        var centre = ScreenOf(point.Transform);
        float radius = ControlPointRadius(point);
        // Samples 0.6 of the radius left of the centre, to miss the tick but stay on the disc:
        // with a radius of 40, 24 pixels to the left.
        var (r, g, b, _) = shot.GetPixel((int)(centre.X - (radius * 0.6f)), shot.Height - 1 - (int)centre.Y);
        Assert.True(g > 180 && r < 110 && b < 110, $"the point beside its mark is ({r}, {g}, {b}), not green");
    }

    [Fact]
    public void The_crowded_level_stays_playable_as_the_window_resizes_and_its_marks_tell_the_states_apart_in_grey()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic layout test", output, resizable: true);
        window.Frames(3);
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        // The level has to be chosen before LoadUntilReady, so that it is the one played.
        levels.SetLevelIndex(PointLayoutTests.MostCrowdedLevel(levels.AllLevels!));
        window.LoadUntilReady();
        window.PlayToXRay(loaded: true);
        window.Frames(45);

        var done = Engine.Current.FindObjectOfType<AdjustmentDoneButton>()!;
        // The last size, 540 × 960, is the one the mark comparison below runs at.
        foreach (var (w, h) in new[] { (720, 720), (1280, 720), (360, 640), (540, 960) })
        {
            Raylib.SetWindowSize(w, h);
            Assert.True(window.FramesUntil(() => Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h, 120), $"the window never became {w} × {h}");
            done.EnableDoneButton(true);
            window.Frames(3, $"spine-clinic-play-{w}x{h}.png");
            PointLayoutTests.AssertPlayable(done, w, h);
        }

        // One point in each state: in grey, each disc's mark still has its own shape.
        var points = ShownPoints().Take(4).ToList();
        // Take may return fewer than four, and the loops below index points, states and colours
        // together from 0 to 3.
        Assert.Equal(4, points.Count);
        var states = new[] { StressLevel.LOW, StressLevel.MEDIUM, StressLevel.HIGH, StressLevel.BROKEN };
        var colours = new[] { SpineControlPoint.LOW_COLOR, SpineControlPoint.MEDIUM_COLOR, SpineControlPoint.HIGH_COLOR, SpineControlPoint.BROKEN_COLOR };
        for (int i = 0; i < 4; i++)
        {
            // The state is set directly, without a drag, so ShowStress has to be called for the
            // disc to take its new look.
            points[i].stressLevel = states[i];
            points[i].ShowStress();
            Assert.Equal(colours[i], points[i].image!.Color);
        }

        done.EnableDoneButton(false);
        var shot = window.Frames(2, "spine-clinic-play-marks.png");
        // A half side of 0.55 of the radius puts the square's corners at about 0.78 of it, so the
        // square stays inside the round disc and the background doesn't enter the mask.
        var masks = points.Select(p => MarkMask(shot, ScreenOf(p.Transform), ControlPointRadius(p) * 0.55f)).ToList();
        for (int i = 0; i < 4; i++)
        {
            // With a radius of 40 the square is 44 pixels wide and holds 1936: a mark needs more
            // than 64 of them, and two marks must differ in more than 161.
            Assert.True(masks[i].Count(m => m) > masks[i].Length / 30, $"the {states[i]} point shows no mark in grey");
            for (int j = i + 1; j < 4; j++)
            {
                int differ = masks[i].Zip(masks[j], (a, c) => a != c).Count(d => d);
                Assert.True(differ > masks[i].Length / 12, $"in grey the {states[i]} and {states[j]} marks differ in only {differ} of {masks[i].Length} pixels");
            }
        }
    }

    /// <summary>Which pixels of a square around <paramref name="centre"/> stand out from the disc in grey (luma).</summary>
    private static bool[] MarkMask(ScreenImage shot, Vector2 centre, float half)
    {
        // At least 4 pixels a side, so the median below has values to pick from even for a tiny
        // disc.
        int n = Math.Max(4, (int)(half * 2f));
        var luma = new float[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int px = (int)(centre.X - half) + x;
                int py = shot.Height - 1 - ((int)(centre.Y - half) + y);
                // Positions beyond the picture's edge read the nearest edge pixel instead of
                // falling outside it.
                var (r, g, b, _) = shot.GetPixel(Math.Clamp(px, 0, shot.Width - 1), Math.Clamp(py, 0, shot.Height - 1));
                luma[(y * n) + x] = (0.299f * r) + (0.587f * g) + (0.114f * b);
            }
        }

        // The median stands for the disc's own grey, which holds while the mark covers less than
        // half the square. Against a median of 150, a luma of 255 counts as mark and 120 does not;
        // lighter and darker marks count alike, so masks compare shape rather than shade.
        float median = luma.Order().ElementAt(luma.Length / 2);
        return luma.Select(l => MathF.Abs(l - median) > 40f).ToArray();
    }

    private static float ControlPointRadius(SpineControlPoint point)
    {
        // Measured from the quad as it lies on the screen, so the radius is in pixels at the
        // current window size.
        var quad = KelvoGames.Platform.UI.RectTransformUtility.GetScreenQuad(point.rectTransform!);
        return quad.Width * 0.5f;
    }

    private static List<SpineControlPoint> ShownPoints() =>
        Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();

    private static Vector2 ScreenOf(Transform t)
    {
        // Control points are placed through the UI camera, while bones are projected through the
        // main camera; mixing the two would put the finger or the sample in the wrong place.
        var p = Kelvo.GetSystem<CameraSystem>()!.UICamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }
}
