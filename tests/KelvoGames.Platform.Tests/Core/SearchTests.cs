/*
 * Checks how the engine finds components and objects, both across loaded scenes and from one
 * object up or down its hierarchy. Tests create a HeadlessHost first, because the static calls on
 * GameObject and SceneManager work on the state it sets up, then build a small hierarchy and query
 * it. Engine-wide searches go through host.Engine, name and tag lookups through GameObject.
 * Markers carry an id, so a result shows both which components were found and in what order.
 */
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class SearchTests
{
    private sealed class Marker : Component
    {
        public string Id = "";
    }

    /// <summary>
    /// Not attached to any object here, so a search for it shows what a miss returns: null, not an
    /// exception.
    /// </summary>
    private sealed class OtherMarker : Component
    {
    }

    /// <summary>
    /// Sets the fields before attaching, so the marker is already disabled, if asked for, when the
    /// object receives it. The returned instance lets tests compare by identity.
    /// </summary>
    private static Marker Put(GameObject go, string id, bool enabled = true)
    {
        var m = new Marker { Id = id, Enabled = enabled };
        go.AddComponent(m);
        return m;
    }

    /// <summary>
    /// Without includeInactive, three conditions must hold together: parent active, object active,
    /// component enabled. The first four rows break none of them, then one at a time; the last
    /// three repeat the single failures with includeInactive set, and the marker is found again.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, true, false, true, true)]
    [InlineData(true, false, true, true, true)]
    [InlineData(false, true, false, true, true)]
    public void Search_finds_enabled_components_on_active_objects_unless_asked_for_inactive_ones(
        bool parentActive, bool objectActive, bool enabled, bool includeInactive, bool found)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.Transform);
        var marker = Put(child, "m", enabled);
        child.SetActive(objectActive);
        // Deactivating the parent leaves the child's own flag alone, so the row with only the
        // parent off tests that activity is taken from the whole chain.
        parent.SetActive(parentActive);

        var single = host.Engine.FindObjectOfType<Marker>(includeInactive);
        var byType = host.Engine.FindObjectOfType(typeof(Marker), includeInactive);
        var all = host.Engine.FindObjectsOfType<Marker>(includeInactive);

        Assert.Equal(found ? marker : null, single);
        Assert.Equal(found ? marker : null, byType);
        Assert.Equal(found ? 1 : 0, all.Count);
    }

    [Fact]
    public void Search_walks_scenes_in_load_order_and_each_hierarchy_depth_first()
    {
        using var host = new HeadlessHost();
        host.Boot(
            [
                new SceneDefinition("Scenes/First", _ =>
                {
                    var a = new GameObject("a");
                    Put(a, "a");
                    var a1 = GameObject.Create("a1", a.Transform);
                    // The marker of a1x is attached before that of its parent a1, yet the expected
                    // order puts a1 first. Results must follow the hierarchy, not the time of
                    // attachment.
                    Put(GameObject.Create("a1x", a1.Transform), "a1x");
                    Put(a1, "a1");
                    Put(GameObject.Create("a2", a.Transform), "a2");
                    Put(new GameObject("b"), "b");
                }),
                new SceneDefinition("Scenes/Second", _ => Put(new GameObject("c"), "c")),
            ],
            "Scenes/First");
        // No mode is passed and the first scene stays loaded: its ids are still expected, ahead of
        // "c".
        SceneManager.LoadScene("Scenes/Second");

        var ids = host.Engine.FindObjectsOfType<Marker>().Select(m => m.Id);

        Assert.Equal(["a", "a1", "a1x", "a2", "b", "c"], ids);
        Assert.Equal("a", host.Engine.FindObjectOfType<Marker>()!.Id);
        Assert.Null(host.Engine.FindObjectOfType<OtherMarker>());
    }

    [Fact]
    public void Destroyed_objects_and_components_are_skipped_once_destruction_has_happened()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first") { Tag = "Player" };
        Put(first, "first");
        var second = new GameObject("second") { Tag = "Player" };
        var secondMarker = Put(second, "second");
        var third = new GameObject("third");
        var thirdMarker = Put(third, "third");

        EngineObject.Destroy(first);
        // Destroy is deferred: the object is still found until the next step. DestroyImmediate
        // below needs no step before its effect is checked.
        Assert.Equal("first", host.Engine.FindObjectOfType<Marker>()!.Id);
        host.Step();
        EngineObject.DestroyImmediate(thirdMarker);

        Assert.Same(secondMarker, host.Engine.FindObjectOfType<Marker>());
        Assert.Equal([secondMarker], host.Engine.FindObjectsOfType<Marker>(includeInactive: true));
        Assert.Null(GameObject.Find("first"));
        Assert.Same(second, GameObject.FindWithTag("Player"));
        Assert.Equal([second], GameObject.FindGameObjectsWithTag("Player"));
        Assert.Null(third.GetComponent<Marker>());
    }

    [Fact]
    public void Objects_of_an_unloaded_scene_are_not_found()
    {
        using var host = new HeadlessHost();
        host.BootScene(_ => Put(new GameObject("x"), "x"));

        SceneManager.UnloadScene(HostExtensions.TEST_SCENE);

        // Inactive objects are included, so a null result can't be explained by the object merely
        // being switched off.
        Assert.Null(host.Engine.FindObjectOfType<Marker>(includeInactive: true));
        Assert.Null(GameObject.Find("x"));
    }

    [Fact]
    public void Finding_by_name_and_tag_sees_only_active_objects()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden") { Tag = "Finish" };
        hidden.SetActive(false);
        // Placed under an untagged holder, so finding it by name and tag also shows that lookups
        // reach below the root objects.
        var shown = GameObject.Create("shown", new GameObject("holder").Transform);
        shown.Tag = "Finish";

        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(shown, GameObject.Find("shown"));
        Assert.Same(shown, GameObject.FindWithTag("Finish"));
        Assert.Equal([shown], GameObject.FindGameObjectsWithTag("Finish"));
        Assert.True(shown.CompareTag("Finish"));
    }

    [Fact]
    public void Component_lookups_on_an_object_walk_down_and_up_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var rootMarker = Put(root, "root");
        // Has no marker of its own, so lookups from here must move on: down to leaf, or up to
        // root. Lookups from root and leaf return their own marker, which shows that the starting
        // object counts too.
        var mid = GameObject.Create("mid", root.Transform);
        var leaf = GameObject.Create("leaf", mid.Transform);
        var leafMarker = Put(leaf, "leaf");
        var hiddenLeaf = GameObject.Create("hiddenLeaf", mid.Transform);
        var hiddenMarker = Put(hiddenLeaf, "hidden");
        hiddenLeaf.SetActive(false);

        Assert.Same(leafMarker, mid.GetComponentInChildren<Marker>());
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, mid.GetComponentInParent<Marker>());
        Assert.Equal([rootMarker, leafMarker], root.GetComponentsInChildren<Marker>());
        Assert.Equal([rootMarker, leafMarker, hiddenMarker], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.False(mid.TryGetComponent<Marker>(out _));
        Assert.True(leaf.TryGetComponent<Marker>(out var got) && got == leafMarker);
    }
}
