/*
 * Builds test objects carrying one collider, with an optional body. Each shape builder lets Place
 * create and position the object, then adds its collider and settings, so everything is in place
 * before the test's first step.
 */
using System.Numerics;
using KelvoGames.Platform.Physics;

namespace KelvoGames.Platform.Tests.Physics;

/// <summary>Small builders for objects with one collider.</summary>
internal static class Shapes
{
    /// <summary>
    /// Position is in world space even with a parent. Two spheres of the default radius touch up to
    /// a centre distance of 1.
    /// </summary>
    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool body = false, Transform? parent = null)
    {
        var go = Place(name, position, parent, body);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false, bool body = false)
    {
        var go = Place(name, position, null, body);
        // Rotation is nullable because the identity can't be a default parameter value, and a
        // default quaternion is all zeros, which is no rotation.
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, CapsuleAxis axis, Quaternion? rotation = null, bool trigger = false, bool body = false)
    {
        var go = Place(name, position, null, body);
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = axis;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Recorders given the same list write into it in call order, which lets tests compare the
    /// order across objects.
    /// </summary>
    public static ContactRecorder Record(this Component c, List<string> log)
    {
        var r = c.GameObject.AddComponent<ContactRecorder>();
        r.Log = log;
        return r;
    }

    private static GameObject Place(string name, Vector3 position, Transform? parent, bool body)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.Position = position;
        if (body)
        {
            // A kinematic body stays where the tests put its transform.
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }

        return go;
    }
}
