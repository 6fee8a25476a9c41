/*
 * Checks the list helpers: random picks with and without excluded positions, shallow and deep
 * cloning, a list that wraps at its ends, and returning pooled objects in bulk. The random tests
 * draw 400 times and compare the set of results, so they need no fixed seed. The pooling test
 * needs a running TestWorld, since it works with live game objects and reads the world's log.
 */
using KelvoGames.Platform;
using KelvoGames.Platform.Pooling;
using KelvoGames.Utilities;

namespace SpineClinic.Tests.Core;

public sealed class ListExtentionsTests
{
    /// <summary>
    /// The letters all differ, so an element shows which position it came from.
    /// </summary>
    private static readonly string[] Letters = ["a", "b", "c", "d"];

    [Fact]
    public void GetRandom_returns_the_element_at_the_drawn_index_and_reaches_every_position()
    {
        var seen = new HashSet<int>();
        for (int draw = 0; draw < 400; draw++)
        {
            string element = Letters.GetRandom(out int index);
            Assert.Equal(Letters[index], element);
            seen.Add(index);
        }

        // 400 uniform draws over 4 positions miss one with probability below 1e-49.
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    [Fact]
    public void GetRandom_with_exclusions_never_returns_an_excluded_position()
    {
        int[] excluded = [0, 2, 7]; // a position outside the list is harmless
        var seen = new HashSet<string>();
        for (int draw = 0; draw < 400; draw++)
        {
            // Two letters remain, so the chance that 400 draws miss one of them is 2 × 0.5^400,
            // practically nil.
            seen.Add(Letters.GetRandom(excluded));
        }

        Assert.Equal(["b", "d"], seen.Order());
    }

    [Fact]
    public void GetRandom_with_exclusions_reports_the_position_among_the_remaining_elements()
    {
        // Only "c" remains; it is the first remaining element, so the index is 0, not 2.
        string element = Letters.GetRandom(new List<int> { 0, 1, 3 }, out int index);

        Assert.Equal("c", element);
        Assert.Equal(0, index);
    }

    [Fact]
    public void GetRandom_with_nothing_to_draw_throws()
    {
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().GetRandom());
        // The list has elements, but the exclusions cover every position, so it counts as empty.
        Assert.Throws<InvalidOperationException>(() => Letters.GetRandom([0, 1, 2, 3]));
    }

    [Fact]
    public void Clone_copies_the_list_and_DeepClone_copies_the_elements()
    {
        var original = new List<Box> { new(1), new(2) };

        var shallow = original.Clone();
        var deep = original.DeepClone();

        Assert.NotSame(original, shallow);
        // The shallow copy is a new list holding the same elements, so changing an element shows
        // through both lists.
        Assert.Same(original[0], shallow[0]);
        Assert.NotSame(original[0], deep[0]);
        Assert.Equal([1, 2], deep.Select(b => b.Value));
    }

    [Fact]
    public void CircularList_wraps_around_at_both_ends()
    {
        var list = new CircularList<string>(Letters);

        // GetFront takes the position after the given one and GetBack the one before: after 3
        // comes 0, "a", and before 0 comes 3, "d".
        Assert.Equal("a", list.GetFront(3));
        Assert.Equal("d", list.GetBack(0));
        Assert.Equal("c", list.GetFront(1));
        Assert.Equal("a", list.GetBack(1));

        // With a single element, both neighbours of position 0 are position 0 itself.
        var single = new CircularList<string> { "only" };
        Assert.Equal("only", single.GetFront(0));
        Assert.Equal("only", single.GetBack(0));
    }

    private sealed class Box(int value) : ICloneable
    {
        public int Value { get; } = value;

        /// <summary>
        /// Makes a new object with the same value, so a deep copy can be told from a shared
        /// reference.
        /// </summary>
        public object Clone() => new Box(Value);
    }

    [Fact]
    public void DespawnCachedList_returns_pooled_objects_and_empties_the_list_leaving_others_alone()
    {
        using var world = TestWorld.Start();
        var template = GameObject.CreateTemplate("Bubble");
        template.AddComponent<Marker>();
        var pool = PoolRegistry.Current.GetPool(template);
        var first = pool.Take().GetComponent<Marker>()!;
        var second = pool.Take().GetComponent<Marker>()!;
        var stranger = new GameObject("Stranger").AddComponent<Marker>();
        var gone = pool.Take().GetComponent<Marker>()!;
        // Destroyed while the list still refers to it, so the helper has to get past a dead entry.
        EngineObject.DestroyImmediate(gone.GameObject);
        var cached = new List<Marker> { first, second, stranger, gone };

        cached.DespawnCachedList();

        Assert.Empty(cached);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        // Only first and second went back. The destroyed object counts neither as idle nor as
        // active, and the stranger is left active with one warning.
        Assert.Equal(2, pool.IdleCount);
        Assert.Equal(0, pool.ActiveCount);
        Assert.True(stranger.GameObject.ActiveSelf);
        Assert.Equal(1, world.Log.Count("'Stranger' didn't come from a pool, so it can't be returned to one."));

        // The same call on a list of game objects instead of components.
        var objects = new List<GameObject> { pool.Take(), pool.Take() };
        objects.DespawnCachedList();
        Assert.Empty(objects);
        Assert.Equal(0, pool.ActiveCount);
    }

    private sealed class Marker : Component
    {
    }
}
