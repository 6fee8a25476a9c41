using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// A camera looking along its transform's forward. The world is right-handed (as OpenGL): looking along
/// forward with up on top, screen-right is forward × up — so a camera looking along +z has screen-right at −x.
/// Screen points are pixels from the bottom-left corner, y up; z of a screen point is the distance in front.
/// </summary>
public sealed class Camera : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth order.</summary>
    public float Depth { get; set; }

    public Vector4 BackgroundColor { get; set; } = new(0.09f, 0.11f, 0.14f, 1f);

    /// <summary>Whether this camera clears the screen before drawing (the first camera always does).</summary>
    public bool ClearsScreen { get; set; } = true;

    /// <summary>Whether this camera draws the 3D scene (a camera used only for canvases does not).</summary>
    public bool DrawsScene { get; set; } = true;

    /// <summary>Bit mask of the object layers this camera draws (bit n for layer n); everything by default.</summary>
    public int CullingMask { get; set; } = -1;

    public int PixelWidth => Engine.Current.Screen.Width;

    public int PixelHeight => Engine.Current.Screen.Height;

    /// <summary>Pixel size after any render scaling (none on the desktop).</summary>
    public int ScaledPixelWidth => PixelWidth;

    public int ScaledPixelHeight => PixelHeight;

    public float Aspect => PixelHeight <= 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>Marks the scene's main camera whatever its tag (games name their tags as they like).</summary>
    public bool IsMain { get; set; }

    /// <summary>The enabled camera marked <see cref="IsMain"/> or tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (Engine.Current.GetService<RenderSystem>() is { } render)
            {
                var cameras = render.Cameras;
                for (int i = 0; i < cameras.Count; i++)
                {
                    if (IsMainCamera(cameras[i]))
                    {
                        return cameras[i];
                    }
                }

                return null;
            }

            foreach (var c in Engine.Current.FindObjectsOfType<Camera>())
            {
                if (IsMainCamera(c))
                {
                    return c;
                }
            }

            return null;
        }
    }

    private static bool IsMainCamera(Camera c) => c.IsActiveAndEnabled && (c.IsMain || c.GameObject.CompareTag(MAIN_CAMERA_TAG));

    /// <summary>Right, up and forward of the view in world space (right = forward × up).</summary>
    public (Vector3 Right, Vector3 Up, Vector3 Forward) ViewBasis
    {
        get
        {
            var rotation = Transform.Rotation;
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            return (Vector3.Cross(forward, up), up, forward);
        }
    }

    /// <summary>x, y in pixels from the bottom-left; z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (right, up, forward) = ViewBasis;
        var d = world - Transform.Position;
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up), z = Vector3.Dot(d, forward);
        float nx, ny;
        if (Orthographic)
        {
            nx = x / (OrthographicSize * Aspect);
            ny = y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * EulerMath.Deg2Rad);
            float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (safeZ * t * Aspect);
            ny = y / (safeZ * t);
        }

        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, z);
    }

    /// <summary>The world point at distance <c>screen.Z</c> in front of the camera under the pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (right, up, forward) = ViewBasis;
        float nx = (screen.X / Math.Max(1, PixelWidth) * 2f) - 1f;
        float ny = (screen.Y / Math.Max(1, PixelHeight) * 2f) - 1f;
        float x, y;
        if (Orthographic)
        {
            x = nx * OrthographicSize * Aspect;
            y = ny * OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * EulerMath.Deg2Rad);
            x = nx * screen.Z * t * Aspect;
            y = ny * screen.Z * t;
        }

        return Transform.Position + (right * x) + (up * y) + (forward * screen.Z);
    }

    /// <summary>A ray through the pixel (x, y), starting at the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        if (Orthographic)
        {
            return new Ray(near, ViewBasis.Forward);
        }

        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>World units per pixel at distance <paramref name="distance"/> (the view height over the pixel height).</summary>
    public float WorldUnitsPerPixel(float distance)
    {
        float height = Orthographic ? OrthographicSize * 2f : 2f * distance * MathF.Tan(FieldOfView * 0.5f * EulerMath.Deg2Rad);
        return height / Math.Max(1, PixelHeight);
    }

    /// <summary>Whether objects on <paramref name="layer"/> are in <see cref="CullingMask"/>.</summary>
    public bool SeesLayer(int layer) => layer < 0 || layer > 31 || (CullingMask & (1 << layer)) != 0;

    /// <summary>A world-space shift of the drawn picture only, for screen shakes: world↔screen conversions and rays
    /// ignore it, so whatever is placed from the camera stays put while the picture moves.</summary>
    public Vector3 DrawOffset { get; set; }

    /// <summary>A snapshot of what this camera draws now, at the current screen size.</summary>
    public CameraView GetView(bool clear)
    {
        var (_, up, forward) = ViewBasis;
        return new CameraView(Transform.Position + DrawOffset, forward, up, Orthographic, OrthographicSize, FieldOfView, NearClipPlane, FarClipPlane,
            PixelWidth, PixelHeight, clear, BackgroundColor);
    }

    protected override void OnEnable() => Engine.Current.GetService<RenderSystem>()?.Register(this);

    protected override void OnDisable() => Engine.Current.GetService<RenderSystem>()?.Unregister(this);
}
