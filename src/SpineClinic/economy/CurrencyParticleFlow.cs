using System.Collections;
using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;

namespace KelvoGames.Utilities.Flows.Currency;

/// <summary>One burst of coins flying from a point into a target: they appear, scatter a little, fly in and shrink
/// to the target's size, the target punches, and the coins go. Runs on the shared routine scheduler in game time;
/// a flow object is used for one run.</summary>
public sealed class CurrencyParticleFlow
{
    public const float APPEAR_WAIT = 0.1f;
    public const float SCATTER_TIME = 0.2f;
    public const float PUNCH_TIME = 0.3f;
    public const float SETTLE_TIME = 0.1f;
    public const float PUNCH_SCALE = 1.25f;
    public const int PUNCH_VIBRATO = 4;

    // The scatter's unit under a perspective UI camera, where it is the smaller of the canvas's distance and this.
    private const float MAX_SCATTER_DISTANCE = 50f;

    public float time = 0.7f;
    public float startScale = 1.2f;
    public float randomizePosition = 0.05f;
    public int count = 1;
    public double? currencyAmount;

    private readonly List<RectTransform> coins = new();
    private Routine? routine;
    private bool completed;

    public CurrencyParticleFlow(float time = 0.7f, float startScale = 1.2f, float randomizePosition = 0.05f, int count = 1, double? currencyAmount = null)
    {
        this.time = time;
        this.startScale = startScale;
        this.randomizePosition = randomizePosition;
        this.count = count;
        this.currencyAmount = currencyAmount;
    }

    /// <summary>The coins alive right now.</summary>
    public IReadOnlyList<RectTransform> Coins => coins;

    /// <summary>Ran to its end and reported completion.</summary>
    public bool IsCompleted => completed;

    /// <summary>Stopped before its end (leaving the ready state stops the shared scheduler): its completion never
    /// comes, and its coins stay where they were until <see cref="DestroyCoins"/>.</summary>
    public bool WasStopped => routine is { IsDone: true } && !completed;

    /// <summary>Flies the coins from <paramref name="from"/>, a point in the main camera's world, to
    /// <paramref name="target"/>; the point is carried over to the UI camera's world first.</summary>
    public Routine MoveFromTo(Sprite? sprite, Vector3 from, RectTransform target, Transform parent, Action<double?>? onComplete)
    {
        var start = Kelvo.GetSystem<CameraSystem>()?.FromMainWorldPointToUIWorldPoint(from) ?? from;
        return Run(sprite, start, target, parent, onComplete);
    }

    /// <summary>Flies the coins from where <paramref name="from"/> stands (UI world), after moving it to the end of its
    /// parent's children so it draws on top.</summary>
    public Routine MoveFromTo(Sprite? sprite, RectTransform from, RectTransform target, Transform parent, Action<double?>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(from);
        from.Transform.SetAsLastSibling();
        return Run(sprite, from.WorldPosition, target, parent, onComplete);
    }

    /// <summary>Destroys the coins left behind by a stopped flow.</summary>
    public void DestroyCoins()
    {
        foreach (var coin in coins)
        {
            if (coin.Alive())
            {
                EngineObject.Destroy(coin.GameObject);
            }
        }

        coins.Clear();
    }

    private Routine Run(Sprite? sprite, Vector3 start, RectTransform target, Transform parent, Action<double?>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(parent);
        if (routine is not null)
        {
            throw new InvalidOperationException("A coin flow runs once; make a new one for the next burst.");
        }

        routine = RoutineScheduler.Shared.Start(Flow(sprite, start, target, parent, onComplete));
        return routine;
    }

    private IEnumerator Flow(Sprite? sprite, Vector3 start, RectTransform target, Transform parent, Action<double?>? onComplete)
    {
        var canvas = parent.GameObject.GetComponentInParent<Canvas>();
        var coinSize = target.Rect.Size;
        for (int i = 0; i < count; i++)
        {
            coins.Add(MakeCoin(sprite, start, parent, coinSize));
        }

        time -= APPEAR_WAIT;
        yield return new WaitForSeconds(APPEAR_WAIT);

        float unit = ScatterUnit(canvas);
        foreach (var coin in coins)
        {
            float a = RandomSpread(randomizePosition);
            float b = RandomSpread(randomizePosition);
            if (coin.Alive())
            {
                var t = coin.Transform;
                t.DOMove(t.Position + (Vector3.UnitY * a * unit) + (Vector3.UnitX * b * unit), SCATTER_TIME);
            }
        }

        time -= SCATTER_TIME;
        yield return new WaitForSeconds(SCATTER_TIME);

        float flight = MathF.Max(time, 0f);
        var end = target.Alive() ? target.WorldPosition : start;
        foreach (var coin in coins)
        {
            if (coin.Alive())
            {
                coin.Transform.DOScale(1f, flight * 0.5f);
                coin.Transform.DOMove(end, flight);
            }
        }

        yield return new WaitForSeconds(flight);

        if (target.Alive() && ComfortSystem.ReducesMotion)
        {
            // No punch: the counter just stands at its size.
            target.DOKill();
            target.Transform.LocalScale = Vector3.One;
        }
        else if (target.Alive())
        {
            target.DOKill();
            target.DOPunchScale(new Vector3(PUNCH_SCALE), PUNCH_TIME, PUNCH_VIBRATO, 1f)
                .OnComplete(static t => t.DOScale(Vector3.One, SETTLE_TIME), target);
        }

        DestroyCoins();
        completed = true;
        onComplete?.Invoke(currencyAmount);
    }

    private RectTransform MakeCoin(Sprite? sprite, Vector3 start, Transform parent, Vector2 size)
    {
        var go = new GameObject("Coin");
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        go.Transform.SetParent(parent, worldPositionStays: true);
        go.Transform.Position = start;

        // In front of nothing and behind nothing: the coin stands in its canvas's plane, whatever depth the start
        // point was converted at.
        var anchored = rect.AnchoredPosition3D;
        rect.AnchoredPosition3D = anchored with { Z = 0f };
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;

        // A coin in flight must not take a tap from the buttons under it.
        image.RaycastTarget = false;
        go.Transform.LocalScale = new Vector3(startScale);
        return rect;
    }

    /// <summary>World units the scatter fraction is taken of. A perspective view grows with distance, so there it is
    /// the canvas's distance (at most 50); an orthographic view does not, so there it is the view's height: the
    /// default fraction then spreads the coins over a tenth of the screen's height, enough to see ten of them.</summary>
    private static float ScatterUnit(Canvas? canvas)
    {
        var root = canvas.Alive() ? canvas!.RootCanvas : null;
        var camera = root?.WorldCamera;
        if (camera.Alive() && camera!.Orthographic)
        {
            return camera.OrthographicSize * 2f;
        }

        return MathF.Min(root?.PlaneDistance ?? MAX_SCATTER_DISTANCE, MAX_SCATTER_DISTANCE);
    }

    private static float RandomSpread(float half) => half <= 0f ? 0f : (float)((Application.Random.NextDouble() * 2.0) - 1.0) * half;
}
