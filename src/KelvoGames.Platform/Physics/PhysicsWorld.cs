using System.Numerics;

namespace KelvoGames.Platform.Physics;

/// <summary>
/// The engine's physics module: the registry of live colliders, trigger contacts once per frame (before the
/// per-frame callbacks; the engine skips that phase while the time scale is 0) and ray casts.
/// A contact needs at least one trigger and at least one body, and is never reported between colliders of
/// the same body. Enter is told once when an overlap starts, exit once when it ends — also when a collider
/// is disabled, deactivated or destroyed — to every enabled handler on each collider's object and on its
/// body's object. Exits of a frame are told before its enters.
/// </summary>
public sealed class PhysicsWorld
{
    // Kept sorted by the low edge of each collider's bounds along the sweep axis; nearly sorted from one
    // frame to the next, so the insertion sort is close to linear.
    private readonly List<Collider> colliders = new();

    // The axis the colliders spread furthest along (0 x, 1 y, 2 z): sweeping across the spread keeps the pairs
    // tried close to the pairs that overlap, where sweeping a stack along its thin side would try every pair.
    private int sweepAxis;
    private Rigidbody?[] bodies = new Rigidbody?[16];
    private List<Contact> contacts = new();
    private List<Contact> found = new();
    private HashSet<PairKey> contactKeys = new();
    private HashSet<PairKey> foundKeys = new();
    private readonly List<RaycastHit> castScratch = new();

    private PhysicsWorld()
    {
    }

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Overlaps reported as entered and not yet exited.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Creates the module, registers it with <paramref name="engine"/> and plugs it into the contacts phase.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = new PhysicsWorld();
        engine.SetService(world);
        engine.AddFrameHook(FramePhase.Contacts, world.UpdateContacts);
        return world;
    }

    internal void Add(Collider collider)
    {
        collider.worldIndex = colliders.Count;
        colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        int index = collider.worldIndex >= 0 && collider.worldIndex < colliders.Count && ReferenceEquals(colliders[collider.worldIndex], collider)
            ? collider.worldIndex
            : colliders.IndexOf(collider);
        collider.worldIndex = -1;
        if (index >= 0)
        {
            colliders.RemoveAt(index);
            for (int i = index; i < colliders.Count; i++)
            {
                colliders[i].worldIndex = i;
            }
        }
    }

    // ---- contacts ------------------------------------------------------------------------------

    /// <summary>Finds this frame's overlaps and tells handlers what started and ended.</summary>
    internal void UpdateContacts()
    {
        FindOverlaps();

        // The new set becomes current before any handler runs, so a handler that throws, or one that
        // switches colliders on and off, never makes a contact be told twice.
        (contacts, found) = (found, contacts);
        (contactKeys, foundKeys) = (foundKeys, contactKeys);
        var ended = found;
        var endedKeys = foundKeys;
        try
        {
            for (int i = 0; i < ended.Count; i++)
            {
                var c = ended[i];
                if (!contactKeys.Contains(c.Key))
                {
                    Tell(c, enter: false);
                }
            }

            for (int i = 0; i < contacts.Count; i++)
            {
                var c = contacts[i];
                if (!endedKeys.Contains(c.Key))
                {
                    Tell(c, enter: true);
                }
            }
        }
        finally
        {
            ended.Clear();
            endedKeys.Clear();
        }
    }

    private void FindOverlaps()
    {
        found.Clear();
        foundKeys.Clear();
        int n = colliders.Count;
        if (n < 2)
        {
            return;
        }

        ChooseSweepAxis();
        SortByLowEdge();
        if (bodies.Length < n)
        {
            bodies = new Rigidbody?[Math.Max(n, bodies.Length * 2)];
        }

        for (int i = 0; i < n; i++)
        {
            var body = colliders[i].AttachedRigidbody;
            bodies[i] = body.Alive() ? body : null;
        }

        for (int i = 0; i < n; i++)
        {
            var a = colliders[i];
            ref readonly var shapeA = ref a.Shape;
            float high = Along(shapeA.Bounds.Max, sweepAxis);
            for (int j = i + 1; j < n; j++)
            {
                var b = colliders[j];
                ref readonly var shapeB = ref b.Shape;
                if (Along(shapeB.Bounds.Min, sweepAxis) > high)
                {
                    break;
                }

                if (!(a.IsTrigger || b.IsTrigger))
                {
                    continue;
                }

                var bodyA = bodies[i];
                var bodyB = bodies[j];
                if ((bodyA is null && bodyB is null) || (bodyA is not null && ReferenceEquals(bodyA, bodyB)))
                {
                    continue;
                }

                if (!shapeA.Bounds.Intersects(shapeB.Bounds) || !ShapeOverlap.Overlaps(shapeA, shapeB))
                {
                    continue;
                }

                var contact = a.InstanceId < b.InstanceId ? new Contact(a, bodyA, b, bodyB) : new Contact(b, bodyB, a, bodyA);
                if (foundKeys.Add(contact.Key))
                {
                    found.Add(contact);
                }
            }
        }
    }

    /// <summary>Picks the axis along which the bounds' centres vary most. The axis changes only when another spreads
    /// clearly further, so colliders spread about evenly don't flip it (and re-sort) every frame.</summary>
    private void ChooseSweepAxis()
    {
        int n = colliders.Count;
        var sum = Vector3.Zero;
        var sumOfSquares = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i].Shape.Bounds.Center;
            sum += c;
            sumOfSquares += c * c;
        }

        var mean = sum / n;
        var variance = (sumOfSquares / n) - (mean * mean);
        int widest = variance.X >= variance.Y ? (variance.X >= variance.Z ? 0 : 2) : (variance.Y >= variance.Z ? 1 : 2);
        if (widest == sweepAxis || Along(variance, widest) <= AXIS_SWITCH_FACTOR * Along(variance, sweepAxis))
        {
            return;
        }

        sweepAxis = widest;

        // Sorted along the old axis is no help along the new one: a full sort, not the insertion sort.
        colliders.Sort(byLowEdge[sweepAxis]);
        for (int i = 0; i < n; i++)
        {
            colliders[i].worldIndex = i;
        }
    }

    // How much further another axis must spread before the sweep moves to it.
    private const float AXIS_SWITCH_FACTOR = 1.5f;

    private static readonly Comparison<Collider>[] byLowEdge =
    [
        static (a, b) => a.Shape.Bounds.Min.X.CompareTo(b.Shape.Bounds.Min.X),
        static (a, b) => a.Shape.Bounds.Min.Y.CompareTo(b.Shape.Bounds.Min.Y),
        static (a, b) => a.Shape.Bounds.Min.Z.CompareTo(b.Shape.Bounds.Min.Z),
    ];

    private static float Along(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private void SortByLowEdge()
    {
        for (int i = 1; i < colliders.Count; i++)
        {
            var item = colliders[i];
            float key = Along(item.Shape.Bounds.Min, sweepAxis);
            int j = i - 1;
            while (j >= 0 && Along(colliders[j].Shape.Bounds.Min, sweepAxis) > key)
            {
                colliders[j + 1] = colliders[j];
                colliders[j + 1].worldIndex = j + 1;
                j--;
            }

            colliders[j + 1] = item;
            item.worldIndex = j + 1;
        }
    }

    private static void Tell(in Contact c, bool enter)
    {
        TellObject(c.A.GameObject, c.B, enter);
        if (c.BodyA is not null && !ReferenceEquals(c.BodyA.GameObject, c.A.GameObject))
        {
            TellObject(c.BodyA.GameObject, c.B, enter);
        }

        TellObject(c.B.GameObject, c.A, enter);
        if (c.BodyB is not null && !ReferenceEquals(c.BodyB.GameObject, c.B.GameObject))
        {
            TellObject(c.BodyB.GameObject, c.A, enter);
        }
    }

    private static void TellObject(GameObject target, Collider other, bool enter)
    {
        var list = target.components;

        // Indexed, and the count read each time: a handler may add components.
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (enter)
            {
                if (component is ITriggerEnterHandler handler)
                {
                    handler.OnTriggerEnter(other);
                }
            }
            else if (component is ITriggerExitHandler handler)
            {
                handler.OnTriggerExit(other);
            }
        }
    }

    // ---- ray casts -----------------------------------------------------------------------------

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>.
    /// Triggers are hit too; a collider the ray starts inside is not.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.ALL_LAYERS)
    {
        hit = default;
        bool any = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!OnMask(c, layerMask))
            {
                continue;
            }

            ref readonly var shape = ref c.Shape;
            if (!shape.Bounds.IntersectRay(ray, out float enter) || enter > best)
            {
                continue;
            }

            if (ShapeRaycast.Cast(ray, shape, out float distance, out var normal) && distance <= best)
            {
                best = distance;
                hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
                any = true;
            }
        }

        return any;
    }

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.ALL_LAYERS)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!OnMask(c, layerMask))
            {
                continue;
            }

            ref readonly var shape = ref c.Shape;
            if (!shape.Bounds.IntersectRay(ray, out float enter) || enter > maxDistance)
            {
                continue;
            }

            if (ShapeRaycast.Cast(ray, shape, out float distance, out var normal) && distance <= maxDistance)
            {
                results.Add(new RaycastHit(c, ray.GetPoint(distance), normal, distance));
            }
        }

        results.Sort(byDistance);
        return results.Count;
    }

    /// <summary>Every collider on the ray, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Physics.ALL_LAYERS)
    {
        RaycastAll(ray, castScratch, maxDistance, layerMask);
        var result = castScratch.ToArray();
        castScratch.Clear();
        return result;
    }

    private static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private static bool OnMask(Collider c, int layerMask)
    {
        int layer = c.GameObject.Layer;
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }

    private readonly record struct PairKey(long First, long Second);

    private readonly struct Contact
    {
        public Contact(Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB)
        {
            A = a;
            BodyA = bodyA;
            B = b;
            BodyB = bodyB;
            Key = new PairKey(a.InstanceId, b.InstanceId);
        }

        public Collider A { get; }

        public Rigidbody? BodyA { get; }

        public Collider B { get; }

        public Rigidbody? BodyB { get; }

        public PairKey Key { get; }
    }
}
