/*
 * Exercises the system registry inside a running engine world: a test starts a TestWorld, loads a
 * scene into it and then asks Kelvo for systems by class. ProbeSystem counts its lifecycle calls
 * and also lists them in order, so the tests can check both how often a step ran and when. The
 * save system acts as a second witness, because the probe's defaults and its last field values
 * turn up there under the probe's keys. The later tests turn to the registry component itself: a
 * duplicate, one made on demand, and one that has been destroyed.
 */
using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Core;

public class RegistryTests
{
    [Fact]
    public void A_system_no_scene_holds_is_created_on_an_object_named_after_its_last_name_segment()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();

        var timeScale = Kelvo.GetSystem<TimeScaleSystem>();
        var probe = Kelvo.GetSystem<ProbeSystem>();

        Assert.NotNull(timeScale);
        Assert.Equal("TimeScaleSystem", timeScale.GameObject.Name);
        Assert.NotNull(probe);
        Assert.Equal("ProbeSystem", probe.GameObject.Name);
        Assert.True(probe.IsSystemInitialized);
        Assert.Equal(1, probe.setDefaultsCalls);
        Assert.Equal(1, probe.initializeCalls);
        Assert.Same(probe, Kelvo.GetSystem<ProbeSystem>());
        Assert.Same(timeScale, Kelvo.GetSystem<TimeScaleSystem>());
    }

    [Fact]
    public void Init_runs_the_sequence_once_and_records_defaults_before_loading()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();
        var probe = Kelvo.GetSystem<ProbeSystem>()!;

        // GetSystem has already initialised the probe, so both calls are repeats; a sequence that
        // ran again would add entries to the list checked below.
        probe.Init();
        probe.Init();

        Assert.Equal(["SetDefaults", "Initialize"], probe.calls);
        var save = Kelvo.GetSystem<SaveSystem>()!;
        // The fallback of -1 differs from both defaults, so a key that was never recorded can't
        // pass for one that was.
        Assert.Equal(3, save.Get(ProbeSystem.COINS_KEY, -1));
        Assert.Equal(7, save.Get(ProbeSystem.GEMS_KEY, -1));
    }

    [Fact]
    public void Saved_values_are_loaded_after_the_defaults_and_before_the_systems_own_set_up()
    {
        using var storage = new TempStorage();
        // The file has to exist before the world starts on the same folder. The value 11 differs
        // from the default of 3, which tells a loaded value from a default one. PostLoad shows up
        // in the sequence here, whereas a world without a save file goes straight from SetDefaults
        // to Initialize.
        SaveFiles.WriteSaveFile(storage, new SaveData { [ProbeSystem.COINS_KEY] = 11 });
        using var world = TestWorld.Start(storage.Root);
        world.LoadWithRegistry();

        var probe = Kelvo.GetSystem<ProbeSystem>()!;

        Assert.Equal(["SetDefaults", "PostLoad", "Initialize"], probe.calls);
        Assert.Equal(11, probe.coins);
    }

    [Fact]
    public void The_first_frame_hook_comes_once_in_the_first_frame_after_init()
    {
        using var world = TestWorld.Start();
        ProbeSystem? probe = null;
        // The probe is added while the scene loads, so it is initialised by the time the load
        // returns although no frame has run yet. That gap is what separates Initialize from the
        // first-frame hook.
        world.LoadWithRegistry(_ => probe = new GameObject("ProbeHolder").AddComponent<ProbeSystem>());
        Assert.Equal(1, probe!.initializeCalls);
        Assert.Equal(0, probe.firstFrameCalls);

        world.Host.Step(3);

        Assert.Equal(1, probe.firstFrameCalls);
        // Three frames were stepped, yet the hook ran once and saw frame 0, so it belongs to the
        // first frame and not to a later one.
        Assert.Equal(0, probe.firstFrameAt);
    }

    [Fact]
    public void A_request_for_a_system_that_sits_later_in_the_scene_initialises_that_component_once()
    {
        using var world = TestWorld.Start();
        EarlyAsker? asker = null;
        ProbeSystem? probe = null;
        world.LoadWithRegistry(_ =>
        {
            // The asker must be added before the probe: its request then comes ahead of the
            // probe's own turn. In the opposite order the early lookup would not be tested.
            asker = new GameObject("Asker").AddComponent<EarlyAsker>();
            probe = new GameObject("ProbeHolder").AddComponent<ProbeSystem>();
        });

        Assert.Same(probe, asker!.found);
        // The asker saw a count of 1, so the registry had initialised the probe before handing it
        // over, and the probe's own turn later did not repeat it.
        Assert.Equal(1, asker.initializeCallsSeen);
        Assert.Equal(1, probe!.initializeCalls);
        Assert.Same(probe, Kelvo.GetSystem<ProbeSystem>());
        // A system made on demand would sit on an object with this name; finding none shows that
        // the component in the scene was used.
        Assert.Null(GameObject.Find("ProbeSystem"));
    }

    [Fact]
    public void A_system_on_an_inactive_object_is_not_found_so_a_new_one_is_made()
    {
        using var world = TestWorld.Start();
        GameObject? hidden = null;
        world.LoadWithRegistry(_ =>
        {
            hidden = new GameObject("Hidden");
            // The object is switched off before the component goes on, so the probe is inactive
            // from the start and is neither registered nor initialised.
            hidden.SetActive(false);
            hidden.AddComponent<ProbeSystem>();
        });

        var probe = Kelvo.GetSystem<ProbeSystem>()!;

        Assert.Equal("ProbeSystem", probe.GameObject.Name);
        Assert.Equal(0, hidden!.GetComponent<ProbeSystem>()!.initializeCalls);
    }

    [Fact]
    public void Two_systems_asking_for_each_other_while_initialising_each_initialise_once()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();

        // This request starts ping's set-up, which asks for pong, whose set-up asks for ping again
        // while ping is unfinished. That inner request has to return the same half-initialised
        // ping; creating another one would start the circle anew.
        var ping = Kelvo.GetSystem<PingSystem>()!;
        var pong = ping.pong!;

        Assert.Same(pong, Kelvo.GetSystem<PongSystem>());
        Assert.Same(ping, pong.ping);
        Assert.True(pong.pingWasStillInitializing);
        Assert.Equal(1, ping.initializeCalls);
        Assert.Equal(1, pong.initializeCalls);
        Assert.True(ping.initializeFinished);
    }

    [Fact]
    public void A_second_system_of_a_registered_class_fails_at_registration_and_leaves_the_first_in_place()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();
        var first = Kelvo.GetSystem<ProbeSystem>()!;
        // 40 is not the default of 3, so defaults applied again to the first probe would show in
        // the last assertion.
        first.coins = 40;
        var other = new GameObject("Other");

        // The duplicate-key error leaves the second component's creation callback; the engine reports it.
        other.AddComponent<ProbeSystem>();
        Assert.Contains(world.Messages(LogType.Error), m => m.StartsWith("ProbeSystem.Awake failed", StringComparison.Ordinal) && m.Contains("ArgumentException", StringComparison.Ordinal));

        var second = other.GetComponent<ProbeSystem>()!;
        // An explicit Init on the component that failed to register must do nothing, otherwise its
        // defaults or loaded values would compete with those of the registered probe.
        second.Init();
        Assert.Same(first, Kelvo.GetSystem<ProbeSystem>());
        Assert.Equal(0, second.setDefaultsCalls);
        Assert.Equal(0, second.initializeCalls);
        Assert.Equal(0, second.postLoadCalls);
        Assert.Equal(40, first.coins);
    }

    [Fact]
    public void Destroying_a_system_unregisters_it_de_initialises_it_and_copies_its_fields_into_the_save_data()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();
        var probe = Kelvo.GetSystem<ProbeSystem>()!;
        probe.coins = 42;

        EngineObject.Destroy(probe.GameObject);
        // The step gives the deferred Destroy a frame in which to complete.
        world.Host.Step();

        // HasSystem is asked here because GetSystem would create a replacement, as the end of this
        // test shows.
        Assert.False(Kelvo.HasSystem<ProbeSystem>());
        // DeInitialize comes before PreSave, so a value changed during de-initialisation can still
        // reach the save data. The 42 below is the field's last value, not the recorded default of
        // 3.
        Assert.Equal(["DeInitialize", "PreSave"], probe.calls[^2..]);
        Assert.Equal(42, Kelvo.GetSystem<SaveSystem>()!.Get(ProbeSystem.COINS_KEY, -1));

        var next = Kelvo.GetSystem<ProbeSystem>()!;
        Assert.NotSame(probe, next);
        Assert.True(next.GameObject.IsAlive);
        Assert.Equal(1, next.initializeCalls);
    }

    [Fact]
    public void Destroying_the_save_system_while_the_registry_exists_does_not_throw()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();
        var save = Kelvo.GetSystem<SaveSystem>()!;

        // Teardown of a system writes to the save system, so this is the case where the receiver
        // of that data is itself the one going away.
        EngineObject.DestroyImmediate(save.GameObject);

        Assert.False(Kelvo.HasSystem<SaveSystem>());
    }

    [Fact]
    public void A_system_destroyed_after_the_registry_component_is_gone_skips_its_whole_teardown()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();
        var probe = Kelvo.GetSystem<ProbeSystem>()!;
        probe.coins = 42;

        // The order matters: with the registry component gone first, the probe's teardown is
        // skipped as a whole. The class therefore stays registered although its component is
        // destroyed, and the save data keeps the default 3 instead of 42.
        EngineObject.DestroyImmediate(GameObject.Find("Kelvo"));
        EngineObject.DestroyImmediate(probe.GameObject);

        Assert.False(SingletonComponent<Kelvo>.HasInstance);
        Assert.True(Kelvo.HasSystem<ProbeSystem>());
        Assert.Equal(0, probe.deInitializeCalls);
        Assert.Equal(0, probe.preSaveCalls);
        Assert.Equal(3, Kelvo.GetSystem<SaveSystem>()!.Get(ProbeSystem.COINS_KEY, -1));
    }

    [Theory]
    [InlineData(typeof(AppSystem))]
    [InlineData(typeof(SaveSystem))]
    [InlineData(typeof(KelvoGames.GameStates.GameStateSystem))]
    [InlineData(typeof(KelvoGames.Levels.LevelSystem))]
    public void The_start_up_systems_allow_one_component_per_object(Type systemClass)
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();
        var holder = new GameObject("Holder");
        // On an inactive object the added system is not initialised, so the only rule that comes
        // into play is the limit of one per object.
        holder.SetActive(false);

        holder.AddComponent((Component)Activator.CreateInstance(systemClass)!);

        // This refusal is thrown to the caller of AddComponent, unlike a duplicate on another
        // object, which is only logged. The rejected component is not left on the holder.
        Assert.Throws<InvalidOperationException>(() => holder.AddComponent((Component)Activator.CreateInstance(systemClass)!));
        Assert.Single(holder.Components);
    }

    [Fact]
    public void Remove_service_goes_by_class_alone_and_ignores_a_class_that_is_not_registered()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();
        var probe = Kelvo.GetSystem<ProbeSystem>()!;

        // The type argument picks the entry, not the object passed in: PingSystem is not
        // registered, so handing over the probe removes nothing. Below, an unrelated object still
        // removes ProbeSystem.
        Kelvo.RemoveService<PingSystem>(probe);
        Assert.Same(probe, Kelvo.GetSystem<ProbeSystem>());

        Kelvo.RemoveService<ProbeSystem>(new object());
        Assert.False(Kelvo.HasSystem<ProbeSystem>());
    }

    [Fact]
    public void A_second_registry_component_logs_an_error_and_destroys_itself()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();

        var extra = new GameObject("Kelvo 2").AddComponent<Kelvo>();

        // The extra component is already destroyed when AddComponent returns; no frame has to
        // pass.
        Assert.True(extra.IsDestroyed);
        Assert.Contains("Another instance of 'KelvoGames.Kelvo' already exists! Destroying self...", world.Messages(LogType.Error));
        Assert.True(SingletonComponent<Kelvo>.HasInstance);
        Assert.True(GameObject.Find("Kelvo")!.GetComponent<Kelvo>()!.IsAlive);
    }

    [Fact]
    public void The_registry_instance_is_created_on_a_surviving_object_when_no_scene_holds_one()
    {
        using var world = TestWorld.Start();
        world.Load(_ => new GameObject("Nothing"));

        var registry = Kelvo.Instance;

        Assert.NotNull(registry);
        // The registry's object carries the full class name with its namespace, while objects made
        // for systems carry the last segment only.
        Assert.Equal("KelvoGames.Kelvo", registry.GameObject.Name);
        Assert.Same(Engine.Current.Scenes.Persistent, registry.GameObject.Scene);
        Assert.True(SingletonComponent<Kelvo>.HasInstance);
        Assert.True(SingletonComponent<Kelvo>.IsInitialized);
        Assert.Same(registry, Kelvo.Instance);
    }

    [Fact]
    public void After_the_registry_component_is_destroyed_instance_warns_and_returns_nothing()
    {
        using var world = TestWorld.Start();
        world.LoadWithRegistry();
        Assert.NotNull(Kelvo.Instance);

        EngineObject.DestroyImmediate(GameObject.Find("Kelvo"));

        // Instance creates a registry when there has never been one, but not after one was
        // destroyed; callers must be ready for null then.
        Assert.Null(Kelvo.Instance);
        Assert.False(SingletonComponent<Kelvo>.IsInitialized);
        Assert.Contains("Singleton Instance 'KelvoGames.Kelvo' already destroyed. Returning null.", world.Messages(LogType.Warning));
    }
}
