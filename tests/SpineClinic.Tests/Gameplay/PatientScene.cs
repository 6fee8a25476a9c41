using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Animation;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The shipped treatment room in the booted game (whose main scene brings the camera rig), with a record
/// of every patient state sent and of where the patient stood when each was sent.</summary>
internal sealed class PatientScene
{
    private PatientScene(GameHost game, TreatmentRoomParts room)
    {
        Game = game;
        Room = room;
        EventManager.RegisterHandler<PatientStateChangedEvent>(e =>
        {
            States.Add(e.PatientState);
            PositionsAtSend.Add(Patient == null ? float.NaN : Patient.Transform.Position.X);
        });
        EventManager.RegisterHandler<PatientSpawnedEvent>(e => Spawned.Add(e.patient));
    }

    public GameHost Game { get; }

    public TreatmentRoomParts Room { get; }

    public PatientController Controller => Room.Controller;

    public Patient? Patient => Controller.patient;

    public Animator Animator => Controller.animator!;

    public List<PatientState> States { get; } = new();

    /// <summary>The patient's world x at each send of <see cref="States"/>.</summary>
    public List<float> PositionsAtSend { get; } = new();

    public List<Patient?> Spawned { get; } = new();

    /// <summary>One walking step of the shipped controller at the host's frame rate, in metres.</summary>
    public float Step => Controller.MoveSpeed * (float)Game.Host.FixedStep;

    public static PatientScene Build(GameHost game)
    {
        var room = TreatmentRoomBuilder.Build(new GameObject("GameScene").Transform);
        game.Step();
        return new PatientScene(game, room);
    }

    /// <summary>Every vertex the patient draws, where it is drawn now (skinned meshes as posed), in world space.</summary>
    public static IEnumerable<System.Numerics.Vector3> DrawnPoints(Patient patient)
    {
        foreach (var renderer in patient.GameObject.GetComponentsInChildren<KelvoGames.Platform.Rendering.Renderer>())
        {
            var mesh = renderer switch
            {
                KelvoGames.Platform.Rendering.SkinnedMeshRenderer skinned => skinned.CurrentMesh,
                KelvoGames.Platform.Rendering.MeshRenderer plain => plain.Mesh,
                _ => null,
            };
            if (mesh is null)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            foreach (var v in mesh.Vertices)
            {
                yield return System.Numerics.Vector3.Transform(v, world);
            }
        }
    }

    public static LevelData Level(int characterIndex) => new() { ID = "patient-test", CharacterIndex = characterIndex };

    public Patient LoadLevel(int characterIndex = 0)
    {
        EventManager.Send(LevelLoadedEvent.Create(Level(characterIndex), null));
        Game.Step();
        return Patient!;
    }

    /// <summary>The first touch, then frames until the patient stands at the X-ray point.</summary>
    public void WalkIn()
    {
        EventManager.Send(FirstInputEvent.Create());
        Assert.True(Game.Host.StepUntil(() => Controller.currentPatientState == PatientState.ADJUSTING), "the patient never reached the X-ray point");
        Game.Step();
    }
}
