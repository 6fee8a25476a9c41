using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// A burst of small particles: <see cref="Play"/> throws <see cref="BurstCount"/> of them from the object's
/// position (or from anywhere in a box round it, <see cref="EmitBox"/>), in a cone around its up axis, and each then
/// flies under gravity and air drag, swaying from side to side if it flutters, shrinking and fading from
/// <see cref="StartColor"/> (or a colour of its own from <see cref="Palette"/>) to <see cref="EndColor"/> until its
/// lifetime is over. A <see cref="Calm"/> burst does none of that moving: its particles appear where they would
/// start, hold still and fade out over <see cref="CalmLifetime"/>. Particles live in world space (moving the object
/// later leaves them where they are, unless they live in its space, <see cref="LocalSpace"/>) and are drawn in one call
/// per effect, as camera-facing squares or as copies of <see cref="ParticleMesh"/>. The same seed gives the same burst.
/// </summary>
public class ParticleEffect : Renderer
{
    private Particle[] particles = [];
    private int aliveCount;
    private bool playing;
    private float elapsed;
    private int playCount;
    // Round the particles, in the space they live in (the world's, or the object's when they live in its space).
    private Bounds particleBounds;
    private Mesh? drawMesh;
    private Mesh? drawMeshSource;
    private long drawMeshFor;

    public ParticleEffect()
    {
        SharedMaterial = DefaultMaterial;
    }

    /// <summary>Unlit, transparent, white, seen from both sides: vertex colours do the rest.</summary>
    public static Material DefaultMaterial { get; } = new("Default-Particle") { Lit = false, Transparent = true, DoubleSided = true };

    public int BurstCount { get; set; } = 24;

    public float MinLifetime { get; set; } = 0.5f;

    public float MaxLifetime { get; set; } = 0.9f;

    public float MinSpeed { get; set; } = 1.5f;

    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Edge length of a particle at birth, in world units.</summary>
    public float MinSize { get; set; } = 0.04f;

    public float MaxSize { get; set; } = 0.08f;

    /// <summary>Size at the end of life as a fraction of the birth size.</summary>
    public float EndSizeFactor { get; set; } = 0.4f;

    /// <summary>Radius of the ball the particles start in.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Size of a box, centred on the object and turned with it, that the particles start anywhere in
    /// (added to <see cref="EmitRadius"/>'s ball).</summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>How fast air slows a particle, per second: it falls no faster than gravity / drag.</summary>
    public float Drag { get; set; }

    /// <summary>How fast a particle sways from side to side, at most, in world units per second (0: none).</summary>
    public float Flutter { get; set; }

    /// <summary>Sways per second of a fluttering particle.</summary>
    public float FlutterRate { get; set; } = 1.5f;

    /// <summary>Colours a particle is born with, one picked for each; null or empty: <see cref="StartColor"/>. A
    /// palette particle fades to its own colour at <see cref="EndColor"/>'s alpha.</summary>
    public Vector4[]? Palette { get; set; }

    /// <summary>Particles live in the object's space and move with it (gravity still pulls down the world): confetti
    /// hung from a camera stays in view while the camera moves.</summary>
    public bool LocalSpace { get; set; }

    /// <summary>Still particles that only fade, for players who asked for less motion.</summary>
    public bool Calm { get; set; }

    /// <summary>Seconds a calm burst takes to fade away.</summary>
    public float CalmLifetime { get; set; } = 0.5f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis; 180 throws in every direction.</summary>
    public float Spread { get; set; } = 180f;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public Vector4 StartColor { get; set; } = Vector4.One;

    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Largest spin of mesh particles, degrees per second.</summary>
    public float MaxSpin { get; set; } = 360f;

    /// <summary>Seed of every burst; 0 picks a different (but reproducible) one for each play.</summary>
    public int Seed { get; set; }

    /// <summary>Plays whenever the object becomes active, as when a pool hands it out.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Drawn for each particle, scaled by its size; null draws camera-facing squares.</summary>
    public Mesh? ParticleMesh { get; set; }

    /// <summary>Seconds from a play until its last particle is gone.</summary>
    public float Duration => Calm ? CalmLifetime : MathF.Max(MinLifetime, MaxLifetime);

    /// <summary>True from <see cref="Play"/> until every particle has died or <see cref="Stop"/> is called.</summary>
    public bool IsPlaying => playing;

    public int ParticleCount => aliveCount;

    /// <summary>Seconds since the last play.</summary>
    public float Time => elapsed;

    public override Bounds Bounds => LocalSpace ? particleBounds.Transformed(Transform.LocalToWorld) : particleBounds;

    /// <summary>Starts a new burst (a burst still flying is dropped).</summary>
    public void Play()
    {
        int count = Math.Max(0, BurstCount);
        if (particles.Length != count)
        {
            particles = new Particle[count];
        }

        uint seed = Seed != 0 ? (uint)Seed : (uint)(InstanceId * 7919) + (uint)(playCount * 104729);
        playCount++;
        var rng = new Rng(seed);
        var origin = LocalSpace ? Vector3.Zero : Transform.Position;
        var rotation = LocalSpace ? Quaternion.Identity : Transform.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * EulerMath.Deg2Rad);
        var palette = Palette;
        bool calm = Calm;
        for (int i = 0; i < count; i++)
        {
            float cosTheta = 1f - (rng.Next() * (1f - cosSpread));
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
            float phi = rng.Next() * 2f * MathF.PI;
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            var direction = Vector3.Transform(local, rotation);
            ref var p = ref particles[i];
            var inBox = new Vector3(rng.Next() - 0.5f, rng.Next() - 0.5f, rng.Next() - 0.5f) * EmitBox;
            p.Position = origin + (rng.InsideUnitSphere() * EmitRadius) + Vector3.Transform(inBox, rotation);
            p.Velocity = calm ? Vector3.Zero : direction * Lerp(MinSpeed, MaxSpeed, rng.Next());
            p.Lifetime = calm ? MathF.Max(1e-3f, CalmLifetime) : MathF.Max(1e-3f, Lerp(MinLifetime, MaxLifetime, rng.Next()));
            p.Size = Lerp(MinSize, MaxSize, rng.Next());
            p.Age = 0f;
            p.SpinAxis = Vector3.Normalize(rng.InsideUnitSphere() + new Vector3(0f, 1e-3f, 0f));
            p.SpinSpeed = calm ? 0f : ((rng.Next() * 2f) - 1f) * MaxSpin * EulerMath.Deg2Rad;

            // A calm particle still shows a little of its turn, so the flakes don't all lie flat alike.
            p.SpinStart = rng.Next() * 2f * MathF.PI;
            float sway = rng.Next() * 2f * MathF.PI;
            p.FlutterDirection = calm ? Vector3.Zero : new Vector3(MathF.Cos(sway), 0f, MathF.Sin(sway)) * (Flutter * (0.5f + (0.5f * rng.Next())));
            p.FlutterPhase = rng.Next() * 2f * MathF.PI;
            p.Color = palette is { Length: > 0 } ? palette[(int)(rng.Next() * palette.Length) % palette.Length] : StartColor;
        }

        aliveCount = count;
        elapsed = 0f;
        playing = count > 0;
        RefreshBounds();

        // The draw mesh is sized here, not at the first draw, so a copy played once at set-up (a pool's prewarm)
        // draws its later bursts without allocating.
        if (count > 0)
        {
            EnsureDrawMesh();
        }
    }

    /// <summary>Stops and removes every particle at once.</summary>
    public void Stop()
    {
        playing = false;
        aliveCount = 0;
        elapsed = 0f;
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i].Age = particles[i].Lifetime;
        }
    }

    /// <summary>Moves the burst on by <paramref name="seconds"/> (the frame does this on its own).</summary>
    public void Simulate(float seconds)
    {
        if (!playing || seconds <= 0f)
        {
            return;
        }

        elapsed += seconds;
        var gravity = Calm ? Vector3.Zero : LocalSpace ? Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation)) : Gravity;
        float keep = Drag > 0f ? MathF.Exp(-Drag * seconds) : 1f;
        float turn = 2f * MathF.PI * FlutterRate;
        int alive = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * seconds)) * keep;
            p.Position += (p.Velocity + (p.FlutterDirection * MathF.Cos(p.FlutterPhase + (turn * p.Age)))) * seconds;
            alive++;
        }

        aliveCount = alive;
        if (alive == 0)
        {
            playing = false;
        }

        RefreshBounds();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Stop();
    }

    protected override void Update() => Simulate(UseUnscaledTime ? KelvoGames.Platform.Time.UnscaledDeltaTime : KelvoGames.Platform.Time.DeltaTime);

    internal override bool PrepareDraw(in CameraView view, out Mesh mesh, out Matrix4x4 localToWorld)
    {
        localToWorld = LocalSpace ? Transform.LocalToWorld : Matrix4x4.Identity;
        mesh = null!;
        if (aliveCount == 0)
        {
            return false;
        }

        mesh = EnsureDrawMesh();
        var template = ParticleMesh;
        if (template is null)
        {
            var toParticles = LocalSpace ? Quaternion.Inverse(Transform.Rotation) : Quaternion.Identity;
            WriteSquares(mesh, Vector3.Transform(view.Right, toParticles), Vector3.Transform(view.Up, toParticles), Vector3.Transform(-view.Forward, toParticles));
        }
        else
        {
            WriteMeshes(mesh, template);
        }

        mesh.SetBounds(particleBounds);
        mesh.MarkModified(recalculateBounds: false);
        return true;
    }

    private Mesh EnsureDrawMesh()
    {
        var template = ParticleMesh;
        int perParticle = template?.VertexCount ?? 4;
        int vertexCount = particles.Length * perParticle;
        if (drawMesh != null && drawMeshFor == InstanceId && ReferenceEquals(drawMeshSource, template) && drawMesh.VertexCount == vertexCount)
        {
            return drawMesh;
        }

        int perParticleIndices = template?.Indices.Length ?? 6;
        var indices = new ushort[particles.Length * perParticleIndices];
        for (int i = 0; i < particles.Length; i++)
        {
            int vb = i * perParticle, ib = i * perParticleIndices;
            if (template is null)
            {
                indices[ib] = (ushort)vb;
                indices[ib + 1] = (ushort)(vb + 1);
                indices[ib + 2] = (ushort)(vb + 2);
                indices[ib + 3] = (ushort)vb;
                indices[ib + 4] = (ushort)(vb + 2);
                indices[ib + 5] = (ushort)(vb + 3);
            }
            else
            {
                for (int k = 0; k < perParticleIndices; k++)
                {
                    indices[ib + k] = (ushort)(vb + template.Indices[k]);
                }
            }
        }

        drawMesh = new Mesh(Name + " particles", new Vector3[vertexCount], new Vector3[vertexCount], indices, new Vector4[vertexCount]) { IsDynamic = true };
        drawMeshSource = template;
        drawMeshFor = InstanceId;
        return drawMesh;
    }

    private void WriteSquares(Mesh mesh, Vector3 right, Vector3 up, Vector3 normal)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors!;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            int v = i * 4;
            float life = p.Age / p.Lifetime;
            bool alive = life < 1f;
            float half = alive ? 0.5f * p.Size * SizeAt(life) : 0f;
            var r = right * half;
            var u = up * half;
            vertices[v] = p.Position - r - u;
            vertices[v + 1] = p.Position + r - u;
            vertices[v + 2] = p.Position + r + u;
            vertices[v + 3] = p.Position - r + u;
            var color = alive ? ColorAt(p, life) : Vector4.Zero;
            for (int k = 0; k < 4; k++)
            {
                normals[v + k] = normal;
                colors[v + k] = color;
            }
        }
    }

    private void WriteMeshes(Mesh mesh, Mesh template)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors!;
        var shapeVertices = template.Vertices;
        var shapeNormals = template.Normals;
        int n = shapeVertices.Length;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            int v = i * n;
            float life = p.Age / p.Lifetime;
            bool alive = life < 1f;
            float size = alive ? p.Size * SizeAt(life) : 0f;
            var spin = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinStart + (p.SpinSpeed * p.Age));
            var color = alive ? ColorAt(p, life) : Vector4.Zero;
            for (int k = 0; k < n; k++)
            {
                vertices[v + k] = p.Position + Vector3.Transform(shapeVertices[k] * size, spin);
                normals[v + k] = Vector3.Transform(shapeNormals[k], spin);
                colors[v + k] = color;
            }
        }
    }

    private void RefreshBounds()
    {
        if (aliveCount == 0)
        {
            particleBounds = new Bounds(LocalSpace ? Vector3.Zero : Transform.Position, Vector3.Zero);
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float biggest = 0f;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Age < p.Lifetime)
            {
                min = Vector3.Min(min, p.Position);
                max = Vector3.Max(max, p.Position);
                biggest = MathF.Max(biggest, p.Size);
            }
        }

        // Mesh particles may be up to their shape's size across whichever way they turn.
        float reach = biggest * (ParticleMesh is { } shape ? shape.Bounds.Extents.Length() + shape.Bounds.Center.Length() : 0.75f);
        particleBounds = Bounds.FromMinMax(min - new Vector3(reach), max + new Vector3(reach));
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    // A calm particle keeps its size: shrinking would be motion too.
    private float SizeAt(float life) => Calm ? 1f : Lerp(1f, EndSizeFactor, life);

    private Vector4 ColorAt(in Particle p, float life)
    {
        if (Palette is not { Length: > 0 })
        {
            return Vector4.Lerp(StartColor, EndColor, life);
        }

        return p.Color with { W = p.Color.W * Lerp(StartColor.W, EndColor.W, life) };
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 SpinAxis;
        public float Age;
        public float Lifetime;
        public float Size;
        public float SpinSpeed;
        public float SpinStart;
        public Vector3 FlutterDirection;
        public float FlutterPhase;
        public Vector4 Color;
    }

    /// <summary>A small xorshift generator; a value type so copies of an effect never share one.</summary>
    private struct Rng
    {
        private uint state;

        public Rng(uint seed)
        {
            // Scramble the seed first: xorshift starts out poorly from small seeds like 1, 2, 3.
            seed ^= seed >> 16;
            seed *= 0x85EBCA6Bu;
            seed ^= seed >> 13;
            seed *= 0xC2B2AE35u;
            seed ^= seed >> 16;
            state = seed == 0 ? 0x9E3779B9u : seed;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }

        public Vector3 InsideUnitSphere()
        {
            for (int i = 0; i < 16; i++)
            {
                var v = new Vector3((Next() * 2f) - 1f, (Next() * 2f) - 1f, (Next() * 2f) - 1f);
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }

            return Vector3.Zero;
        }
    }
}
