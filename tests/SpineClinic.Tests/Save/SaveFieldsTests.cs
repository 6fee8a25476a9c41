/*
 * Checks how the save system moves values between its key-value data and the fields marked
 * SavedAs. Most tests start a small world with two probe systems through StartWithProbe, change
 * fields or data, call Save, Load or their All forms, and compare the data, the fields and the
 * probe's call counters. Others boot the whole game to look at the state history. Data placed in
 * the storage folder has to be written before the start, because the systems load from it while
 * starting. The last test uses reflection to check where the game declares its saved fields.
 */
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;

namespace SpineClinic.Tests.Save;

/// <summary>Saved fields declared on a base class: the protected one takes part, the private one does not.</summary>
internal abstract class LayeredProbeBase<T> : BaseSystem<T>
    where T : LayeredProbeBase<T>, new()
{
    public const string SHARED_KEY = "Kelvo.Layered.Shared";
    public const string HIDDEN_KEY = "Kelvo.Layered.Hidden";

    [SavedAs(SHARED_KEY)]
    protected int shared = 5;

    /// <summary>
    /// Reflection on a derived class doesn't return the private fields of its base, so this key
    /// stays out of the data when a LayeredProbe is saved.
    /// </summary>
    [SavedAs(HIDDEN_KEY)]
    private int hidden = 6;

    public int Shared => shared;

    public int Hidden => hidden;
}

internal sealed class LayeredProbe : LayeredProbeBase<LayeredProbe>
{
    public const string OWN_KEY = "Kelvo.Layered.Own";

    /// <summary>
    /// Private like the base's hidden field, but declared on the saved class itself, so it does
    /// take part.
    /// </summary>
    [SavedAs(OWN_KEY)]
    private int own = 8;

    public int Own => own;
}

public class SaveFieldsTests
{
    /// <summary>
    /// Without a storage folder the world starts with no root given. The caller owns the returned
    /// world and must dispose it; the tests do so through a second variable, because a
    /// deconstructed tuple can't be declared with using.
    /// </summary>
    private static (TestWorld World, SaveSystem Save, ProbeSystem Probe) StartWithProbe(TempStorage? storage = null)
    {
        var world = TestWorld.Start(storage?.Root);
        world.LoadWithRegistry();
        var probe = Kelvo.GetSystem<ProbeSystem>()!;
        return (world, Kelvo.GetSystem<SaveSystem>()!, probe);
    }

    [Fact]
    public void Empty_keys_and_empty_values_are_reported_and_change_nothing()
    {
        var (world, save, _) = StartWithProbe();
        using var _world = world;
        save.Set("Kelvo.Test.Name", "kept");
        // Counted after the first Set, so the rejected calls below have to leave both the number
        // of entries and the existing "kept" alone.
        int count = save.SaveData!.Count;

        save.Set("", 1);
        save.Set(null, 1);
        save.Set<string?>("Kelvo.Test.Name", null);

        // Read before the Get below, whose own message begins with the same words.
        Assert.Equal(2, world.Count("Key is null or empty"));
        Assert.Equal(1, world.Count("Value is null"));
        Assert.Equal(count, save.SaveData.Count);
        Assert.Equal("kept", save.Get("Kelvo.Test.Name", "default"));
        Assert.Equal(4, save.Get("", 4));
        Assert.Equal(1, world.Count("Key is null or empty. Returning default value for requested type."));
    }

    [Fact]
    public void Get_returns_the_stored_value_the_default_when_absent_and_the_default_with_an_error_for_another_type()
    {
        var (world, save, _) = StartWithProbe();
        using var _world = world;
        save.Set("Kelvo.Test.Int", 12);
        save.Set("Kelvo.Test.Double", 0.5);

        Assert.Equal(12, save.Get("Kelvo.Test.Int", 0));
        Assert.Equal(0.5, save.Get("Kelvo.Test.Double", 0.0));
        Assert.Equal(-1, save.Get("Kelvo.Test.Missing", -1));
        // Placed between the two kinds of miss: an absent key gives the default without an error,
        // while a stored int asked for as a string gives the default and exactly one error.
        Assert.Empty(world.Messages(LogType.Error));

        Assert.Equal("fallback", save.Get("Kelvo.Test.Int", "fallback"));
        Assert.Single(world.Messages(LogType.Error));
    }

    [Fact]
    public void Set_default_only_fills_a_missing_key()
    {
        var (world, save, _) = StartWithProbe();
        using var _world = world;
        save.Set("Kelvo.Test.Int", 12);

        save.SetDefault("Kelvo.Test.Int", 99);
        save.SetDefault("Kelvo.Test.Other", 99);

        Assert.Equal(12, save.Get("Kelvo.Test.Int", 0));
        Assert.Equal(99, save.Get("Kelvo.Test.Other", 0));
    }

    /// <summary>
    /// Each row pairs an operation with its whole warning text. The type name is in capitals for
    /// SaveDefaults and Save but not for Load, and the comparison is exact, so the case matters.
    /// </summary>
    public static TheoryData<string, string> EmptySubjects => new()
    {
        { "SaveDefaults", "Saving defaults error: SPINECLINIC.TESTS.PROBESYSTEM is null." },
        { "Load", "Loading error: SpineClinic.Tests.ProbeSystem is null." },
        { "Save", "Saving error: SPINECLINIC.TESTS.PROBESYSTEM is null." },
    };

    [Theory]
    [MemberData(nameof(EmptySubjects))]
    public void An_empty_object_handed_to_the_field_operations_is_reported(string operation, string warning)
    {
        var (world, save, _) = StartWithProbe();
        using var _world = world;
        int count = save.SaveData!.Count;

        // The type argument is written out because null gives the compiler nothing to infer it
        // from; it is also where the type name in the warning comes from.
        switch (operation)
        {
            case "SaveDefaults":
                save.SaveDefaults<ProbeSystem>(null);
                break;
            case "Load":
                save.Load<ProbeSystem>(null);
                break;
            default:
                save.Save<ProbeSystem>(null);
                break;
        }

        Assert.Contains(warning, world.Messages(LogType.Warning));
        Assert.Equal(count, save.SaveData.Count);
    }

    [Fact]
    public void Save_calls_pre_save_then_copies_every_saved_field_and_load_puts_them_back_then_calls_post_load()
    {
        using var storage = new TempStorage();
        // The stored coin makes this a start with existing data. In a world started without any,
        // Load doesn't reach the post-load call, as the last count in the save-all test shows, and
        // the 2 expected below would not come about.
        SaveFiles.WriteSaveFile(storage, new SaveData { [ProbeSystem.COINS_KEY] = 1 });
        var (world, save, probe) = StartWithProbe(storage);
        using var _world = world;
        probe.coins = 20;
        probe.gems = 30;

        save.Save(probe);
        // Zeroed so that the 20 and 30 found afterwards can only have come from the stored data.
        probe.coins = 0;
        probe.gems = 0;
        save.Load(probe);

        Assert.Equal(1, probe.preSaveCalls);
        // One call from the load at start and one from the explicit Load.
        Assert.Equal(2, probe.postLoadCalls);
        Assert.Equal(20, probe.coins);
        Assert.Equal(30, probe.gems);
    }

    [Fact]
    public void A_field_added_after_the_data_was_stored_gets_its_default_and_the_others_load()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData { [ProbeSystem.COINS_KEY] = 10 });

        var (world, save, probe) = StartWithProbe(storage);
        using var _world = world;

        Assert.Equal(10, probe.coins);
        Assert.Equal(7, probe.gems);
        // The default is written into the data too, not just left in the field: an absent key
        // would have returned -1 here.
        Assert.Equal(7, save.Get(ProbeSystem.GEMS_KEY, -1));
        Assert.Equal(1, probe.postLoadCalls);
        Assert.False(save.IsFirstRun);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_type_stops_that_objects_load_with_an_error_and_keeps_the_data()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData
        {
            [ProbeSystem.COINS_KEY] = "lots",
            [ProbeSystem.GEMS_KEY] = 50,
            [LayeredProbe.SHARED_KEY] = 55,
        });

        var (world, save, probe) = StartWithProbe(storage);
        using var _world = world;

        Assert.Contains(world.Messages(LogType.Error), m => m.Contains(ProbeSystem.COINS_KEY, StringComparison.Ordinal));
        // The load stops at the bad coins value, so both fields keep their defaults of 3 and 7.
        // The valid 50 isn't put into gems and the post-load call is skipped, yet the 50 stays in
        // the data.
        Assert.Equal(3, probe.coins);
        Assert.Equal(7, probe.gems);
        Assert.Equal(0, probe.postLoadCalls);
        Assert.Equal(50, save.Get(ProbeSystem.GEMS_KEY, -1));

        // The error ends the load of that one object only; another system still gets its stored
        // 55.
        Assert.Equal(55, Kelvo.GetSystem<LayeredProbe>()!.Shared);
    }

    [Fact]
    public void A_stored_empty_value_for_a_field_is_refused_like_a_wrong_type_and_the_game_still_starts()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Game.GamesStarted"] = 3, ["Kelvo.Game.History"] = null });

        using var game = GameHost.Boot(storage.Root);
        var states = Kelvo.GetSystem<GameStateSystem>()!;

        Assert.Contains(game.Host.Capture.Messages(LogType.Error), m => m.Contains("Kelvo.Game.History", StringComparison.Ordinal));
        // The refused history doesn't take the count of started games with it: the stored 3 is
        // still loaded.
        Assert.Equal(3, states.GamesStarted);
        Assert.True(states.IsGameInitialState);
        Assert.Equal([typeof(GameInitialState)], states.GameStateHistory);
    }

    [Fact]
    public void Saved_fields_are_the_classes_own_and_the_non_private_ones_it_inherits()
    {
        var (world, save, _) = StartWithProbe();
        using var _world = world;

        var layered = Kelvo.GetSystem<LayeredProbe>()!;
        save.Save(layered);

        Assert.Equal(5, save.Get(LayeredProbe.SHARED_KEY, -1));
        Assert.Equal(8, save.Get(LayeredProbe.OWN_KEY, -1));
        // Checks the key itself, since Get with a default wouldn't tell a missing entry from one
        // that holds the same value.
        Assert.False(save.SaveData!.ContainsKey(LayeredProbe.HIDDEN_KEY));
        Assert.Equal(6, layered.Hidden);
    }

    /// <summary>
    /// Covers both directions. A push after Save must not reach the stored stack, and a push after
    /// Load must not either; if field and data held the same Stack object, each push would appear
    /// in both. A stack lists its newest entry first, so History(initial, ready) reads back as
    /// ready, initial.
    /// </summary>
    [Fact]
    public void The_data_and_a_field_never_share_the_state_history()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Game.GamesStarted"] = 1 });
        using var game = GameHost.Boot(storage.Root);
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var save = Kelvo.GetSystem<SaveSystem>()!;

        states.Save();
        states.GameStateHistory.Push(typeof(GameWonState));
        Assert.Equal([typeof(GameInitialState)], save.Get<Stack<Type>?>("Kelvo.Game.History", null)!);

        save.Set("Kelvo.Game.History", SaveFiles.History(typeof(GameInitialState), typeof(GameReadyState)));
        states.Load();
        states.GameStateHistory.Push(typeof(GamePlayingState));

        Assert.Equal([typeof(GameReadyState), typeof(GameInitialState)], save.Get<Stack<Type>?>("Kelvo.Game.History", null)!);
        Assert.Equal([typeof(GamePlayingState), typeof(GameReadyState), typeof(GameInitialState)], states.GameStateHistory);
    }

    [Fact]
    public void Save_all_and_load_all_visit_each_live_system_once_and_skip_destroyed_ones()
    {
        var (world, save, probe) = StartWithProbe();
        using var _world = world;
        var layered = Kelvo.GetSystem<LayeredProbe>()!;
        save.Save(probe);
        save.Load(probe);
        // Clears the call made by the explicit Save, so the next count belongs to SaveAll alone.
        probe.preSaveCalls = 0;

        save.SaveAll();
        Assert.Equal(1, probe.preSaveCalls);

        EngineObject.DestroyImmediate(probe.GameObject);
        // Destroying the system saves it once more, which takes the count from 1 to 2. The SaveAll
        // that follows must leave it at 2, because the destroyed probe is no longer visited.
        Assert.Equal(2, probe.preSaveCalls);

        save.SaveAll();
        save.LoadAll();
        Assert.Equal(2, probe.preSaveCalls);
        Assert.Equal(0, probe.postLoadCalls);
        Assert.True(layered.IsAlive);
    }

    // The native build keeps the fields of component classes only (Component's annotation): a saved field anywhere
    // else would vanish there and its key would silently never load.
    [Fact]
    public void Every_saved_field_of_the_game_is_declared_on_a_component_class()
    {
        // DeclaredOnly lists a field just at the class that declares it, and NonPublic takes in
        // private fields, including those of base classes, which are scanned as types of their
        // own. Static fields are left out.
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var saved = typeof(SaveSystem).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(flags))
            .Where(f => f.IsDefined(typeof(SavedAsAttribute), inherit: false))
            .ToList();

        // Needed because Assert.All passes on an empty list, so a scan that found nothing would
        // look like success.
        Assert.NotEmpty(saved);
        Assert.All(saved, f => Assert.True(typeof(Component).IsAssignableFrom(f.DeclaringType), f.DeclaringType + "." + f.Name + " is saved but its class is not a component"));
    }
}
