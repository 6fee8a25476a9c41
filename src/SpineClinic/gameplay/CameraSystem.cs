using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.GamePlay;

/// <summary>Finds the main and UI cameras by tag and converts points between them.</summary>
public sealed class CameraSystem : BaseSystem<CameraSystem>
{
    public const string UI_CAMERA_TAG = "UICamera";
    public const string MAIN_CAMERA_TAG = "MAINCamera";

    private Camera? uiCamera;
    private Camera? mainCamera;
    /// <summary>Content may set it; otherwise the brain is looked up on every use.</summary>
    public CameraBrain? cameraBrain;

    public Camera? UICamera => uiCamera.Alive() ? uiCamera : uiCamera = FindByTag(UI_CAMERA_TAG);

    public Camera? MainCamera => mainCamera.Alive() ? mainCamera : mainCamera = FindByTag(MAIN_CAMERA_TAG);

    /// <summary>The main camera's blending component; looked up on every use unless set.</summary>
    public CameraBrain? CameraBrain => cameraBrain.Alive() ? cameraBrain : GameObject.FindWithTag(MAIN_CAMERA_TAG)?.GetComponent<CameraBrain>();

    /// <summary>Main-camera world point → screen point → UI-camera world point at the same distance in front.</summary>
    public Vector3 FromMainWorldPointToUIWorldPoint(Vector3 position)
    {
        var main = MainCamera;
        var ui = UICamera;
        if (main is null || ui is null)
        {
            return position;
        }

        return ui.ScreenToWorldPoint(main.WorldToScreenPoint(position));
    }

    /// <summary>How many screen pixels a world unit spans where the main camera sees <paramref name="position"/>; 0
    /// without a main camera or behind it.</summary>
    public float PixelsPerUnitAt(Vector3 position)
    {
        var main = MainCamera;
        if (main is null)
        {
            return 0f;
        }

        float depth = main.WorldToScreenPoint(position).Z;
        return main.Orthographic || depth > 0f ? 1f / main.WorldUnitsPerPixel(depth) : 0f;
    }

    public Vector3 FromMainCameraScreenPointToWorldPoint(Vector2 screenPosition, float zDistance)
    {
        var main = MainCamera;
        return main is null ? Vector3.Zero : main.ScreenToWorldPoint(new Vector3(screenPosition, zDistance));
    }

    public GameObject? FindObjectOnUIWithRaycast(Vector2 screenPos)
    {
        var ui = UICamera;
        if (ui is null)
        {
            return null;
        }

        return Physics.Raycast(ui.ScreenPointToRay(screenPos), out var hit) ? hit.Collider.GameObject : null;
    }

    /// <summary>Shakes the camera (the main camera when none is given) and then puts it back where it was. The shake
    /// moves the camera's own local position, so the brain can keep moving the rig above it meanwhile. With reduced
    /// motion there is no shake.</summary>
    public void Shake(Camera? camera, float duration, float strength, int vibrato, int randomness, bool fadeOut)
    {
        camera = camera.Alive() ? camera : MainCamera;
        if (camera is null || ComfortSystem.ReducesMotion)
        {
            return;
        }

        var t = camera.Transform;
        t.DOKill(complete: true);
        var position = t.LocalPosition;
        var rotation = t.LocalRotation;
        Tweens.Engine.Shake(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut)
            .OnComplete(() =>
            {
                t.LocalPosition = position;
                t.LocalRotation = rotation;
            });
    }

    /// <summary>The jolt of a breaking bone: short, a few pixels at the X-ray's distance, settling at once.</summary>
    public const float BREAK_SHAKE_DURATION = 0.28f;

    /// <summary>In metres of camera travel: about 12 px at the X-ray's distance in a 960-px-high window.</summary>
    public const float BREAK_SHAKE_STRENGTH = 0.012f;

    public override void Initialize()
    {
        base.Initialize();
        EventManager.RegisterHandler<Events.BreakBoneEvent>(OnBreakBone);
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        EventManager.UnregisterHandler<Events.BreakBoneEvent>(OnBreakBone);
    }

    public void OnBreakBone(Events.BreakBoneEvent e) => Shake(null, BREAK_SHAKE_DURATION, BREAK_SHAKE_STRENGTH, 18, 90, true);

    private static Camera? FindByTag(string tag) => GameObject.FindWithTag(tag)?.GetComponent<Camera>();
}
