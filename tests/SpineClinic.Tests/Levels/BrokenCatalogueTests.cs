/*
 * Feeds the damaged catalogues of BrokenCatalogues first to the reader alone and then to the whole
 * game. The reader must refuse exactly the listed entries and report problems; the booted game
 * must then reach either a playable level or the screen that says there is none. A catalogue has
 * to be written into the content folder before the boot, because the game reads it while starting.
 * The last test plays a level with a far too strong pull right through.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Texts;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Levels;

/// <summary>The game booted on a damaged levels.json: either a level the player can really play (a patient, control
/// points, none broken before a finger moved) or a screen that says nothing can be played. Never a frozen start.</summary>
public class BrokenCatalogueTests
{
    /// <summary>
    /// The controller names the reader can resolve here. FancyLevelController is left out, so the
    /// cases that use it have an unknown controller.
    /// </summary>
    private static readonly Dictionary<string, Type> gameControllers = new()
    {
        ["DefaultLevelController"] = typeof(DefaultLevelController),
        ["BonusLevelController"] = typeof(BonusLevelController),
    };

    /// <summary>
    /// Both theories below take their cases from the same shared list, so a case added there runs
    /// against the reader and the booted game.
    /// </summary>
    public static TheoryData<BrokenCatalogue> Cases => new(BrokenCatalogues.All);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reading_marks_exactly_the_entries_that_cannot_be_played_and_names_every_fault(BrokenCatalogue broken)
    {
        // With 20 bones, 0 and 19 are the held ends, which leaves 1 to 18 to pull; the range check
        // below rests on this.
        var limits = new LevelLimits { spineBoneCount = 20 };
        LevelCatalogueReadResult result = LevelCatalogueReader.Read(broken.Json, gameControllers, limits);

        // Refused entries keep their place in the list, so indexes don't shift: [0, 2] means that
        // the middle one of three can't be played.
        var playable = Enumerable.Range(0, result.AllLevels.Levels.Count).Where(result.AllLevels.IsPlayable);
        Assert.Equal(broken.PlayableEntries, playable);
        // Every case must report something, the catalogue with a single good entry included.
        Assert.NotEmpty(result.Problems);

        // What is served is safe to play: every bone between the held ends, every pull within the limits.
        foreach (int i in broken.PlayableEntries)
        {
            var level = Assert.IsType<LevelData>(result.AllLevels.Levels[i]);
            Assert.Equal(typeof(DefaultLevelController), level.LevelControllerType);
            Assert.NotEqual(0, level.PlayableBoneCount);
            Assert.All(level.BonesToMove, b => Assert.InRange(b, 1, 18));
            Assert.All(level.BonePullStrengths, s => Assert.True(s > 0f && s <= 200f, "pull strength " + s));
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_booted_on_it_serves_a_playable_level_or_says_on_screen_that_nothing_can_be_played(BrokenCatalogue broken)
    {
        using var content = new ContentFolder();
        content.Write(LevelSystem.CATALOGUE_FILE, broken.Json);
        using var game = GameHost.BootGame();
        var screen = Engine.Current.FindObjectsOfType<NoPlayableLevelScreen>().Single();
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var input = Kelvo.GetSystem<KelvoGames.Inputs.InputSystem>()!;

        bool settled = game.Host.StepUntil(
            () => screen.IsShowing
                || (GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null && states.CurrentGameState is GameReadyState && input.IsEnabled),
            900);
        // Settled means one of two ends: the message is showing, or the loading screen is gone,
        // the game is ready and input is on. Checking the ready state alone could pass behind a
        // loading screen that never leaves.
        Assert.True(settled, "the game neither served a level nor said why it can't");

        if (broken.PlayableEntries.Length == 0)
        {
            Assert.True(screen.IsShowing);
            Assert.Equal(GameText.Get(TextKeys.NO_PLAYABLE_LEVEL), screen.messageText!.Text);
            Assert.Contains("No level of the catalogue can be played.", game.Host.Capture.Messages(LogType.Error));
            return;
        }

        Assert.False(screen.IsShowing);
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        // The level number is compared directly with entry indexes, so for [0, 2] the game must
        // have passed over entry 1.
        Assert.Contains(levels.CurrentLevelNumber, broken.PlayableEntries);

        int broke = 0;
        // Listens from before the tap, so that a bone broken by the level's own pulls is counted
        // too.
        EventManager.RegisterHandler<BreakBoneEvent>(_ => broke++);
        var patientStates = new List<PatientState>();
        EventManager.RegisterHandler<PatientStateChangedEvent>(e => patientStates.Add(e.PatientState));
        game.Host.Tap(270, 300);
        Assert.True(game.Host.StepUntil(() => patientStates.Contains(PatientState.ADJUSTING), 900), "the patient never reached the X-ray point");
        // Waits a little past the X-ray's own delay, so that the control points are up before they
        // are looked for.
        game.Host.StepSeconds(SkeletonController.X_RAY_WAIT + 0.2f);

        var points = Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
        // Must be checked on its own, because the check of all points below would pass on an empty
        // list.
        Assert.NotEmpty(points);
        Assert.Equal(0, broke);
        Assert.All(points, p => Assert.NotEqual(StressLevel.BROKEN, p.StressLevel));
    }

    [Fact]
    public void A_pull_of_a_million_is_cut_to_the_limit_and_a_careful_hand_wins_the_level_without_a_break()
    {
        using var content = new ContentFolder();
        // The good level is entry 0 and the strong one entry 1, where a new game starts; the check
        // of the ID below makes sure of that.
        content.Write(LevelSystem.CATALOGUE_FILE, BrokenCatalogues.Catalogue(
            BrokenCatalogues.GOOD,
            BrokenCatalogues.Level("strong", "'BonesToMove': [9], 'BonePullStrengths': [1e6], 'BonePullDirections': ['RIGHT']")));
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        Assert.Equal("strong", Kelvo.GetSystem<LevelSystem>()!.CurrentLevel!.ID);

        int drags = bot.PlayCurrentLevel();

        // The drag count and the bot's state serve only the message, which tells a break from a
        // bot that got stuck.
        Assert.True(bot.Won, $"verdict {bot.Verdict?.ToString() ?? "none"}, {bot.BrokenBones} broken bones, {drags} drags{(bot.Stuck is null ? string.Empty : "; " + bot.Stuck)}");
    }
}
