/*
 * Checks which bubbles FeedbackReactions pops in answer to game events: a word over a held control
 * point, and a face over the patient's head. Each test boots the main scene, sends events through
 * the helpers or directly, and looks at once at which bubbles are out of their pools, so the
 * reaction has to run inside Send. The helpers change the object first and announce it afterwards,
 * because a listener may look at the object while it handles the event.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Feedbacks;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Texts;
using static SpineClinic.Tests.Guidance.FeedbackScene;

namespace SpineClinic.Tests.Guidance;

public class FeedbackReactionsTests
{
    /// <summary>
    /// Looked up on every use because each test boots its own game; offsets, margins and emoji
    /// lists are read from it so the expectations follow its settings.
    /// </summary>
    private static FeedbackReactions Reactions => Engine.Current.FindObjectOfType<FeedbackReactions>()!;

    /// <summary>What a dragged point does on every drag step: re-rate itself and say so.</summary>
    private static void Rate(SpineControlPoint point, StressLevel level)
    {
        // The event carries the level but not the point, so a listener can learn whose change it
        // is only by looking at the held point, which must already show the new level.
        point.stressLevel = level;
        EventManager.Send(ControlPointStateChanged.Create(level));
    }

    private static void Hold(SpineControlPoint point, bool hold)
    {
        point.HoldControlPoint(hold);
        EventManager.Send(HoldControlPointEvent.Create(hold, point, Vector3.Zero));
    }

    [Fact]
    public void Careful_pops_over_the_held_point_each_time_its_level_changes_to_high_and_never_on_a_repeat()
    {
        using var scene = FeedbackScene.Boot();
        var point = new GameObject("Point").AddComponent<SpineControlPoint>();
        point.Transform.Position = new Vector3(0.5f, -1f, 100f);

        // The first rating as the adjustment starts comes while nothing is held: no word, even at HIGH.
        Rate(point, StressLevel.HIGH);
        Assert.Empty(Out<TextFeedback>());

        // Set without an event, so the hold starts from MEDIUM and the first HIGH counts as a
        // change.
        point.stressLevel = StressLevel.MEDIUM;
        Hold(point, true);
        // Only the second and sixth ratings change the level to HIGH, which makes two words; the
        // third and fourth repeat it, and the others are not HIGH.
        foreach (var level in new[] { StressLevel.MEDIUM, StressLevel.HIGH, StressLevel.HIGH, StressLevel.HIGH, StressLevel.MEDIUM, StressLevel.HIGH, StressLevel.LOW })
        {
            Rate(point, level);
        }

        var words = Out<TextFeedback>();
        Assert.Equal(2, words.Count);
        Assert.All(words, w =>
        {
            Assert.Equal(GameText.Get(TextKeys.CAREFUL), w.Text);
            Assert.Equal(FeedbackReactions.CAREFUL_COLOR, w.Color);
            Assert.Equal(point.Transform.Position + Reactions.overPoint, w.AppearPosition);
        });

        // Released, the point says nothing more; held again while already HIGH, only a new change counts.
        Hold(point, false);
        Rate(point, StressLevel.HIGH);
        Hold(point, true);
        Rate(point, StressLevel.HIGH);
        Assert.Equal(2, Out<TextFeedback>().Count);
        Rate(point, StressLevel.MEDIUM);
        Rate(point, StressLevel.HIGH);
        Assert.Equal(3, Out<TextFeedback>().Count);

        // One frame lets the words begin to appear; a word taken from the pool but never shown
        // would fail the check.
        scene.Game.Step();
        Assert.All(Out<TextFeedback>(), w => Assert.True(w.IsAppearing));
    }

    // A pull moves the neighbouring bones too, and a neighbour reports its own change of level while the point is held.
    [Fact]
    public void A_neighbours_report_says_nothing_over_the_held_point_and_does_not_hide_the_held_points_own_change()
    {
        using var scene = FeedbackScene.Boot();
        var point = new GameObject("Point").AddComponent<SpineControlPoint>();
        point.stressLevel = StressLevel.MEDIUM;
        Hold(point, true);

        // The event says HIGH while the held point is still MEDIUM, as when a neighbour reports.
        // If the reaction remembered the event's level instead of the point's, the held point's
        // own change just after would look like a repeat and go unsaid.
        EventManager.Send(ControlPointStateChanged.Create(StressLevel.HIGH));
        Assert.Empty(Out<TextFeedback>());
        Rate(point, StressLevel.HIGH);
        Assert.Single(Out<TextFeedback>());
    }

    [Theory]
    [InlineData(PatientState.WELL_ADJUSTED)]
    [InlineData(PatientState.POORLY_ADJUSTED)]
    public void The_end_of_the_adjustment_pops_a_face_over_the_patients_head(PatientState state)
    {
        using var scene = FeedbackScene.Boot();
        var head = SpawnPatient();

        EventManager.Send(PatientStateChangedEvent.Create(state));

        var face = Assert.Single(Out<EmojiFeedback>());
        // Any face from the list that belongs to the state will do, so the pick within the list
        // stays open.
        var expected = state == PatientState.WELL_ADJUSTED ? Reactions.wellAdjustedEmojis : Reactions.poorlyAdjustedEmojis;
        Assert.Contains(face.emojiType, expected);
        var cameras = Kelvo.GetSystem<CameraSystem>()!;
        // The head lives in the main camera's world and the bubble in the UI camera's, hence the
        // conversion. Plain equality holds only while the head is low enough for the top limit not
        // to act.
        Assert.Equal(cameras.FromMainWorldPointToUIWorldPoint(head.Position + Reactions.overHead), face.AppearPosition);
    }

    [Fact]
    public void A_face_over_a_head_beyond_the_top_of_the_screen_is_kept_below_it()
    {
        using var scene = FeedbackScene.Boot();
        var head = SpawnPatient();
        var cameras = Kelvo.GetSystem<CameraSystem>()!;
        var main = cameras.MainCamera!;
        // 40 up at 3 ahead is about 86 degrees above the view axis: far off the screen, yet still
        // in front of the camera. The head moves after the patient was announced, so its position
        // has to be read when the face pops.
        head.Position = main.Transform.Position + (main.Transform.Forward * 3f) + (main.Transform.Up * 40f);

        EventManager.Send(PatientStateChangedEvent.Create(PatientState.WELL_ADJUSTED));

        var face = Assert.Single(Out<EmojiFeedback>());
        var ui = cameras.UICamera!;
        var wanted = cameras.FromMainWorldPointToUIWorldPoint(head.Position + Reactions.overHead);
        // The top edge is the UI camera's Y plus its half-height; at Y 0, size 5 and a margin of 1
        // the face would stop at 4. Only Y is limited, so X must stay where the head put it.
        Assert.Equal(ui.Transform.Position.Y + ui.OrthographicSize - Reactions.screenTopMargin, face.AppearPosition.Y, 4);
        Assert.Equal(wanted.X, face.AppearPosition.X, 4);
    }

    [Fact]
    public void A_breaking_spine_pops_a_sad_face_but_a_single_bone_does_not()
    {
        using var scene = FeedbackScene.Boot();
        SpawnPatient();

        EventManager.Send(BreakBoneEvent.Create(new GameObject("Bone").AddComponent<BaseBone>()));
        Assert.Empty(Out<EmojiFeedback>());

        // The type of the broken bone decides: the same event with a Spine in it brings a face,
        // where the plain BaseBone brought none.
        EventManager.Send(BreakBoneEvent.Create(new GameObject("Spine").AddComponent<Spine>()));
        Assert.Contains(Assert.Single(Out<EmojiFeedback>()).emojiType, Reactions.brokenEmojis);
    }

    [Fact]
    public void Without_a_patient_no_face_pops()
    {
        using var scene = FeedbackScene.Boot();
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.WELL_ADJUSTED));
        Assert.Empty(Out<EmojiFeedback>());
    }

    /// <summary>A patient with the model's head pivot, announced as the level's patient; returns the head.</summary>
    private static Transform SpawnPatient()
    {
        // With no rotation or scale set, the head ends up 0.62 + 0.9 = 1.52 above the patient's
        // origin. The event goes out last, so listeners find the body and head already in place.
        var patient = new GameObject("Patient").AddComponent<Patient>();
        patient.Transform.Position = new Vector3(0.2f, 0f, 3f);
        var body = GameObject.Create("Body", patient.Transform).Transform;
        body.LocalPosition = new Vector3(0f, 0.62f, 0f);
        var head = GameObject.Create("Head", body).Transform;
        head.LocalPosition = new Vector3(0f, 0.9f, 0f);
        EventManager.Send(PatientSpawnedEvent.Create(patient));
        return head;
    }
}
