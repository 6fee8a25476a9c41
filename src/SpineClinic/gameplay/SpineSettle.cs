using System.Numerics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>
/// The click into place. The chain only closes connections that grew too long and turns a vertebra only while it
/// solves one, so a spine whose every point is on its line can still show vertebrae between them a connection's
/// slack off the line and tilted towards a neighbour. When the patient is judged well adjusted (the score already
/// taken), every vertebra eases onto the line and upright over <see cref="duration"/> seconds of game time, with a
/// click, while the X-ray still shows it. A spine reset stops the ease, so a level's bend is never overwritten.
/// </summary>
public sealed class SpineSettle : Component
{
    /// <summary>Seconds the ease takes; kept inside the X-ray's wait before it hides.</summary>
    public float duration = 0.25f;

    public Skeleton? skeleton;

    private float[] fromX = [];
    private float[] fromAngle = [];
    private float elapsed;
    private bool settling;
    private SoundSystem? _soundSystem;

    private SoundSystem? Sounds => _soundSystem.Alive() ? _soundSystem : _soundSystem = Kelvo.GetSystem<SoundSystem>();

    /// <summary>True while the vertebrae are easing into line.</summary>
    public bool IsSettling => settling;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.RegisterHandler<SpineResetEvent>(OnSpineReset);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.UnregisterHandler<SpineResetEvent>(OnSpineReset);
        settling = false;
    }

    // The arrays are made with the skeleton, so the verdict's ease allocates nothing.
    protected override void Start()
    {
        var sk = skeleton.Alive() ? skeleton! : skeleton = GetComponent<Skeleton>();
        SizeFor(sk == null ? 0 : sk.spinePositions.Count);
    }

    private void SizeFor(int count)
    {
        if (fromX.Length != count)
        {
            fromX = new float[count];
            fromAngle = new float[count];
        }
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.PatientState == PatientState.WELL_ADJUSTED)
        {
            Begin();
        }
    }

    public void OnSpineReset(SpineResetEvent e) => settling = false;

    /// <summary>Notes where every vertebra stands and starts the ease, with the click.</summary>
    public void Begin()
    {
        var sk = skeleton.Alive() ? skeleton! : skeleton = GetComponent<Skeleton>();
        if (sk == null || sk.spinePositions.Count == 0)
        {
            return;
        }

        var vertebrae = sk.spinePositions;
        SizeFor(vertebrae.Count);
        for (int i = 0; i < vertebrae.Count; i++)
        {
            var t = vertebrae[i] == null ? null : vertebrae[i].Transform;
            fromX[i] = t == null ? 0f : t.LocalPosition.X;
            float angle = t == null ? 0f : t.LocalEulerAngles.X;
            fromAngle[i] = angle > 180f ? angle - 360f : angle;
        }

        elapsed = 0f;
        settling = true;
        Sounds?.PlayUI(type: SoundType.SpineClick);
    }

    protected override void Update()
    {
        if (!settling)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;

        // Quick at first, then settling: the last stretch is slow, so the snap reads as a snap.
        float left = (1f - t) * (1f - t) * (1f - t);
        var vertebrae = skeleton == null ? null : skeleton.spinePositions;
        for (int i = 0; vertebrae != null && i < vertebrae.Count && i < fromX.Length; i++)
        {
            if (vertebrae[i] == null)
            {
                continue;
            }

            var tr = vertebrae[i].Transform;
            var p = tr.LocalPosition;
            tr.LocalPosition = new Vector3(fromX[i] * left, p.Y, p.Z);
            var euler = tr.LocalEulerAngles;
            tr.LocalEulerAngles = new Vector3(fromAngle[i] * left, euler.Y, euler.Z);
        }

        settling = t < 1f;
    }
}
