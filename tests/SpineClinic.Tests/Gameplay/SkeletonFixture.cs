using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Gameplay;

/// <summary>A small flat skeleton in the booted game: <c>n</c> vertebra objects straight under a root tagged
/// "Skeleton", each with a box mesh whose blend shape 0 pushes it apart, and a spine creator beside it.</summary>
internal sealed class SkeletonFixture
{
    public const float SPACING = 0.022f;
    public static readonly Vector3 VertebraRest = new(0, 270, 0);

    private SkeletonFixture(Skeleton skeleton, SpineCreator creator)
    {
        Skeleton = skeleton;
        Creator = creator;
    }

    public Skeleton Skeleton { get; }

    public SpineCreator Creator { get; }

    public Spine Spine => Skeleton.Spine!;

    public Material Material => Skeleton.spineMeshes[0].SharedMaterial!;

    public GameObject Vertebra(int i) => Skeleton.spinePositions[i];

    public BaseBone Bone(int i) => Spine.bones[i];

    /// <summary>Builds the skeleton at <paramref name="rootPosition"/>; the spine is made in the next frame's first-frame pass.</summary>
    public static SkeletonFixture Build(int count, Vector3 rootPosition = default)
    {
        var mesh = Primitives.Box(0.015f);
        var apart = new Vector3[mesh.VertexCount];
        for (int i = 0; i < apart.Length; i++)
        {
            apart[i] = new Vector3(0, 0, mesh.Vertices[i].Z > 0 ? 0.005f : -0.005f);
        }

        mesh.AddBlendShape("Break", apart);
        var material = new Material("Bone", new Vector4(0.9f, 0.9f, 1f, 1f));

        var root = new GameObject("Skeleton") { Tag = Skeleton.SKELETON_TAG };
        root.Transform.Position = rootPosition;
        var skeleton = root.AddComponent<Skeleton>();
        for (int i = 0; i < count; i++)
        {
            var vertebra = GameObject.Create("Vertebra " + i, root.Transform);
            vertebra.Transform.LocalPosition = new Vector3(0, i * SPACING, 0);
            vertebra.Transform.LocalEulerAngles = VertebraRest;
            var renderer = vertebra.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            renderer.SharedMaterial = material;
            skeleton.spinePositions.Add(vertebra);
            skeleton.spineMeshes.Add(renderer);
        }

        if (count > 0)
        {
            skeleton.firstBone = skeleton.spinePositions[0];
            skeleton.neck = skeleton.spinePositions[^1];
        }

        skeleton.head = GameObject.Create("Head", root.Transform);
        skeleton.head.Transform.LocalPosition = new Vector3(0, (count * SPACING) + 0.05f, 0);
        var creator = new GameObject("SpineCreator").AddComponent<SpineCreator>();
        return new SkeletonFixture(skeleton, creator);
    }

    /// <summary>Builds and steps one frame so the spine exists.</summary>
    public static SkeletonFixture Created(GameHost game, int count, Vector3 rootPosition = default)
    {
        var fixture = Build(count, rootPosition);
        game.Step();
        return fixture;
    }
}
