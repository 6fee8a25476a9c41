namespace KelvoGames.Platform.Review;

/// <summary>The in-app review engine module: makes the review managers, one per review. Without an installed
/// module a review runs through the <see cref="DesktopReviewManager"/>.</summary>
public sealed class InAppReview
{
    private readonly Func<IReviewManager> createManager;

    private InAppReview(Func<IReviewManager> createManager) => this.createManager = createManager;

    /// <summary>Registers a module making its managers with <paramref name="createManager"/> on
    /// <paramref name="engine"/>, replacing any installed before.</summary>
    public static InAppReview Install(Engine engine, Func<IReviewManager> createManager)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(createManager);
        var module = new InAppReview(createManager);
        engine.SetService(module);
        return module;
    }

    /// <summary>A new manager from the module installed on <paramref name="engine"/>, or a desktop one.</summary>
    public static IReviewManager CreateManager(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<InAppReview>()?.createManager() ?? new DesktopReviewManager();
    }
}
