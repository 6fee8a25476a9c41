using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>
/// One template per obstacle kind: a small bright model a few centimetres across at the skeleton's scale, with a
/// trigger sphere of <see cref="TRIGGER_RADIUS"/> around its centre. Each stands at its corner point's origin.
/// </summary>
public static class ObstacleTemplates
{
    /// <summary>Reach of an obstacle's trigger, in metres.</summary>
    public const float TRIGGER_RADIUS = 0.025f;

    public static List<Obstacle> CreateAll()
    {
        var list = new List<Obstacle>();
        foreach (var type in Enum.GetValues<ObstacleType>())
        {
            list.Add(Create(type));
        }

        return list;
    }

    public static Obstacle Create(ObstacleType type)
    {
        var root = GameObject.CreateTemplate("Obstacle " + type);
        switch (type)
        {
            case ObstacleType.APPLE:
                Part(root, Primitives.Sphere(0.5f, 14, 10), new Vector3(0.04f), Vector3.Zero, Vector3.Zero, new Vector4(0.85f, 0.12f, 0.12f, 1f));
                Part(root, Primitives.Cylinder(0.5f, 1f, 6), new Vector3(0.004f, 0.012f, 0.004f), new Vector3(0f, 0.024f, 0f), Vector3.Zero, new Vector4(0.4f, 0.25f, 0.1f, 1f));
                break;
            case ObstacleType.CANDY:
                Part(root, Primitives.Cylinder(0.5f, 1f, 12), new Vector3(0.022f, 0.03f, 0.022f), Vector3.Zero, new Vector3(0f, 0f, 90f), new Vector4(1f, 0.45f, 0.75f, 1f));
                Part(root, Primitives.Box(1f), new Vector3(0.012f, 0.018f, 0.012f), new Vector3(0.021f, 0f, 0f), Vector3.Zero, new Vector4(1f, 0.85f, 0.3f, 1f));
                Part(root, Primitives.Box(1f), new Vector3(0.012f, 0.018f, 0.012f), new Vector3(-0.021f, 0f, 0f), Vector3.Zero, new Vector4(1f, 0.85f, 0.3f, 1f));
                break;
            case ObstacleType.DILDO:
                Part(root, Primitives.Capsule(0.5f, 4f, 12, 4), new Vector3(0.012f), Vector3.Zero, new Vector3(0f, 0f, 30f), new Vector4(0.8f, 0.35f, 0.85f, 1f));
                break;
            case ObstacleType.FROG:
                Part(root, Primitives.Sphere(0.5f, 14, 10), new Vector3(0.045f, 0.028f, 0.038f), Vector3.Zero, Vector3.Zero, new Vector4(0.25f, 0.7f, 0.2f, 1f));
                Part(root, Primitives.Sphere(0.5f, 8, 6), new Vector3(0.01f), new Vector3(0.01f, 0.014f, -0.012f), Vector3.Zero, new Vector4(0.95f, 0.95f, 0.6f, 1f));
                Part(root, Primitives.Sphere(0.5f, 8, 6), new Vector3(0.01f), new Vector3(-0.01f, 0.014f, -0.012f), Vector3.Zero, new Vector4(0.95f, 0.95f, 0.6f, 1f));
                break;
            default:
                Part(root, Primitives.Box(1f), new Vector3(0.028f, 0.05f, 0.005f), Vector3.Zero, Vector3.Zero, new Vector4(0.12f, 0.12f, 0.15f, 1f));
                Part(root, Primitives.Box(1f), new Vector3(0.024f, 0.042f, 0.001f), new Vector3(0f, 0f, -0.003f), Vector3.Zero, new Vector4(0.3f, 0.6f, 0.95f, 1f));
                break;
        }

        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = TRIGGER_RADIUS;
        trigger.IsTrigger = true;
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.type = type;
        return obstacle;
    }

    private static void Part(GameObject root, Mesh mesh, Vector3 scale, Vector3 position, Vector3 euler, Vector4 colour)
    {
        var part = GameObject.Create("Part", root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = euler;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material("Obstacle", colour);
    }
}
