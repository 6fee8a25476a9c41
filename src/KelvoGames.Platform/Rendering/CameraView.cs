using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>What a camera sees this frame, taken once per draw so backends never read components.</summary>
public readonly struct CameraView
{
    public CameraView(Vector3 position, Vector3 forward, Vector3 up, bool orthographic, float orthographicSize, float fieldOfView,
        float near, float far, int pixelWidth, int pixelHeight, bool clear, Vector4 backgroundColor)
    {
        Position = position;
        Forward = forward;
        Up = up;
        Right = Vector3.Cross(forward, up);
        Orthographic = orthographic;
        OrthographicSize = orthographicSize;
        FieldOfView = fieldOfView;
        Near = near;
        Far = far;
        PixelWidth = Math.Max(1, pixelWidth);
        PixelHeight = Math.Max(1, pixelHeight);
        Clear = clear;
        BackgroundColor = backgroundColor;
    }

    public Vector3 Position { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    /// <summary>Screen-right in the world: forward × up (right-handed, so −x when looking along +z).</summary>
    public Vector3 Right { get; }

    public bool Orthographic { get; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; }

    public float Near { get; }

    public float Far { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Clear colour and depth before drawing.</summary>
    public bool Clear { get; }

    public Vector4 BackgroundColor { get; }

    /// <summary>Distance of <paramref name="point"/> in front of the camera, along its forward.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - Position, Forward);
}
