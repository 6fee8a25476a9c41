using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.GamePlay;

/// <summary>
/// Makes a control point and a target for every bone the level moves, shows and hides the points with the
/// X-ray view, and fails the level once every point is broken. It sets a level up each time it is enabled
/// (the play window enables it once per level, after the level's spine has been bent).
/// </summary>
public class ControlPointsController : Component
{
    public Skeleton? skeleton;
    public SpineControlPoint? spineControlPointTemplate;
    public SpineControlTarget? spineControlTargetTemplate;

    /// <summary>The live points; this very list object is the spine's <see cref="Spine.controlPoints"/>.</summary>
    public List<SpineControlPoint> spineControlPoints = new();

    /// <summary>Index-aligned with <see cref="spineControlPoints"/>.</summary>
    public List<SpineControlTarget> spineControlTargets = new();

    // Every point made here and not yet removed. The spine's reset empties the shared list while the points
    // live on; this keeps them reachable, so the next set-up still removes them instead of leaving them behind.
    private readonly List<SpineControlPoint> madePoints = new();

    private LevelSystem? _levelSystem;

    private LevelSystem? Levels => _levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.RegisterHandler<LevelFinishedEvent>(OnLevelFinished);
        LevelStartSetup();
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.UnregisterHandler<LevelFinishedEvent>(OnLevelFinished);
    }

    protected override void Update() => CheckIfControlPointsAreBroken();

    /// <summary>Removes the last level's points and makes this level's, all hidden until the X-ray shows them.</summary>
    public void LevelStartSetup()
    {
        if (skeleton == null)
        {
            skeleton = GameObject.FindWithTag(Skeleton.SKELETON_TAG)?.GetComponent<Skeleton>();
        }

        Log.Info("LevelStartSetup");
        RemoveControlPoints();
        CreateControlPoints();
        EnableControlPoints(false);
        EnableControlTargets(false);
    }

    /// <summary>One point and one target per playable entry of the level's <c>BonesToMove</c>, in that order.</summary>
    public void CreateControlPoints()
    {
        if (Levels?.CurrentLevel is not LevelData level)
        {
            Log.Error("Level could not be loaded propperly");
            return;
        }

        if (spineControlPointTemplate == null || spineControlTargetTemplate == null)
        {
            Log.Error("Control point templates are missing!");
            return;
        }

        var spine = skeleton == null ? null : skeleton.Spine;
        var bones = spine == null ? null : spine.bones;

        // Only the entries every bone list has are played; a shorter list is a content error reported when the
        // catalogue is read, and must not crash the level here.
        int entries = level.PlayableBoneCount;
        for (int i = 0; i < entries; i++)
        {
            int index = level.BonesToMove[i];
            var bone = bones != null && index >= 0 && index < bones.Count ? bones[index] : null;
            if (bone == null)
            {
                Log.Warning("Bone could not be found for given bone index on level load");
                continue;
            }

            var point = GameObject.Instantiate(spineControlPointTemplate, Transform);
            var target = GameObject.Instantiate(spineControlTargetTemplate, Transform);
            point.MainAttachedBone = bone;
            point.ControlTarget = target;
            spineControlPoints.Add(point);
            spineControlTargets.Add(target);
            madePoints.Add(point);
        }

        if (spine != null)
        {
            spine.controlPoints = spineControlPoints;
        }
    }

    /// <summary>Destroys every point and its target, then empties both lists.</summary>
    public void RemoveControlPoints()
    {
        for (int i = 0; i < spineControlPoints.Count; i++)
        {
            DestroyPoint(spineControlPoints[i]);
        }

        // Points the spine's reset took out of the shared list (a second destroy request is ignored).
        for (int i = 0; i < madePoints.Count; i++)
        {
            DestroyPoint(madePoints[i]);
        }

        madePoints.Clear();
        spineControlPoints.Clear();
        spineControlTargets.Clear();
    }

    public void EnableControlPoints(bool enable)
    {
        for (int i = 0; i < spineControlPoints.Count; i++)
        {
            if (spineControlPoints[i] != null)
            {
                spineControlPoints[i].GameObject.SetActive(enable);
            }
        }
    }

    public void EnableControlTargets(bool enable)
    {
        for (int i = 0; i < spineControlTargets.Count; i++)
        {
            if (spineControlTargets[i] != null)
            {
                spineControlTargets[i].GameObject.SetActive(enable);
            }
        }
    }

    /// <summary>With every point broken the spine breaks (failing the game), flashes and loses its points.</summary>
    public void CheckIfControlPointsAreBroken()
    {
        if (spineControlPoints.Count == 0)
        {
            return;
        }

        for (int i = 0; i < spineControlPoints.Count; i++)
        {
            var point = spineControlPoints[i];
            if (point == null || point.StressLevel != StressLevel.BROKEN)
            {
                return;
            }
        }

        var sk = skeleton;
        var spine = sk == null ? null : sk.Spine;
        if (sk == null || spine == null || spine.IsBroken)
        {
            return;
        }

        spine.Break();
        sk.FlashSkeleton();
        RemoveControlPoints();
    }

    private static void DestroyPoint(SpineControlPoint? point)
    {
        if (point == null)
        {
            return;
        }

        if (point.ControlTarget != null)
        {
            Destroy(point.ControlTarget.GameObject);
        }

        Destroy(point.GameObject);
    }

    public void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e) => EnableControlPoints(e.isSpineVisible);

    public void OnLevelFinished(LevelFinishedEvent e) => EnableControlPoints(false);
}
