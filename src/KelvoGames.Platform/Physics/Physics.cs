namespace KelvoGames.Platform.Physics;

/// <summary>Ray casts against the running engine's physics world (none hit when it isn't installed).</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int ALL_LAYERS = ~0;

    private static PhysicsWorld? World => Engine.Current.GetService<PhysicsWorld>();

    /// <summary>The nearest collider on the ray; triggers are hit too, a collider the ray starts inside is not.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ALL_LAYERS)
    {
        var world = World;
        if (world is null)
        {
            hit = default;
            return false;
        }

        return world.Raycast(ray, out hit, maxDistance, layerMask);
    }

    /// <summary>Every collider on the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ALL_LAYERS) =>
        World?.RaycastAll(ray, maxDistance, layerMask) ?? [];

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/>, without garbage; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = ALL_LAYERS)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = World;
        if (world is null)
        {
            results.Clear();
            return 0;
        }

        return world.RaycastAll(ray, results, maxDistance, layerMask);
    }
}
