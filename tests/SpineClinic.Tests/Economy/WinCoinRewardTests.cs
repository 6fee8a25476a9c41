/*
 * Checks the coins a win pays at three levels: the sum worked out by WinCoinReward.Grant, the
 * reward component on a panel built by hand, and the real won card and play window. The order
 * matters in each scene: the score is added and a verdict judged first, then the panel is shown,
 * and showing it is what pays. The stored balance changes at once, while the number on the panel
 * follows when the flying coins land, so the tests check the two separately.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Currency;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Scores;
using static SpineClinic.Tests.Economy.CurrencyScene;

namespace SpineClinic.Tests.Economy;

public class WinCoinRewardTests
{
    /// <summary>
    /// The star share is taken before rounding down: 0.1 of 555 is 55.5, and two of three stars
    /// make exactly 37, whereas rounding to 55 first would give 36. One star makes 18.5, paid as
    /// 18. Stars above 3 count as 3, and a negative, NaN or infinite input pays 0.
    /// </summary>
    [Theory]
    [InlineData(0.1, 555, 3, 55)]
    [InlineData(0.1, 555, 2, 37)]
    [InlineData(0.1, 555, 1, 18)]
    [InlineData(0.1, 555, 0, 0)]
    [InlineData(0.1, 555, 7, 55)]
    [InlineData(0.1, 9, 3, 0)]
    [InlineData(0.25, 400, 3, 100)]
    [InlineData(0, 900, 3, 0)]
    [InlineData(0.1, -300, 3, 0)]
    [InlineData(0.1, double.NaN, 3, 0)]
    [InlineData(double.PositiveInfinity, 10, 3, 0)]
    public void A_win_pays_the_whole_coins_of_its_share_of_the_points_for_its_stars_and_never_less_than_0(double share, double points, int stars, double coins) =>
        Assert.Equal(coins, WinCoinReward.Grant(share, points, stars));

    /// <summary>A confirmed adjustment that earned every star (a spine with no points has nothing to fault).</summary>
    internal static void ThreeStars() => Kelvo.GetSystem<KelvoGames.Levels.VerdictSystem>()!.Judge(null, 0);

    /// <summary>A won panel with the reward behind it, flying from a score label standing above it.</summary>
    private static (CurrencyPanelHandler Panel, WinCoinReward Reward) WonPanel(double share = 0.1)
    {
        // Filled in by the callback, which Panel runs before it returns, so it is set by the time
        // the tuple is built.
        WinCoinReward? reward = null;
        // Built disabled, so that a test can set up scores and verdict first and choose the moment
        // of payment by activating the panel.
        var panel = Panel("WonPanel", enabled: false, more: p =>
        {
            var score = GameObject.Create("Score", p.Transform.Parent).AddComponent<RectTransform>();
            score.AnchoredPosition = new Vector2(0, 400);
            reward = p.GameObject.AddComponent<WinCoinReward>();
            reward.share = share;
            reward.from = score;
        });
        return (panel, reward!);
    }

    [Fact]
    public void The_won_card_pays_for_the_level_just_won_once_and_flies_the_coins_from_the_score_to_its_panel()
    {
        using var scene = CurrencyScene.Boot();
        var scores = Kelvo.GetSystem<ScoreSystem>()!;
        Coin.Currency = 3;
        scores.Add(200); // an earlier level of this run
        // Only this last score is paid for: 0.1 of 555 gives 55 coins, where the run's 755 would
        // give 75. On top of the 3 already held that makes 58.
        scores.Add(555);
        ThreeStars();
        var (panel, reward) = WonPanel();

        // Activating the panel wakes the reward, so scores and verdict must be in place before
        // this line.
        panel.GameObject.SetActive(true);

        // Stored at once, shown only when the coins arrive; they start where the score stands.
        Assert.Equal(58, Coin.Currency);
        Assert.Equal("3", panel.Shown());
        var coins = panel.Coins();
        Assert.Equal(CurrencyPanelHandler.FLOW_COUNT, coins.Count);
        var scoreAt = reward.from!.WorldPosition;
        Assert.Equal(scoreAt.X, coins[0].Position.X, 0.01f);
        Assert.Equal(scoreAt.Y, coins[0].Position.Y, 0.01f);
        // Gives the coins time to land, after which the text catches up with the stored balance.
        scene.StepSeconds(2f);
        Assert.Equal("58", panel.Shown());

        // Shown again for the same win: nothing more. The next win pays again.
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.Equal(58, Coin.Currency);
        Assert.Empty(panel.Coins());
        panel.GameObject.SetActive(false);
        // A new score is enough to make the next showing pay again. The earlier three-star verdict
        // still stands, so 0.1 of 100 adds 10.
        scores.Add(100);
        panel.GameObject.SetActive(true);
        Assert.Equal(68, Coin.Currency);
    }

    [Fact]
    public void A_share_of_0_or_a_level_that_scored_nothing_pays_nothing()
    {
        using var scene = CurrencyScene.Boot();
        var scores = Kelvo.GetSystem<ScoreSystem>()!;
        scores.Add(500);
        ThreeStars();
        // Points and stars are both in order here, so the share of 0 alone stops the payment.
        var (off, _) = WonPanel(share: 0);
        off.GameObject.SetActive(true);
        Assert.Equal(0, Coin.Currency);

        // A negative score must not take coins away either, even with the usual share of 0.1.
        scores.Add(-800);
        var (on, _) = WonPanel();
        on.GameObject.SetActive(true);
        Assert.Equal(0, Coin.Currency);
        Assert.Empty(on.Coins());
    }
}

public class CoinPanelWindowsTests
{
    /// <summary>
    /// The same rules through the real windows, where the state change brings up the card and no
    /// test code activates the panel.
    /// </summary>
    [Fact]
    public void Each_win_pays_its_own_level_once_through_the_real_won_card_and_the_play_window_shows_the_balance_next_level()
    {
        using var scene = SpineClinic.Tests.UI.MainWindowsScene.Boot();
        var scores = Kelvo.GetSystem<ScoreSystem>()!;
        var windows = SpineClinic.Tests.UI.MainWindowsScene.WindowSys;
        var states = SpineClinic.Tests.UI.MainWindowsScene.StateSys;

        scene.Play();
        var play = windows.Get<KelvoGames.Windows.MainUISystem.GamePlayWindow>()!.GetComponentInChildren<CurrencyPanelHandler>()!;
        Assert.Equal("0", play.Shown());
        scores.Add(340);
        // Judged before WinGame, so the verdict is there when the won card pays.
        WinCoinRewardTests.ThreeStars();
        states.WinGame();
        // Covers both the card's appearance and the flight of the coins, since the text is
        // compared next.
        scene.Host.StepSeconds(2.5f);
        var won = windows.Get<KelvoGames.Windows.MainUISystem.GameWonWindow>()!.GetComponentInChildren<CurrencyPanelHandler>()!;
        Assert.Equal(34, Coin.Currency);
        Assert.Equal("34", won.Shown());
        Assert.Same(Coin, won.currencyData);

        // The next level: the play window shows the balance; its win pays only its own points, on the same card.
        scene.Play();
        Assert.Equal("34", play.Shown());
        scores.Add(95);
        WinCoinRewardTests.ThreeStars();
        states.WinGame();
        scene.Host.StepSeconds(2.5f);
        // 0.1 of 95 is 9.5, paid as 9, so 34 becomes 43.
        Assert.Equal(43, Coin.Currency);
        Assert.Equal("43", won.Shown());
        Assert.Equal(0, won.Transform.Children.Count(c => c.Name == "Coin"));
        // The first letter is left out so that "Currency" and "currency" both match in an ordinal
        // comparison.
        Assert.DoesNotContain(scene.Host.Capture.Messages(KelvoGames.Platform.Diagnostics.LogType.Warning), m => m.Contains("urrency", StringComparison.Ordinal) || m.StartsWith("Win reward", StringComparison.Ordinal));
    }
}
