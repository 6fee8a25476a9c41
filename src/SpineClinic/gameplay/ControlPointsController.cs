using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.GamePlay;

/// <summary>
/// Makes a control point and a target for every bone the level moves, shows and hides the points with the
/// X-ray view, and fails the level once every point is broken. It sets a level up each time it is enabled
/// (the play window enables it once per level, after the level's spine has been bent).
/// <para>It places the shown points once a frame: each stands over its bone, then all are sized from the spine as
/// the camera shows it, and points that would overlap are spread along the centre line only: a point's rating is
/// its horizontal offset, which the spread leaves alone, and no two points' hit areas overlap. A drag has them
/// placed at once, over the bones its pull moved, and that placement is the frame's. While the X-ray is up it
/// draws the centre line the bones go back to, faintly.</para>
/// </summary>
public class ControlPointsController : Component
{
    /// <summary>A point's diameter as a share of the spine's length on screen.</summary>
    public const float POINT_SIZE_SHARE = 0.11f;

    /// <summary>The smallest point diameter, in screen pixels, unless the spine is too short to hold them all.</summary>
    public const float MIN_POINT_PIXELS = 26f;

    /// <summary>Neighbouring points keep this many diameters between their centres: a sliver of gap between discs.</summary>
    public const float POINT_SPACING = 1.08f;

    public Skeleton? skeleton;
    public SpineControlPoint? spineControlPointTemplate;
    public SpineControlTarget? spineControlTargetTemplate;

    /// <summary>One dot of the dotted arrow from a point to the point it pushes.</summary>
    public GameObject? pushDotTemplate;

    /// <summary>Dots in one push's arrow; they grow towards the pushed point.</summary>
    public const int PUSH_DOTS = 5;

    /// <summary>The live points; this very list object is the spine's <see cref="Spine.controlPoints"/>.</summary>
    public List<SpineControlPoint> spineControlPoints = new();

    /// <summary>Index-aligned with <see cref="spineControlPoints"/>.</summary>
    public List<SpineControlTarget> spineControlTargets = new();

    /// <summary>The faint centre line, shown while the points are.</summary>
    public GameObject? centreLine;

    /// <summary>The centre line's width (canvas units) and colour, as drawn normally and with high-contrast marks.</summary>
    public (float Width, Vector4 Colour, float HighContrastWidth, Vector4 HighContrastColour) centreLineLooks;

    // Every point made here and not yet removed. The spine's reset empties the shared list while the points
    // live on; this keeps them reachable, so the next set-up still removes them instead of leaving them behind.
    private readonly List<SpineControlPoint> madePoints = new();

    // Each push of the level: the pushing point, the pushed one and the arrow's dots between them.
    private readonly List<(SpineControlPoint From, SpineControlPoint To, GameObject[] Dots)> pushArrows = new();

    private LevelSystem? _levelSystem;
    private long placedOnFrame = -1;
    private CameraSystem? _cameraSystem;

    // Layout scratch, grown with the number of points and reused every frame.
    private SpineControlPoint[] laidOut = new SpineControlPoint[8];
    private float[] layoutY = new float[8];
    private float[] blockValue = new float[8];
    private int[] blockSize = new int[8];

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

    private CameraSystem? Cameras => _cameraSystem.Alive() ? _cameraSystem : _cameraSystem = Kelvo.GetSystem<CameraSystem>();

    /// <summary>The points' diameter in UI-world units at the last layout.</summary>
    public float PointDiameter { get; private set; }

    /// <summary>UI-world y of the lowest shown point's lower edge at the last layout; null with no point shown.</summary>
    public float? LowestPointBottom { get; private set; }

    protected override void Update() => CheckIfControlPointsAreBroken();

    protected override void LateUpdate()
    {
        if (placedOnFrame != Time.FrameCount)
        {
            PlacePoints();
        }

        PlacePushArrows();
    }

    /// <summary>The pushes of the level, from the pushing point to the pushed one, as the player sees them.</summary>
    public int PushArrowCount => pushArrows.Count;

    /// <summary>The pushing and the pushed point of arrow <paramref name="i"/>, and its dots.</summary>
    public (SpineControlPoint From, SpineControlPoint To, GameObject[] Dots) PushArrow(int i) => pushArrows[i];

    /// <summary>Strings each arrow's dots between its two points, small near the pusher and large near the pushed one,
    /// shown while both points are.</summary>
    private void PlacePushArrows()
    {
        for (int a = 0; a < pushArrows.Count; a++)
        {
            var (from, to, dots) = pushArrows[a];
            bool shown = from != null && to != null && from.GameObject.ActiveInHierarchy && to.GameObject.ActiveInHierarchy;
            for (int d = 0; d < dots.Length; d++)
            {
                if (dots[d] == null)
                {
                    continue;
                }

                dots[d].SetActive(shown);
                if (shown)
                {
                    float t = (d + 1f) / (dots.Length + 1f);
                    dots[d].Transform.Position = Vector3.Lerp(from!.Transform.Position, to!.Transform.Position, t);
                    dots[d].Transform.LocalScale = new Vector3(0.6f + (0.8f * t));
                }
            }
        }
    }

    /// <summary>Stands every shown point over its bone, sizes them from the spine on screen and spreads them vertically
    /// so that no two overlap, moving each as little as it can; their targets stay level with them.</summary>
    public void PlacePoints()
    {
        placedOnFrame = Time.FrameCount;
        int n = 0;
        for (int i = 0; i < spineControlPoints.Count; i++)
        {
            var point = spineControlPoints[i];
            if (point != null && point.GameObject.ActiveInHierarchy)
            {
                if (n == laidOut.Length)
                {
                    Grow(n * 2);
                }

                point.FollowBone();
                laidOut[n++] = point;
            }
        }

        LowestPointBottom = null;
        var cameras = Cameras;
        var spine = skeleton == null ? null : skeleton.Spine;
        var ui = cameras?.UICamera;
        if (n == 0 || cameras == null || ui == null || spine == null || spine.bones.Count < 2)
        {
            return;
        }

        float length = MathF.Abs(cameras.FromMainWorldPointToUIWorldPoint(spine.bones[^1].Transform.Position).Y
            - cameras.FromMainWorldPointToUIWorldPoint(spine.bones[0].Transform.Position).Y);
        float unitsPerPixel = 2f * ui.OrthographicSize / Math.Max(1, ui.PixelHeight);
        float diameter = MathF.Max(length * POINT_SIZE_SHARE, MIN_POINT_PIXELS * unitsPerPixel);
        if (n > 1)
        {
            diameter = MathF.Min(diameter, length / ((n - 1) * POINT_SPACING));
        }

        PointDiameter = diameter;

        // Lowest first (a handful of points: insertion sort, no allocation).
        for (int i = 1; i < n; i++)
        {
            var point = laidOut[i];
            float y = point.Transform.Position.Y;
            int j = i - 1;
            while (j >= 0 && laidOut[j].Transform.Position.Y > y)
            {
                laidOut[j + 1] = laidOut[j];
                j--;
            }

            laidOut[j + 1] = point;
        }

        Spread(n, diameter * POINT_SPACING);
        for (int i = 0; i < n; i++)
        {
            var point = laidOut[i];
            var p = point.Transform.Position;
            point.Transform.Position = new Vector3(p.X, layoutY[i], p.Z);
            float canvasScale = point.Transform.Parent == null ? 1f : point.Transform.Parent.LossyScale.Y;
            var rect = point.rectTransform;
            float size = rect == null ? Content.Gameplay.ControlPointTemplates.POINT_SIZE : rect.SizeDelta.Y;
            var scale = new Vector3(diameter / (size * canvasScale));
            point.Transform.LocalScale = point.look != null && point.look.pop != null ? scale * point.look.pop.Squash : scale;
            if (point.ControlTarget != null)
            {
                point.ControlTarget.Transform.Position = new Vector3(0f, layoutY[i], p.Z);
                point.ControlTarget.Transform.LocalScale = scale;
            }

            laidOut[i] = null!;
        }

        LowestPointBottom = layoutY[0] - (diameter * 0.5f);
    }

    // Keeps neighbours at least d apart with the least squared movement: with z(i) = y(i) − i·d the condition is
    // that z never falls, and pooling adjacent violators gives the closest such z.
    private void Spread(int n, float diameter)
    {
        int blocks = 0;
        for (int i = 0; i < n; i++)
        {
            blockValue[blocks] = laidOut[i].Transform.Position.Y - (i * diameter);
            blockSize[blocks] = 1;
            blocks++;
            while (blocks > 1 && blockValue[blocks - 2] > blockValue[blocks - 1])
            {
                int size = blockSize[blocks - 2] + blockSize[blocks - 1];
                blockValue[blocks - 2] = ((blockValue[blocks - 2] * blockSize[blocks - 2]) + (blockValue[blocks - 1] * blockSize[blocks - 1])) / size;
                blockSize[blocks - 2] = size;
                blocks--;
            }
        }

        for (int b = 0, i = 0; b < blocks; b++)
        {
            for (int k = 0; k < blockSize[b]; k++, i++)
            {
                layoutY[i] = blockValue[b] + (i * diameter);
            }
        }
    }

    private void Grow(int size)
    {
        Array.Resize(ref laidOut, size);
        Array.Resize(ref layoutY, size);
        Array.Resize(ref blockValue, size);
        Array.Resize(ref blockSize, size);
    }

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
        ShowCentreLine(false);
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
            point.spine = spine;
            point.controller = this;
            spineControlPoints.Add(point);
            spineControlTargets.Add(target);
            madePoints.Add(point);
        }

        if (spine != null)
        {
            spine.controlPoints = spineControlPoints;
        }

        CreatePushArrows(level);
    }

    private void CreatePushArrows(LevelData level)
    {
        if (pushDotTemplate == null || !level.HasPushes)
        {
            return;
        }

        for (int i = 0; i < spineControlPoints.Count; i++)
        {
            var from = spineControlPoints[i];
            int pushed = level.PushOf(level.BonesToMove.IndexOf(BoneIndexOf(from)));
            var to = spineControlPoints.Find(p => BoneIndexOf(p) == pushed);
            if (pushed == 0 || to == null)
            {
                continue;
            }

            var dots = new GameObject[PUSH_DOTS];
            for (int d = 0; d < dots.Length; d++)
            {
                dots[d] = GameObject.Instantiate(pushDotTemplate, Transform);
                dots[d].SetActive(false);
            }

            pushArrows.Add((from, to, dots));
        }
    }

    private int BoneIndexOf(SpineControlPoint? point)
    {
        var bones = skeleton == null || skeleton.Spine == null ? null : skeleton.Spine.bones;
        return point == null || point.MainAttachedBone == null || bones == null ? -1 : bones.IndexOf(point.MainAttachedBone);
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
        for (int a = 0; a < pushArrows.Count; a++)
        {
            foreach (var dot in pushArrows[a].Dots)
            {
                if (dot != null)
                {
                    Destroy(dot);
                }
            }
        }

        pushArrows.Clear();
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
        ShowCentreLine(false);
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

    public void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        EnableControlPoints(e.isSpineVisible);
        ShowCentreLine(e.isSpineVisible);
        if (e.isSpineVisible)
        {
            // The points were hidden when the adjustment began and the skeleton has only now jumped to its X-ray
            // place: each shows the band of where its bone stands, not the one it was made with.
            PlacePoints();
            for (int i = 0; i < spineControlPoints.Count; i++)
            {
                if (spineControlPoints[i] != null)
                {
                    spineControlPoints[i].RateWhereItStands();
                }
            }
        }
    }

    public void OnLevelFinished(LevelFinishedEvent e)
    {
        EnableControlPoints(false);
        ShowCentreLine(false);
    }

    private void ShowCentreLine(bool show)
    {
        if (centreLine == null)
        {
            return;
        }

        // The setting is read each time the line comes up: a change in the settings shows from the next level.
        bool highContrast = ComfortSystem.HighContrastMarks;
        if (show && centreLineLooks.Width > 0f && centreLine.GetComponent<RectTransform>() is { } rect && centreLine.GetComponent<Image>() is { } image)
        {
            var looks = centreLineLooks;
            rect.SizeDelta = rect.SizeDelta with { X = highContrast ? looks.HighContrastWidth : looks.Width };
            image.Color = highContrast ? looks.HighContrastColour : looks.Colour;
        }

        centreLine.SetActive(show);
    }
}
