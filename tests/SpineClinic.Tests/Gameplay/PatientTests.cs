/*
 * Follows the patient through the treatment room of a booted game: placed at the start point,
 * walked in by the first touch, snapped to the X-ray point, shown its verdict and walked out, with
 * its face and the cameras checked along the way. A test boots its own game, builds a PatientScene
 * on it, loads a level and then sends events and steps frames. The scene must exist before the
 * level loads, because its handlers record the spawns and states asserted later. Handlers run
 * inside Send, so several assertions come straight after it, before a frame has passed.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.Content.Scenes;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Gameplay;

public class PatientTests
{
    /// <summary>
    /// The largest gap Near accepts by default, a tenth of a millimetre between positions. The same
    /// value also compares unit directions, and the Euler angle check passes a looser one.
    /// </summary>
    private const float TOLERANCE = 1e-4f;

    /// <summary>
    /// Compares the length of the whole difference, not each axis alone: an actual value off by
    /// 0.0001 on both x and y is about 0.00014 away and fails. A NaN component fails too, since its
    /// distance compares as false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = TOLERANCE) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The index in the level picks the template, and the spawned object's name carries the model,
    /// so each row ties one index to one model.
    /// </summary>
    [Theory]
    [InlineData(0, PatientModelType.FEMALE1)]
    [InlineData(1, PatientModelType.FEMALE2)]
    [InlineData(2, PatientModelType.MALE1)]
    public void A_loaded_level_puts_its_patient_at_the_start_point_facing_the_x_ray_point(int characterIndex, PatientModelType model)
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);

        var patient = scene.LoadLevel(characterIndex);

        Assert.Equal("Patient " + model, patient.Name);
        Assert.Same(scene.Room.Spawner.Transform, patient.Transform.Parent);
        Assert.Equal([patient], scene.Spawned);
        Assert.Equal(PatientXRayDimmer.PATIENT_TAG, patient.Tag);
        Near(scene.Room.StartPoint.Position, patient.Transform.Position);
        // The way in runs towards negative x, so facing the X-ray point means facing -X. The
        // walking tests rely on this when they expect x to fall.
        Near(-Vector3.UnitX, patient.Transform.Forward);
        Assert.Equal(PatientState.INITIALIZING, patient.State);
        // Loading must not send a state change. INITIALIZING is read from the patient itself, and
        // the first recorded state belongs to the touch.
        Assert.Empty(scene.States);
        Assert.False(scene.Controller.IsMoving);

        // Without a touch it waits where it was put.
        game.Host.StepSeconds(1f);
        Near(scene.Room.StartPoint.Position, patient.Transform.Position);
    }

    [Fact]
    public void The_next_level_replaces_the_patient_and_the_camera_looks_at_the_new_one_at_once()
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        var first = scene.LoadLevel(0);
        Assert.Same(first.Transform, scene.Room.VirtualCamera.LookAt);

        // Sent directly rather than through LoadLevel, which steps a frame afterwards and would
        // hide whether the swap is complete within the send.
        EventManager.Send(KelvoGames.Levels.LevelLoadedEvent.Create(PatientScene.Level(2), null));
        var second = scene.Patient!;

        // Within the same frame: the old patient is out of every tag search, the camera is on the new one.
        Assert.NotSame(first, second);
        Assert.Equal([second.GameObject], GameObject.FindGameObjectsWithTag(PatientXRayDimmer.PATIENT_TAG));
        Assert.Same(second.Transform, scene.Room.VirtualCamera.LookAt);
        Assert.Same(second.Transform, scene.Room.VirtualCamera.Follow);

        game.Step();
        // The variable still holds a reference that was used above, so this is true only because
        // the platform's equality treats a destroyed object as null. A plain reference check would
        // not show the destruction.
        Assert.True(first == null);
        Assert.Equal(1, scene.Room.Spawner.Transform.ChildCount);
    }

    /// <summary>
    /// Covers indices above the range and below zero. The level load replaces each of them with the
    /// first template, so exactly one patient is still spawned.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_level_naming_a_patient_that_does_not_exist_gets_the_first_one_with_a_warning(int characterIndex)
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);

        var patient = scene.LoadLevel(characterIndex);

        Assert.Equal("Patient " + PatientModelType.FEMALE1, patient.Name);
        Assert.Equal([patient], scene.Spawned);
        // The warning has to contain the index the level asked for, such as "names patient 99",
        // and not the one used in its place.
        Assert.Contains(game.Host.Capture.Messages(LogType.Warning), m => m.Contains("names patient " + characterIndex, StringComparison.Ordinal));
        Assert.Empty(game.Host.Capture.Messages(LogType.Error));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void Spawning_a_template_that_does_not_exist_logs_an_error_and_keeps_the_current_patient(int index)
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        var current = scene.LoadLevel(1);

        // Calls the spawner directly, without the fallback a level load has. Here a bad index is
        // refused with null, and the patient from the load must survive the following frame as
        // well.
        Assert.Null(scene.Room.Spawner.SpawnPatient(index));
        game.Step();

        Assert.True(game.Log.Has("Cant spawn patient"));
        Assert.Equal([current], scene.Spawned);
        Assert.True(current.IsAlive);
        Assert.Same(current, scene.Patient);
    }

    [Fact]
    public void The_first_touch_walks_the_patient_in_and_it_is_snapped_to_the_x_ray_point_the_frame_after_it_crosses_it()
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);

        // A speed whose steps do not divide the walk, so the last step crosses the point.
        scene.Controller.MoveSpeed = 0.7f;
        // The speed is set before the touch because Step is computed from it on each read: 0.7 m/s
        // at 60 frames a second is about 0.0117 m a step.
        var patient = scene.LoadLevel();

        EventManager.Send(FirstInputEvent.Create());
        // No frame has run since the send, so the state change and the first walking step both
        // happen inside the event's handling.
        Assert.Equal([PatientState.ARRIVING], scene.States);
        Assert.Equal(PatientState.ARRIVING, patient.State);
        Assert.True(scene.Controller.IsMoving);
        Assert.True(patient.Transform.Position.X < scene.Room.StartPoint.Position.X);

        float before = patient.Transform.Position.X;
        game.Host.StepSeconds(0.5f);
        // Half a second is 30 frames of one step each, about 0.35 m at this speed, compared to
        // three decimals because the steps are summed in floats.
        Assert.Equal(before - (scene.Step * 30), patient.Transform.Position.X, 3);
        Assert.Equal("Walk", scene.Animator.CurrentStateName);

        Assert.True(game.Host.StepUntil(() => scene.States.Count > 1));
        Assert.Equal([PatientState.ARRIVING, PatientState.ADJUSTING], scene.States);
        // The position recorded as ADJUSTING was sent, before the snap. It has to lie past the
        // point by no more than one step, while the patient's position read below is already the
        // snapped one.
        float crossedAt = scene.PositionsAtSend[1];
        float xray = scene.Room.XRayPoint.Position.X;
        Assert.InRange(crossedAt, xray - scene.Step, xray);
        Assert.True(crossedAt < xray, "the walk should have overshot the point");

        Near(scene.Room.XRayPoint.Position, patient.Transform.Position);

        // It turns to the camera over a few frames, not in one.
        float turnLeft = Quaternion.Dot(scene.Room.XRayPoint.Rotation, patient.Transform.Rotation);
        // The absolute dot product of two unit quaternions is the cosine of half the angle between
        // them, and the sign is dropped because q and -q are the same rotation. Below 0.99 means
        // more than about 16 degrees are still to turn.
        Assert.True(MathF.Abs(turnLeft) < 0.99f, "the patient already faces the camera the frame it arrives");
        game.Host.StepSeconds(PatientController.TURN_DURATION * 0.5f);
        float halfWay = MathF.Abs(Quaternion.Dot(scene.Room.XRayPoint.Rotation, patient.Transform.Rotation));
        // Halfway through, the value must have risen by at least 0.05 yet stay under 0.995, about
        // 11 degrees short, so neither a turn that has not begun nor one that has finished passes.
        Assert.InRange(halfWay, MathF.Abs(turnLeft) + 0.05f, 0.995f);
        // The second half of the turn plus 0.05 s, three more frames, so that rounding in the step
        // count cannot leave the turn just short of its end.
        game.Host.StepSeconds(PatientController.TURN_DURATION * 0.5f + 0.05f);
        Near(scene.Room.XRayPoint.EulerAngles, patient.Transform.EulerAngles, 1e-2f);
        Assert.Equal(PatientState.ADJUSTING, patient.State);
        Assert.False(scene.Controller.IsMoving);
        Assert.True(scene.Animator.GetBool(PatientController.READY_FOR_ADJUSTMENT));
        // The parameter is already set; the animator gets one more frame to change state before
        // its state name is read.
        game.Step();
        Assert.Equal("XRay", scene.Animator.CurrentStateName);

        // A failed level sends nothing more: the patient stays where it was snapped.
        game.Host.StepSeconds(2f);
        Assert.Equal([PatientState.ARRIVING, PatientState.ADJUSTING], scene.States);
        Near(scene.Room.XRayPoint.Position, patient.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.25f)]
    public void A_patient_starting_at_or_past_the_x_ray_point_is_ready_on_the_first_step(float startX)
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        // Has to be moved before the level loads, since the patient is placed at the start point
        // during the load.
        scene.Room.StartPoint.Position = new Vector3(startX, 0f, 0f);
        var patient = scene.LoadLevel();

        EventManager.Send(FirstInputEvent.Create());

        Assert.Equal([PatientState.ARRIVING, PatientState.ADJUSTING], scene.States);
        // Exact equality shows that arrival is tested before a step is taken: with a start of
        // -0.25, ADJUSTING is sent from -0.25 and only then is the patient put back on the point.
        // Both states arrive within the one send, with no frame between them.
        Assert.Equal(startX, scene.PositionsAtSend[1]);
        Near(scene.Room.XRayPoint.Position, patient.Transform.Position);
        Assert.False(scene.Controller.IsMoving);
    }

    [Theory]
    [InlineData(PatientState.WELL_ADJUSTED, true, "Happy")]
    [InlineData(PatientState.POORLY_ADJUSTED, false, "Sad")]
    public void After_the_adjustment_the_patient_shows_its_verdict_for_half_a_second_then_walks_out_to_the_end_point(
        PatientState verdict, bool spineFixed, string pose)
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        var patient = scene.LoadLevel();
        scene.WalkIn();
        var xray = scene.Room.XRayPoint.Position;

        // The test sends the verdict itself, so it is the third state recorded. The controller
        // reacts by setting SPINE_FIXED for the pose and clearing READY_FOR_ADJUSTMENT, which had
        // held the X-ray pose.
        EventManager.Send(PatientStateChangedEvent.Create(verdict));
        Assert.Equal(spineFixed, scene.Animator.GetBool(PatientController.SPINE_FIXED));
        Assert.False(scene.Animator.GetBool(PatientController.READY_FOR_ADJUSTMENT));

        // Turned to the way out within its short eased turn, while still standing at the X-ray point.
        game.Host.StepSeconds(0.45f);
        Near(-Vector3.UnitX, patient.Transform.Forward);
        Near(xray, patient.Transform.Position);
        Assert.Equal(pose, scene.Animator.CurrentStateName);

        // 0.45 s and 0.2 s make 0.65 s since the verdict, past the half-second hold, so the
        // patient has been walking for roughly 0.15 s.
        game.Host.StepSeconds(0.2f);
        Assert.True(patient.Transform.Position.X < xray.X);
        Assert.True(scene.Controller.IsMoving);
        Assert.Equal(pose + "Walk", scene.Animator.CurrentStateName);

        Assert.True(game.Host.StepUntil(() => !scene.Controller.IsMoving));
        float end = scene.Room.EndPoint.Position.X;
        // Unlike the X-ray point, the end point does not snap: the patient stops where the last
        // step took it, at the point or up to one step beyond, and the later check demands exactly
        // the same x.
        Assert.InRange(patient.Transform.Position.X, end - scene.Step, end);
        float stoppedAt = patient.Transform.Position.X;
        game.Host.StepSeconds(1f);
        Assert.Equal(stoppedAt, patient.Transform.Position.X);
        Assert.Equal(pose, scene.Animator.CurrentStateName);
        Assert.Equal([PatientState.ARRIVING, PatientState.ADJUSTING, verdict], scene.States);
    }

    [Fact]
    public void Without_a_patient_nothing_moves_and_state_changes_are_only_recorded()
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);

        // Called directly because no touch or level has run. With no patient it must return
        // without moving or logging an error, and the states sent next still update the
        // controller's own record.
        scene.Controller.MovePatient();
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ARRIVING));
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.WELL_ADJUSTED));
        game.Host.StepSeconds(1f);

        Assert.Equal(PatientState.WELL_ADJUSTED, scene.Controller.currentPatientState);
        Assert.False(scene.Controller.IsMoving);
        Assert.Empty(game.Host.Capture.Messages(LogType.Error));
    }

    /// <summary>
    /// Columns are the stress level, then the expected smile, sad and open mouth weights. The value
    /// cast from 7 expects the same neutral face as MEDIUM.
    /// </summary>
    public static TheoryData<StressLevel, float, float, float> FaceCases => new()
    {
        { StressLevel.LOW, 100f, 0f, 0f },
        { StressLevel.MEDIUM, 0f, 0f, 0f },
        { StressLevel.HIGH, 0f, 100f, 0f },
        { StressLevel.BROKEN, 0f, 100f, 100f },
        { (StressLevel)7, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(FaceCases))]
    public void The_face_shows_the_spines_stress(StressLevel stress, float smile, float sad, float mouthOpen)
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        var face = scene.LoadLevel(2).GetComponent<PatientFaceController>()!;
        var renderer = face.FaceRenderer!;
        Assert.True(renderer.Transform.IsChildOf(face.Transform), "the copy must drive its own face, not the template's");

        // From a face that shows everything, so a level that clears must clear each weight.
        EventManager.Send(StressLevelChangedEvent.Create(StressLevel.BROKEN));
        // BROKEN raises only the sad and mouth weights, so the smile is set by hand. For HIGH the
        // face goes from 100, 100, 100 to smile 0, sad 100, mouth 0.
        renderer.SetBlendShapeWeight(face.BlendShapeSmileIndex, 100f);
        EventManager.Send(StressLevelChangedEvent.Create(stress));

        // Read through fixed indices rather than the controller's properties, so a change of the
        // shipped indices fails here instead of moving both sides together.
        Assert.Equal(smile, renderer.GetBlendShapeWeight(0));
        Assert.Equal(mouthOpen, renderer.GetBlendShapeWeight(4));
        Assert.Equal(sad, renderer.GetBlendShapeWeight(18));
    }

    [Fact]
    public void The_shipped_faces_smile_frown_and_open_the_mouth_at_the_default_indices()
    {
        using var game = GameHost.Boot();
        foreach (var template in PatientTemplates.Build())
        {
            var face = template.GetComponent<PatientFaceController>()!;
            var mesh = face.FaceRenderer!.SharedMesh!;
            // An index alone says nothing about the shape behind it, so the names are checked
            // first and the direction of movement afterwards.
            Assert.Equal("Smile", mesh.GetBlendShapeName(face.BlendShapeSmileIndex));
            Assert.Equal("MouthOpen", mesh.GetBlendShapeName(face.BlendShapeMouthOpenIndex));
            Assert.Equal("Sad", mesh.GetBlendShapeName(face.BlendShapeSadIndex));

            // The mouth's outermost vertex rises with a smile and drops when sad; the mouth opens downwards.
            int corner = MouthCorner(mesh);
            Assert.True(mesh.GetBlendShape(face.BlendShapeSmileIndex).DeltaVertices[corner].Y > 0.005f, template.Name);
            Assert.True(mesh.GetBlendShape(face.BlendShapeSadIndex).DeltaVertices[corner].Y < -0.005f, template.Name);
            // Only the furthest downward movement counts: at least one vertex must drop by more
            // than 1 cm.
            float lowest = LowestDelta(mesh.GetBlendShape(face.BlendShapeMouthOpenIndex).DeltaVertices);
            Assert.True(lowest < -0.01f, template.Name);
        }
    }

    [Fact]
    public void The_patient_camera_outranks_the_default_shot_and_follows_the_patient_in()
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        var shot = scene.Room.VirtualCamera;
        Assert.Same(shot, scene.Room.CameraController.virtualCamera);
        Assert.True(shot.Priority > CameraRigBuilder.DEFAULT_VIRTUAL_CAMERA_PRIORITY);

        var patient = scene.LoadLevel();
        EventManager.Send(FirstInputEvent.Create());
        // Gives the camera time to finish blending to the patient's shot, yet is short enough that
        // the patient is still walking, which is asserted below.
        game.Host.StepSeconds(1f);

        var brain = Kelvo.GetSystem<CameraSystem>()!.CameraBrain!;
        Assert.Same(shot, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);

        // The patient is mid-walk and the view stays on it: its aim point is at the screen's centre.
        Assert.Equal(PatientState.ARRIVING, scene.Controller.currentPatientState);
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var middle = main.WorldToScreenPoint(patient.Transform.Position + TreatmentRoomBuilder.WALK_SHOT_AIM);
        Assert.Equal(main.PixelWidth * 0.5f, middle.X, 1);
        Assert.Equal(main.PixelHeight * 0.5f, middle.Y, 1);
    }

    /// <summary>Everything the patient's shot shows, from the door to the X-ray point: the whole patient, feet and
    /// hair included, between the screen's bottom and the HUD's pills, and seen three-quarter on, not side-on.</summary>
    [Theory]
    [InlineData(PatientModelType.MALE1)]
    [InlineData(PatientModelType.FEMALE2)]
    [InlineData(PatientModelType.FEMALE3)]
    [InlineData(PatientModelType.MALE4)]
    public void From_the_door_to_the_x_ray_point_the_whole_patient_is_in_shot_below_the_hud_and_three_quarter_on(PatientModelType model)
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        // The enum value is used as the character index, so the two must keep the same order.
        var patient = scene.LoadLevel((int)model);
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        // Screen y grows upwards from the bottom of a 960 px tall screen; the pills take the top
        // 170 px, leaving 790 for the patient.
        const float HUD_BOTTOM = 960f - 170f;
        var seen = new List<float>();
        // The cap ends the loop when the patient never arrives, and the state check after it then
        // fails the test. The first passes measure the patient waiting at the door; the touch
        // comes on the third.
        for (int frame = 0; frame < 200 && scene.Controller.currentPatientState != PatientState.ADJUSTING; frame++)
        {
            game.Step(frame == 0 ? 2 : 1);
            if (frame == 2)
            {
                EventManager.Send(FirstInputEvent.Create());
            }

            foreach (var p in PatientScene.DrawnPoints(patient))
            {
                var s = main.WorldToScreenPoint(p);
                Assert.InRange(s.X, 0f, 540f);
                Assert.InRange(s.Y, 0f, HUD_BOTTOM);
                seen.Add(s.Y);
            }
        }

        Assert.Equal(PatientState.ADJUSTING, scene.Controller.currentPatientState);

        // Big enough to read: the patient stands over half the screen's height.
        Assert.True(seen.Max() - seen.Min() > 960f * 0.5f, "the patient stands only " + (seen.Max() - seen.Min()) + " px tall");

        // Three-quarter on: the shot looks at the walking patient's front from well off its side.
        var toCamera = Vector3.Normalize(main.Transform.Position - patient.Transform.Position with { Y = main.Transform.Position.Y });
        // The patient's height is replaced by the camera's, so the direction is purely horizontal
        // and the dot product is the cosine of its angle to the walking direction: 0.3 to 0.85 is
        // about 73 to 32 degrees off the front.
        Assert.InRange(Vector3.Dot(toCamera, -Vector3.UnitX), 0.3f, 0.85f);
    }

    [Fact]
    public void At_the_x_ray_point_the_straight_spine_stands_on_the_screens_centre_line_inside_the_patient()
    {
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        // The skeleton and the X-ray shot are built before the level loads, and the patient is
        // then expected to hold this very skeleton.
        var skeleton = SkeletonBuilder.Build(scene.Room.SkeletonPlace).Skeleton;
        GameSceneBuilder.BuildXRayShot(scene.Room.Room.Transform, scene.Room.XRayPoint.Position);
        var patient = scene.LoadLevel();
        scene.WalkIn();
        game.Host.StepSeconds(1f);

        Assert.Same(skeleton, patient.Skeleton);
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        // Pins the screen size that the pixel limits below rest on: 270 is half of 540, and a
        // third of 960 asks for a spine at least 320 px tall.
        Assert.Equal(540, main.PixelWidth);
        Assert.Equal(960, main.PixelHeight);
        foreach (var vertebra in skeleton.spinePositions)
        {
            var p = main.WorldToScreenPoint(vertebra.Transform.Position);
            Assert.InRange(p.X, 270f - 2f, 270f + 2f);
        }

        float bottom = main.WorldToScreenPoint(skeleton.firstBone!.Transform.Position).Y;
        float top = main.WorldToScreenPoint(skeleton.neck!.Transform.Position).Y;
        Assert.True(top - bottom >= 960f / 3f, $"the spine stands {top - bottom} px tall");
        Assert.InRange(bottom, 0f, 960f);
        Assert.InRange(top, 0f, 960f);

        // The skull sits in the patient's head, not beside it.
        var head = patient.Transform.Find("Body")!.Find("Head")!.Position;
        Assert.True(Vector3.Distance(head, skeleton.head!.Transform.Position) < 0.04f);
    }

    [Fact]
    public void A_level_reloaded_while_the_x_ray_is_live_starts_on_the_new_patient()
    {
        // A failed level never leaves ADJUSTING; its retry must not open on the empty X-ray stand.
        using var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        var xRay = GameSceneBuilder.BuildXRayShot(scene.Room.Room.Transform, scene.Room.XRayPoint.Position);
        scene.LoadLevel();
        scene.WalkIn();
        // Confirms the starting condition: without the X-ray shot live here, the checks after the
        // reload would pass without proving anything.
        Assert.Same(xRay.shot, Kelvo.GetSystem<CameraSystem>()!.CameraBrain!.ActiveVirtualCamera);

        scene.LoadLevel();

        game.Step();
        Assert.False(xRay.shot!.Enabled);
        Assert.Same(scene.Room.VirtualCamera, Kelvo.GetSystem<CameraSystem>()!.CameraBrain!.ActiveVirtualCamera);
    }

    /// <summary>
    /// Finds the lowest vertex, then the one furthest from x = 0 within a band above it. With a
    /// lowest y of 1.500 the band ends at 1.512, and of two vertices in it at x -0.02 and 0.03 the
    /// second wins. Equal distances keep the first, and -1 comes back only for a mesh without
    /// vertices.
    /// </summary>
    private static int MouthCorner(Mesh mesh)
    {
        // The mouth is the lowest feature of the face; its corner is the outermost of its vertices.
        float mouthTop = float.MaxValue;
        foreach (var v in mesh.Vertices)
        {
            mouthTop = MathF.Min(mouthTop, v.Y);
        }

        mouthTop += 0.012f;
        int corner = -1;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // The test for a negative corner must stay ahead of the comparison, which would
            // otherwise index the vertices with -1.
            if (mesh.Vertices[i].Y <= mouthTop && (corner < 0 || MathF.Abs(mesh.Vertices[i].X) > MathF.Abs(mesh.Vertices[corner].X)))
            {
                corner = i;
            }
        }

        return corner;
    }

    /// <summary>
    /// Starts at zero, so the result is never positive: deltas of 0.002 and -0.015 give -0.015,
    /// while an empty list or one that only rises gives 0 and fails the caller's limit.
    /// </summary>
    private static float LowestDelta(IReadOnlyList<Vector3> deltas)
    {
        float lowest = 0f;
        foreach (var d in deltas)
        {
            lowest = MathF.Min(lowest, d.Y);
        }

        return lowest;
    }
}
