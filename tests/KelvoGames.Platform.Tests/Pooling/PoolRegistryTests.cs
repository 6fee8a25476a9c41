/*
 * Exercises pooling at two levels: the process-wide registry, which keeps one pool per template
 * object and knows which pool a taken object belongs to, and the generic ObjectPool, which works
 * on plain lists through callbacks. The registry tests start a HeadlessHost before they touch
 * PoolRegistry.Current. Pools are reached by template, by component or by the taken object, and
 * the checks show that these routes meet at the same pool.
 */
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Pooling;

namespace KelvoGames.Platform.Tests.Pooling;

[Collection(PoolingCollection.NAME)]
public class PoolRegistryTests
{
    [Fact]
    public void One_pool_per_template_takes_by_component_and_returns_by_object()
    {
        using var host = new HeadlessHost();
        var registry = PoolRegistry.Current;
        var fxTemplate = GameObject.CreateTemplate("fx");
        var probeTemplate = fxTemplate.AddComponent<PooledProbe>();
        var bubbleTemplate = GameObject.CreateTemplate("bubble");

        var probe = registry.Take(probeTemplate);
        var bubble = registry.Take(bubbleTemplate);

        Assert.NotSame(fxTemplate, probe.GameObject);
        Assert.True(probe.IsActiveAndEnabled);
        Assert.Same(registry.GetPool(fxTemplate), registry.GetPool(fxTemplate));
        Assert.Same(registry.GetPool(fxTemplate), registry.PoolOf(probe.GameObject));
        Assert.Same(registry.GetPool(bubbleTemplate), registry.PoolOf(bubble));
        Assert.Equal(2, registry.PoolCount);

        Assert.True(registry.Return(probe.GameObject));
        Assert.Equal(1, registry.GetPool(fxTemplate).IdleCount);
        // The bubble is still out here, so this is what brings its pool's active count to 0.
        registry.ReturnAll();
        Assert.Equal(0, registry.GetPool(bubbleTemplate).ActiveCount);
        Assert.Same(probe, registry.Take(probeTemplate));
    }

    [Fact]
    public void An_object_from_no_pool_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        var loose = new GameObject("loose");

        Assert.False(PoolRegistry.Current.Return(loose));
        Assert.Contains("'loose' didn't come from a pool, so it can't be returned to one.", host.Capture.Messages(LogType.Warning));
        Assert.True(loose.ActiveSelf);
    }

    [Fact]
    public void A_plain_object_pool_reuses_what_comes_back_once()
    {
        var log = new List<string>();
        var pool = new ObjectPool<List<int>>(() => new List<int>(), onTake: _ => log.Add("take"), onReturn: l => l.Clear());
        var a = pool.Take();
        a.Add(1);

        pool.Return(a);
        // The second return must do nothing. If the list went idle twice, both takes below would
        // hand it out and CreatedCount would stay at 1.
        pool.Return(a);
        var b = pool.Take();
        var c = pool.Take();

        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.Empty(b);
        Assert.Equal(2, pool.CreatedCount);
        Assert.Equal(0, pool.IdleCount);
        // One take before the returns and two after: the callback runs for reused items as well as
        // new ones.
        Assert.Equal(3, log.Count);
    }
}
