using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>
/// The X-ray skeleton of the game scene: a flat chain of vertebrae under one root tagged "Skeleton" (so a
/// position written to one vertebra moves no other), vertebra 0 the pinned root and the top one the pinned
/// neck, a skull above the neck as the head, and the two places the X-ray moves it between.
/// <para>Orientation: the main camera looks along world +z. Each vertebra rests at local Euler (0, 270, 0), which
/// turns its local X axis onto world z, so the local X angle — the only angle the bones write — tilts it in
/// the screen plane; its local +z is world −x, the screen's right.</para>
/// </summary>
public static class SkeletonBuilder
{
    public const int VERTEBRA_COUNT = 20;

    /// <summary>Closer than a connection's longest length (0.03), so a straight spine has no over-long connection.</summary>
    public const float VERTEBRA_SPACING = 0.022f;

    /// <summary>Height of the head above the neck.</summary>
    public const float HEAD_HEIGHT = 0.07f;

    /// <summary>The hidden place lies this far along world z from the visible one: behind a main camera that looks along
    /// +z from a few metres away, so out of its view, while the spine keeps its world x and y.</summary>
    public const float HIDDEN_DEPTH = -40f;

    public const string BREAK_SHAPE = "Break";

    public static readonly Vector3 VERTEBRA_REST_EULER = new(0f, 270f, 0f);

    // Vertebra sizes in its own frame: y along the spine, z across the screen, x into the screen.
    private const float BODY_HEIGHT = 0.014f;
    private const float BODY_HALF_WIDTH = 0.015f;
    private const float BODY_DEPTH = 0.024f;
    private const float WING_HEIGHT = 0.005f;
    private const float WING_WIDTH = 0.014f;
    private const float WING_DEPTH = 0.008f;

    // Broken, the two halves part and splay: a V-shaped crack down the middle, wider at the top.
    private const float CRACK_PART = 0.0035f;
    private const float CRACK_SPLAY = 0.35f;
    private const float CRACK_DROP = 0.0015f;

    // Lumbar vertebrae are the largest, cervical the smallest.
    private const float BOTTOM_SCALE = 1.15f;
    private const float TOP_SCALE = 0.75f;

    /// <summary>Vertebra <paramref name="vertebra"/>'s size against the mesh: they shrink from the root up.</summary>
    public static float ScaleOf(int vertebra)
    {
        float t = VERTEBRA_COUNT == 1 ? 0f : (float)vertebra / (VERTEBRA_COUNT - 1);
        return BOTTOM_SCALE + ((TOP_SCALE - BOTTOM_SCALE) * t);
    }

    /// <summary>How far vertebra <paramref name="vertebra"/>'s trigger box reaches either side of its bone, in metres.</summary>
    public static float ReachOf(int vertebra) => ScaleOf(vertebra) * (BODY_HALF_WIDTH + WING_WIDTH);

    /// <summary>Half of vertebra <paramref name="vertebra"/>'s trigger box's height, in metres.</summary>
    public static float HalfHeightOf(int vertebra) => ScaleOf(vertebra) * BODY_HEIGHT * 0.5f;

    private static readonly Vector4 BoneColor = new(0.93f, 0.96f, 1f, 1f);
    private static readonly Vector4 BoneRim = new(0.55f, 0.8f, 1f, 0.9f);

    /// <summary>Builds the skeleton at <paramref name="parent"/>'s origin (its visible place), with its hidden place
    /// <see cref="HIDDEN_DEPTH"/> along z, the X-ray controller that moves it and the patient dimmer.</summary>
    public static SkeletonParts Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var bone = BoneMaterial();
        var mesh = VertebraMesh();

        var root = GameObject.Create("Skeleton", parent);
        root.Tag = Skeleton.SKELETON_TAG;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var skeleton = root.AddComponent<Skeleton>();
        root.AddComponent<SpineSettle>().skeleton = skeleton;
        for (int i = 0; i < VERTEBRA_COUNT; i++)
        {
            var vertebra = GameObject.Create("Vertebra " + i, root.Transform);
            vertebra.Transform.LocalPosition = new Vector3(0f, i * VERTEBRA_SPACING, 0f);
            vertebra.Transform.LocalEulerAngles = VERTEBRA_REST_EULER;
            vertebra.Transform.LocalScale = new Vector3(ScaleOf(i));
            var renderer = vertebra.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            renderer.SharedMaterial = bone;

            // Obstacles are triggers too; the skeleton's kinematic body lets them report the touch.
            var collider = vertebra.AddComponent<BoxCollider>();
            collider.Size = new Vector3(BODY_DEPTH, BODY_HEIGHT, 2f * (BODY_HALF_WIDTH + WING_WIDTH));
            collider.IsTrigger = true;
            skeleton.spinePositions.Add(vertebra);
            skeleton.spineMeshes.Add(renderer);
        }

        skeleton.firstBone = skeleton.spinePositions[0];
        skeleton.neck = skeleton.spinePositions[^1];
        var head = GameObject.Create("Head", root.Transform);
        head.Transform.LocalPosition = skeleton.neck.Transform.LocalPosition + new Vector3(0f, HEAD_HEIGHT, 0f);
        var skull = GameObject.Create("Skull", head.Transform).AddComponent<MeshRenderer>();
        skull.Transform.LocalScale = new Vector3(0.09f, 0.105f, 0.1f);
        skull.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        skull.Mesh = Primitives.Sphere(0.5f, 14, 10);
        skull.SharedMaterial = bone;
        skeleton.head = head;

        var visible = GameObject.Create("SkeletonVisiblePlace", parent);
        var hidden = GameObject.Create("SkeletonHiddenPlace", parent);
        hidden.Transform.Position = visible.Transform.Position + new Vector3(0f, 0f, HIDDEN_DEPTH);

        var xray = GameObject.Create("XRay", parent);
        var controller = xray.AddComponent<SkeletonController>();
        controller.skeleton = skeleton;
        controller.skeletonVisibleTransform = visible.Transform;
        controller.skeletonHiddenTransform = hidden.Transform;
        var dimmer = xray.AddComponent<PatientXRayDimmer>();
        return new SkeletonParts(skeleton, controller, dimmer, visible.Transform, hidden.Transform);
    }

    /// <summary>Bright, lit, with a cool rim glow: what makes the bones read as an X-ray.</summary>
    public static Material BoneMaterial()
    {
        var material = new Material("X-ray bone", BoneColor);
        material.SetColor(Material.RIM_COLOR, BoneRim);
        material.SetFloat(Material.RIM_POWER, 2.5f);
        return material;
    }

    /// <summary>One vertebra: a body split down the middle into a left and a right half, each with its wing.
    /// Blend shape 0 (<see cref="BREAK_SHAPE"/>) cracks it: the halves part, drop a little and splay outwards.</summary>
    public static Mesh VertebraMesh()
    {
        var combiner = new MeshCombiner();
        float bodyZ = BODY_HALF_WIDTH * 0.5f;
        float wingZ = BODY_HALF_WIDTH + (WING_WIDTH * 0.5f);
        float wingX = (BODY_DEPTH - WING_DEPTH) * 0.5f;
        var halfBody = Primitives.Box(new Vector3(BODY_DEPTH, BODY_HEIGHT, BODY_HALF_WIDTH));
        var wing = Primitives.Box(new Vector3(WING_DEPTH, WING_HEIGHT, WING_WIDTH));

        // Left half first (local −z, the screen's left), then the right: the break shape splits by that order.
        combiner.Add(halfBody, Matrix4x4.CreateTranslation(0f, 0f, -bodyZ), Vector4.One);
        combiner.Add(wing, Matrix4x4.CreateTranslation(wingX, 0f, -wingZ), Vector4.One);
        combiner.Add(halfBody, Matrix4x4.CreateTranslation(0f, 0f, bodyZ), Vector4.One);
        combiner.Add(wing, Matrix4x4.CreateTranslation(wingX, 0f, wingZ), Vector4.One);
        var mesh = combiner.Build("Vertebra")[0];

        int half = halfBody.VertexCount + wing.VertexCount;
        var crack = new Vector3[mesh.VertexCount];
        for (int i = 0; i < crack.Length; i++)
        {
            float side = i < half ? -1f : 1f;
            float rise = mesh.Vertices[i].Y + (BODY_HEIGHT * 0.5f);
            crack[i] = new Vector3(0f, -CRACK_DROP * (1f + side) * 0.5f, side * (CRACK_PART + (CRACK_SPLAY * rise)));
        }

        mesh.AddBlendShape(BREAK_SHAPE, crack);
        return mesh;
    }
}
