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
/// <para>A drag is counted in reference pixels: the window's pixels scaled by how large the X-ray shows a metre now
/// against how large it shows it in the reference window, so the same hand movement pulls and breaks alike at every
/// window size. A bone snaps when its point is dragged sideways too fast: the step is turned into a speed over the
/// frame's real time, expressed as the step it would be in a 1/60 s frame.</para>
/// </summary>
public class SpineController : Component
{
    /// <summary>Fastest sideways drag a bone survives: reference pixels per 1/60 s.</summary>
    public const float MAX_DRAG = 60f;

    /// <summary>The frame the drag speed is expressed in, and what the first drag of a hold counts as.</summary>
    public const float REFERENCE_FRAME = 1f / 60f;

    /// <summary>The frame times a drag's speed is taken over are kept between these: a hitch does not hide a fling,
    /// and a very fast frame does not make a steady hand look like one.</summary>
    public const float SHORTEST_FRAME = 1f / 240f;

    public const float LONGEST_FRAME = 1f / 20f;

    /// <summary>How many pixels a metre of the X-ray spans in the reference window; 0 counts the window's pixels as
    /// they are.</summary>
    public float referencePixelsPerUnit;

    /// <summary>Pull strength per reference pixel of drag.</summary>
    public float pullPerPixel = 1f;

    /// <summary>Fastest sideways drag a fragile vertebra survives, in the same measure as <see cref="MAX_DRAG"/>.</summary>
    public float fragileBreakSpeed = MAX_DRAG * 0.5f;

    /// <summary>How much of a dragged point's sideways step the point it pushes is pulled along, the same way.</summary>
    public float pushShare = 0.8f;

    /// <summary>The most of a hold's earlier steps, in reference pixels, that a pull makes up for: a bone the chain
    /// holds back is not pulled ever harder.</summary>
    public const float MAX_HELD_BACK = 30f;

    /// <summary>How many times one drag pulls for what the chain drew back of it.</summary>
    public const int FOLLOW_PASSES = 3;

    // Reference pixels: closer than this the bone has followed the finger.
    private const float FOLLOWED = 0.5f;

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

    // The first drag of a hold has no frame of its own to be timed over.
    private bool firstDragOfHold = true;

    // Reference pixels of the hold's sideways drag the bone has not followed yet.
    private float heldBack;

    // The level's pushes: dragging the first bone's point pulls the second's along.
    private readonly List<(BaseBone From, BaseBone To)> pushes = new();
    private CameraSystem? _cameraSystem;

    private CameraSystem? Cameras => _cameraSystem.Alive() ? _cameraSystem : _cameraSystem = Kelvo.GetSystem<CameraSystem>();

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

        MarkFragileBones(level, bones);
        pushes.Clear();
        for (int i = 0; i < entries; i++)
        {
            int from = level.BonesToMove[i];
            int to = level.PushOf(i);
            if (to != 0 && bones != null && from >= 0 && from < bones.Count && to > 0 && to < bones.Count && bones[from] != null && bones[to] != null)
            {
                pushes.Add((bones[from], bones[to]));
            }
        }
    }

    /// <summary>The bone whose point <paramref name="bone"/>'s point pushes along; null for none.</summary>
    public BaseBone? PushedBy(BaseBone? bone)
    {
        for (int i = 0; i < pushes.Count; i++)
        {
            if (pushes[i].From == bone)
            {
                return pushes[i].To;
            }
        }

        return null;
    }

    /// <summary>The level's fragile vertebrae snap at <see cref="fragileBreakSpeed"/> and show a hairline crack; the
    /// next spine reset makes them whole again.</summary>
    private void MarkFragileBones(LevelData level, List<BaseBone>? bones)
    {
        foreach (int index in level.FragileBones)
        {
            if (bones == null || index < 0 || index >= bones.Count || bones[index] == null)
            {
                continue;
            }

            var bone = bones[index];
            bone.BreakSpeed = Math.Min(fragileBreakSpeed, MAX_DRAG);
            bone.GetComponent<BoneBreakAnimationController>()?.ShowHairline();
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

    /// <summary>A point dragged sideways faster than its bone's break speed (<see cref="MAX_DRAG"/>, or
    /// <see cref="fragileBreakSpeed"/> on a fragile vertebra) snaps the bone; the pull is made either
    /// way, with the sideways step in reference pixels and what the chain held back of the earlier steps.</summary>
    public void OnDragControlPoint(DragControlPointEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var point = e.controlPoint;
        var step = ToReferencePixels(point, new Vector2(e.dragDelta.X, e.dragDelta.Y));
        float frame = firstDragOfHold ? REFERENCE_FRAME : Math.Clamp(Time.UnscaledDeltaTime, SHORTEST_FRAME, LONGEST_FRAME);
        firstDragOfHold = false;
        float speed = MathF.Abs(step.X) * (REFERENCE_FRAME / frame);
        var bone = point == null ? null : point.MainAttachedBone;
        if (point != null)
        {
            point.LastDragStep = speed;
            if (bone != null && speed > bone.BreakSpeed)
            {
                bone.Break(BreakCause.TooFast);
            }
        }

        PullSpine(point, new Vector2(step.X + heldBack, 0f), followFinger: true);
    }

    /// <summary>The drag in reference pixels: scaled by the X-ray's size in the reference window over its size on
    /// the screen now, at the point's bone.</summary>
    public Vector2 ToReferencePixels(SpineControlPoint? point, Vector2 drag)
    {
        var bone = point == null ? null : point.MainAttachedBone;
        var cameras = Cameras;
        if (referencePixelsPerUnit <= 0f || bone == null || cameras == null)
        {
            return drag;
        }

        float onScreen = cameras.PixelsPerUnitAt(bone.Transform.Position);
        return onScreen > 0f ? drag * (referencePixelsPerUnit / onScreen) : drag;
    }

    public void HoldSpineFromControlPoint(SpineControlPoint? controlPoint)
    {
        isAdjustingSpine = true;
        firstDragOfHold = true;
        heldBack = 0f;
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
    public void PullSpine(SpineControlPoint? controlPoint, Vector2 panDelta) => PullSpine(controlPoint, panDelta, followFinger: false);

    private void PullSpine(SpineControlPoint? controlPoint, Vector2 panDelta, bool followFinger)
    {
        if (controlPoint == null || controlPoint.MainAttachedBone == null)
        {
            return;
        }

        isAdjustingSpine = true;
        if (followFinger)
        {
            FollowFinger(controlPoint.MainAttachedBone, panDelta.X);
            Push(controlPoint.MainAttachedBone, panDelta.X);
        }
        else
        {
            Traverse(panDelta);
        }

        var spine = Spine;
        if (spine != null)
        {
            spine.CalculateStressLevel();
        }

        EventManager.Send(PullSpineEvent.Create());
    }

    private void Traverse(Vector2 panDelta)
    {
        float length = panDelta.Length();
        float unitX = length > 0f ? panDelta.X / length : 0f;
        TraverseSpineMovement(new Vector3(-unitX, 0f, 0f), length);
    }

    /// <summary>Pulls <paramref name="bone"/> <paramref name="sideways"/> reference pixels, pulling again for what the
    /// chain drew back (screen-right is world −x) up to <see cref="FOLLOW_PASSES"/> times; what is still held back
    /// after that is made up on the next drag. A pull the bone does not follow at all (the boundary took it back,
    /// the chain may not fold, the bone broke) is not made up for.</summary>
    private void FollowFinger(BaseBone bone, float sideways) => heldBack = Follow(bone, sideways);

    /// <summary>The pulls of <see cref="FollowFinger"/>, made on the current movement list; returns what the chain
    /// still holds back of <paramref name="sideways"/>, within <see cref="MAX_HELD_BACK"/>.</summary>
    private float Follow(BaseBone bone, float sideways)
    {
        float wanted = sideways;
        float held = 0f;
        for (int pass = 0; pass < FOLLOW_PASSES; pass++)
        {
            float before = bone.Transform.Position.X;
            Traverse(new Vector2(wanted * pullPerPixel, 0f));
            if (bone.IsBroken || pullPerPixel <= 0f)
            {
                return held;
            }

            float achieved = (before - bone.Transform.Position.X) * bone.Strength / pullPerPixel;
            if (achieved * wanted <= 0f)
            {
                return held;
            }

            wanted -= achieved;
            held = Math.Clamp(wanted, -MAX_HELD_BACK, MAX_HELD_BACK);
            if (MathF.Abs(wanted) < FOLLOWED)
            {
                return held;
            }
        }

        return held;
    }

    /// <summary>Pulls the point <paramref name="bone"/>'s point pushes along by <see cref="pushShare"/> of the
    /// <paramref name="sideways"/> step, then makes the held bone's movement list again for the next drag.</summary>
    private void Push(BaseBone bone, float sideways)
    {
        var pushed = PushedBy(bone);
        if (pushed == null || pushed.IsBroken || bone.IsBroken)
        {
            return;
        }

        // It follows as the finger's point does, pulled again for what the chain draws back.
        GenerateMovementList(pushed);
        Follow(pushed, sideways * pushShare);
        GenerateMovementList(bone);
    }

    public void ReleaseSpine()
    {
        isAdjustingSpine = false;
        heldBack = 0f;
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
