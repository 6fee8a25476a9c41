using System.Numerics;
using KelvoGames.Content.Gameplay;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Texts;
using KelvoGames.Utilities;
using KelvoGames.Windows;

namespace KelvoGames.Feedbacks;

/// <summary>
/// The game's reactions in feedback bubbles: a happy face over the patient's head when the spine is well adjusted
/// (a so-so face when poorly), a sad one when the spine breaks, and "Careful!" over a control point whose level
/// the player's drag has just pushed to HIGH. A point re-rates itself on every drag, so only a change of the held
/// point's level counts, never a repeat.
/// </summary>
public sealed class FeedbackReactions : Component
{
    public static readonly Vector4 CAREFUL_COLOR = UiPalette.BROKEN;

    public EmojiType[] wellAdjustedEmojis = [EmojiType.HeartEyes, EmojiType.SphereEyeLaugh, EmojiType.CrySmiling, EmojiType.GlassFace, EmojiType.SimpleSmile];
    public EmojiType[] poorlyAdjustedEmojis = [EmojiType.SlitEye2, EmojiType.SweatingFace];
    public EmojiType[] brokenEmojis = [EmojiType.Sad, EmojiType.LoudCrying];

    /// <summary>Metres above the centre of the patient's head where the face bubble pops.</summary>
    public Vector3 overHead = new(0f, 0.32f, 0f);

    /// <summary>UI-world units above a control point where the word pops, clear of the finger.</summary>
    public Vector3 overPoint = new(0f, 0.6f, 0f);

    /// <summary>The word's wiggle in degrees: a wide pill turned as far as a face would cover the point.</summary>
    public float wordWiggle = 10f;

    /// <summary>UI-world units a face keeps below the top of the screen, clear of the score and level pills: the
    /// X-ray framing can put the patient's head near or past the top edge.</summary>
    public float screenTopMargin = 1.9f;

    private static readonly string[] HEAD_PATH = PatientTemplates.HEAD.Split('/');

    private FeedbackSystem? _feedbackSystem;
    private Patient? patient;
    private SpineControlPoint? heldPoint;
    private StressLevel heldLevel;

    private FeedbackSystem? Feedbacks => _feedbackSystem.Alive() ? _feedbackSystem : _feedbackSystem = Kelvo.GetSystem<FeedbackSystem>();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<PatientSpawnedEvent>(OnPatientSpawned);
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.RegisterHandler<BreakBoneEvent>(OnBreakBone);
        EventManager.RegisterHandler<HoldControlPointEvent>(OnHoldControlPoint);
        EventManager.RegisterHandler<ControlPointStateChanged>(OnControlPointStateChanged);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<PatientSpawnedEvent>(OnPatientSpawned);
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.UnregisterHandler<BreakBoneEvent>(OnBreakBone);
        EventManager.UnregisterHandler<HoldControlPointEvent>(OnHoldControlPoint);
        EventManager.UnregisterHandler<ControlPointStateChanged>(OnControlPointStateChanged);
        heldPoint = null;
    }

    private void OnPatientSpawned(PatientSpawnedEvent e) => patient = e.patient;

    private void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        if (e.PatientState == PatientState.WELL_ADJUSTED)
        {
            ShowFace(wellAdjustedEmojis);
        }
        else if (e.PatientState == PatientState.POORLY_ADJUSTED)
        {
            ShowFace(poorlyAdjustedEmojis);
        }
    }

    // Every bone of a breaking spine sends its own break; the spine's own is the one that ends the level.
    private void OnBreakBone(BreakBoneEvent e)
    {
        if (e.bone is Spine)
        {
            ShowFace(brokenEmojis);
        }
    }

    private void OnHoldControlPoint(HoldControlPointEvent e)
    {
        if (e.isHolding && e.controlPoint.Alive())
        {
            heldPoint = e.controlPoint;
            heldLevel = e.controlPoint!.StressLevel;
        }
        else if (ReferenceEquals(e.controlPoint, heldPoint))
        {
            heldPoint = null;
        }
    }

    /// <summary>Only a held point re-rates itself on a drag; the first rating of every point when the adjustment
    /// starts happens while none is held, so a level that starts a point at HIGH says nothing.</summary>
    private void OnControlPointStateChanged(ControlPointStateChanged e)
    {
        var point = heldPoint;
        if (!point.Alive() || !point!.IsBeingHeld)
        {
            return;
        }

        // The report may be a neighbour's, moved by the held point's pull: only the held point's own level counts.
        var previous = heldLevel;
        heldLevel = point.StressLevel;
        if (heldLevel == StressLevel.HIGH && previous != StressLevel.HIGH)
        {
            var word = Feedbacks?.CreateInSafeArea<TextFeedback>();
            if (word is not null)
            {
                word.SetText(GameText.Get(TextKeys.CAREFUL));
                word.Color = CAREFUL_COLOR;
                word.AppearPosition = point.Transform.Position + overPoint;
                word.SetRotationAngle(wordWiggle).Show();
            }
        }
    }

    private void ShowFace(EmojiType[] faces)
    {
        if (faces.Length == 0 || HeadPoint() is not { } head)
        {
            return;
        }

        var face = Feedbacks?.CreateInSafeArea<EmojiFeedback>()?.SetEmojiType(faces.GetRandom()).SetAppearPosition(head + overHead);
        if (face is null)
        {
            return;
        }

        face.AppearPosition = BelowScreenTop(face.AppearPosition);
        face.Show();
    }

    private Vector3 BelowScreenTop(Vector3 uiPoint)
    {
        var ui = Kelvo.GetSystem<CameraSystem>()?.UICamera;
        if (ui is null)
        {
            return uiPoint;
        }

        float top = ui.Transform.Position.Y + ui.OrthographicSize - screenTopMargin;
        return uiPoint with { Y = MathF.Min(uiPoint.Y, top) };
    }

    /// <summary>The centre of the patient's head, or a head's height above its feet for a model without one.</summary>
    private Vector3? HeadPoint()
    {
        if (!patient.Alive())
        {
            return null;
        }

        Transform? head = patient!.Transform;
        foreach (var name in HEAD_PATH)
        {
            head = head?.Find(name);
        }

        return head is not null ? head.Position : patient.Transform.Position + new Vector3(0f, 1.75f, 0f);
    }
}
