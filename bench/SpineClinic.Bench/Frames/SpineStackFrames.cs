using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Physics;

namespace SpineClinic.Bench.Frames;

/// <summary>A spine of any length as the skeleton builds one — a kinematic body with a stack of box triggers, one
/// per vertebra, spaced and sized as the game's — with obstacle triggers beside it, and every vertebra swaying
/// sideways each frame as a pull moves them. Headless, so the frame is the engine's work on the stack: the
/// trigger contacts, the transforms and the per-frame callback.</summary>
internal sealed class SpineStackFrames : IFrameRun
{
    private const float STEP = 1f / 60f;
    private const float SPACING = 0.022f;
    private const int OBSTACLES = 8;

    private readonly HeadlessHost host = new();

    public SpineStackFrames(int vertebrae)
    {
        var root = new GameObject("Skeleton");
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var sway = root.AddComponent<Sway>();
        for (int i = 0; i < vertebrae; i++)
        {
            var vertebra = GameObject.Create("Vertebra " + i, root.Transform);
            vertebra.Transform.LocalPosition = new Vector3(0f, i * SPACING, 0f);
            vertebra.Transform.LocalEulerAngles = new Vector3(0f, 270f, 0f);
            var box = vertebra.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.024f, 0.014f, 0.058f);
            box.IsTrigger = true;
            sway.Bones.Add(vertebra.Transform);
        }

        for (int i = 0; i < OBSTACLES; i++)
        {
            var obstacle = new GameObject("Obstacle " + i);
            obstacle.Transform.Position = new Vector3(0.04f, (i + 0.5f) * vertebrae * SPACING / OBSTACLES, 0f);
            var sphere = obstacle.AddComponent<SphereCollider>();
            sphere.Radius = 0.03f;
            sphere.IsTrigger = true;
        }

        host.Engine.Tick(STEP);
    }

    public void Frame() => host.Engine.Tick(STEP);

    public void Dispose() => host.Dispose();

    private sealed class Sway : Component
    {
        public List<Transform> Bones { get; } = new();

        protected override void Update()
        {
            float t = (float)Time.TimeAsDouble;
            for (int i = 0; i < Bones.Count; i++)
            {
                var p = Bones[i].LocalPosition;
                Bones[i].LocalPosition = new Vector3(0.03f * MathF.Sin((2f * t) + (i * 0.1f)), p.Y, p.Z);
            }
        }
    }
}
