using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>
/// A level's nerve: a band beside the spine, over the vertebrae its <c>NerveZone</c> names and on its
/// <c>NerveSide</c>, drawn on the X-ray from just past the line outwards. A point of one of those vertebrae carried more
/// than <see cref="gap"/> past its line onto that side pinches the nerve: its bone breaks, with its own cause, after the
/// pull that took it there. So a point must be brought onto its line, not through it; its neighbours, drawn along by
/// another point's pull, count too. Shown and armed while the X-ray is up, like the obstacles.
/// </summary>
public class NerveZone : Component
{
    /// <summary>Metres from the line to the band's inner edge: past it a point pinches the nerve. More than a point
    /// on its line stands off it.</summary>
    public float gap = 0.015f;

    /// <summary>The band's drawn width outwards from its inner edge, in metres.</summary>
    public float width = 0.1f;

    /// <summary>Metres between two vertebrae.</summary>
    public float vertebraSpacing = 0.022f;

    /// <summary>The band and the nerve drawn along its inner edge, placed in this object's space (the X-ray stand's,
    /// where the straight spine stands up its y axis).</summary>
    public Transform? band;
    public Transform? nerve;

    public Skeleton? skeleton;

    private int bottom = -1;
    private int top = -1;

    // +1 when the nerve runs on screen-left (world +x), −1 on screen-right.
    private float side;
    private bool armed;

    /// <summary>The level has a nerve.</summary>
    public bool HasNerve => bottom >= 0;

    /// <summary>The nerve is up and breaks what pinches it.</summary>
    public bool IsArmed => armed;

    /// <summary>World x of the nerve's inner edge now; the line's when the level has none.</summary>
    public float EdgeX => LineX + (side * gap);

    private float LineX => skeleton != null ? skeleton.LineX : Transform.Position.X;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<LevelLoadedEvent>(LevelSetup);
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.RegisterHandler<PullSpineEvent>(OnPull);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<LevelLoadedEvent>(LevelSetup);
        EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.UnregisterHandler<PullSpineEvent>(OnPull);
    }

    /// <summary>Takes the level's nerve, if it has one, and lays out its band, hidden until the X-ray.</summary>
    public void LevelSetup(LevelLoadedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Arm(false);
        bottom = top = -1;
        if (e.LevelData is LevelData { HasNerve: true } level)
        {
            bottom = level.NerveZone[0];
            top = level.NerveZone[1];
            side = level.NerveSide == PullDirection.LEFT ? 1f : -1f;
            float middle = (bottom + top) * 0.5f * vertebraSpacing;
            float height = (top - bottom + 1) * vertebraSpacing;
            Place(band, side * (gap + (width * 0.5f)), middle, width, height);
            Place(nerve, side * gap, middle, null, height);
        }
    }

    /// <summary>Vertebra <paramref name="index"/> is one the nerve runs beside.</summary>
    public bool Beside(int index) => HasNerve && index >= bottom && index <= top;

    /// <summary>Metres <paramref name="bone"/> stands past its line towards the nerve (below 0 on the other side).</summary>
    public float TowardsNerve(BaseBone bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        return (bone.Transform.Position.X - LineX) * side;
    }

    /// <summary>A bone of the nerve's vertebrae stands past its inner edge.</summary>
    public bool Pinches(BaseBone bone, int index) => Beside(index) && TowardsNerve(bone) > gap;

    private void OnPull(PullSpineEvent e)
    {
        var spine = skeleton == null ? null : skeleton.spine;
        if (!armed || spine == null)
        {
            return;
        }

        for (int i = 0; i < spine.controlPoints.Count; i++)
        {
            var point = spine.controlPoints[i];
            var bone = point == null ? null : point.MainAttachedBone;
            if (bone != null && !bone.IsBroken && Pinches(bone, spine.bones.IndexOf(bone)))
            {
                bone.Break(BreakCause.Nerve);
            }
        }
    }

    private void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e)
    {
        if (e.isSpineVisible)
        {
            Arm(HasNerve);
        }
    }

    private void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        if (e.PatientState is PatientState.WELL_ADJUSTED or PatientState.POORLY_ADJUSTED)
        {
            Arm(false);
        }
    }

    private void Arm(bool arm)
    {
        armed = arm;
        if (band != null)
        {
            band.GameObject.SetActive(arm);
        }

        if (nerve != null)
        {
            nerve.GameObject.SetActive(arm);
        }
    }

    /// <summary>Centres <paramref name="part"/> at (<paramref name="x"/>, <paramref name="y"/>), keeping its depth, and
    /// sizes it <paramref name="height"/> tall and <paramref name="partWidth"/> wide (its own width when null).</summary>
    private static void Place(Transform? part, float x, float y, float? partWidth, float height)
    {
        if (part == null)
        {
            return;
        }

        var scale = part.LocalScale;
        part.LocalPosition = new Vector3(x, y, part.LocalPosition.Z);
        part.LocalScale = new Vector3(partWidth ?? scale.X, height, scale.Z);
    }
}
