using System.Collections;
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
/// the effect pools. It is built in parts, so the first level's load spreads the room, the skeleton and the rest over
/// frames.
/// </summary>
public static class GameSceneBuilder
{
    public const string PATH = "Scenes/GameScene";

    /// <summary>Above the patient's following shot, so the close shot is the live one while it is on.</summary>
    public const int XRAY_SHOT_PRIORITY = CameraController.PATIENT_CAMERA_PRIORITY + 10;

    public static IEnumerable Build(Scene _)
    {
        var tuning = TuningContent.Load();
        var gamePlay = new GameObject("GamePlay");

        // The treatment room with its patients; the X-ray skeleton stands inside the patient at the X-ray point, on
        // a stand that rises and sinks with the patient's height, with the close shot and the obstacles' corners.
        var room = TreatmentRoomBuilder.Build(gamePlay.Transform, tuning);
        var skeletonRoot = room.SkeletonPlace;
        var stand = skeletonRoot.GameObject.AddComponent<XRayStand>();
        stand.restLocalPosition = skeletonRoot.LocalPosition;
        yield return null;

        // Each heavy part is followed by readying its drawing (meshes uploaded, shaders compiled) as a part of its
        // own, so the frame the scene wakes in doesn't do all of it.
        PrepareToDraw(gamePlay);
        yield return null;
        stand.skeleton = SkeletonBuilder.Build(skeletonRoot).Skeleton;
        stand.skeleton.GetComponent<SpineSettle>()!.duration = tuning.spineSettleSeconds;

        GameObject.Create("SpineCreator", gamePlay.Transform).AddComponent<SpineCreator>().boneStrength = tuning.boneStrength;
        var boundary = GameObject.Create("SpineBoundary", gamePlay.Transform).AddComponent<SpineBoundary>();
        boundary.LeftOffset = tuning.boundaryLeftOffset;
        boundary.BottomOffset = tuning.boundaryBottomOffset;
        stand.boundary = boundary;
        var spineController = GameObject.Create("SpineController", gamePlay.Transform).AddComponent<SpineController>();
        spineController.referencePixelsPerUnit = tuning.dragReferencePixelsPerMetre;
        spineController.pullPerPixel = tuning.DragPullPerPixel;
        spineController.fragileBreakSpeed = tuning.fragileBreakSpeed;
        BuildXRayShot(skeletonRoot, room.XRayPoint.Position, tuning);
        yield return null;
        PrepareToDraw(skeletonRoot.GameObject);
        yield return null;

        BuildObstacleSpawner(skeletonRoot, skeletonRoot.Position, tuning);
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
        yield return null;
        PrepareToDraw(gamePlay);
    }

    private static void PrepareToDraw(GameObject root) => Engine.Current.GetService<RenderSystem>()?.PrepareToDraw(root);

    /// <summary>Straight in front of the X-ray point looking along +z, so the straight spine projects onto the
    /// screen's vertical centre line. Framed by the given tuning, or by tuning.json.</summary>
    internal static XRayShot BuildXRayShot(Transform parent, Vector3 xRayPoint, TuningFile? tuning = null)
    {
        tuning ??= TuningContent.Load();
        var go = GameObject.Create("XRayShot", parent);
        go.Transform.Position = xRayPoint + new Vector3(0f, PatientTemplates.SPINE_MIDDLE_HEIGHT + tuning.xRayShotLift, -tuning.xRayShotDistance);
        var shot = go.AddComponent<VirtualCamera>();
        shot.Priority = XRAY_SHOT_PRIORITY;
        var xRayShot = go.AddComponent<XRayShot>();
        xRayShot.shot = shot;
        return xRayShot;
    }

    /// <summary>Screen-right is world −x, so the right-hand corners stand at −x of the spine.</summary>
    private static ObstacleSpawner BuildObstacleSpawner(Transform parent, Vector3 root, TuningFile tuning)
    {
        float side = tuning.obstacleCornerSide;
        float bottom = tuning.obstacleCornerBottomVertebra * SkeletonBuilder.VERTEBRA_SPACING;
        float top = tuning.obstacleCornerTopVertebra * SkeletonBuilder.VERTEBRA_SPACING;
        var go = GameObject.Create("ObstacleSpawner", parent);
        var spawner = go.AddComponent<ObstacleSpawner>();
        spawner.TopLeftTransform = Corner(go, "TopLeft", root + new Vector3(side, top, 0f));
        spawner.TopRightTransform = Corner(go, "TopRight", root + new Vector3(-side, top, 0f));
        spawner.BottomLeftTransform = Corner(go, "BottomLeft", root + new Vector3(side, bottom, 0f));
        spawner.BottomRightTransform = Corner(go, "BottomRight", root + new Vector3(-side, bottom, 0f));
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
