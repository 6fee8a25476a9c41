/*
 * Checks the static KelvoGizmos line buffer and the GizmoOverlay that draws it. Each test builds a
 * UiWorld, calls draw methods and reads KelvoGizmos.Lines, or steps the host and inspects the
 * renderer's items. The enabled switch is process-wide, so the constructor turns it on and Dispose
 * turns it off around each test. Lines last for one frame, which decides whether a test must draw
 * before a step or inside it.
 */
using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Tests.UI;

namespace KelvoGames.Platform.Tests.Diagnostics;

[Collection("UI")]
public sealed class KelvoGizmosTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so a test that switches gizmos off does not
    /// affect the next one.
    /// </summary>
    public KelvoGizmosTests() => KelvoGizmos.Enabled = true;

    public void Dispose() => KelvoGizmos.Enabled = false;

    [Fact]
    public void Switched_off_nothing_is_kept()
    {
        using var world = new UiWorld();
        KelvoGizmos.Enabled = false;
        KelvoGizmos.DrawRay(Vector3.Zero, Vector3.UnitX, 2f, Vector4.One);
        KelvoGizmos.DrawWireArc(Vector3.Zero, Vector3.UnitX, 90f, 1f, 8);
        Assert.Empty(KelvoGizmos.Lines);
    }

    [Fact]
    public void A_ray_runs_from_the_position_along_dir_times_radius_for_the_current_frame_only()
    {
        using var world = new UiWorld();
        var red = new Vector4(1, 0, 0, 1);
        KelvoGizmos.DrawRay(new Vector3(1, 2, 3), new Vector3(0, 0, 1), 4f, red);

        var line = Assert.Single(KelvoGizmos.Lines);
        // The end is position plus dir times radius: (1, 2, 3) + (0, 0, 1) * 4 = (1, 2, 7).
        Assert.Equal(new GizmoLine(new Vector3(1, 2, 3), new Vector3(1, 2, 7), red), line);

        world.Host.Step();
        Assert.Empty(KelvoGizmos.Lines);
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 4)]
    [InlineData(0f, 1f, 60f, 3)]
    [InlineData(-1f, -1f, 180f, 10)]
    public void An_arc_is_a_red_fan_centred_on_the_heading_of_dir(float dx, float dz, float range, int steps)
    {
        using var world = new UiWorld();
        var centre = new Vector3(2, 1, -3);
        var dir = new Vector3(dx, 0.5f, dz);
        // The heading is measured in the xz plane, so the 0.5 in Y must not change it. The three
        // cases give 0, 90 and -135 degrees.
        float heading = KelvoGizmos.GetAnglesFromDir(centre, dir);
        Assert.Equal(MathF.Atan2(dz, dx) * (180f / MathF.PI), heading, 3);

        KelvoGizmos.DrawWireArc(centre, dir, range, 2f, steps);

        var lines = KelvoGizmos.Lines;
        // One line out, one chord per step and one line back: 4 steps make 6 lines.
        Assert.Equal(steps + 2, lines.Count);
        Assert.All(lines, l => Assert.Equal(KelvoGizmos.ARC_COLOR, l.Color));

        // Out from the centre, along the arc in one chain, and back to the centre.
        Assert.Equal(centre, lines[0].From);
        Assert.Equal(centre, lines[^1].To);
        for (int i = 1; i < lines.Count; i++)
        {
            Assert.Equal(lines[i - 1].To, lines[i].From);
        }

        for (int i = 0; i <= steps; i++)
        {
            var offset = lines[i].To - centre;
            Assert.Equal(0f, offset.Y, 4);
            Assert.Equal(2f, offset.Length(), 3);
            // With heading 0, range 90 and 4 steps the rim points lie at -45, -22.5, 0, 22.5 and
            // 45 degrees.
            float expected = heading - (range / 2f) + (range * i / steps);
            float angle = MathF.Atan2(offset.Z, offset.X) * (180f / MathF.PI);
            // Atan2 wraps at 180 degrees, so the difference is folded by whole turns. In the third
            // case the first point is expected at -225 but measured as 135, which is the same
            // direction.
            Assert.Equal(0f, Math.Abs(Math.IEEERemainder(angle - expected, 360.0)), 2);
        }
    }

    [Fact]
    public void The_overlay_draws_each_line_as_a_strip_between_the_projected_ends()
    {
        using var world = new UiWorld();
        var camera = new GameObject("Main").AddComponent<KelvoGames.Platform.Rendering.Camera>();
        camera.IsMain = true;
        var canvas = UiWorld.Canvas();
        var overlay = UiWorld.FillRect(canvas.Transform, "Gizmos").GameObject.AddComponent<GizmoOverlay>();
        Assert.False(overlay.RaycastTarget);

        var from = new Vector3(0, 0, 5);
        var to = new Vector3(-1, 1, 5);
        var behind = new Vector3(0, 0, -5);
        // Drawing from a hook puts the lines into the frame being stepped, so the overlay can
        // still find them when it draws.
        world.Host.Engine.AddFrameHook(FramePhase.Tweens, () =>
        {
            KelvoGizmos.DrawLine(from, to, Vector4.One);
            KelvoGizmos.DrawLine(from, behind, Vector4.One);
        });
        world.Host.Step();

        var drawn = world.Renderer.Items.Where(i => ReferenceEquals(i.Source, overlay)).ToList();
        // Only one strip is expected, because the line whose end lies behind the camera is not
        // drawn at all.
        var strip = Assert.Single(drawn);
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        var middle = (new Vector2(a.X, a.Y) + new Vector2(b.X, b.Y)) / 2f;
        Assert.Equal(middle.X, strip.Quad.Center.X, 2);
        Assert.Equal(middle.Y, strip.Quad.Center.Y, 2);
        Assert.Equal(overlay.lineWidth, Vector2.Distance(strip.Quad.BottomLeft, strip.Quad.BottomRight), 2);
    }
}
