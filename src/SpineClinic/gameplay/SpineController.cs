using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.GamePlay;

/// <summary>
/// Where the spine moves. At level set-up it straightens the spine and bends it by the level's pulls; during
/// play it turns drags of a control point into pulls on that point's bone. A pull moves the first bone of the
/// movement list and lets the connections draw the rest of the chain after it, then puts both ends back.
/// The level's bending and the player's pulls go through the same propagation, so a level is built by the
/// very mechanics the player uses to undo it.
/// </summary>
public class SpineController : Component
{
    /// <summary>Longest drag step, in screen pixels per drag event, that a bone survives.</summary>
    public const float MAX_DRAG = 60f;

    public Skeleton? skeleton;
    public SpineBoundary? spineBoundary;
    public bool isAdjustingSpine;
    public BaseBone? selectedBone;
    public SpineControlPoint? selectedControlPoint;

    /// <summary>The bones a pull moves, in processing order; refilled, never reallocated.</summary>
    public List<BaseBone> boneMovementList = new();

    public Skeleton? Skeleton => skeleton;

    public Spine? Spine => skeleton == null ? null : skeleton.spine;

    public bool IsAdjustingSpine => isAdjustingSpine;

    public BaseBone? SelectedBone => selectedBone;

    protected override void Start() => FindSceneParts();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<LevelLoadedEvent>(SetupLevel);
        EventManager.RegisterHandler<HoldControlPointEvent>(OnHoldControlPoint);
        EventManager.RegisterHandler<DragControlPointEvent>(OnDragControlPoint);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<LevelLoadedEvent>(SetupLevel);
        EventManager.UnregisterHandler<HoldControlPointEvent>(OnHoldControlPoint);
        EventManager.UnregisterHandler<DragControlPointEvent>(OnDragControlPoint);
    }

    /// <summary>Straightens the spine, then pulls each of the level's bones sideways. Only the entries every bone
    /// list has are played; an index outside the spine is skipped with a warning.</summary>
    public void SetupLevel(LevelLoadedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.LevelData is not LevelData level)
        {
            Log.Error("Level could not be loaded propperly");
            return;
        }

        // A level can arrive in the same frame the scene was made, before this component's first frame.
        FindSceneParts();
        var sk = skeleton;
        if (sk == null)
        {
            Log.Error("Level could not be loaded propperly");
            return;
        }

        sk.ResetSpine();
        var bones = sk.spine == null ? null : sk.spine.bones;
        int entries = level.PlayableBoneCount;
        for (int i = 0; i < entries; i++)
        {
            int index = level.BonesToMove[i];
            if (bones == null || index < 0 || index >= bones.Count)
            {
                Log.Warning("Bone could not be found for given bone index on level load");
                continue;
            }

            var bone = bones[index];
            if (bone == null)
            {
                continue;
            }

            selectedBone = bone;
            GenerateMovementList(bone);
            var direction = level.BonePullDirections[i] == PullDirection.RIGHT ? -Vector3.UnitX : Vector3.UnitX;
            TraverseSpineMovement(direction, level.BonePullStrengths[i]);
        }
    }

    public void OnHoldControlPoint(HoldControlPointEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.isHolding)
        {
            HoldSpineFromControlPoint(e.controlPoint);
        }
        else
        {
            ReleaseSpine();
        }
    }

    /// <summary>A finger that moves more than <see cref="MAX_DRAG"/> pixels between two drag events snaps the bone;
    /// the pull is made either way.</summary>
    public void OnDragControlPoint(DragControlPointEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var point = e.controlPoint;
        var delta = new Vector3(e.dragDelta.X, e.dragDelta.Y, 0f);
        if (delta.Length() > MAX_DRAG && point != null && point.MainAttachedBone != null)
        {
            point.MainAttachedBone.Break(BreakCause.TooFast);
        }

        PullSpine(point, new Vector2(delta.X, delta.Y));
    }

    public void HoldSpineFromControlPoint(SpineControlPoint? controlPoint)
    {
        isAdjustingSpine = true;
        selectedControlPoint = controlPoint;
        if (controlPoint == null)
        {
            return;
        }

        selectedBone = controlPoint.MainAttachedBone;
        if (selectedBone == null)
        {
            return;
        }

        GenerateMovementList(selectedBone);
        EventManager.Send(HoldBoneEvent.Create(selectedBone));
    }

    /// <summary>Pulls the list built at the last hold: only the drag's horizontal share sets the direction (screen-right
    /// is world −x), its whole length the strength. The spine is re-rated with the points' levels from before this drag.</summary>
    public void PullSpine(SpineControlPoint? controlPoint, Vector2 panDelta)
    {
        if (controlPoint == null || controlPoint.MainAttachedBone == null)
        {
            return;
        }

        isAdjustingSpine = true;
        float length = panDelta.Length();
        float unitX = length > 0f ? panDelta.X / length : 0f;
        TraverseSpineMovement(new Vector3(-unitX, 0f, 0f), length);
        var spine = Spine;
        if (spine != null)
        {
            spine.CalculateStressLevel();
        }

        EventManager.Send(PullSpineEvent.Create());
    }

    public void ReleaseSpine()
    {
        isAdjustingSpine = false;
        selectedBone = null;
        selectedControlPoint = null;
    }

    /// <summary>The pulled bone, then down to the root, then up from it to the top: for bone k of n,
    /// k, k − 1, …, 0, k + 1, …, n − 1.</summary>
    public void GenerateMovementList(BaseBone firstBone)
    {
        ArgumentNullException.ThrowIfNull(firstBone);
        boneMovementList.Clear();
        boneMovementList.Add(firstBone);
        AddBottomBonesToMovementList(firstBone);
        AddTopBonesToMovementList(firstBone);
    }

    public void AddBottomBonesToMovementList(BaseBone bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        var current = bone;
        while (current.bottomConnection != null)
        {
            var next = current.bottomConnection.BottomBone;
            if (next == null || next == current)
            {
                break;
            }

            boneMovementList.Add(next);
            current = next;
        }
    }

    public void AddTopBonesToMovementList(BaseBone bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        var current = bone;
        while (current.topConnection != null)
        {
            var next = current.topConnection.TopBone;
            if (next == null || next == current)
            {
                break;
            }

            boneMovementList.Add(next);
            current = next;
        }
    }

    /// <summary>Pulls the first listed bone (taking the pull back if it would leave the boundary), lets every further
    /// bone close its connections in list order, and puts the pinned ends back. The pulled bone is not solved
    /// itself: its neighbours' solves may draw it back part of the way.</summary>
    public void TraverseSpineMovement(Vector3 initialPullDirection, float pullStrength)
    {
        if (boneMovementList.Count == 0)
        {
            return;
        }

        var first = boneMovementList[0];
        if (first == null)
        {
            return;
        }

        first.PullTowards(initialPullDirection, pullStrength);
        if (spineBoundary != null)
        {
            var p = first.Transform.Position;
            if (!SpineBoundary.IsInside(spineBoundary.SpineBoundaryRect, p.X, p.Y))
            {
                first.PullTowards(-initialPullDirection, pullStrength);
            }
        }

        for (int i = 1; i < boneMovementList.Count; i++)
        {
            var bone = boneMovementList[i];
            if (bone == null)
            {
                continue;
            }

            if (bone.bottomConnection == null)
            {
                bone.topConnection?.SolveLength();
            }
            else
            {
                bone.bottomConnection.SolveLength();
                bone.topConnection?.SolveLength();
            }
        }

        if (skeleton != null)
        {
            skeleton.StablizeRoot();
            skeleton.StablizeNeck();
        }
    }

    private void FindSceneParts()
    {
        if (skeleton == null)
        {
            skeleton = Engine.Current.FindObjectOfType<Skeleton>();
        }

        if (spineBoundary == null)
        {
            spineBoundary = Engine.Current.FindObjectOfType<SpineBoundary>();
        }
    }
}
