using System.Numerics;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Scenes;

/// <summary>
/// The game scene's gameplay: the X-ray skeleton at its visible place with the spine creator and boundary, the spine
/// controller, the X-ray's close shot, the obstacle spawner with its corners and templates, the bone-break sound and
/// the effect pools.
/// </summary>
public static class GameSceneBuilder
{
    public const string PATH = "Scenes/GameScene";

    /// <summary>How far in front of the X-ray point the close shot stands, in metres. With the main camera's 60° view
    /// the spine (0.42 m, 0.02 m further back) then fills about 43 % of the screen's height, and at 540 × 960 the view
    /// is about 0.53 m wide where the patient stands: the broadest patient, arms hanging in, stays inside it.</summary>
    public const float XRAY_SHOT_DISTANCE = 0.82f;

    /// <summary>How far above the spine's middle the close shot aims: a little more room above the head for the HUD.</summary>
    public const float XRAY_SHOT_LIFT = 0.03f;

    /// <summary>Above the patient's following shot, so the close shot is the live one while it is on.</summary>
    public const int XRAY_SHOT_PRIORITY = CameraController.PATIENT_CAMERA_PRIORITY + 10;

    /// <summary>What each bone of the shipped spine takes. A drag moves its bone by the finger's pixels ÷ this (in
    /// metres) before the neighbours react; with the close X-ray shot (about 10 UI units per metre) this keeps a dragged
    /// point moving 1 to 2 times the finger.</summary>
    public const float BONE_STRENGTH = 520f;

    /// <summary>Half the width of the band a pulled bone stays in. A set-up pull of strength s first moves its bone
    /// s / 400 m before the neighbours draw it back, and a pull that would leave the band is taken back whole, so the
    /// band must be wider than a level's strongest pull (strength 120 moves 0.3 m). The chain itself keeps a bone
    /// within about 0.19 m of the line (about 150 px at 540 × 960), so the points stay on screen.</summary>
    public const float BOUNDARY_LEFT_OFFSET = 0.35f;

    public const float BOUNDARY_BOTTOM_OFFSET = SkeletonBuilder.BOUNDARY_BOTTOM_OFFSET;

    /// <summary>How far the obstacle corners stand either side of the spine, in metres. An obstacle's trigger (0.025 m)
    /// meets a vertebra's box (about 0.03 m to either side of the bone) once the bone at the corner's height is about
    /// 0.045 m off the line, towards it: about 45 px at 540 × 960 under the close X-ray shot. A careful drag stops
    /// within 10 px of the line; one that overshoots by that much breaks the bone.</summary>
    public const float CORNER_SIDE = 0.094f;

    /// <summary>Heights of the corners above the root: level with vertebrae 7 and 12.</summary>
    public const float CORNER_BOTTOM_HEIGHT = 7 * SkeletonBuilder.VERTEBRA_SPACING;
    public const float CORNER_TOP_HEIGHT = 12 * SkeletonBuilder.VERTEBRA_SPACING;

    public static void Build(Scene _)
    {
        var gamePlay = new GameObject("GamePlay");

        // The treatment room with its patients; the X-ray skeleton stands inside the patient at the X-ray point.
        var room = TreatmentRoomBuilder.Build(gamePlay.Transform);
        var skeletonRoot = room.SkeletonPlace;
        SkeletonBuilder.Build(skeletonRoot);

        GameObject.Create("SpineCreator", gamePlay.Transform).AddComponent<SpineCreator>().boneStrength = BONE_STRENGTH;
        var boundary = GameObject.Create("SpineBoundary", gamePlay.Transform).AddComponent<SpineBoundary>();
        boundary.LeftOffset = BOUNDARY_LEFT_OFFSET;
        boundary.BottomOffset = BOUNDARY_BOTTOM_OFFSET;
        GameObject.Create("SpineController", gamePlay.Transform).AddComponent<SpineController>();
        BuildXRayShot(gamePlay.Transform, room.XRayPoint.Position);

        BuildObstacleSpawner(gamePlay.Transform, skeletonRoot.Position);
        GameObject.Create("LevelController", gamePlay.Transform).AddComponent<Levels.LevelController>();

        var audio = GameObject.Create("AudioClipPlayer", gamePlay.Transform);
        var source = audio.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        audio.AddComponent<AudioClipPlayer>().BoneBreakClip = SoundLibrary.All[SoundLibrary.BONE_BREAK];
        audio.AddComponent<MomentSounds>();

        var particles = GameObject.Create("ParticlePool", gamePlay.Transform).AddComponent<ParticlePoolController>();
        particles.BoneBreakParticles = EffectTemplates.BoneBreakBurst();
        var win = GameObject.Create("WinFXPool", gamePlay.Transform).AddComponent<WinFXPoolController>();
        win.winFXTemplate = EffectTemplates.WinConfetti();
    }

    /// <summary>Straight in front of the X-ray point looking along +z, so the straight spine projects onto the
    /// screen's vertical centre line.</summary>
    internal static XRayShot BuildXRayShot(Transform parent, Vector3 xRayPoint)
    {
        var go = GameObject.Create("XRayShot", parent);
        go.Transform.Position = xRayPoint + new Vector3(0f, PatientTemplates.SPINE_MIDDLE_HEIGHT + XRAY_SHOT_LIFT, -XRAY_SHOT_DISTANCE);
        var shot = go.AddComponent<VirtualCamera>();
        shot.Priority = XRAY_SHOT_PRIORITY;
        var xRayShot = go.AddComponent<XRayShot>();
        xRayShot.shot = shot;
        return xRayShot;
    }

    /// <summary>Screen-right is world −x, so the right-hand corners stand at −x of the spine.</summary>
    private static ObstacleSpawner BuildObstacleSpawner(Transform parent, Vector3 root)
    {
        var go = GameObject.Create("ObstacleSpawner", parent);
        var spawner = go.AddComponent<ObstacleSpawner>();
        spawner.TopLeftTransform = Corner(go, "TopLeft", root + new Vector3(CORNER_SIDE, CORNER_TOP_HEIGHT, 0f));
        spawner.TopRightTransform = Corner(go, "TopRight", root + new Vector3(-CORNER_SIDE, CORNER_TOP_HEIGHT, 0f));
        spawner.BottomLeftTransform = Corner(go, "BottomLeft", root + new Vector3(CORNER_SIDE, CORNER_BOTTOM_HEIGHT, 0f));
        spawner.BottomRightTransform = Corner(go, "BottomRight", root + new Vector3(-CORNER_SIDE, CORNER_BOTTOM_HEIGHT, 0f));
        spawner.ObstacleTemplates = ObstacleTemplates.CreateAll();
        return spawner;
    }

    private static Transform Corner(GameObject spawner, string name, Vector3 position)
    {
        var corner = GameObject.Create(name, spawner.Transform);
        corner.Transform.Position = position;
        return corner.Transform;
    }
}
