using System.Numerics;
using KelvoGames.Content.Economy;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Scores;

namespace KelvoGames.Currency;

/// <summary>On the won card: each time the card is shown for a new win, pays floor(<see cref="share"/> × the points
/// the won level scored × the stars it pays for ÷ 3) of its currency — no star, no coins; a replay pays only for the
/// stars above the entry's best — flying the coins from the card's score (<see cref="from"/>) into the
/// currency panel that tracks the flow. The balance is stored at once; the panels count when the coins arrive.
/// Sits after the won card's currency panel on the same object, so that panel already shows the old balance and
/// has claimed the flow.</summary>
public sealed class WinCoinReward : Component
{
    public string currencyKey = CurrencyContent.COIN;
    public double share = CurrencyContent.DEFAULT_SHARE;
    public RectTransform? from;

    // The running score and the one before it at the last payment: a card shown again for the same win pays nothing.
    private (double Current, double Previous)? paidFor;

    /// <summary>The coins a level that scored <paramref name="points"/> pays for <paramref name="stars"/> of three:
    /// max(0, floor(share × points × stars ÷ 3)).</summary>
    public static double Grant(double share, double points, int stars)
    {
        double coins = Math.Floor(share * points * Math.Clamp(stars, 0, Verdict.MAX_STARS) / Verdict.MAX_STARS);
        return double.IsFinite(coins) && coins > 0 ? coins : 0;
    }

    protected override void OnEnable()
    {
        var scores = Kelvo.GetSystem<ScoreSystem>();
        if (scores is null)
        {
            return;
        }

        var snapshot = (scores.CurrentScore, scores.PreviousScore);
        if (paidFor == snapshot)
        {
            return;
        }

        paidFor = snapshot;

        // The points the won level added; the running score stops at 0, so a level can't take coins away.
        double coins = Grant(share, scores.CurrentScore - scores.PreviousScore, Kelvo.GetSystem<VerdictSystem>()?.PaidStars ?? 0);
        if (coins <= 0)
        {
            return;
        }

        var currency = Kelvo.GetSystem<CurrencySystem>()?.GetCurrency(currencyKey);
        if (currency is null)
        {
            Log.Warning("Win reward: there is no currency called '" + currencyKey + "'; no coins paid.");
            return;
        }

        if (SenderPoint() is { } point)
        {
            currency.AddCurrency(coins, point, null);
        }
        else
        {
            currency.AddCurrency(coins, false);
        }
    }

    /// <summary>Where the score stands, as the point of the main camera's world at z 0 that shows under it; null when
    /// there is no score, no camera, or that plane is out of the main camera's sight.</summary>
    private Vector2? SenderPoint()
    {
        var cameras = Kelvo.GetSystem<CameraSystem>();
        var main = cameras?.MainCamera;
        var ui = cameras?.UICamera;
        if (!from.Alive() || main is null || ui is null)
        {
            return null;
        }

        // A window copied from its template wakes before the window system gives its canvas the camera.
        var canvas = from!.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is not null && !canvas.WorldCamera.Alive())
        {
            canvas.WorldCamera = ui;
        }

        var screen = ui.WorldToScreenPoint(from.WorldPosition);
        var ray = main.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (MathF.Abs(ray.Direction.Z) < 1e-4f)
        {
            return null;
        }

        float distance = -ray.Origin.Z / ray.Direction.Z;
        if (distance <= 0f)
        {
            return null;
        }

        var point = ray.GetPoint(distance);
        return new Vector2(point.X, point.Y);
    }
}
