/*
 * Tests ParticleEffect from its start to the death of its last particle: playing, stopping,
 * activation, seeding, motion, fading and drawing. The Effect helper sets up a burst of 12
 * particles living 0.4 to 0.8 seconds; tests then play it and step the host to move time on.
 * Results are read from the effect's counters, from the draws recorded by the backend, or from the
 * mesh that MeshOf asks the effect for. Tests that look at draws or meshes add a camera first.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

[Collection("Rendering")]
public class ParticleEffectTests
{
    private static ParticleEffect Effect(Vector3 position, int seed = 7, bool playOnEnable = false)
    {
        // Set up while inactive, as content does, so a play on enable uses these settings.
        var go = new GameObject("sparks");
        go.SetActive(false);
        go.Transform.Position = position;
        var fx = go.AddComponent<ParticleEffect>();
        fx.Seed = seed;
        fx.PlayOnEnable = playOnEnable;
        fx.BurstCount = 12;
        fx.MinLifetime = 0.4f;
        fx.MaxLifetime = 0.8f;
        // With playOnEnable set, this is the moment the burst starts; otherwise the effect waits
        // for Play.
        go.SetActive(true);
        return fx;
    }

    [Fact]
    public void A_burst_plays_until_its_last_particle_dies()
    {
        using var scene = new RenderScene();
        var fx = Effect(Vector3.Zero);
        Assert.False(fx.IsPlaying);

        fx.Play();
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);
        // The duration is the longest lifetime a particle can have.
        Assert.Equal(0.8f, fx.Duration);

        // 0.3 s is under the shortest lifetime of 0.4 s, so no particle can have died yet.
        scene.Host.StepSeconds(0.3f);
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);

        scene.Host.StepSeconds(0.3f);
        Assert.True(fx.IsPlaying);
        // At 0.6 s, between the shortest and longest lifetimes, some have died and some live. How
        // many depends on the seed.
        Assert.InRange(fx.ParticleCount, 1, 11);

        // 0.85 s in all, past the longest lifetime of 0.8 s.
        scene.Host.StepSeconds(0.25f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Stop_removes_every_particle_at_once_and_play_starts_over()
    {
        using var scene = new RenderScene();
        var fx = Effect(Vector3.Zero);
        fx.Play();
        // Lets some time pass, so the check that Time is 0 after the second Play shows a real
        // reset.
        scene.Host.Step(5);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);
        Assert.Equal(0f, fx.Time);
    }

    [Fact]
    public void Activating_plays_and_deactivating_stops_as_a_pool_does()
    {
        using var scene = new RenderScene();
        var fx = Effect(Vector3.Zero, playOnEnable: true);
        Assert.True(fx.IsPlaying);

        fx.GameObject.SetActive(false);
        Assert.False(fx.IsPlaying);

        // Coming back starts a full new burst rather than going on with the old one, so an object
        // can be reused by switching it on.
        fx.GameObject.SetActive(true);
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -5));
        var a = Effect(Vector3.Zero, seed: 3);
        var b = Effect(Vector3.Zero, seed: 3);
        var c = Effect(Vector3.Zero, seed: 4);
        a.Play();
        b.Play();
        c.Play();

        // The effects share a position, settings and number of steps, so the seed is the only
        // thing that can make their vertices differ.
        scene.Host.Step(10);

        Assert.Equal(3, scene.Backend.Draws.Count);
        Assert.All(scene.Backend.Draws, d => Assert.True(d.InTransparentPass));
        Assert.Equal(MeshOf(scene, a).Vertices, MeshOf(scene, b).Vertices);
        Assert.NotEqual(MeshOf(scene, a).Vertices, MeshOf(scene, c).Vertices);
    }

    [Fact]
    public void Particles_fly_under_gravity_and_fade_over_their_life()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -5));
        var fx = Effect(Vector3.Zero);
        // Equal minimum and maximum take the randomness out, and zero speed leaves gravity as the
        // only thing that moves the particles.
        fx.MinSpeed = fx.MaxSpeed = 0f;
        fx.MinLifetime = fx.MaxLifetime = 1f;
        fx.MinSize = fx.MaxSize = 0.1f;
        fx.EndSizeFactor = 1f;
        fx.Gravity = new Vector3(0, -10, 0);
        fx.StartColor = new Vector4(1, 0.5f, 0, 1);
        fx.EndColor = new Vector4(0, 0.5f, 1, 0);
        fx.Play();

        // Half of the one second lifetime, so each colour channel should be halfway between its
        // start and end values, which is 0.5 for all four.
        scene.Host.Step(30);

        // Thirty steps of 1/60 s from rest: v += g·dt then x += v·dt gives −g·dt²·n(n+1)/2.
        float expectedY = -10f * (1f / 3600f) * 30 * 31 / 2f;
        var mesh = MeshOf(scene, fx);
        // Vertices 0 and 2 are opposite corners of the first particle's quad, so their average is
        // its centre. The expected height is −10 / 3600 · 465, about −1.29.
        float centreY = (mesh.Vertices[0].Y + mesh.Vertices[2].Y) / 2f;
        Assert.Equal(expectedY, centreY, 4);
        // The camera looks straight along Z, so the quad stands upright and its height in Y is the
        // particle's full size.
        Assert.Equal(0.1f, mesh.Vertices[2].Y - mesh.Vertices[0].Y, 4);
        var colour = mesh.Colors![0];
        PrimitivesTests.AssertNear(new Vector3(0.5f, 0.5f, 0.5f), new Vector3(colour.X, colour.Y, colour.Z), 1e-4f);
        Assert.Equal(0.5f, colour.W, 4);
    }

    [Fact]
    public void One_draw_per_playing_effect_and_none_when_finished()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -5));
        var fx = Effect(Vector3.Zero);

        Assert.Empty(scene.DrawnNames());

        fx.Play();
        scene.Host.Step();
        Assert.Single(scene.Backend.Draws);
        // Each particle is a quad of four vertices, so 12 particles make 48 in a single draw.
        Assert.Equal(12 * 4, scene.Backend.Draws[0].Mesh.VertexCount);
        // The vertices are already in world space, so the draw must not move them again.
        Assert.Equal(Matrix4x4.Identity, scene.Backend.Draws[0].LocalToWorld);

        scene.Host.StepSeconds(1f);
        Assert.Empty(scene.Backend.Draws);
    }

    [Fact]
    public void Mesh_particles_are_drawn_as_copies_of_the_mesh()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -5));
        var fx = Effect(Vector3.Zero);
        fx.ParticleMesh = Primitives.Box();
        fx.Play();

        scene.Host.Step();

        var drawn = scene.Backend.Draws[0].Mesh;
        // The box has 24 vertices, four for each of six faces, and 12 triangles. Twelve copies
        // give 288 vertices and 144 triangles, still in one draw.
        Assert.Equal(12 * 24, drawn.VertexCount);
        Assert.Equal(12 * 12, drawn.TriangleCount);
    }

    /// <summary>
    /// Asks the effect directly for the mesh it would draw for the first camera, so the scene must
    /// have a camera and the effect must have something to draw.
    /// </summary>
    private static Mesh MeshOf(RenderScene scene, ParticleEffect fx)
    {
        var view = scene.Render.Cameras[0].GetView(clear: false);
        Assert.True(fx.PrepareDraw(view, out var mesh, out _));
        return mesh;
    }
}
