/*
 * Keeps a tree of objects placed relative to their parents and works out their world placement on
 * demand. Local position, rotation and scale are the stored truth; the world matrix and rotation
 * are caches derived from them. A change to a local value marks the transform and its whole
 * subtree stale through MarkDirty, and the next world read calls Refresh, which pulls fresh values
 * down from the parents. World setters convert their value into the parent's space and then go
 * through the local setters, so they invalidate the same way. SetParent keeps the parent link, the
 * child lists and the scene's root list in step.
 */
using System.Numerics;

namespace KelvoGames.Platform;

/// <summary>Position, rotation and scale of an object relative to its parent. Local +z is forward, +y up,
/// +x right. Euler angles are degrees, applied z, then x, then y about the parent's axes, read back in [0, 360).</summary>
public sealed class Transform : EngineObject
{
    /// <summary>
    /// List order is sibling order. An entry here must match that child's Parent, so both sides
    /// change together in SetParent and DetachForDestroy.
    /// </summary>
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// This and worldRotation hold good only while worldDirty is false, so read them after Refresh.
    /// </summary>
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>Bumped on every change of this transform or a parent: cheap "has it moved" checks.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A live view, not a copy: re-parenting or reordering a child inside a foreach over it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Kept at unit length because a matrix built from a longer or shorter quaternion would
            // not be a pure rotation.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            // World rotation is parent times local, so the parent's inverse goes on the left. With
            // a parent yawed 90 degrees, asking for a world yaw of 120 stores a local yaw of 30.
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Accumulated scale (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted afresh on each read, so keep the result when converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Uses rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns so that forward points at <paramref name="target"/>, keeping up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var forward = target - Position;
        // A target within about a millionth of a unit gives no usable direction, and normalizing a
        // zero vector would yield NaN; the rotation is left as it was.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = EulerMath.LookRotation(Vector3.Normalize(forward), worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    public int GetSiblingIndex() => Parent is null ? (GameObject.Scene?.RootIndexOf(GameObject) ?? 0) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            // The clamp uses the count after removal. Of three children two remain, so
            // int.MaxValue becomes 2 and the child lands last.
            Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
            // Order does not affect placement, so the world cache stays valid and only this
            // transform's Version rises.
            Version++;
        }
        else
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        // Starts at the new parent itself, so parenting to oneself throws too. It runs before
        // anything changes, which leaves the tree intact on failure; a cycle would make upward
        // walks such as Root endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("Can't make " + Name + " a child of its own descendant.");
            }
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // Must be read while the old parent is still linked, since these values are derived
            // through it.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        // An object moved to the top level returns to the scene it was in, or to the engine's
        // scene for new objects if it had none.
        var oldScene = GameObject.Scene;
        if (Parent is null)
        {
            oldScene?.RemoveRoot(GameObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            if (!GameObject.IsTemplate)
            {
                (oldScene ?? Engine.Current.SceneForNewObjects).AddRoot(GameObject);
            }
        }
        else
        {
            parent.children.Add(this);
            if (!GameObject.IsTemplate && !ReferenceEquals(parent.GameObject.Scene, GameObject.Scene))
            {
                Engine.Current.Scenes.SetSceneRecursive(GameObject, parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 6 under a parent scale of 2
            // stores 3. A zero parent axis stores 0 instead of dividing by zero.
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        // Needed when local values are kept: no setter has run, yet the new parent changes the
        // world placement. When the world placement is kept, Version rises by 4 in all, so compare
        // it for inequality and don't count moves with it.
        MarkDirty();
        if (!GameObject.IsTemplate && !GameObject.IsDestroyed)
        {
            Engine.Current.RefreshHierarchyState(GameObject);
        }
    }

    /// <summary>
    /// Looks at direct children only; with duplicate names the first in sibling order wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself, because the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only unlinks from the parent: unlike SetParent(null), it adds no scene root, marks nothing
    /// dirty and leaves this transform's own children attached.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
    }

    private void MarkDirty()
    {
        Version++;
        if (worldDirty)
        {
            // Children of a dirty transform are dirty already, except ones that were refreshed on their own.
            for (int i = 0; i < children.Count; i++)
            {
                // Still descends when already dirty, because descendants' Version must rise on
                // each change: two moves with no read between add 2.
                children[i].MarkDirty();
            }

            return;
        }

        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // Row-vector order: scale applies first, then rotation, then translation, and the parent's
        // matrix follows on the right.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, recursing up to the nearest clean
            // ancestor.
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
