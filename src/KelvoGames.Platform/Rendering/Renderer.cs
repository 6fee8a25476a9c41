using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Base of everything the render system draws. A renderer is drawn while it is enabled on an active object
/// (it registers itself on enable), its object's layer is in the camera's culling mask and its bounds touch the
/// view. <see cref="SharedMaterial"/> may be shared with other renderers; reading <see cref="Material"/> makes a
/// copy for this renderer alone on first access, as usual engines do.
/// </summary>
public abstract class Renderer : Component
{
    private Material? sharedMaterial;
    private Material? instancedMaterial;

    // Object copies clone fields, so an instance made for the original must not count as the copy's own.
    private long instancedFor;

    // Holds InstanceId while registered (an id, not a flag, so a copy made of a registered renderer starts unregistered).
    internal long registeredFor;

    private int boundsVersion = int.MinValue;
    private int boundsMeshVersion = int.MinValue;
    private Mesh? boundsMesh;
    private long boundsFor;
    private Bounds worldBounds;

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own material: the shared one copied on first access (then no longer shared).
    /// Setting it makes the given material this renderer's own.</summary>
    public Material? Material
    {
        get
        {
            if (sharedMaterial is null)
            {
                return null;
            }

            if (!ReferenceEquals(instancedMaterial, sharedMaterial) || instancedFor != InstanceId)
            {
                instancedMaterial = new Material(sharedMaterial) { Name = sharedMaterial.Name + " (Instance)" };
                instancedFor = InstanceId;
                sharedMaterial = instancedMaterial;
            }

            return instancedMaterial;
        }

        set
        {
            sharedMaterial = value;
            instancedMaterial = value;
            instancedFor = InstanceId;
        }
    }

    /// <summary>Whether the render system is drawing this renderer (enabled, active and registered).</summary>
    public bool IsRegistered => registeredFor == InstanceId;

    /// <summary>World bounds of <paramref name="mesh"/> at this object's transform, cached until the transform or
    /// the mesh changes.</summary>
    protected Bounds MeshWorldBounds(Mesh? mesh)
    {
        if (mesh is null)
        {
            return new Bounds(Transform.Position, Vector3.Zero);
        }

        int version = Transform.Version;
        if (version != boundsVersion || boundsFor != InstanceId || !ReferenceEquals(boundsMesh, mesh) || mesh.Version != boundsMeshVersion)
        {
            boundsFor = InstanceId;
            worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
            boundsVersion = version;
            boundsMesh = mesh;
            boundsMeshVersion = mesh.Version;
        }

        return worldBounds;
    }

    /// <summary>Box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The mesh this renderer will draw, when it is known before it draws (a shared one, not a per-frame copy).</summary>
    internal virtual Mesh? MeshToPrepare => null;

    /// <summary>The mesh and placement to draw for <paramref name="view"/>; false when there is nothing to draw.</summary>

    internal abstract bool PrepareDraw(in CameraView view, out Mesh mesh, out Matrix4x4 localToWorld);

    protected override void OnEnable() => Engine.Current.GetService<RenderSystem>()?.Register(this);

    protected override void OnDisable() => Engine.Current.GetService<RenderSystem>()?.Unregister(this);
}
