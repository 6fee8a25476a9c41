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

    /// <summary>A moving obstacle's track: as wide as a thin rod, in the halo's violet a little stronger.</summary>
    public const float TRACK_WIDTH = 0.006f;

    public static readonly Vector4 TRACK_COLOUR = new(0.62f, 0.3f, 1f, 0.45f);

    private static readonly Vector4 Violet = new(0.55f, 0.25f, 0.88f, 1f);
    private static readonly Vector4 DeepViolet = new(0.3f, 0.12f, 0.5f, 1f);
    private static readonly Vector4 Blue = new(0.22f, 0.42f, 0.95f, 1f);
    private static readonly Vector4 Cyan = new(0.25f, 0.85f, 1f, 1f);
    private static readonly Vector4 Slate = new(0.24f, 0.28f, 0.48f, 1f);
    private static readonly Vector4 Pale = new(0.94f, 0.95f, 1f, 1f);

    /// <summary>One part of an obstacle's picture: a mesh placed, turned and scaled in the obstacle's space.</summary>
    public sealed record PartLook(Mesh Mesh, Vector3 Scale, Vector3 Position, Vector3 Euler, Vector4 Colour);

    /// <summary>One row per obstacle kind: its picture, and its rule, the <see cref="Obstacle"/> class that acts on a
    /// touch. A kind content can name but no row pictures has no template, so levels skip it; a test keeps every kind
    /// in a row.</summary>
    public sealed record KindLook(ObstacleType Kind, Type Rule, PartLook[] Parts);

    /// <summary>The rows, made afresh on each call: meshes belong to the run that draws them.</summary>
    public static KindLook[] Kinds() =>
    [
        new(ObstacleType.APPLE, typeof(Obstacle),
        [
            new(Primitives.Sphere(0.5f, 14, 10), new Vector3(0.04f), Vector3.Zero, Vector3.Zero, Violet),
            new(Primitives.Cylinder(0.5f, 1f, 6), new Vector3(0.004f, 0.012f, 0.004f), new Vector3(0f, 0.024f, 0f), Vector3.Zero, DeepViolet),
        ]),
        new(ObstacleType.CANDY, typeof(Obstacle),
        [
            new(Primitives.Cylinder(0.5f, 1f, 12), new Vector3(0.022f, 0.03f, 0.022f), Vector3.Zero, new Vector3(0f, 0f, 90f), Cyan),
            new(Primitives.Box(1f), new Vector3(0.012f, 0.018f, 0.012f), new Vector3(0.021f, 0f, 0f), Vector3.Zero, Violet),
            new(Primitives.Box(1f), new Vector3(0.012f, 0.018f, 0.012f), new Vector3(-0.021f, 0f, 0f), Vector3.Zero, Violet),
        ]),
        new(ObstacleType.DILDO, typeof(Obstacle),
        [
            new(Primitives.Capsule(0.5f, 4f, 12, 4), new Vector3(0.012f), Vector3.Zero, new Vector3(0f, 0f, 30f), Violet),
        ]),
        new(ObstacleType.FROG, typeof(Obstacle),
        [
            new(Primitives.Sphere(0.5f, 14, 10), new Vector3(0.045f, 0.028f, 0.038f), Vector3.Zero, Vector3.Zero, Blue),
            new(Primitives.Sphere(0.5f, 8, 6), new Vector3(0.01f), new Vector3(0.01f, 0.014f, -0.012f), Vector3.Zero, Pale),
            new(Primitives.Sphere(0.5f, 8, 6), new Vector3(0.01f), new Vector3(-0.01f, 0.014f, -0.012f), Vector3.Zero, Pale),
        ]),
        new(ObstacleType.PHONE, typeof(Obstacle),
        [
            new(Primitives.Box(1f), new Vector3(0.028f, 0.05f, 0.005f), Vector3.Zero, Vector3.Zero, Slate),
            new(Primitives.Box(1f), new Vector3(0.024f, 0.042f, 0.001f), new Vector3(0f, 0f, -0.003f), Vector3.Zero, Cyan),
        ]),
    ];

    /// <summary>A template per row, in the rows' order.</summary>
    public static List<Obstacle> CreateAll() => [.. Kinds().Select(Create)];

    /// <summary>The template of one kind; a kind without a row is a fault of the game, not of content.</summary>
    public static Obstacle Create(ObstacleType type) =>
        Create(Array.Find(Kinds(), k => k.Kind == type) ?? throw new ArgumentException("No row pictures the obstacle kind " + type + ".", nameof(type)));

    private static Obstacle Create(KindLook look)
    {
        var root = GameObject.CreateTemplate("Obstacle " + look.Kind);
        foreach (var part in look.Parts)
        {
            Part(root, part.Mesh, part.Scale, part.Position, part.Euler, part.Colour);
        }

        var halo = Part(root, Primitives.Sphere(0.5f, 12, 8), new Vector3(2f * TRIGGER_RADIUS), Vector3.Zero, Vector3.Zero, HALO_COLOUR);
        halo.SharedMaterial!.Transparent = true;
        halo.SharedMaterial.Lit = false;
        // A moving obstacle's track: one metre tall here, stretched to the sweep and shown only for a moving one.
        var track = Part(root, Primitives.Cylinder(0.5f, 1f, 8), new Vector3(TRACK_WIDTH, 1f, TRACK_WIDTH), Vector3.Zero, Vector3.Zero, TRACK_COLOUR);
        track.SharedMaterial!.Transparent = true;
        track.SharedMaterial.Lit = false;
        track.GameObject.Name = "Track";
        track.GameObject.SetActive(false);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = TRIGGER_RADIUS;
        trigger.IsTrigger = true;
        var obstacle = (Obstacle)root.AddComponent(look.Rule);
        obstacle.type = look.Kind;
        obstacle.track = track.Transform;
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
