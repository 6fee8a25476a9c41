/*
 * Checks how the addressables system loads, copies and releases assets, and which handles it keeps
 * meanwhile. A test registers an asset in the catalogue, asks the system for it and steps frames
 * until the callback runs; a load of zero frames calls back inside the call. Finished handles,
 * failed ones included, are recorded in one static holder per asset type, which the tests inspect
 * directly. Beside that, the loader counts references per key, and the asset is dropped when its
 * count reaches 0. Releases also schedule an unload of unused assets, which runs once at the end
 * of the frame.
 */
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Levels;

/// <summary>
/// xUnit creates a new instance for each test, so the constructor and Dispose run around every
/// single one.
/// </summary>
public sealed class AddressablesSystemTests : IDisposable
{
    private const string CHART = "Charts/Spine";
    private const string CRATE = "Templates/Crate";

    private readonly GameHost game;

    public AddressablesSystemTests()
    {
        // The holders belong to the process; each test starts without any.
        AsyncOperationHandleHolders.ResetForNewRun();
        game = GameHost.Boot();
    }

    public void Dispose()
    {
        game.Dispose();
        // Leaves no handles behind for whichever test runs next in this process.
        AsyncOperationHandleHolders.ResetForNewRun();
    }

    private static AddressablesSystem Addressables => Kelvo.GetSystem<AddressablesSystem>()!;

    private static AssetCatalogue Catalogue => AddressableAssets.Current.Catalogue;

    /// <summary>
    /// The holder is static per type argument, so templates and scene copies, both GameObjects, end
    /// up in the same list, while charts have their own.
    /// </summary>
    private static AsyncOperationHandleHolder<GameObject> ObjectHolder => AsyncOperationHandleHolder<GameObject>.Instance;

    private static AsyncOperationHandleHolder<Chart> ChartHolder => AsyncOperationHandleHolder<Chart>.Instance;

    /// <summary>Registers a crate template that takes <paramref name="loadFrames"/> frames to load.</summary>
    private static GameObject RegisterCrate(int loadFrames = 1)
    {
        var template = GameObject.CreateTemplate("Crate");
        // The child lets a test see that a copy brings the whole hierarchy and not just the root.
        GameObject.Create("Lid", template.Transform);
        Catalogue.Register(CRATE, template, loadFrames);
        return template;
    }

    /// <summary>Loads <paramref name="key"/> as a <typeparamref name="T"/> and steps until the callback has run.</summary>
    private T? LoadNow<T>(string key)
        where T : class
    {
        T? result = null;
        // A separate flag is needed because a failed load calls back with null, which the result
        // alone could not tell from a load still running.
        bool done = false;
        Addressables.LoadAssetAsync<T>(new AssetReference(key), asset => (result, done) = (asset, true), null);
        Assert.True(game.Host.StepUntil(() => done, maxFrames: 20));
        return result;
    }

    /// <summary>
    /// Waits on the copy itself, so it suits only instantiations that succeed: a callback with null
    /// would use up the 20 frames and fail the assertion.
    /// </summary>
    private GameObject InstantiateNow()
    {
        GameObject? copy = null;
        Addressables.InstantiateAssetAsync(new AssetReference(CRATE), made => copy = made, null);
        Assert.True(game.Host.StepUntil(() => copy != null, maxFrames: 20));
        return copy!;
    }

    [Fact]
    public void A_load_reports_its_progress_once_a_frame_and_hands_over_the_asset_in_the_frame_it_completes()
    {
        var chart = new Chart("spine");
        Catalogue.Register(CHART, chart, loadFrames: 4);
        var progress = new List<float>();
        Chart? loaded = null;
        long completedIn = -1;

        Addressables.LoadAssetAsync<Chart>(new AssetReference(CHART), asset => (loaded, completedIn) = (asset, Engine.Current.Clock.FrameCount), progress.Add);
        long started = Engine.Current.Clock.FrameCount;
        Assert.Equal([0f], progress);

        game.Step(3);
        Assert.Null(loaded);
        // The handle is recorded when the load completes, not when it starts, so no holder exists
        // yet.
        Assert.False(Addressables.HasHolderFor<Chart>());
        game.Step();

        // Four load frames give steps of a quarter. A progress of 1 is never reported, because the
        // callback announces completion instead. The fourth step still runs under frame number
        // started + 3, hence the check on completedIn.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], progress);
        Assert.Same(chart, loaded);
        Assert.Equal(started + 3, completedIn);
        Assert.True(Addressables.HasHolderFor<Chart>());
        var handle = Assert.Single(ChartHolder.Handles);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Equal(1, AddressableAssets.Current.ReferenceCount(CHART));
    }

    [Fact]
    public void A_load_that_is_done_at_once_calls_back_inside_the_call_without_any_progress()
    {
        Catalogue.Register(CHART, () => new Chart("made"), loadFrames: 0);
        var progress = new List<float>();
        Chart? first = null;
        Chart? second = null;

        Addressables.LoadAssetAsync<Chart>(new AssetReference(CHART), asset => first = asset, progress.Add);
        Assert.NotNull(first);

        // An asset some handle already holds is in memory, whatever the catalogue says its load takes.
        Addressables.LoadAssetAsync<Chart>(new AssetReference(CHART), asset => second = asset, progress.Add);

        // Chart is a record and compares by value, so two separately made charts would count as
        // equal; only Same proves that one instance is shared.
        Assert.Same(first, second);
        Assert.Empty(progress);
        // Sharing the asset does not merge the handles: each load adds its own, and each needs its
        // own release.
        Assert.Equal(2, ChartHolder.Handles.Count);
    }

    [Fact]
    public void An_unknown_key_fails_through_the_callback_with_an_error_logged_and_is_recorded_all_the_same()
    {
        bool called = false;
        // Starts as a real object, so that finding null afterwards proves the callback delivered
        // it.
        Chart? result = new("placeholder");

        Addressables.LoadAssetAsync<Chart>(new AssetReference("Charts/Missing"), asset => (called, result) = (true, asset), null);
        game.Step(2);

        Assert.True(called);
        Assert.Null(result);
        var handle = Assert.Single(ChartHolder.Handles);
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Contains("No addressable asset is registered under the key 'Charts/Missing'.", game.Host.Capture.Messages(LogType.Error));
        // The failure has to travel through the handle and the callback; an exception escaping the
        // loading routine would be logged with this prefix.
        Assert.False(game.Log.HasStart("Routine failed"));
    }

    [Theory]
    [InlineData("wrong type")]
    [InlineData("maker throws")]
    [InlineData("not a template")]
    public void A_load_or_copy_that_cannot_give_the_asked_type_calls_back_with_none_and_the_frame_goes_on(string fault)
    {
        // Only the "maker throws" case throws here. The other two register a sound chart and fail
        // because a GameObject, or a copy of one, is asked for.
        Catalogue.Register(CHART, () => fault == "maker throws" ? throw new InvalidOperationException("broken") : new Chart("x"));
        bool called = false;
        object? result = new();

        if (fault == "not a template")
        {
            Addressables.InstantiateAssetAsync(new AssetReference(CHART), made => (called, result) = (true, made), null);
        }
        else
        {
            Addressables.LoadAssetAsync<GameObject>(new AssetReference(CHART), asset => (called, result) = (true, asset), null);
        }

        game.Step(2);

        Assert.True(called);
        Assert.Null(result);
        // The failed handle is filed under the type that was asked for, GameObject, although the
        // key stands for a chart.
        Assert.Single(ObjectHolder.Handles);
        Assert.False(game.Log.HasStart("Routine failed"));
        // A plain type mismatch calls back with null and logs no error; the throwing maker and the
        // non-template do log one.
        Assert.Equal(fault != "wrong type", game.Host.Capture.Messages(LogType.Error).Any());
    }

    [Fact]
    public void An_instantiation_puts_a_live_copy_in_the_scene_and_releasing_it_destroys_the_copy()
    {
        var template = RegisterCrate();

        var copy = InstantiateNow();

        Assert.NotSame(template, copy);
        Assert.False(copy.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Null(copy.Transform.Parent);
        Assert.NotNull(copy.Transform.Find("Lid"));
        // Because the copy came first, the GameObject holder is kept as the scene-object holder
        // and does not count as one for loaded assets.
        Assert.Same(ObjectHolder, Addressables.SceneObjectOperationHolder);
        Assert.False(Addressables.HasHolderFor<GameObject>());

        Addressables.ReleaseTargetSceneObject(copy);
        game.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Empty(ObjectHolder.Handles);
        Assert.Equal(0, AddressableAssets.Current.ReferenceCount(CRATE));
    }

    [Fact]
    public void Any_number_of_releases_in_one_frame_unload_unused_assets_once_at_the_end_of_that_frame()
    {
        RegisterCrate();
        Catalogue.Register(CHART, new Chart("x"));
        var first = InstantiateNow();
        var second = InstantiateNow();
        LoadNow<Chart>(CHART);
        game.Step();
        // The unload count is compared with this baseline, so unloads from before the releases do
        // not matter.
        int before = Addressables.UnloadCount;

        Addressables.ReleaseTargetSceneObject(first);
        Addressables.ReleaseTargetSceneObject(second);
        Addressables.ReleaseAllLoadedAssets();
        Assert.True(Addressables.IsUnloadScheduled);
        // Three releases have set a single pending request; nothing is unloaded until the frame is
        // stepped.
        Assert.Equal(before, Addressables.UnloadCount);

        game.Step();
        Assert.Equal(before + 1, Addressables.UnloadCount);
        Assert.False(Addressables.IsUnloadScheduled);
        game.Step(3);
        Assert.Equal(before + 1, Addressables.UnloadCount);

        // A release in a later frame asks again.
        Addressables.ReleaseAllInstantiatedObjects();
        game.Step();
        // Both copies were gone already, so releasing all instantiated objects asks for an unload
        // even when the list is empty.
        Assert.Equal(before + 2, Addressables.UnloadCount);
    }

    [Fact]
    public void Releasing_an_asset_of_a_type_never_loaded_releases_nothing_and_schedules_no_unload()
    {
        Catalogue.Register(CHART, new Chart("x"));
        var chart = LoadNow<Chart>(CHART)!;

        Addressables.ReleaseLoadedTargetAsset(new Probe());
        // The holder is chosen by the type argument and not by the object's real type. Nothing was
        // ever loaded as object, so the chart's handle stays valid.
        Addressables.ReleaseLoadedTargetAsset<object>(chart);

        Assert.False(Addressables.IsUnloadScheduled);
        Assert.True(ChartHolder.Handles[0].IsValid());
    }

    [Fact]
    public void An_asset_loaded_twice_is_released_one_handle_at_a_time_first_handle_first()
    {
        int made = 0;
        Catalogue.Register(CHART, () => new Chart("made " + ++made));
        var chart = LoadNow<Chart>(CHART)!;
        Assert.Same(chart, LoadNow<Chart>(CHART));
        // Both handles are kept aside now, because the release removes its handle from the list
        // and shifts the other to index 0.
        var (first, second) = (ChartHolder.Handles[0], ChartHolder.Handles[1]);

        Addressables.ReleaseLoadedTargetAsset(chart);

        Assert.False(first.IsValid());
        Assert.True(second.IsValid());
        Assert.Same(second, Assert.Single(ChartHolder.Handles));
        Assert.Equal(1, AddressableAssets.Current.ReferenceCount(CHART));

        Addressables.ReleaseLoadedTargetAsset(chart);

        Assert.Empty(ChartHolder.Handles);
        Assert.Equal(0, AddressableAssets.Current.ReferenceCount(CHART));

        // Once nobody holds it the asset is dropped, and the next load makes it afresh.
        Assert.NotSame(chart, LoadNow<Chart>(CHART));
        // The maker ran once for the first two loads, which shared the asset, and once more after
        // the count had fallen to 0.
        Assert.Equal(2, made);
    }

    [Fact]
    public void Release_all_skips_a_handle_the_loader_already_invalidated_and_empties_the_list_anyway()
    {
        Catalogue.Register(CHART, new Chart("x"));
        LoadNow<Chart>(CHART);
        LoadNow<Chart>(CHART);
        var (gone, kept) = (ChartHolder.Handles[0], ChartHolder.Handles[1]);
        // Releasing the handle directly goes past the system, so its holder still lists a handle
        // that is no longer valid.
        gone.Release();
        game.Host.Capture.Clear();

        Addressables.ReleaseAllLoadedAssets();

        Assert.Empty(ChartHolder.Handles);
        Assert.False(kept.IsValid());
        // The count went from 2 to 1 with the direct release and to 0 with this one; the dead
        // handle was not counted down a second time.
        Assert.Equal(0, AddressableAssets.Current.ReferenceCount(CHART));
        Assert.Empty(game.Host.Capture.Messages(LogType.Warning));
    }

    [Fact]
    public void When_a_template_load_comes_first_copies_share_its_holder_and_only_the_loaded_asset_releases_reach_them()
    {
        var template = RegisterCrate();
        Assert.Same(template, LoadNow<GameObject>(CRATE));
        var copy = InstantiateNow();

        // Whichever comes first decides the holder's role. The template load claimed it for loaded
        // assets, so the copy's handle joined that list and no scene-object holder was set.
        Assert.Null(Addressables.SceneObjectOperationHolder);
        Assert.Equal(2, ObjectHolder.Handles.Count);

        Addressables.ReleaseAllInstantiatedObjects();
        Addressables.ReleaseTargetSceneObject(copy);
        game.Step();
        // Both scene-object releases work through the scene-object holder, which is missing here,
        // so the copy lives on.
        Assert.False(copy.IsDestroyed);
        Assert.Equal(2, ObjectHolder.Handles.Count);

        Addressables.ReleaseAllLoadedAssets();
        game.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Empty(ObjectHolder.Handles);
    }

    [Fact]
    public void Deactivating_the_system_stops_its_loads_unrecorded_and_a_pending_unload_and_a_later_release_asks_afresh()
    {
        Catalogue.Register(CHART, new Chart("x"), loadFrames: 3);
        bool called = false;
        Addressables.LoadAssetAsync<Chart>(new AssetReference(CHART), _ => called = true, null);
        Addressables.UnloadUnusedAssetsWithDelay();
        int before = Addressables.UnloadCount;

        Addressables.GameObject.SetActive(false);
        // Five frames outlast the 3-frame load, so a load that survived the deactivation would
        // have called back by now.
        game.Step(5);
        Addressables.GameObject.SetActive(true);

        Assert.False(called);
        Assert.False(AsyncOperationHandleHolder<Chart>.HasInstance);
        Assert.Equal(before, Addressables.UnloadCount);

        // The request dropped by the deactivation must not still count as pending, or this new one
        // would be swallowed and the count would stay the same.
        Addressables.UnloadUnusedAssetsWithDelay();
        game.Step();
        Assert.Equal(before + 1, Addressables.UnloadCount);
    }

    [Fact]
    public void A_running_load_released_through_the_loader_ends_as_failed_so_nothing_waits_on_it()
    {
        Catalogue.Register(CHART, new Chart("x"), loadFrames: 5);
        var handle = AddressableAssets.Current.LoadAssetAsync(new AssetReference(CHART));
        game.Step();

        handle.Release();
        // Steps past the 5 frames the load would have taken, to show that it does not succeed
        // later after all.
        game.Step(6);

        // A released load still reports itself done, so code polling IsDone stops waiting and
        // finds a failure without a result.
        Assert.True(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Equal(0, AddressableAssets.Current.ReferenceCount(CHART));
    }

    [Fact]
    public void A_key_registered_twice_is_refused()
    {
        Catalogue.Register(CHART, new Chart("x"));

        // The refusal is thrown by Register itself, unlike an unknown key, which is reported
        // through the callback of the load.
        var error = Assert.Throws<InvalidOperationException>(() => Catalogue.Register(CHART, new Chart("y")));

        Assert.Equal("The addressable key 'Charts/Spine' is already registered.", error.Message);
    }

    /// <summary>A content object made by code.</summary>
    private sealed record Chart(string Name);

    private sealed class Probe;
}
