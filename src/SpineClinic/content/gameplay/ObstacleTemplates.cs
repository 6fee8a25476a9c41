using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>
/// One template per obstacle kind: a small bright model a few centimetres across at the skeleton's scale, with a
/// trigger sphere of <see cref="TRIGGER_RADIUS"/> around its centre, shown as a see-through violet halo so the
/// player sees how far the danger reaches. Obstacles are coloured in violets, blues and cyans, which no control
/// point's stress colour uses (green, yellow, red, black), so a hazard never reads as a point. Each stands at its
/// corner point's origin.
/// </summary>
public static class ObstacleTemplates
{
    /// <summary>Reach of an obstacle's trigger, in metres.</summary>
    public const float TRIGGER_RADIUS = 0.025f;

    public static readonly Vector4 HALO_COLOUR = new(0.62f, 0.3f, 1f, 0.28f);

    private static readonly Vector4 Violet = new(0.55f, 0.25f, 0.88f, 1f);
    private static readonly Vector4 DeepViolet = new(0.3f, 0.12f, 0.5f, 1f);
    private static readonly Vector4 Blue = new(0.22f, 0.42f, 0.95f, 1f);
    private static readonly Vector4 Cyan = new(0.25f, 0.85f, 1f, 1f);
    private static readonly Vector4 Slate = new(0.24f, 0.28f, 0.48f, 1f);
    private static readonly Vector4 Pale = new(0.94f, 0.95f, 1f, 1f);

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
                Part(root, Primitives.Sphere(0.5f, 14, 10), new Vector3(0.04f), Vector3.Zero, Vector3.Zero, Violet);
                Part(root, Primitives.Cylinder(0.5f, 1f, 6), new Vector3(0.004f, 0.012f, 0.004f), new Vector3(0f, 0.024f, 0f), Vector3.Zero, DeepViolet);
                break;
            case ObstacleType.CANDY:
                Part(root, Primitives.Cylinder(0.5f, 1f, 12), new Vector3(0.022f, 0.03f, 0.022f), Vector3.Zero, new Vector3(0f, 0f, 90f), Cyan);
                Part(root, Primitives.Box(1f), new Vector3(0.012f, 0.018f, 0.012f), new Vector3(0.021f, 0f, 0f), Vector3.Zero, Violet);
                Part(root, Primitives.Box(1f), new Vector3(0.012f, 0.018f, 0.012f), new Vector3(-0.021f, 0f, 0f), Vector3.Zero, Violet);
                break;
            case ObstacleType.DILDO:
                Part(root, Primitives.Capsule(0.5f, 4f, 12, 4), new Vector3(0.012f), Vector3.Zero, new Vector3(0f, 0f, 30f), Violet);
                break;
            case ObstacleType.FROG:
                Part(root, Primitives.Sphere(0.5f, 14, 10), new Vector3(0.045f, 0.028f, 0.038f), Vector3.Zero, Vector3.Zero, Blue);
                Part(root, Primitives.Sphere(0.5f, 8, 6), new Vector3(0.01f), new Vector3(0.01f, 0.014f, -0.012f), Vector3.Zero, Pale);
                Part(root, Primitives.Sphere(0.5f, 8, 6), new Vector3(0.01f), new Vector3(-0.01f, 0.014f, -0.012f), Vector3.Zero, Pale);
                break;
            default:
                Part(root, Primitives.Box(1f), new Vector3(0.028f, 0.05f, 0.005f), Vector3.Zero, Vector3.Zero, Slate);
                Part(root, Primitives.Box(1f), new Vector3(0.024f, 0.042f, 0.001f), new Vector3(0f, 0f, -0.003f), Vector3.Zero, Cyan);
                break;
        }

        var halo = Part(root, Primitives.Sphere(0.5f, 12, 8), new Vector3(2f * TRIGGER_RADIUS), Vector3.Zero, Vector3.Zero, HALO_COLOUR);
        halo.SharedMaterial!.Transparent = true;
        halo.SharedMaterial.Lit = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = TRIGGER_RADIUS;
        trigger.IsTrigger = true;
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.type = type;
        return obstacle;
    }

    private static MeshRenderer Part(GameObject root, Mesh mesh, Vector3 scale, Vector3 position, Vector3 euler, Vector4 colour)
    {
        var part = GameObject.Create("Part", root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = euler;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material("Obstacle", colour);
        return renderer;
    }
}
