using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Scenes;

/// <summary>
/// The main scene's cameras. The main camera looks along world +z (so screen-right is world −x) and sits at the
/// origin of a bare rig that its camera brain places on the live virtual camera's shot; shakes and punches move
/// the camera itself. A low-priority virtual camera frames the treatment room from the front until a level
/// brings a shot of its own. The UI camera is orthographic, centred on UI-world (0, 0) with +x right and +y up,
/// draws no 3D and comes after the main camera; the screen-space canvases stand in front of it.
/// </summary>
public static class CameraRigBuilder
{
    public const float MAIN_FIELD_OF_VIEW = 60f;

    /// <summary>Half the UI camera's view height, in UI units.</summary>
    public const float UI_ORTHOGRAPHIC_SIZE = 5f;

    /// <summary>Below every shot a level brings, so any of them takes over.</summary>
    public const int DEFAULT_VIRTUAL_CAMERA_PRIORITY = 0;

    /// <summary>How far in front of the room's centre the default shot stands, in metres.</summary>
    public const float DEFAULT_SHOT_DISTANCE = 3f;

    /// <summary>The centre of the treatment room the game scene builds, in metres.</summary>
    public static readonly Vector3 ROOM_CENTRE = new(0f, 1f, 0f);

    /// <summary>Far behind the room along its +z view, so the UI camera's rays (which run towards −z) and the
    /// canvases in front of it never meet the 3D scene.</summary>
    public static readonly Vector3 UI_CAMERA_POSITION = new(0f, 0f, -1000f);

    /// <summary>Where the default shot stands: in front of the room's centre at its height, looking straight along +z.</summary>
    public static Vector3 DefaultShotPosition => ROOM_CENTRE - (Vector3.UnitZ * DEFAULT_SHOT_DISTANCE);

    public static void Build()
    {
        var cameras = new GameObject("Cameras");

        var rig = GameObject.Create("MainCameraRig", cameras.Transform);
        rig.Transform.Position = DefaultShotPosition;
        var mainObject = GameObject.Create("MainCamera", rig.Transform);
        mainObject.Tag = CameraSystem.MAIN_CAMERA_TAG;
        var main = mainObject.AddComponent<Camera>();
        main.IsMain = true;
        main.Orthographic = false;
        main.FieldOfView = MAIN_FIELD_OF_VIEW;
        main.Depth = 0f;
        mainObject.AddComponent<CameraBrain>();
        mainObject.AddComponent<AudioListener>();

        var shot = GameObject.Create("DefaultVirtualCamera", cameras.Transform);
        shot.Transform.Position = DefaultShotPosition;
        shot.AddComponent<VirtualCamera>().Priority = DEFAULT_VIRTUAL_CAMERA_PRIORITY;

        BuildUiCamera(cameras.Transform).GameObject.Tag = CameraSystem.UI_CAMERA_TAG;
    }

    /// <summary>The orthographic camera the screen-space canvases stand in front of.</summary>
    public static Camera BuildUiCamera(Transform? parent)
    {
        var uiObject = GameObject.Create("UICamera", parent);

        // Half a turn about y: looking along −z with y up, a right-handed camera has +x on the screen's right.
        uiObject.Transform.SetPositionAndRotation(UI_CAMERA_POSITION, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var ui = uiObject.AddComponent<Camera>();
        ui.Orthographic = true;
        ui.OrthographicSize = UI_ORTHOGRAPHIC_SIZE;
        ui.DrawsScene = false;
        ui.ClearsScreen = false;
        ui.Depth = 1f;
        return ui;
    }
}
