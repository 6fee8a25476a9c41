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
        spineController.pushShare = tuning.pointPushShare;
        BuildXRayShot(skeletonRoot, room.XRayPoint.Position, tuning);
        yield return null;
        PrepareToDraw(skeletonRoot.GameObject);
        yield return null;

        BuildObstacleSpawner(skeletonRoot, skeletonRoot.Position, tuning);
        BuildNerveZone(skeletonRoot, stand.skeleton, tuning);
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
        spawner.vertebraSpacing = SkeletonBuilder.VERTEBRA_SPACING;
        spawner.sweepSeconds = tuning.obstacleSweepSeconds;
        return spawner;
    }

    /// <summary>The nerve's band and the nerve along its inner edge, in pinks no point's stress colour uses, just in
    /// front of the spine: only a vertebra already past the line stands behind them. Hidden until a level with a nerve
    /// brings up the X-ray.</summary>
    private static NerveZone BuildNerveZone(Transform stand, Skeleton skeleton, TuningFile tuning)
    {
        var go = GameObject.Create("NerveZone", stand);
        var zone = go.AddComponent<NerveZone>();
        zone.skeleton = skeleton;
        zone.gap = tuning.nerveGap;
        zone.width = tuning.nerveBandWidth;
        zone.vertebraSpacing = SkeletonBuilder.VERTEBRA_SPACING;
        zone.band = NervePart(go, "Band", 1f, new Vector4(1f, 0.35f, 0.7f, 0.5f));
        zone.nerve = NervePart(go, "Nerve", NERVE_WIDTH, new Vector4(1f, 0.55f, 0.85f, 1f));
        return zone;
    }

    /// <summary>How wide the nerve itself is drawn, in metres.</summary>
    private const float NERVE_WIDTH = 0.006f;

    private static Transform NervePart(GameObject zone, string name, float width, Vector4 colour)
    {
        var part = GameObject.Create(name, zone.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0f, -0.03f);
        part.Transform.LocalScale = new Vector3(width, 1f, 0.001f);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(1f);
        renderer.SharedMaterial = new Material("Nerve", colour) { Transparent = true, Lit = false };
        part.SetActive(false);
        return part.Transform;
    }

    private static Transform Corner(GameObject spawner, string name, Vector3 position)
    {
        var corner = GameObject.Create(name, spawner.Transform);
        corner.Transform.Position = position;
        return corner.Transform;
    }
}
