using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void A_fresh_start_loads_the_first_level_behind_the_start_up_screen_and_reaches_the_ready_state()
    {
        using var game = GameHost.BootGame();
        var loaded = new List<string>();
        EventManager.RegisterHandler<LevelLoadedEvent>(e => loaded.Add(e.LevelData.ID));

        Assert.True(game.Host.StepUntil(() => GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null, 600), string.Join("\n", game.Log.Messages));

        Assert.Equal(["level-001"], loaded);
        Assert.IsType<GameReadyState>(Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState);
        Assert.NotNull(SceneManager.GetSceneByPath("Scenes/GameScene"));
        Assert.Empty(game.Host.Capture.Messages(KelvoGames.Platform.Diagnostics.LogType.Error));
    }
}
