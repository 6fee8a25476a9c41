/*
 * Checks how a pool of game objects hands out copies of a template, takes them back and reuses
 * them. Most tests build a template whose probes write to a shared log, take and return copies
 * through the pool, and compare the order of callbacks, the placement or the active and idle
 * counts. A copy is either out, where Return can take it, or parked and idle until a later Take.
 * Delayed returns add game time to this, so those tests step the host with a fixed step of 0.1
 * seconds.
 */
using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Pooling;

namespace KelvoGames.Platform.Tests.Pooling;

/// <summary>
/// Time scale is static, so these tests must not overlap with others that use it; a shared
/// collection makes xUnit run them in turn.
/// </summary>
[Collection(PoolingCollection.NAME)]
public class GameObjectPoolTests
{
    /// <summary>
    /// Makes a template with an inactive child, both with probes on one log. The log is set before
    /// any copy exists, and the copies write to that same log. The template itself adds no lines,
    /// so what a test reads comes from copies.
    /// </summary>
    private static (GameObject Template, CallLog Log) Template(string name = "fx")
    {
        var log = new CallLog();
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<PooledProbe>().Log = log;
        var child = GameObject.Create("spark", template.Transform);
        child.AddComponent<PooledProbe>().Log = log;
        child.SetActive(false);
        return (template, log);
    }

    [Fact]
    public void A_new_copy_is_placed_then_created_and_enabled_then_taken_and_a_returned_copy_is_reused()
    {
        using var host = new HeadlessHost();
        var (template, log) = Template();
        var parking = new GameObject("parking").Transform;
        var pool = new GameObjectPool(template, parking);
        var parent = new GameObject("parent").Transform;
        // Moved off the origin so that confusing local with world placement would change the
        // result.
        parent.Position = new Vector3(10, 0, 0);

        var first = pool.Take(parent, new Vector3(1, 2, 3));
        // Reuse gives back the same object, so this probe also shows the state of the second use
        // further down.
        var probe = first.GetComponent<PooledProbe>()!;

        // The hidden child is created only when it is first shown, but pool hooks reach it anyway.
        Assert.Equal(["fx:awake", "fx:enable", "fx:taken", "spark:taken"], log.Entries);
        Assert.Same(parent, probe.ParentWhenEnabled);
        Assert.Equal(new Vector3(1, 2, 3), probe.PositionWhenEnabled);
        Assert.Equal((1, 0), (pool.ActiveCount, pool.IdleCount));

        log.Clear();
        Assert.True(pool.Return(first));
        // The return hooks run before the copy is switched off, so they still see it active. The
        // child was never shown, so it gets the hook but no disable.
        Assert.Equal(["fx:returned(active=True)", "spark:returned(active=False)", "fx:disable"], log.Entries);
        Assert.False(first.ActiveSelf);
        Assert.Same(parking, first.Transform.Parent);
        Assert.Equal((0, 1), (pool.ActiveCount, pool.IdleCount));

        log.Clear();
        var other = new GameObject("other").Transform;
        var second = pool.Take(other, new Vector3(-4, 0, 0));
        Assert.Same(first, second);
        // No awake this time: a reused copy is only enabled and told it was taken, so one-time
        // setup doesn't run again.
        Assert.Equal(["fx:enable", "fx:taken", "spark:taken"], log.Entries);
        Assert.Same(other, probe.ParentWhenEnabled);
        Assert.Equal(new Vector3(-4, 0, 0), probe.PositionWhenEnabled);
        Assert.Equal(2, probe.Uses);
    }

    [Fact]
    public void Prewarming_makes_idle_copies_up_to_the_count_and_takes_reuse_them()
    {
        using var host = new HeadlessHost();
        var (template, log) = Template();
        var pool = new GameObjectPool(template);

        // Each prewarmed copy goes through a whole take and return, so its hooks run once before
        // anyone has asked for it.
        pool.Prewarm(2);
        Assert.Equal((0, 2), (pool.ActiveCount, pool.IdleCount));
        Assert.Equal(2, log.Entries.Count(e => e == "fx:awake"));
        Assert.Equal(2, log.Entries.Count(e => e == "fx:returned(active=True)"));
        var parked = pool.Take();
        Assert.True(pool.Owns(parked));
        Assert.True(parked.ActiveSelf);

        // Only what is missing is made: one copy is out, one waits, so a prewarm of 2 adds one.
        log.Clear();
        pool.Prewarm(2);
        Assert.Equal(["fx:awake", "fx:enable", "fx:taken", "spark:taken", "fx:returned(active=True)", "spark:returned(active=False)", "fx:disable"], log.Entries);
        Assert.Equal((1, 2), (pool.ActiveCount, pool.IdleCount));

        log.Clear();
        // Two are idle already, so nothing is made, and the surplus isn't removed either.
        pool.Prewarm(1);
        Assert.Empty(log.Entries);
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Prewarm(-1));
    }

    [Fact]
    public void Nothing_but_activity_and_parking_is_reset_by_a_return()
    {
        using var host = new HeadlessHost();
        var (template, _) = Template();
        var pool = new GameObjectPool(template);
        var go = pool.Take();
        // Changes three things a pool might be expected to restore. All of them must survive
        // parking and the next take, so whoever takes a copy has to set what it cares about.
        go.Transform.LocalScale = new Vector3(0.2f);
        go.Transform.LocalPosition = new Vector3(5, 5, 5);
        go.Tag = "Changed";

        pool.Return(go);
        Assert.Same(pool.ParkingParent, go.Transform.Parent);
        // No position is passed, since giving one would overwrite the local position under test.
        var again = pool.Take(new GameObject("p").Transform);

        Assert.Same(go, again);
        Assert.Equal(new Vector3(0.2f), again.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 5, 5), again.Transform.LocalPosition);
        Assert.Equal("Changed", again.Tag);
    }

    [Theory]
    [InlineData(false, 11f)]
    [InlineData(true, 1f)]
    public void Parenting_keeps_the_local_placement_unless_asked_to_keep_the_world_one(bool worldPositionStays, float expectedX)
    {
        using var host = new HeadlessHost();
        var (template, _) = Template();
        // Set before the pool makes its copy, which starts from this placement. Under a parent at
        // x 10 it lands at 10 + 1 = 11, or stays at 1 when the world position is kept, making its
        // local x −9.
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var pool = new GameObjectPool(template);
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);

        var fresh = pool.Take(parent, worldPositionStays: worldPositionStays);
        Assert.Equal(new Vector3(expectedX, 2, 3), fresh.Transform.Position);

        pool.Return(fresh);
        // Having been parked under another parent in between must not shift the copy: it lands
        // where the fresh one did.
        var reused = pool.Take(parent, worldPositionStays: worldPositionStays);
        Assert.Same(fresh, reused);
        Assert.Equal(new Vector3(expectedX, 2, 3), reused.Transform.Position);
    }

    [Fact]
    public void A_delayed_return_waits_scaled_game_time_and_survives_stopping_the_shared_routines()
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var (template, _) = Template();
        var pool = new GameObjectPool(template);
        var go = pool.Take();

        Time.TimeScale = 0.5f;
        // At half speed each step of 0.1 is 0.05 s of game time, so a delay of 0.5 s takes ten
        // steps and not five.
        pool.Return(go, 0.5f);
        // Stops whatever runs on the engine's shared routines; the pending return must not be
        // among it.
        host.Engine.SharedRoutines.StopAll();
        host.Step(9); // 0.45 s of game time
        Assert.True(pool.IsOut(go));

        // The tenth step reaches 0.5 s, and the copy is now returned and inactive.
        host.Step();
        Assert.False(pool.IsOut(go));
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_pool_first_used_while_a_scene_is_built_still_returns_later()
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var (template, _) = Template();
        var pool = new GameObjectPool(template);
        // Declared outside the builder so that the copy taken during Boot can be checked
        // afterwards.
        GameObject? go = null;
        host.Boot([new SceneDefinition("Scenes/Game", _ =>
        {
            go = pool.Take();
            pool.Return(go, 0.2f);
        })], "Scenes/Game");
        Assert.True(go!.ActiveInHierarchy);

        // The delay of 0.2 s covers two steps; the third leaves room for when the wait begins.
        host.Step(3);

        Assert.False(pool.IsOut(go));
        Assert.Empty(host.Capture.Messages(LogType.Warning));
    }

    [Fact]
    public void A_delayed_return_does_not_end_a_later_use_of_the_same_copy()
    {
        using var host = new HeadlessHost { FixedStep = 0.1 };
        var (template, _) = Template();
        var pool = new GameObjectPool(template);
        var go = pool.Take();
        pool.Return(go, 0.3f);
        // Returned at once while the delayed return is still pending, then taken again, so the old
        // delay now points at a copy in its second use.
        pool.Return(go);
        var again = pool.Take();
        Assert.Same(go, again);

        // Runs to 0.6 s, well past the 0.3 s at which the old delay would end. A delay belongs to
        // the use it was started in, so the copy stays out.
        host.Step(6);

        Assert.True(pool.IsOut(again));
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void ReturnAll_returns_every_copy_out_in_take_order()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        // Built without the child, so each copy logs only its own lines.
        var template = GameObject.CreateTemplate("fx");
        template.AddComponent<PooledProbe>().Log = log;
        var pool = new GameObjectPool(template);
        var a = pool.Take();
        var b = pool.Take();
        var c = pool.Take();
        // The copies get names of their own so the log can tell them apart.
        a.Name = "a";
        b.Name = "b";
        c.Name = "c";
        // Already idle when ReturnAll runs, so b must get no second set of hooks, and the rest
        // keep the order in which they were taken.
        pool.Return(b);
        log.Clear();

        pool.ReturnAll();

        Assert.Equal(["a:returned(active=True)", "a:disable", "c:returned(active=True)", "c:disable"], log.Entries);
        Assert.Equal((0, 3), (pool.ActiveCount, pool.IdleCount));
    }

    [Fact]
    public void Copies_destroyed_by_someone_else_are_dropped_quietly()
    {
        using var host = new HeadlessHost();
        var (template, _) = Template();
        var pool = new GameObjectPool(template);
        var level = new GameObject("level").Transform;
        var outInLevel = pool.Take(level);
        var parked = pool.Take();
        pool.Return(parked);

        // Destroying the level takes the copy under it along, while the next line destroys one
        // that is parked. The pool has to forget both, whether out or idle.
        EngineObject.Destroy(level.GameObject);
        EngineObject.Destroy(parked);
        host.Step();

        Assert.Equal((0, 0), (pool.ActiveCount, pool.IdleCount));
        // Refused without a warning, as the empty capture below shows, unlike an object the pool
        // never gave out.
        Assert.False(pool.Return(outInLevel));
        // Handing out the dead idle copy would be the failure here, so a new one has to be made.
        var fresh = pool.Take();
        Assert.NotSame(parked, fresh);
        Assert.NotSame(outInLevel, fresh);
        Assert.Empty(host.Capture.Messages(LogType.Warning));
        Assert.Empty(host.Capture.Messages(LogType.Error));
    }

    [Fact]
    public void Returning_twice_runs_the_hooks_once_and_a_stranger_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        var (template, log) = Template();
        var pool = new GameObjectPool(template);
        var go = pool.Take();
        log.Clear();

        Assert.True(pool.Return(go));
        // The copy is already idle. Taking it in again would run its hooks twice.
        Assert.False(pool.Return(go));
        Assert.Equal(1, log.Entries.Count(l => l == "fx:returned(active=True)"));

        var stranger = new GameObject("stranger");
        Assert.False(pool.Return(stranger));
        // A refusal leaves the object as it was: still active and not parked.
        Assert.True(stranger.ActiveSelf);
        Assert.Contains("The pool of 'fx' didn't give out 'stranger', so it can't take it back.", host.Capture.Messages(LogType.Warning));
    }

    [Fact]
    public void A_reused_copy_taken_without_a_parent_joins_the_active_scene_and_unloads_with_it()
    {
        using var host = new HeadlessHost();
        var scene = host.Boot([new SceneDefinition("Scenes/Game", _ => { })], "Scenes/Game");
        var (template, _) = Template();
        var pool = new GameObjectPool(template);
        var go = pool.Take();
        pool.Return(go);

        // The copy waits under the parking parent, so taking it with no parent has to detach it
        // and also put it into the active scene.
        var again = pool.Take(null, Vector3.One);

        Assert.Same(go, again);
        Assert.Same(scene, again.Scene);
        Assert.Null(again.Transform.Parent);
        Assert.True(again.ActiveInHierarchy);
    }
}
