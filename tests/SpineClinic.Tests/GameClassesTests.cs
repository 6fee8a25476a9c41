/*
 * Boots the real game to check that the level catalogue, the game's class table and the main scene
 * agree, and that a mismatch ends in logged errors and a notice to the player with no level
 * loaded. The boot tests go through BootUntilSettled, which hands back a game still running, so
 * each caller puts it in a using block before asserting. Damage is done either before that call,
 * to the catalogue or the table, or through its callback, to the scene. The remaining checks cover
 * the reset of static state between runs and the table's own rows.
 */
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Texts;
using KelvoGames.Windows.MainUISystem;
using SpineClinic.Tests.Levels;

namespace SpineClinic.Tests;

public class GameClassesTests
{
    /// <summary>Boots the whole game, lets <paramref name="spoil"/> damage it before its first frame, and runs until
    /// the first level is up or the player is told none can be played; returns whether the screen says so.</summary>
    private static (GameHost Game, bool Told, int Loaded) BootUntilSettled(Action? spoil = null)
    {
        // The order matters: the handler must be registered before any frame runs or the first
        // load would be missed, and the damage needs the scene that the boot has just built. The
        // count is returned by value, so loads after this method returns don't show in it.
        var game = GameHost.BootGame();
        int loaded = 0;
        EventManager.RegisterHandler<LevelLoadedEvent>(_ => loaded++);
        spoil?.Invoke();
        var screen = Engine.Current.FindObjectsOfType<NoPlayableLevelScreen>().Single();
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        // Either outcome ends the wait, with 900 as the limit. If the notice is up, its text must
        // also be the expected one.
        game.Host.StepUntil(() => screen.IsShowing || states.CurrentGameState is GameReadyState, 900);
        Assert.True(!screen.IsShowing || screen.messageText!.Text == GameText.Get(TextKeys.NO_PLAYABLE_LEVEL));
        return (game, screen.IsShowing, loaded);
    }

    [Fact]
    public void A_controller_name_in_the_catalogue_that_the_table_lacks_is_named_at_boot_and_the_player_is_told()
    {
        using var content = new ContentFolder();
        // The name stays well formed but matches no controller in the table. The folder is written
        // before the boot and lives until the test ends.
        string fancy = BrokenCatalogues.GOOD.Replace("DefaultLevelController", "FancyLevelController");
        content.Write(LevelSystem.CATALOGUE_FILE, BrokenCatalogues.Catalogue(fancy, fancy));

        var (game, told, loaded) = BootUntilSettled();
        using (game)
        {
            Assert.True(told, "the player was not told that nothing can be played");
            Assert.Equal(0, loaded);
            var errors = game.Host.Capture.Messages(LogType.Error);
            // The spoiled entry is passed to the catalogue twice, so exactly two errors must quote
            // the name.
            Assert.Equal(2, errors.Count(m => m.Contains("\"FancyLevelController\"", StringComparison.Ordinal)));
        }
    }

    public static TheoryData<string> Unplaced => new() { "a system row", "a level controller row" };

    [Theory]
    [MemberData(nameof(Unplaced))]
    public void A_row_the_main_scene_does_not_hold_fails_the_boot_by_name_and_the_player_is_told(string row)
    {
        // A system row the main scene was never taught to place, or the shipped controller gone before the first frame.
        using var added = row == "a system row" ? GameClasses.Add(typeof(ProbeSystem), GameClassKind.System) : null;
        // The two cases do their damage at different times: the extra system row is in the table
        // before the boot, while the controller can only be destroyed once the boot has created
        // it, hence the callback.
        string name = row == "a system row" ? nameof(ProbeSystem) : nameof(DefaultLevelController);
        Action? spoil = row == "a system row" ? null : () =>
            EngineObject.DestroyImmediate(Kelvo.GetSystem<LevelSystem>()!.GetComponentInChildren<DefaultLevelController>()!.GameObject);

        var (game, told, loaded) = BootUntilSettled(spoil);
        using (game)
        {
            Assert.True(told, "the player was not told that nothing can be played");
            Assert.Equal(0, loaded);
            Assert.Contains(
                "The game's class table lists '" + name + "', but the main scene holds no active one; no level is loaded.",
                game.Host.Capture.Messages(LogType.Error));
        }
    }

    [Fact]
    public void A_new_run_resets_the_statics_of_the_controller_and_run_state_rows()
    {
        var (game, _, loaded) = BootUntilSettled();
        using (game)
        {
            Assert.Equal(1, loaded);
            // These checks show that the run has really changed the statics; without them the
            // assertions after the reset could pass on untouched values.
            Assert.False(BaseLevelController<LevelData>.SessionFirstOpen);
            Assert.NotEmpty(KelvoGames.Windows.KeyShortcut.AllEnabled);
            int heard = 0;
            EventManager.RegisterHandler<LevelLoadedEvent>(_ => heard++);

            SpineClinicGame.PrepareRun();

            Assert.True(BaseLevelController<LevelData>.SessionFirstOpen);
            // A static of a generic class exists once per type argument, so the bonus level's flag
            // is separate from the one above and needs its own check.
            Assert.True(BaseLevelController<BonusLevelData>.SessionFirstOpen);
            Assert.Empty(KelvoGames.Windows.KeyShortcut.AllEnabled);
            // The handler was registered before the reset, so a count of 0 shows that the reset
            // dropped it.
            EventManager.Send(LevelLoadedEvent.Create(new LevelData(), null));
            Assert.Equal(0, heard);
        }
    }

    [Fact]
    public void A_shipped_game_boots_past_the_check_and_every_row_is_of_its_kind_with_one_name_per_kind()
    {
        var (game, told, loaded) = BootUntilSettled();
        using (game)
        {
            Assert.False(told);
            Assert.Equal(1, loaded);
        }

        foreach (var (type, kind) in GameClasses.All)
        {
            // A kind without a case here maps to object, which every class satisfies, so such rows
            // are held only to the checks that follow.
            Type expected = kind switch
            {
                GameClassKind.System => typeof(ISystem),
                GameClassKind.LevelController => typeof(ILevelController),
                GameClassKind.LevelData => typeof(BaseLevel),
                GameClassKind.GameState => typeof(BaseGameState),
                _ => typeof(object),
            };
            Assert.True(expected.IsAssignableFrom(type), type.Name + " is listed as a " + kind);

            // A run-state row exists only for its reset.
            Assert.True(kind != GameClassKind.RunState || GameClasses.ResetMethodOf(type) is not null, type.Name + " has nothing to reset");
        }

        // The name has no namespace, so two system classes called the same in different namespaces
        // would fail, while one name under two kinds passes.
        Assert.All(GameClasses.All.GroupBy(r => (r.Kind, r.Class.Name)), g => Assert.Single(g));
    }
}
