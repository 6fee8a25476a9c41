using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Currency;
using KelvoGames.Feedbacks;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Publishing;
using KelvoGames.Publishing.RemoteConfig;
using KelvoGames.Save;
using KelvoGames.Scenes;
using KelvoGames.Scores;
using KelvoGames.Texts;
using KelvoGames.Tutorials;
using KelvoGames.Vibration;
using KelvoGames.Windows;
using KelvoGames.Windows.PopUp;

namespace KelvoGames;

/// <summary>What a row of <see cref="GameClasses"/> is for.</summary>
public enum GameClassKind
{
    /// <summary>A game-wide system the main scene places (checked at boot).</summary>
    System,

    /// <summary>A level controller: the main scene places one under the level system, a level names it.</summary>
    LevelController,

    /// <summary>A level class the catalogue's "class" may name.</summary>
    LevelData,

    /// <summary>A game state the states file and a saved history may name.</summary>
    GameState,

    /// <summary>Nothing but statics that live for the whole run.</summary>
    RunState,
}

/// <summary>One row of the game's class table. A trimmed (native) build keeps what the table reflects on in each
/// row's class: its parameterless constructor and its methods (the reset).</summary>
public readonly record struct GameClass(
    [DynamicallyAccessedMembers(GameClasses.KEPT)][property: DynamicallyAccessedMembers(GameClasses.KEPT)] Type Class, GameClassKind Kind);

/// <summary>
/// The game's own classes that anything resolves by name, places by kind, or resets between runs: content and saves
/// can name these and nothing else, the main scene places a level controller per row and the boot checks that every
/// system and controller row is in the scene. Every row whose class (or a base) declares a static
/// <c>ResetForNewRun()</c> has it called by <see cref="ResetRunState"/>, so a second boot in one process starts clean.
/// </summary>
public static class GameClasses
{
    public const string RESET_METHOD = "ResetForNewRun";

    /// <summary>What a trimmed build keeps of every row's class.</summary>
    internal const DynamicallyAccessedMemberTypes KEPT = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly GameClass[] shipped =
    [
        // The registry and the bus first: the resets below may touch neither.
        new(typeof(Kelvo), GameClassKind.RunState),
        new(typeof(EventManager), GameClassKind.RunState),
        new(typeof(AsyncOperationHandleHolders), GameClassKind.RunState),
        new(typeof(KeyShortcut), GameClassKind.RunState),
        new(typeof(FocusNavigator), GameClassKind.RunState),
        new(typeof(LastInput), GameClassKind.RunState),
        new(typeof(GameText), GameClassKind.RunState),

        new(typeof(AppSystem), GameClassKind.System),
        new(typeof(SaveSystem), GameClassKind.System),
        new(typeof(GameStateSystem), GameClassKind.System),
        new(typeof(LevelSystem), GameClassKind.System),
        new(typeof(TimeScaleSystem), GameClassKind.System),
        new(typeof(VibrationSystem), GameClassKind.System),
        new(typeof(ComfortSystem), GameClassKind.System),
        new(typeof(LanguageSystem), GameClassKind.System),
        new(typeof(MusicSystem), GameClassKind.System),
        new(typeof(SoundSystem), GameClassKind.System),
        new(typeof(CurrencySystem), GameClassKind.System),
        new(typeof(Shop.ShopSystem), GameClassKind.System),
        new(typeof(CameraSystem), GameClassKind.System),
        new(typeof(InputSystem), GameClassKind.System),
        new(typeof(WindowSystem), GameClassKind.System),
        new(typeof(SceneSystem), GameClassKind.System),
        new(typeof(ScoreSystem), GameClassKind.System),
        new(typeof(FrameworkSystem), GameClassKind.System),
        new(typeof(AddressablesSystem), GameClassKind.System),
        new(typeof(RemoteConfigurationSystem), GameClassKind.System),
        new(typeof(TutorialSystem), GameClassKind.System),
        new(typeof(FeedbackSystem), GameClassKind.System),
        new(typeof(PopUpSystem), GameClassKind.System),
        new(typeof(DailyPatientSystem), GameClassKind.System),

        new(typeof(DefaultLevelController), GameClassKind.LevelController),
        new(typeof(BonusLevelController), GameClassKind.LevelController),

        new(typeof(LevelData), GameClassKind.LevelData),
        new(typeof(BonusLevelData), GameClassKind.LevelData),

        new(typeof(GameInitialState), GameClassKind.GameState),
        new(typeof(GameReadyState), GameClassKind.GameState),
        new(typeof(GamePlayingState), GameClassKind.GameState),
        new(typeof(GamePausedState), GameClassKind.GameState),
        new(typeof(GameWonState), GameClassKind.GameState),
        new(typeof(GameFailedState), GameClassKind.GameState),
    ];

    // Rows a test adds for its own probe classes, for as long as it holds the scope.
    private static readonly List<GameClass> added = new();

    private static IEnumerable<GameClass> Rows => shipped.Concat(added);

    public static IReadOnlyList<GameClass> All => [.. Rows];

    /// <summary>The classes of one kind, in the table's order.</summary>
    public static IReadOnlyList<Type> Of(GameClassKind kind) => [.. Rows.Where(r => r.Kind == kind).Select(r => r.Class)];

    /// <summary>The classes of one kind by their short name, the name content uses.</summary>
    public static IReadOnlyDictionary<string, Type> Named(GameClassKind kind) =>
        Rows.Where(r => r.Kind == kind).ToDictionary(r => r.Class.Name, r => r.Class, StringComparer.Ordinal);

    /// <summary>The class of one kind that content calls <paramref name="name"/>; null when the table has none.</summary>
    public static Type? Find(GameClassKind kind, string? name)
    {
        foreach (var row in Rows)
        {
            if (row.Kind == kind && row.Class.Name == name)
            {
                return row.Class;
            }
        }

        return null;
    }

    /// <summary>A new object of a data class the table holds (a level, a game state).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The types given come from the table's rows, which keep their parameterless constructor.")]
    public static T Create<T>(Type type)
        where T : class => (T)Activator.CreateInstance(type)!;

    /// <summary>Calls every row's static <c>ResetForNewRun()</c>, in the table's order.</summary>
    public static void ResetRunState()
    {
        foreach (var row in Rows)
        {
            ResetMethodOf(row.Class)?.Invoke(null, null);
        }
    }

    /// <summary>The reset a class declares itself or inherits (a level controller's is its generic base's, one per
    /// level class), the most derived one first.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A row's class keeps its own methods; a base that declares a reset is a component class, whose methods Component's annotation keeps.")]
    public static MethodInfo? ResetMethodOf([DynamicallyAccessedMembers(KEPT)] Type type)
    {
        const BindingFlags STATICS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.GetMethod(RESET_METHOD, STATICS, Type.EmptyTypes) is { } method)
            {
                return method;
            }
        }

        return null;
    }

    /// <summary>The system rows the loaded scenes hold no active component of, and the level-controller rows with
    /// none among <paramref name="levelControllers"/> (the ones the level system found).</summary>
    public static List<Type> Unplaced(IReadOnlyList<ILevelController> levelControllers)
    {
        var missing = new List<Type>();
        foreach (var row in Rows)
        {
            bool placed = row.Kind switch
            {
                GameClassKind.System => Engine.Current.FindObjectOfType(row.Class) is not null,
                GameClassKind.LevelController => levelControllers.Any(c => c.GetType() == row.Class),
                _ => true,
            };

            if (!placed)
            {
                missing.Add(row.Class);
            }
        }

        return missing;
    }

    /// <summary>Adds a row until the scope is disposed: a test's own probe class.</summary>
    internal static IDisposable Add([DynamicallyAccessedMembers(KEPT)] Type type, GameClassKind kind)
    {
        var row = new GameClass(type, kind);
        added.Add(row);
        return new Scope(row);
    }

    private sealed class Scope(GameClass row) : IDisposable
    {
        public void Dispose() => added.Remove(row);
    }
}
