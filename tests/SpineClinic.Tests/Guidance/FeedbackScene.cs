using KelvoGames;
using KelvoGames.Feedbacks;
using KelvoGames.Platform;
using KelvoGames.Platform.Pooling;

namespace SpineClinic.Tests.Guidance;

/// <summary>The real main scene booted headless past its first frame, with helpers to watch feedback bubbles.</summary>
internal sealed class FeedbackScene : IDisposable
{
    private FeedbackScene(GameHost game) => Game = game;

    public GameHost Game { get; }

    public static FeedbackSystem Feedbacks => Kelvo.GetSystem<FeedbackSystem>()!;

    public static FeedbackScene Boot()
    {
        var scene = new FeedbackScene(GameHost.Boot());
        scene.Game.Step();
        return scene;
    }

    public static GameObjectPool Pool<T>()
        where T : BaseFeedback => PoolRegistry.Current.GetPool(Feedbacks.feedbackTemplates.OfType<T>().First().GameObject);

    /// <summary>The bubbles of class <typeparamref name="T"/> out of their pool now.</summary>
    public static List<T> Out<T>()
        where T : BaseFeedback => Engine.Current.FindObjectsOfType<T>().Where(f => Pool<T>().IsOut(f.GameObject)).ToList();

    public void StepUntil(Func<bool> condition, string what, int maxFrames = 600) =>
        Assert.True(Game.Host.StepUntil(condition, maxFrames), "Never happened: " + what);

    public void Dispose() => Game.Dispose();
}
