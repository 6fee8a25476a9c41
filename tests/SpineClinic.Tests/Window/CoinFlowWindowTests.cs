using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Economy;
using KelvoGames.Currency;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using KelvoGames.Scores;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;

namespace SpineClinic.Tests.Window;

/// <summary>A level in a real window: the balance stands on the ready screen and in the play window; once the level
/// is won its coins burst from the won card's score, fly into the card's coin panel, and the panel counts up.</summary>
[Collection("Window")]
public sealed class CoinFlowWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public CoinFlowWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void The_coins_of_a_won_level_fly_from_the_score_into_the_won_cards_panel_which_then_counts_them()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic coin test", output);
        window.Frames(3);
        var coin = Kelvo.GetSystem<CurrencySystem>()!.GetCurrency("Coin")!;
        coin.Currency = 40;

        // The first level: the balance stands on the ready screen, at the door.
        window.LoadUntilReady();
        var ready = GameObject.Find(KelvoGames.Content.UI.MainCanvasBuilder.READY_CONTENTS_NAME)!.GetComponentInChildren<CurrencyPanelHandler>()!;
        var readyShot = window.Frames(2, "spine-clinic-coins-ready-screen.png");
        Assert.Equal("40", ready.currencyText!.Text);
        var readyIcon = ScreenRect(Kelvo.GetSystem<CameraSystem>()!.UICamera!, ready.currencyImage!.RectTransform);
        Assert.True(GoldNear(readyShot, (int)readyIcon.Center.X, readyShot.Height - 1 - (int)readyIcon.Center.Y), "no coin on the ready screen at " + readyIcon);

        // Played as far as the X-ray with a touch, then confirmed as the done button does.
        window.PlayToXRay(loaded: true);
        window.Frames(45, "spine-clinic-coins-play-window.png");
        var playPanel = Kelvo.GetSystem<WindowSystem>()!.Get<GamePlayWindow>()!.GetComponentInChildren<CurrencyPanelHandler>()!;
        Assert.Equal("40", playPanel.currencyText!.Text);

        // A win pays for its stars: the points go onto their lines first.
        new SpineClinic.Bot.PlayerBot(window.Pointer, 1.0 / 60.0, () => window.Frames(1)).AdjustEveryPoint();
        EventManager.Send(LevelFinishedEvent.Create());
        CurrencyPanelHandler? panel = null;
        Assert.True(window.FramesUntil(() => (panel = WonPanel()) is not null, 300), "the won card never came");
        var scores = Kelvo.GetSystem<ScoreSystem>()!;
        double paid = WinCoinReward.Grant(CurrencyContent.DEFAULT_SHARE, scores.CurrentScore - scores.PreviousScore, Kelvo.GetSystem<KelvoGames.Levels.VerdictSystem>()!.PaidStars);
        Assert.True(paid > 0, "the level paid nothing; it scored " + scores.CurrentScore);
        Assert.Equal(40 + paid, coin.Currency);
        Assert.Equal("40", panel!.currencyText!.Text);

        // Scattered and then in flight: every coin is drawn in gold where it stands.
        window.Frames(14, "spine-clinic-coins-burst.png");
        var shot = window.Frames(10, "spine-clinic-coins-flying.png");
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        var flying = Coins(panel);
        Assert.Equal(CurrencyPanelHandler.FLOW_COUNT, flying.Count);
        foreach (var c in flying)
        {
            var p = ui.WorldToScreenPoint(c.Position);
            Assert.True(GoldNear(shot, (int)p.X, shot.Height - 1 - (int)p.Y), "no gold coin drawn at " + p);
        }

        // Where they vanish: inside the panel's coin icon, which then counts.
        var last = new List<Vector3>();
        for (int i = 0; i < 60 && Coins(panel).Count > 0; i++)
        {
            last = Coins(panel).Select(c => ui.WorldToScreenPoint(c.Position)).ToList();
            window.Frames(1, i == 8 ? "spine-clinic-coins-arriving.png" : null);
        }

        Assert.Empty(Coins(panel));
        var icon = ScreenRect(ui, panel.currencyImage!.RectTransform);
        Assert.All(last, p => Assert.True(icon.Contains(new Vector2(p.X, p.Y)), "a coin vanished at " + p + ", not in the icon at " + icon));
        Assert.True(panel.IsCounting);
        window.Frames(30, "spine-clinic-coins-counting.png");
        window.Frames(50, "spine-clinic-coins-counted.png");
        Assert.Equal((40 + paid).ToString("N0", System.Globalization.CultureInfo.CurrentCulture), panel.currencyText.Text);
        Assert.DoesNotContain(window.Log.Messages(LogType.Error), _ => true);
    }

    /// <summary>Whether the coin's gold (from its dark rim to its lit face, never the white title or the blue card)
    /// is drawn within a few pixels of (x, y).</summary>
    private static bool GoldNear(ScreenImage shot, int x, int yFromTop)
    {
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                var (r, g, b, _) = shot.GetPixel(Math.Clamp(x + dx, 0, shot.Width - 1), Math.Clamp(yFromTop + dy, 0, shot.Height - 1));
                if (r > 110 && g > r * 0.45f && g < r * 0.95f && b < r * 0.6f)
                {
                    return true;
                }
            }
        }

        return false;
    }


    private static CurrencyPanelHandler? WonPanel() =>
        Kelvo.GetSystem<WindowSystem>()!.Get<GameWonWindow>() is { } won && won.GameObject.ActiveInHierarchy
            ? won.GetComponentInChildren<CurrencyPanelHandler>()
            : null;


    private static List<Transform> Coins(CurrencyPanelHandler panel) =>
        panel.Transform.Children.Where(c => c.Name == "Coin" && !c.GameObject.IsDestroyed).ToList();

    private static Rect ScreenRect(Camera ui, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var a = ui.WorldToScreenPoint(corners[0]);
        var b = ui.WorldToScreenPoint(corners[2]);
        return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
