/*
 * Checks the controllers that spawn pooled effects and the system that finds them by class. Win
 * effects belong to a controller registered with that system, so they can be despawned together;
 * bone break bursts belong to a particle controller that is not registered and takes back its own
 * finished bursts. The tests compare a controller's list of spawned objects with the active and
 * idle counts of the shared pool, which is looked up by the template's object.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Pooling;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Gameplay;

public class GamePlayPoolTests
{
    /// <summary>
    /// The object is kept inactive while the component is added, so the template is already set
    /// when the controller is first enabled.
    /// </summary>
    private static WinFXPoolController WinPool(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var pool = go.AddComponent<WinFXPoolController>();
        pool.winFXTemplate = EffectTemplates.WinConfetti();
        go.SetActive(true);
        return pool;
    }

    private static GamePlayPoolSystem Pools => Kelvo.GetSystem<GamePlayPoolSystem>()!;

    [Fact]
    public void The_first_enabled_controller_of_a_class_is_registered_and_disabling_any_of_them_removes_it()
    {
        using var game = GameHost.Boot();
        var first = WinPool("First");
        var second = WinPool("Second");
        // The second controller was enabled later and does not replace the first.
        Assert.Same(first, Pools.GetPoolManager<WinFXPoolController>());

        // The second was never the registered one, yet disabling it clears the entry for the whole
        // class, although the first is still enabled.
        second.Enabled = false;
        Assert.Null(Pools.GetPoolManager<WinFXPoolController>());

        // The entry is empty now, so the next controller to be enabled takes it, here the second.
        second.Enabled = true;
        Assert.Same(second, Pools.GetPoolManager<WinFXPoolController>());
    }

    [Fact]
    public void Despawning_all_empties_every_registered_controller_and_returns_its_effects_to_the_pool()
    {
        using var game = GameHost.Boot();
        var win = WinPool("Win");
        var a = win.SetWinFx(new Vector3(1, 2, 3), Quaternion.Identity)!;
        var b = win.SetWinFx(Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Null(a.Transform.Parent);
        var pool = PoolRegistry.Current.GetPool(win.winFXTemplate!.GameObject);
        Assert.Equal(2, pool.ActiveCount);

        Pools.DespawnAll();

        Assert.Empty(win.spawnedObjects);
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(2, pool.IdleCount);
        Assert.False(a.GameObject.ActiveSelf || b.GameObject.ActiveSelf);

        // A copy comes back out of the pool instead of being made anew.
        Assert.Contains(win.SetWinFx(Vector3.Zero, Quaternion.Identity), new[] { a, b });
    }

    [Fact]
    public void Despawning_one_effect_returns_only_that_one_and_a_stranger_is_ignored()
    {
        using var game = GameHost.Boot();
        var win = WinPool("Win");
        var a = win.SetWinFx(Vector3.Zero, Quaternion.Identity)!;
        var b = win.SetWinFx(Vector3.Zero, Quaternion.Identity)!;
        var stranger = new GameObject("Stranger").AddComponent<ParticleEffect>();

        // The stranger was never spawned by this controller, so it must neither be deactivated nor
        // disturb the list.
        win.Despawn(stranger);
        win.Despawn(a);

        Assert.Equal([b], win.spawnedObjects);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf && stranger.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bone_break_plays_one_burst_at_the_bone_under_the_particle_controller_which_the_pool_system_never_reaches()
    {
        using var game = GameHost.Boot();
        var s = SkeletonFixture.Created(game, 3, new Vector3(0.5f, 1f, 2f));
        var go = new GameObject("Particles");
        go.SetActive(false);
        var particles = go.AddComponent<ParticlePoolController>();
        particles.BoneBreakParticles = EffectTemplates.BoneBreakBurst();
        go.SetActive(true);

        // Nothing calls the particle controller here; the break alone has to reach it and start
        // the burst.
        s.Bone(1).Break();

        var burst = Assert.Single(particles.spawnedObjects);
        Assert.Equal(s.Bone(1).Transform.Position, burst.Transform.Position);
        Assert.Same(go.Transform, burst.Transform.Parent);
        Assert.True(burst.IsPlaying);
        // Not being registered is why the call to despawn everything leaves this burst in place.
        Assert.Null(Pools.GetPoolManager<ParticlePoolController>());
        Pools.DespawnAll();
        Assert.Single(particles.spawnedObjects);
    }

    [Fact]
    public void Bursts_that_have_finished_go_back_to_the_pool_so_a_long_session_of_breaks_reuses_a_few_copies()
    {
        using var game = GameHost.Boot();
        var s = SkeletonFixture.Created(game, 3, new Vector3(0.5f, 1f, 2f));
        var go = new GameObject("Particles");
        go.SetActive(false);
        var particles = go.AddComponent<ParticlePoolController>();
        var template = EffectTemplates.BoneBreakBurst();
        particles.BoneBreakParticles = template;
        go.SetActive(true);
        var pool = PoolRegistry.Current.GetPool(template.GameObject);

        // Two breaks close together, then a pause long enough for both bursts to end, over and over.
        for (int level = 0; level < 200; level++)
        {
            // This call finds both bursts of the previous round finished and takes them back. The
            // second call comes 0.1 seconds later, while this burst still plays, so it needs
            // another copy: two at a time, however many rounds are run.
            particles.PlayBoneBreakParticleAtPoint(s.Bone(1).Transform.Position);
            game.Host.StepSeconds(0.1f);
            particles.PlayBoneBreakParticleAtPoint(s.Bone(2).Transform.Position);
            game.Host.StepSeconds(template.Duration + 0.2f);
        }

        // The last two are still out; everything before them came back and was taken again.
        Assert.Equal(2, particles.spawnedObjects.Count);
        // Both bursts have ended by now but still count as active, because finished ones are
        // collected at the next play and not at the moment they end.
        Assert.Equal(2, pool.ActiveCount);
        // Active and idle together are the copies ever made: 400 bursts were played with two.
        Assert.Equal(2, pool.ActiveCount + pool.IdleCount);
        Assert.All(particles.spawnedObjects, p => Assert.Same(go.Transform, p.Transform.Parent));

        // A burst still playing is never taken back from under the player's eyes.
        particles.PlayBoneBreakParticleAtPoint(s.Bone(1).Transform.Position);
        Assert.All(particles.spawnedObjects, p => Assert.True(p.IsPlaying));
        // The new play first returned the two finished bursts and then took one out, so the list
        // goes from two to one.
        Assert.Single(particles.spawnedObjects);
    }
}
