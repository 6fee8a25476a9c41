using System.Numerics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Diagnostics;

/// <summary>One debug line in world space.</summary>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Vector4 Color);

/// <summary>
/// Debug drawing in world space: lines asked for during a frame are kept for that frame only and drawn over the
/// scene by a <see cref="GizmoOverlay"/>. Off unless <see cref="Enabled"/> is set, so calls left in game code cost
/// nothing and show nothing in a normal run.
/// </summary>
public static class KelvoGizmos
{
    public static readonly Vector4 ARC_COLOR = new(1f, 0f, 0f, 1f);

    private static readonly List<GizmoLine> lines = new();
    private static Engine? linesEngine;
    private static long linesFrame = -1;

    public static bool Enabled { get; set; }

    /// <summary>The lines asked for in the current frame of the running engine.</summary>
    public static IReadOnlyList<GizmoLine> Lines
    {
        get
        {
            ForgetOldFrames();
            return lines;
        }
    }

    /// <summary>A line from <paramref name="position"/> to <paramref name="position"/> + <paramref name="dir"/> ×
    /// <paramref name="radius"/>.</summary>
    public static void DrawRay(Vector3 position, Vector3 dir, float radius, Vector4 color) =>
        DrawLine(position, position + (dir * radius), color);

    /// <summary>In red, an arc of <paramref name="anglesRange"/> degrees and <paramref name="radius"/> in the
    /// horizontal plane around <paramref name="position"/>, centred on <paramref name="dir"/>'s heading, in
    /// <paramref name="maxSteps"/> segments, joined to <paramref name="position"/> at both ends like a fan.</summary>
    public static void DrawWireArc(Vector3 position, Vector3 dir, float anglesRange, float radius, float maxSteps = 20)
    {
        if (!Enabled)
        {
            return;
        }

        int steps = Math.Max(1, (int)maxSteps);
        float start = GetAnglesFromDir(position, dir) - (anglesRange * 0.5f);
        float step = anglesRange / steps;
        var previous = position;
        for (int i = 0; i <= steps; i++)
        {
            float radians = (start + (step * i)) * EulerMath.Deg2Rad;
            var point = position + new Vector3(radius * MathF.Cos(radians), 0f, radius * MathF.Sin(radians));
            DrawLine(previous, point, ARC_COLOR);
            previous = point;
        }

        DrawLine(previous, position, ARC_COLOR);
    }

    /// <summary>The heading of <paramref name="dir"/> in the horizontal plane: atan2(z, x) in degrees.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Game code calls it with the arc's position beside the direction; only the direction sets the heading.")]
    public static float GetAnglesFromDir(Vector3 position, Vector3 dir) => MathF.Atan2(dir.Z, dir.X) * EulerMath.Rad2Deg;

    public static void DrawLine(Vector3 from, Vector3 to, Vector4 color)
    {
        if (!Enabled)
        {
            return;
        }

        ForgetOldFrames();
        lines.Add(new GizmoLine(from, to, color));
    }

    private static void ForgetOldFrames()
    {
        var engine = Engine.HasCurrent ? Engine.Current : null;
        long frame = engine is null ? -1 : engine.Clock.FrameCount;
        if (!ReferenceEquals(engine, linesEngine) || frame != linesFrame)
        {
            lines.Clear();
            linesEngine = engine;
            linesFrame = frame;
        }
    }
}

/// <summary>Draws this frame's <see cref="KelvoGizmos"/> lines as seen by the main camera, as thin strips over
/// whatever canvas it sits on. Never a raycast target.</summary>
public sealed class GizmoOverlay : Graphic
{
    /// <summary>Line width in screen pixels.</summary>
    public float lineWidth = 2f;

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
    }

    protected internal override void Draw(ICanvasRenderer renderer, in GraphicDrawInfo info)
    {
        var lines = KelvoGizmos.Lines;
        var camera = Camera.Main;
        if (lines.Count == 0 || camera is null)
        {
            return;
        }

        float half = MathF.Max(0.5f, lineWidth * 0.5f);
        for (int i = 0; i < lines.Count; i++)
        {
            var a = camera.WorldToScreenPoint(lines[i].From);
            var b = camera.WorldToScreenPoint(lines[i].To);

            // Behind the camera a point's projection flips; such lines are left out rather than drawn wrong.
            if (a.Z <= 0f || b.Z <= 0f)
            {
                continue;
            }

            var from = new Vector2(a.X, a.Y);
            var to = new Vector2(b.X, b.Y);
            var along = to - from;
            if (along.LengthSquared() < 1e-6f)
            {
                continue;
            }

            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            renderer.DrawRect(new ScreenQuad(from - side, to - side, to + side, from + side), lines[i].Color * info.Color, 0f, this);
        }
    }
}
