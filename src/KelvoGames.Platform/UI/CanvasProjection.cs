/*
 * Maps world points to screen pixels, either passing x and y through or applying a camera's view.
 * Canvas builds and keeps a value; Graphic calls Project on it for its corners and unit axes.
 * Camera state is copied at construction, so later camera changes show only once Canvas builds a
 * new value.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.UI;

/// <summary>World → screen for the elements of one canvas, captured once per layout pass so hundreds of
/// corners are projected without asking the camera each time.</summary>
internal readonly struct CanvasProjection
{
    /// <summary>
    /// Stays false in a default value, which makes Pixels a pass-through.
    /// </summary>
    private readonly bool usesCamera;
    private readonly bool orthographic;
    private readonly Vector3 origin;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly Vector3 forward;
    private readonly float halfHeight;
    private readonly float tanHalfFov;
    private readonly float aspect;
    private readonly float width;
    private readonly float height;

    private CanvasProjection(Camera camera, int width, int height)
    {
        usesCamera = true;
        orthographic = camera.Orthographic;
        origin = camera.Transform.Position;
        (right, up, forward) = camera.ViewBasis;
        halfHeight = camera.OrthographicSize;
        tanHalfFov = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        // Both sides are already floats of at least 1, so this neither truncates nor divides by
        // zero.
        aspect = this.width / this.height;
    }

    /// <summary>Overlay canvases live in pixel space: world x, y are screen x, y.</summary>
    public static CanvasProjection Pixels => default;

    public static CanvasProjection Through(Camera camera, int width, int height) => new(camera, width, height);

    public Vector2 Project(Vector3 world)
    {
        if (!usesCamera)
        {
            return new Vector2(world.X, world.Y);
        }

        var d = world - origin;
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        float nx, ny;
        if (orthographic)
        {
            nx = x / (halfHeight * aspect);
            ny = y / halfHeight;
        }
        else
        {
            float z = Vector3.Dot(d, forward);
            // Avoids dividing by zero at the camera's plane; a negative z keeps its sign, so
            // points behind the camera come out mirrored, not rejected.
            float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (safeZ * tanHalfFov * aspect);
            ny = y / (safeZ * tanHalfFov);
        }

        // Maps -1..1 to 0..size without clamping: nx 0.5 at width 800 gives 600.
        return new Vector2((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height);
    }
}
