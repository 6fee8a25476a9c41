using System.Numerics;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;

namespace KelvoGames.Content.Scenes;

/// <summary>
/// The game scene's gameplay: the X-ray skeleton at its visible place with the spine creator and boundary, the spine
/// controller, the obstacle spawner with its corners and templates, the bone-break sound and the effect pools.
/// <para>Framing: the default shot stands 3 m in front of the room's centre looking along +z with a 60° view; the
/// skeleton stands <see cref="SHOT_TO_SKELETON"/> m in front of it, centred on the shot's line, so a metre there is
/// about 8 UI units (about 770 px of a 960-px window) and the spine stands on the screen's vertical centre line.</para>
/// </summary>
public static class GameSceneBuilder
{
    public const string PATH = "Scenes/GameScene";

    /// <summary>Distance from the default shot to the skeleton along the view, in metres.</summary>
    public const float SHOT_TO_SKELETON = 1.08f;

    /// <summary>Half the width of the band a pulled bone stays in. A set-up pull of strength s first moves its bone
    /// s / 400 m before the neighbours draw it back, and a pull that would leave the band is taken back whole, so the
    /// band must be wider than a level's strongest pull (strength 120 moves 0.3 m). The chain itself keeps a bone
    /// within about 0.19 m of the line (about 150 px at 540 × 960), so the points stay on screen.</summary>
    public const float BOUNDARY_LEFT_OFFSET = 0.35f;

    public const float BOUNDARY_BOTTOM_OFFSET = SkeletonBuilder.BOUNDARY_BOTTOM_OFFSET;

    /// <summary>How far the obstacle corners stand either side of the spine. With both ends pinned, links of at most
    /// 0.03 m over 0.022 m of height let vertebra k stray about 0.02 m × min(k, 19 − k) off the line: 0.14 m at
    /// the corners' heights. A bone touches an obstacle from about 0.105 m off the line, beyond the 0.09 m a
    /// level's strongest bend (strength 120) leaves.</summary>
    public const float CORNER_SIDE = 0.16f;

    /// <summary>Heights of the corners above the root: level with vertebrae 7 and 12.</summary>
    public const float CORNER_BOTTOM_HEIGHT = 7 * SkeletonBuilder.VERTEBRA_SPACING;
    public const float CORNER_TOP_HEIGHT = 12 * SkeletonBuilder.VERTEBRA_SPACING;

    /// <summary>Where the skeleton's root stands: low enough that the spine and head sit around the shot's height.</summary>
    public static Vector3 SkeletonVisiblePlace =>
        CameraRigBuilder.DefaultShotPosition + new Vector3(0f, -0.24f, SHOT_TO_SKELETON);

    public static void Build(Scene scene)
    {
        var gamePlay = new GameObject("GamePlay");

        // The treatment room with its patients; the X-ray skeleton stands inside the patient at the X-ray point.
        var room = TreatmentRoomBuilder.Build(gamePlay.Transform);
        var skeletonRoot = room.SkeletonPlace;
        SkeletonBuilder.Build(skeletonRoot);

        GameObject.Create("SpineCreator", gamePlay.Transform).AddComponent<SpineCreator>();
        var boundary = GameObject.Create("SpineBoundary", gamePlay.Transform).AddComponent<SpineBoundary>();
        boundary.LeftOffset = BOUNDARY_LEFT_OFFSET;
        boundary.BottomOffset = BOUNDARY_BOTTOM_OFFSET;
        GameObject.Create("SpineController", gamePlay.Transform).AddComponent<SpineController>();

        BuildObstacleSpawner(gamePlay.Transform, skeletonRoot.Position);
        GameObject.Create("LevelController", gamePlay.Transform).AddComponent<Levels.LevelController>();

        var audio = GameObject.Create("AudioClipPlayer", gamePlay.Transform);
        var source = audio.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        audio.AddComponent<AudioClipPlayer>().BoneBreakClip = SoundLibrary.All[SoundLibrary.BONE_BREAK];

        var particles = GameObject.Create("ParticlePool", gamePlay.Transform).AddComponent<ParticlePoolController>();
        particles.BoneBreakParticles = EffectTemplates.BoneBreakBurst();
        var win = GameObject.Create("WinFXPool", gamePlay.Transform).AddComponent<WinFXPoolController>();
        win.winFXTemplate = EffectTemplates.WinConfetti();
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
