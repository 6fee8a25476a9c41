using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inwards, for skipping what it cannot see.</summary>
public readonly struct Frustum
{
    private readonly Plane near, far, left, right, top, bottom;

    public Frustum(in CameraView view)
    {
        var p = view.Position;
        var f = view.Forward;
        near = Through(f, p + (f * view.Near));
        far = Through(-f, p + (f * view.Far));
        if (view.Orthographic)
        {
            float halfH = view.OrthographicSize, halfW = halfH * view.Aspect;
            right = Through(-view.Right, p + (view.Right * halfW));
            left = Through(view.Right, p - (view.Right * halfW));
            top = Through(-view.Up, p + (view.Up * halfH));
            bottom = Through(view.Up, p - (view.Up * halfH));
        }
        else
        {
            // A side plane holds the eye and one edge of the view; its inward normal leans towards forward.
            float ty = MathF.Tan(view.FieldOfView * 0.5f * EulerMath.Deg2Rad), tx = ty * view.Aspect;
            right = Through(Vector3.Normalize((f * tx) - view.Right), p);
            left = Through(Vector3.Normalize((f * tx) + view.Right), p);
            top = Through(Vector3.Normalize((f * ty) - view.Up), p);
            bottom = Through(Vector3.Normalize((f * ty) + view.Up), p);
        }
    }

    /// <summary>False only when the box lies wholly outside one plane (so it may say true for a box just outside a corner).</summary>
    public bool Intersects(in Bounds box) =>
        Inside(near, box) && Inside(far, box) && Inside(left, box) && Inside(right, box) && Inside(top, box) && Inside(bottom, box);

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    private static bool Inside(in Plane plane, in Bounds box)
    {
        var n = plane.Normal;
        var e = box.Extents;
        float reach = (MathF.Abs(n.X) * e.X) + (MathF.Abs(n.Y) * e.Y) + (MathF.Abs(n.Z) * e.Z);
        return Vector3.Dot(n, box.Center) + plane.D >= -reach;
    }
}
