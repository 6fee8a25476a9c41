/*
 * Checks the small movements laid over the patient's stress face by reading blend shape weights
 * frame by frame. Each test spawns a patient, sends the event or moves the pointer that should
 * cause a reaction, steps the game and compares the weights. Shapes 0 and 18 belong to the stress
 * face and are read by index, while those of the live face are looked up by name; both sets sit on
 * one renderer, so the live face must leave the first two alone.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The live face over the stress face: blinks, pupils after the pointer, brows, a flinch and relief.</summary>
public class PatientFaceLifeTests
{
    /// <summary>
    /// Boots a game and loads the patient of level 0, checking that the stress face and the live
    /// face drive the same renderer. The caller has to dispose the returned game, which is why each
    /// test takes it into a using variable.
    /// </summary>
    private static (GameHost Game, PatientScene Scene, Patient Patient, SkinnedMeshRenderer Face) Spawn()
    {
        var game = GameHost.Boot();
        var scene = PatientScene.Build(game);
        var patient = scene.LoadLevel(0);
        var face = patient.GetComponent<PatientFaceLife>()!.FaceRenderer!;
        Assert.Same(patient.GetComponent<PatientFaceController>()!.FaceRenderer, face);
        return (game, scene, patient, face);
    }

    private static float Weight(SkinnedMeshRenderer face, string shape) => face.GetBlendShapeWeight(face.SharedMesh!.GetBlendShapeIndex(shape));

    [Fact]
    public void The_eyes_blink_now_and_then_and_quickly_while_the_stress_face_keeps_its_weights()
    {
        var (game, _, _, face) = Spawn();
        using var _game = game;
        // LOW puts shape 0 at 100 and leaves 18 at 0, the two weights the loop then expects
        // unchanged on every frame.
        EventManager.Send(StressLevelChangedEvent.Create(StressLevel.LOW));
        int blinks = 0, longestShut = 0, shut = 0;
        bool wasShut = false;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            game.Step();
            Assert.Equal(100f, face.GetBlendShapeWeight(0));
            Assert.Equal(0f, face.GetBlendShapeWeight(18));
            Assert.Equal(Weight(face, "BlinkLeft"), Weight(face, "BlinkRight"));
            bool isShut = Weight(face, "BlinkLeft") > 50f;
            // Counts only the change from open to shut, so a blink lasting several frames counts
            // once. Weights of 0, 60, 100 and 40 give one blink with a shut length of 2.
            blinks += isShut && !wasShut ? 1 : 0;
            shut = isShut ? shut + 1 : 0;
            longestShut = Math.Max(longestShut, shut);
            wasShut = isShut;
        }

        // Gaps of 2.2 to 5 s: two to four blinks in ten seconds, each shut for a few frames only.
        Assert.InRange(blinks, 2, 4);
        Assert.InRange(longestShut, 1, 8);
    }

    /// <summary>
    /// The first entry only labels failure messages; the check itself rests on the offset, the axis
    /// and the sign.
    /// </summary>
    public static TheoryData<string, Vector2, int, int> Pointers => new()
    {
        // Where the pointer stands from the face on screen (pixels, y up), the shape that must take over, and the
        // screen axis (0 x, 1 y) and sign the pupils must move along.
        { "right", new Vector2(220f, 0f), 0, 1 },
        { "left", new Vector2(-220f, 0f), 0, -1 },
        { "above", new Vector2(0f, 220f), 1, 1 },
        { "below", new Vector2(0f, -220f), 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void The_pupils_turn_towards_the_pointer_and_the_whites_stay(string where, Vector2 offset, int axis, int sign)
    {
        var (game, scene, patient, face) = Spawn();
        using var _game = game;

        // No blink while the pupils are measured: a shut eye moves them too.
        var life = patient.GetComponent<PatientFaceLife>()!;
        life.Enabled = false;
        // With both ends at 1000 s, whatever wait is drawn lies far beyond the second or so
        // simulated here. The range is changed while the component is off, so it starts again with
        // the new one.
        life.minBlinkGap = life.maxBlinkGap = 1000f;
        life.Enabled = true;
        scene.WalkIn();
        game.Host.StepSeconds(0.6f);
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var mesh = face.SharedMesh!;
        // The vertices that LookRight moves are taken as the pupils, and this one mask serves all
        // four directions.
        var pupil = mesh.GetBlendShape(mesh.GetBlendShapeIndex("LookRight")).DeltaVertices;
        var centre = main.WorldToScreenPoint(face.Transform.Position);

        (Vector2 Pupils, Vector2 Whites) Seen()
        {
            var current = face.CurrentMesh!;
            var world = face.Transform.LocalToWorld;
            Vector2 pupils = Vector2.Zero, whites = Vector2.Zero;
            int p = 0, w = 0;
            for (int i = 0; i < current.VertexCount; i++)
            {
                var s = main.WorldToScreenPoint(Vector3.Transform(current.Vertices[i], world));
                bool isPupil = pupil[i] != Vector3.Zero;
                bool isWhite = !isPupil && mesh.Colors![i].X > 0.9f && mesh.Colors[i].Z > 0.9f;
                if (isPupil)
                {
                    pupils += new Vector2(s.X, s.Y);
                    p++;
                }
                else if (isWhite)
                {
                    whites += new Vector2(s.X, s.Y);
                    w++;
                }
            }

            return (pupils / p, whites / w);
        }

        // The pointer first rests on the face, so the later reading shows the effect of the offset
        // alone.
        game.Host.Pointer.MoveTo(new Vector2(centre.X, centre.Y));
        game.Step(3);
        var before = Seen();
        game.Host.Pointer.MoveTo(new Vector2(centre.X, centre.Y) + offset);
        game.Step(3);
        var after = Seen();

        float moved = axis == 0 ? after.Pupils.X - before.Pupils.X : after.Pupils.Y - before.Pupils.Y;
        // Multiplying by the sign makes the wanted direction positive: for "below", pupils moving
        // by -2 px give 2, which passes the limit of 1.5.
        Assert.True(moved * sign > 1.5f, $"pointer {where}: the pupils moved {moved:0.00} px");
        // Still whites show that the pupils moved within the eye and not along with the whole
        // head.
        Assert.True(Vector2.Distance(before.Whites, after.Whites) < 0.2f, $"pointer {where}: the whites moved");
        Assert.Equal(PatientState.ADJUSTING, patient.State);
    }

    public static TheoryData<string, string, float, float> Moments => new()
    {
        // The moment, the shape that shows it, how soon it is strong (s) and by when it has gone (s).
        { "break", "BrowsDown", 0.15f, 0.7f },
        { "break", "SquintLeft", 0.15f, 0.7f },
        { "well adjusted", "BrowsUp", 0.35f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_break_makes_the_face_flinch_and_a_well_adjusted_spine_shows_relief_then_both_pass(string moment, string shape, float strongBy, float goneBy)
    {
        var (game, _, patient, face) = Spawn();
        using var _game = game;
        var life = patient.GetComponent<PatientFaceLife>()!;
        // HIGH is set first so that shape 18 stands at 100, and the last check can tell whether
        // the reaction disturbed it.
        EventManager.Send(StressLevelChangedEvent.Create(StressLevel.HIGH));
        game.Step();
        if (moment == "break")
        {
            EventManager.Send(new BreakBoneEvent());
        }
        else
        {
            EventManager.Send(PatientStateChangedEvent.Create(PatientState.WELL_ADJUSTED));
        }

        float peak = 0f;
        for (float t = 0f; t < strongBy; t += (float)game.Host.FixedStep)
        {
            game.Step();
            // Keeps the highest weight, since the shape may already be fading when the time is up.
            peak = MathF.Max(peak, Weight(face, shape));
        }

        Assert.True(peak > 70f, $"{moment}: {shape} reached only {peak}");
        Assert.True(moment == "break" ? life.IsFlinching : life.IsRelieved);
        // Steps on to just past the deadline: for a break, 0.7 - 0.15 + 0.05 = 0.6 s more.
        game.Host.StepSeconds(goneBy - strongBy + 0.05f);
        Assert.True(Weight(face, shape) < 1f, $"{moment}: {shape} still at {Weight(face, shape)}");
        Assert.False(life.IsFlinching || life.IsRelieved);

        // The stress face was never touched: the level's HIGH still shows.
        Assert.Equal(100f, face.GetBlendShapeWeight(18));
    }

    /// <summary>
    /// Every case starts from HIGH, so LOW has to bring a knitted brow back to 0 rather than find
    /// it there. BROKEN frowns no more than HIGH, and each weight must be reached within two
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(StressLevel.LOW, 0f)]
    [InlineData(StressLevel.MEDIUM, 35f)]
    [InlineData(StressLevel.HIGH, 80f)]
    [InlineData(StressLevel.BROKEN, 80f)]
    public void The_brows_knit_as_the_spine_strains(StressLevel level, float frown)
    {
        var (game, _, _, face) = Spawn();
        using var _game = game;
        EventManager.Send(StressLevelChangedEvent.Create(StressLevel.HIGH));
        EventManager.Send(StressLevelChangedEvent.Create(level));
        game.Step(2);
        Assert.Equal(frown, Weight(face, "Frown"), 3);
    }
}
