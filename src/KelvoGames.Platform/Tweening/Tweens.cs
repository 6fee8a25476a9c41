namespace KelvoGames.Platform.Tweening;

/// <summary>Static access to the running engine's tweens, and waiting for a tween inside a routine.</summary>
public static class Tweens
{
    public static TweenEngine Engine => Platform.Engine.Current.Tweens;

    /// <summary>A wait that ends when the tween is no longer active (finished or killed).</summary>
    public static IWaitCondition WaitForCompletion(this Tween tween) => new TweenWait(tween);

    public static IWaitCondition WaitForCompletion(this Sequence sequence) => new TweenWait(sequence);

    private sealed class TweenWait : IWaitCondition
    {
        private readonly Tween tween;

        public TweenWait(Tween tween) => this.tween = tween;

        public bool KeepWaiting => tween.IsActive;
    }
}
