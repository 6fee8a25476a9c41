/*
 * Runs the real start-up path headless, from the loading screen to the ready state of the first
 * level, once through GameHost.BootGame and once through the desktop boot that shows a still
 * picture first. Both tests step frames until the object named SCREEN_NAME is gone, which marks
 * the end of loading, and then check the loaded level, the state and an error-free log.
 */
using KelvoGames;
using KelvoGames.Content.Scenes;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;
using KelvoGames.Windows.Loading;

namespace SpineClinic.Tests.Flow;

public class StartUpTests
{
    [Fact]
    public void A_fresh_start_loads_the_first_level_behind_the_start_up_screen_and_reaches_the_ready_state()
    {
        using var game = GameHost.BootGame();
        var loaded = new List<string>();
        EventManager.RegisterHandler<LevelLoadedEvent>(e => loaded.Add(e.LevelData.ID));

        // The 600 frames are only an upper limit; if they run out, the captured log becomes the
        // failure message.
        Assert.True(game.Host.StepUntil(() => GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null, 600), string.Join("\n", game.Log.Messages));

        Assert.Equal(["level-001"], loaded);
        Assert.IsType<GameReadyState>(Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState);
        Assert.NotNull(SceneManager.GetSceneByPath("Scenes/GameScene"));
        Assert.Empty(game.Host.Capture.Messages(KelvoGames.Platform.Diagnostics.LogType.Error));
    }

    [Fact]
    public void The_desktop_boot_shows_the_start_up_screen_alone_then_hands_over_to_the_main_scene_and_plays_on()
    {
        // The host is built directly because GameHost would call SpineClinicGame.Boot, while this
        // test needs the other boot method and the operation it returns.
        using var host = new HeadlessHost(null, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT);
        var mainScene = SpineClinicGame.BootBehindStartUpScreen();
        var loaded = new List<string>();
        EventManager.RegisterHandler<LevelLoadedEvent>(e => loaded.Add(e.LevelData.ID));

        // Before the first frame: only the screen's picture, in front of a camera of its own, in a scene of its own.
        var still = GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME)!;
        Assert.True(still.GetComponent<Canvas>()!.WorldCamera.Alive());
        Assert.Null(still.GetComponent<GameOpenLoading>());
        Assert.Equal([StartUpScreenBuilder.SCENE_NAME], host.Engine.Scenes.Loaded.Select(scene => scene.Name));
        // One frame must pass with the main scene still unfinished, otherwise the still picture
        // would not have had a frame to itself.
        host.Step();
        Assert.False(mainScene.IsDone);

        Assert.True(host.StepUntil(() => mainScene.IsDone, 10));
        Assert.Null(host.Engine.Scenes.GetSceneByName(StartUpScreenBuilder.SCENE_NAME));
        // The still picture and the real loading screen share one name, so a leftover would show
        // up here as a second canvas. The GameOpenLoading component tells which of the two
        // survived.
        var screens = host.Engine.FindObjectsOfType<Canvas>().Where(c => c.GameObject.Name == GameOpenLoadingBuilder.SCREEN_NAME).ToList();
        Assert.Single(screens);
        Assert.NotNull(screens[0].GetComponent<GameOpenLoading>());

        Assert.True(host.StepUntil(() => GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null, 600));
        Assert.Equal(["level-001"], loaded);
        Assert.IsType<GameReadyState>(Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState);
        Assert.Empty(host.Capture.Messages(KelvoGames.Platform.Diagnostics.LogType.Error));
    }
}
