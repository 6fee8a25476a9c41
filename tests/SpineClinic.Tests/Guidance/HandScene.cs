using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Pooling;
using KelvoGames.Tutorials;

namespace SpineClinic.Tests.Guidance;

/// <summary>The real main scene booted headless, past its first frame unless asked otherwise, with
/// <see cref="FirstInputEvent"/> and <see cref="TutorialAppearingCompletedEvent"/> written into
/// <see cref="Events"/> as they are sent.</summary>
internal sealed class HandScene : IDisposable
{
    /// <summary>The middle of the default 540 × 960 screen, where nothing but the input layer catches a touch.</summary>
    public const float TAP_X = 270f;
    public const float TAP_Y = 480f;

    private readonly GameHost game;

    private HandScene(GameHost game)
    {
        this.game = game;
        EventManager.RegisterHandler<FirstInputEvent>(_ => Events.Add("first input"));
        EventManager.RegisterHandler<TutorialAppearingCompletedEvent>(_ => Events.Add("appeared"));
    }

    public HeadlessHost Host => game.Host;

    public GameHost Game => game;

    public List<string> Events { get; } = new();

    public static TutorialSystem Tutorials => Kelvo.GetSystem<TutorialSystem>()!;

    public static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    /// <summary>Whether the input system passes touches on.</summary>
    public static bool IsGateOpen => Kelvo.GetSystem<InputSystem>()!.IsEnabled;

    /// <summary>The eight-slide hand out of its pool (a new copy joins the window system only on its first frame),
    /// else the newest one resting in the pool.</summary>
    public static EightSlideHandTutorial? Hand =>
        Engine.Current.FindObjectOfType<EightSlideHandTutorial>() ?? Tutorials.handTutorials.OfType<EightSlideHandTutorial>().LastOrDefault();

    public static HandScene Boot(bool firstFrame = true)
    {
        var scene = new HandScene(GameHost.Boot());
        if (firstFrame)
        {
            scene.Host.Step();
        }

        return scene;
    }

    public static void LevelLoaded() => Kelvo.GetSystem<LevelSystem>()!.LevelLoaded(new LevelData(), null);

    public static void LevelUnloaded() => Kelvo.GetSystem<LevelSystem>()!.LevelUnLoaded();

    public static T Template<T>()
        where T : BaseHandTutorial => Tutorials.handTutorialTemplates.OfType<T>().First();

    public static GameObjectPool Pool<T>()
        where T : BaseHandTutorial => PoolRegistry.Current.GetPool(Template<T>().GameObject);

    public static bool IsOut(BaseHandTutorial? hand) => hand is not null && Pool<EightSlideHandTutorial>().IsOut(hand.GameObject);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test if it never does.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 600) =>
        Assert.True(Host.StepUntil(condition, maxFrames), "Never happened: " + what);

    /// <summary>A level is loaded and its hand has finished appearing, so the input gate is open.</summary>
    public EightSlideHandTutorial ReadyLevel()
    {
        LevelLoaded();
        StepUntil(() => Hand is { IsVisible: true }, "the hand appeared");
        return Hand!;
    }

    public void Tap() => Host.Tap(TAP_X, TAP_Y);

    public void Dispose() => game.Dispose();
}
