/*
 * Checks what GameObject.Instantiate copies from a template or a live object, and when the copy
 * comes to life. BuildEnemy makes a template whose Holder refers to things inside and outside the
 * template; tests copy it and compare both sides. References to objects within the copied
 * hierarchy must lead to their counterparts in the copy, while outside objects and plain assets
 * stay shared. Other tests use Recorder and a shared CallLog, or small probe components, to show
 * that fields and placement are set before Awake and that templates get no callbacks.
 */
using System.Numerics;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>A plain content asset: shared by every copy.</summary>
    private sealed class Asset
    {
    }

    /// <summary>
    /// Stands for a component that others refer to; the id tells copies of different parts apart.
    /// </summary>
    private sealed class Part : Component
    {
        public string Id = "";
    }

    /// <summary>
    /// Offers one member for each shape of data the copy has to deal with: single references, a
    /// list, array, dictionary and set of references, and plain values. A new kind of field that
    /// copying should support belongs here, with a value in BuildEnemy and a check in the tests
    /// below.
    /// </summary>
    private sealed class Holder : Component
    {
        /// <summary>
        /// Private and readonly, so the copy can get its own list only if copying handles fields
        /// that outside code can't assign.
        /// </summary>
        private readonly List<string> names = new();

        public GameObject? Self;
        public Transform? ChildTransform;
        public Part? ChildPart;
        public Part? Outside;
        public Asset? Content;
        public List<Part> Parts = new();
        public Part[] PartArray = [];
        public List<GameObject> Objects = new();
        public List<int> Numbers = new();
        public Dictionary<string, Part> ByName = new();
        public HashSet<Part> PartSet = new();
        public int Hp;
        public string Title = "";
        public Vector3 Offset;

        public List<string> Names => names;

        /// <summary>
        /// Has no setter, yet the copy is expected to hold its own list with redirected elements.
        /// </summary>
        public List<Part> Auto { get; } = new();
    }

    /// <summary>
    /// Returns the template with its holder, plus the two things that must stay shared after
    /// copying: a part on a separate live object, and an asset that is no engine object. Callers
    /// create the host first.
    /// </summary>
    private static (GameObject Template, Holder Holder, Part Outside, Asset Asset) BuildEnemy()
    {
        var outside = new GameObject("outside").AddComponent<Part>();
        var asset = new Asset();
        var template = GameObject.CreateTemplate("Enemy");
        template.Tag = "Enemy";
        template.Layer = 3;
        var holder = template.AddComponent<Holder>();
        // The one child of the template. Its transform, object and part are the internal targets
        // that a copy must replace with its own.
        var gun = GameObject.Create("Gun", template.Transform);
        gun.Transform.LocalPosition = new Vector3(1, 2, 3);
        gun.Transform.LocalScale = new Vector3(2, 2, 2);
        var gunPart = gun.AddComponent<Part>();
        gunPart.Id = "gun";

        holder.Self = template;
        holder.ChildTransform = gun.Transform;
        holder.ChildPart = gunPart;
        holder.Outside = outside;
        holder.Content = asset;
        // Mixes an internal and an external part in one collection, so a copy has to decide for
        // each element: [gunPart, outside] must become [copyPart, outside].
        holder.Parts.AddRange([gunPart, outside]);
        holder.PartArray = [gunPart, outside];
        holder.Objects.Add(gun);
        holder.Numbers.AddRange([1, 2, 3]);
        holder.ByName["gun"] = gunPart;
        holder.ByName["outside"] = outside;
        holder.PartSet.Add(gunPart);
        holder.Names.Add("first");
        holder.Auto.Add(gunPart);
        holder.Hp = 7;
        holder.Title = "grunt";
        holder.Offset = new Vector3(4, 5, 6);
        return (template, holder, outside, asset);
    }

    [Fact]
    public void A_copy_points_internal_references_at_the_copies_and_keeps_external_ones()
    {
        using var host = new HeadlessHost();
        var (template, holder, outside, asset) = BuildEnemy();

        var copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        // Looks up the copy's own child and part first; they are the expected targets for the
        // redirected references below.
        var copyGun = copy.Transform.Find("Gun")!;
        var copyPart = copyGun.GameObject.GetComponent<Part>()!;

        Assert.NotSame(holder, h);
        Assert.Same(copy, h.Self);
        Assert.Same(copyGun, h.ChildTransform);
        Assert.Same(copyPart, h.ChildPart);
        // Neither of these lies under the template, so the copy keeps the very same instances.
        Assert.Same(outside, h.Outside);
        Assert.Same(asset, h.Content);
        Assert.Equal([copyPart, outside], h.Parts);
        Assert.Equal([copyPart, outside], h.PartArray);
        Assert.Equal([copyGun.GameObject], h.Objects);
        Assert.Equal([copyPart], h.Auto);
        Assert.Same(copyPart, h.ByName["gun"]);
        Assert.Same(outside, h.ByName["outside"]);
        Assert.Equal([copyPart], h.PartSet);
        Assert.Equal("gun", copyPart.Id);
        Assert.Equal(7, h.Hp);
        Assert.Equal("grunt", h.Title);
        Assert.Equal(new Vector3(4, 5, 6), h.Offset);
    }

    [Fact]
    public void A_copy_has_its_own_lists_arrays_and_dictionaries()
    {
        using var host = new HeadlessHost();
        var (template, holder, _, _) = BuildEnemy();

        var h = GameObject.Instantiate(template).GetComponent<Holder>()!;
        // Changes the copy's containers in turn. If one were shared with the template, the change
        // would show in the checks on the template's holder below.
        h.Numbers.Add(4);
        h.Names.Add("second");
        h.Auto.Clear();
        h.Parts.Clear();
        // Overwrites a slot instead of clearing, since an array has a fixed length; a shared array
        // would leave null in the template as well.
        h.PartArray[0] = null!;
        h.ByName.Clear();
        h.PartSet.Clear();

        Assert.Equal([1, 2, 3], holder.Numbers);
        Assert.Equal(["first"], holder.Names);
        Assert.Single(holder.Auto);
        Assert.Equal(2, holder.Parts.Count);
        Assert.NotNull(holder.PartArray[0]);
        Assert.Equal(2, holder.ByName.Count);
        Assert.Single(holder.PartSet);
    }

    [Fact]
    public void A_copy_keeps_names_tags_layers_flags_and_local_placement()
    {
        using var host = new HeadlessHost();
        var (template, _, _, _) = BuildEnemy();
        var hiddenChild = GameObject.Create("Hidden", template.Transform);
        hiddenChild.SetActive(false);
        // The only Part on the template's root, since the gun's part sits on the child. That is
        // why index 0 in the copy's components refers to it.
        var off = template.AddComponent<Part>();
        off.Enabled = false;

        var copy = GameObject.Instantiate(template);

        Assert.Equal("Enemy", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.False(copy.IsTemplate);
        // The template belongs to no scene; its copy, made without a parent, lands in the active
        // one.
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
        var gun = copy.Transform.Find("Gun")!;
        Assert.Equal(new Vector3(1, 2, 3), gun.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), gun.LocalScale);
        // Transform.Find returns inactive children too, unlike GameObject.Find, so the
        // switched-off child can be inspected.
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveInHierarchy);
        Assert.False(copy.GetComponents<Part>()[0].Enabled);
    }

    [Fact]
    public void A_template_never_receives_callbacks_and_is_never_found()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var template = GameObject.CreateTemplate("T");
        var r = Recorder.On(template, log, "t");
        r.RecordFrames = true;
        var child = GameObject.Create("child", template.Transform);
        // Shares both the log and the "t" label with the root's recorder, so the log counts calls
        // of the two together.
        var childRecorder = Recorder.On(child, log, "t");

        // From here to the return to the foreground, the test does what would trigger enable,
        // disable, frame and pause callbacks on a live object. The log must stay empty throughout.
        template.SetActive(false);
        template.SetActive(true);
        r.Enabled = false;
        r.Enabled = true;
        host.Step(3);
        host.SendToBackground();
        host.BringToForeground();

        Assert.Empty(log.Calls);
        Assert.True(child.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(template.Scene);
        // Engine-wide searches skip templates even when inactive objects are asked for.
        Assert.Null(host.Engine.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(GameObject.Find("T"));
        Assert.Same(r, template.GetComponentInChildren<Recorder>());
        // Lookups that start at the template itself still work, and find both recorders although
        // the template is not active in the hierarchy.
        Assert.Equal(2, template.GetComponentsInChildren<Recorder>().Count);

        GameObject.Instantiate(template);
        host.Step();
        Assert.Equal(0, r.Awakes);
        Assert.Equal(0, childRecorder.Awakes);
        Assert.Equal(0, r.Updates);
        Assert.Empty(r.Pauses);
        // The copies write to the same log: two recorders with one awake and one enable apiece
        // give 4. The filter leaves out whatever else the step logs. The template's own counters
        // above stay at 0.
        Assert.Equal(4, log.Calls.Count(c => c is "t.awake" or "t.enable"));
    }

    [Fact]
    public void A_copy_wakes_its_components_by_execution_order()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var template = GameObject.CreateTemplate("T");
        Recorder.On<LateRecorder>(template, log, "late");
        Recorder.On(template, log, "plain");
        // Attached last and on a child, yet expected to wake first. The order therefore runs
        // across the whole copied hierarchy, not object by object, and each component gets awake
        // and enable before the next one wakes.
        Recorder.On<EarlyRecorder>(GameObject.Create("child", template.Transform), log, "early");

        GameObject.Instantiate(template);

        Assert.Equal(["early.awake", "early.enable", "plain.awake", "plain.enable", "late.awake", "late.enable"], log.Calls);
    }

    /// <summary>
    /// Stores what Target held at the moment of waking, so the test can tell a value that was set
    /// in time from one filled in later.
    /// </summary>
    private sealed class SeesFieldsInAwake : Component
    {
        public Part? Target;
        public Part? SeenInAwake;

        protected override void Awake() => SeenInAwake = Target;
    }

    [Fact]
    public void Field_values_are_in_place_before_the_copy_wakes()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        var part = GameObject.Create("p", template.Transform).AddComponent<Part>();
        template.AddComponent<SeesFieldsInAwake>().Target = part;

        var copy = GameObject.Instantiate(template);

        var seen = copy.GetComponent<SeesFieldsInAwake>()!.SeenInAwake;
        Assert.NotNull(seen);
        // The reference seen in Awake is already the copy's own part, so redirecting must be
        // finished before waking, not just the plain copying of values.
        Assert.Same(copy.GetComponentInChildren<Part>(), seen);
    }

    [Fact]
    public void A_copy_is_placed_under_its_parent_at_the_given_world_placement_before_waking()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        // Sits on the template, which does not wake, so its recorded position must still be the
        // default at the end.
        var probe = template.AddComponent<PlacementProbe>();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var copy = GameObject.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The given position is in world space. The parent stands at x = 10 with no turn or scale,
        // so the local x is 1 - 10 = -9.
        Assert.Equal(new Vector3(-9, 2, 3), copy.Transform.LocalPosition);
        // Recorded during Awake: a copy that woke first and was moved or parented later would show
        // another value here.
        Assert.Equal(new Vector3(1, 2, 3), copy.GetComponent<PlacementProbe>()!.PositionInAwake);
        // For unit quaternions a dot product near 1 means the same rotation; the margin allows for
        // rounding.
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.99999f);
        Assert.Equal(default, probe.PositionInAwake);
    }

    /// <summary>
    /// Records the world position, so the parent's part in the placement is covered too.
    /// </summary>
    private sealed class PlacementProbe : Component
    {
        public Vector3 PositionInAwake;

        protected override void Awake() => PositionInAwake = Transform.Position;
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_waits_for_the_parent_to_wake()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var template = GameObject.CreateTemplate("T");
        Recorder.On(template, log, "copy");
        var parent = new GameObject("pool");
        parent.SetActive(false);

        var copy = GameObject.Instantiate(template, parent.Transform);
        host.Step();
        // The copy's own flag is on, but the inactive parent holds it back, even across a step.
        Assert.Empty(log.Calls);
        Assert.True(copy.ActiveSelf);

        parent.SetActive(true);
        // Checked without another step: activating the parent wakes the copy within the call.
        Assert.Equal(["copy.awake", "copy.enable"], log.Calls);
    }

    [Fact]
    public void Copying_by_component_returns_the_matching_component_of_the_copy()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Part>().Id = "first";
        var second = template.AddComponent<Part>();
        second.Id = "second";

        // Passing a component copies its whole object and returns the counterpart of that
        // component. With two parts on the object, returning the first of that type would give the
        // wrong one.
        var copied = GameObject.Instantiate(second);

        Assert.NotSame(second, copied);
        Assert.Equal("second", copied.Id);
        Assert.Same(copied.GameObject.GetComponents<Part>()[1], copied);
    }

    [Fact]
    public void Copying_a_live_object_gives_a_fresh_lifecycle_and_leaves_the_original_alone()
    {
        using var host = new HeadlessHost();
        var log = new CallLog();
        var original = Recorder.On(new GameObject("live"), log, "r");
        host.Step(2);
        original.Pauses.Add(true);

        // Drops the original's own awake, enable and start, so the calls checked below come from
        // the copy.
        log.Clear();

        // Field values (the counters included) are copied; the engine's own bookkeeping is not.
        var copy = GameObject.Instantiate(original.GameObject).GetComponent<Recorder>()!;
        host.Step();

        Assert.Equal(["r.awake", "r.enable", "r.start"], log.Calls);
        // The copy starts from the original's count and adds its own wake: an original at 1 gives
        // a copy at 2.
        Assert.Equal(original.Awakes + 1, copy.Awakes);
        Assert.Equal(original.Starts + 1, copy.Starts);
        Assert.Equal([true], copy.Pauses);
        copy.Pauses.Clear();
        Assert.Equal([true], original.Pauses);
        // Two steps before copying and one after, so the original kept updating as usual.
        Assert.Equal(3, original.Updates);
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("gone");
        // Takes effect at once, so the copy is attempted on an object that is already destroyed.
        // Assert.Throws accepts exactly ArgumentException, not a type derived from it.
        EngineObject.DestroyImmediate(go);

        Assert.Throws<ArgumentException>(() => GameObject.Instantiate(go));
    }
}
