/*
 * Checks the balance itself: how CurrencyData clamps, stores and announces a change, how it
 * survives a restart, and how the price and spending events reach it through an enabled panel. A
 * change without a sender position goes to the visible-update listeners; one with a position goes
 * to the flow callback instead. Listeners are told the requested change, which can be larger than
 * what the balance really moved. Coin and Save are looked up in the running game, so each test
 * boots a scene first.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Currency;
using KelvoGames.Save;
using SpineClinic.Tests.Save;
using static SpineClinic.Tests.Economy.CurrencyScene;

namespace SpineClinic.Tests.Economy;

public class CurrencyTests
{
    private static SaveSystem Save => Kelvo.GetSystem<SaveSystem>()!;

    /// <summary>Every (change, flag) the visible-update listeners hear.</summary>
    private static List<(double Change, bool Instant)> Listen(CurrencyData currency)
    {
        // The list keeps filling after it is returned, since the handler stays subscribed. Call
        // this after setting the opening balance, so that only the change under test is recorded.
        var heard = new List<(double, bool)>();
        currency.OnVisibleCurrencyUpdate += (change, instant) => heard.Add((change, instant));
        return heard;
    }

    [Fact]
    public void The_shipped_coin_is_kept_under_its_own_save_key_and_a_balance_never_written_reads_0()
    {
        using var scene = CurrencyScene.Boot();

        Assert.Equal("Kelvo.Currency.Coin", Coin.saveKey);
        Assert.NotNull(Coin.IconSprite);
        Assert.Equal("CurrencyUpdate", Coin.Sound?.name);
        Assert.Equal(0, Coin.Currency);
        // A fallback of -1 tells a missing entry from a stored 0.
        Assert.Equal(-1, Save.Get("Kelvo.Currency.Coin", -1d)); // no entry until the first write

        Coin.Currency = 12.5;
        Assert.Equal(12.5, Save.Get("Kelvo.Currency.Coin", 0d));
    }

    /// <summary>
    /// The change is the requested amount minus the old balance, before clamping: from 30 to -5
    /// stores 0 but reports -35. NaN is stored as 0 while the reported change stays NaN.
    /// </summary>
    [Theory]
    [InlineData(30, -5, 0, -35)]
    [InlineData(30, 0, 0, -30)]
    [InlineData(30, 45, 45, 15)]
    [InlineData(30, double.NaN, 0, double.NaN)]
    public void Setting_stores_the_amount_clamped_at_0_and_tells_listeners_the_requested_change(double old, double amount, double stored, double change)
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = old;
        var heard = Listen(Coin);

        double returned = Coin.SetCurrency(amount, isAnimated: true);

        Assert.Equal(stored, returned);
        Assert.Equal(stored, Save.Get(Coin.saveKey, -1d));
        // The NaN row can match because Equals on doubles, unlike the == operator, treats NaN as
        // equal to NaN.
        Assert.Equal([(change, true)], heard);
    }

    [Fact]
    public void Adding_0_keeps_the_balance_and_still_tells_the_listeners_and_adding_more_than_a_debt_stops_at_0()
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = 7;
        var heard = Listen(Coin);

        Assert.Equal(7, Coin.AddCurrency(0, false));
        Assert.Equal(0, Coin.AddCurrency(-20, false));
        // Taking 20 from 7 leaves 0, yet listeners hear -20 and not -7. A change of 0 is announced
        // too.
        Assert.Equal([(0d, false), (-20d, false)], heard);
    }

    [Fact]
    public void A_change_with_a_sender_position_goes_to_the_flow_alone_after_the_balance_is_stored()
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = 10;
        var heard = Listen(Coin);
        var flows = new List<(double Change, Vector2 From, double BalanceThen)>();
        Action done = () => { };
        Action? handedOn = null;
        Coin.OnCurrencyUpdateFlow = (change, from, onComplete) =>
        {
            // The balance is read inside the callback, so the expected 110 proves that it was
            // stored before the flow was told.
            flows.Add((change, from, Coin.Currency));
            handedOn = onComplete;
        };

        Assert.Equal(110, Coin.AddCurrency(100, new Vector2(1, 2), done));

        Assert.Equal([(100d, new Vector2(1, 2), 110d)], flows);
        Assert.Same(done, handedOn);
        Assert.Empty(heard);

        // With nobody tracking the flow the balance still changes, silently.
        Coin.OnCurrencyUpdateFlow = null;
        // Setting takes the same route as adding: with a position given, the visible-update
        // listeners hear nothing even when no flow callback is there.
        Assert.Equal(60, Coin.SetCurrency(60, Vector2.Zero, null));
        Assert.Empty(heard);
    }

    [Fact]
    public void A_balance_survives_a_restart_on_the_same_storage()
    {
        using var storage = new TempStorage();
        using (var scene = CurrencyScene.Boot(storage.Root))
        {
            Coin.AddCurrency(250, false);
            // Quit comes before the second boot, and the storage is declared outside both scenes
            // so that the same folder serves them.
            scene.Game.Host.Quit();
        }

        using (var scene = CurrencyScene.Boot(storage.Root))
        {
            Assert.Equal(250, Coin.Currency);
        }
    }

    [Fact]
    public void A_damaged_balance_in_the_save_reads_as_0_without_stopping_the_game()
    {
        using var storage = new TempStorage();
        // Text is written where a number belongs, and before the boot, so the game meets the
        // damage while loading.
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Currency.Coin"] = "lots" });
        using var scene = CurrencyScene.Boot(storage.Root);

        Assert.Equal(0, Coin.Currency);
        // The damaged entry doesn't block later writes: 0 + 5 = 5.
        Assert.Equal(5, Coin.AddCurrency(5, false));
    }

    [Fact]
    public void Get_currency_finds_the_first_asset_with_exactly_that_key()
    {
        using var scene = CurrencyScene.Boot();
        var system = Kelvo.GetSystem<CurrencySystem>()!;
        var first = new CurrencyData { key = "Gem" };
        var second = new CurrencyData { key = "Gem" };
        system.currencyScriptables = [Coin, first, second];

        Assert.Same(first, system.GetCurrency("Gem"));
        // Keys are matched with case, so "gem" doesn't find "Gem"; an unknown or null key gives
        // null instead of throwing.
        Assert.Null(system.GetCurrency("gem"));
        Assert.Null(system.GetCurrency("Ruby"));
        Assert.Null(system.GetCurrency(null));
    }

    /// <summary>
    /// A price equal to the balance is covered, and fractions count: 50 covers 49.5 but not 50.5. A
    /// NaN price is answered with "not enough".
    /// </summary>
    [Theory]
    [InlineData(50, 50f, true)]
    [InlineData(50, 49.5f, true)]
    [InlineData(50, 50.5f, false)]
    [InlineData(0, 0f, true)]
    [InlineData(50, float.NaN, false)]
    public void An_enabled_panel_answers_whether_the_balance_covers_a_price_without_changing_it(double balance, float price, bool enough)
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = balance;
        // The panel is what answers the event, so one has to be enabled before anything is sent.
        Panel();
        var answers = new List<string>();

        EventManager.Send(IsCurrencyEnoughEvent.Create(price, () => answers.Add("enough"), () => answers.Add("not enough")));
        // Both callbacks may be null. This event must neither throw nor add an answer, which is
        // why a single answer is expected.
        EventManager.Send(IsCurrencyEnoughEvent.Create(price, null, null));

        Assert.Equal([enough ? "enough" : "not enough"], answers);
        Assert.Equal(balance, Coin.Currency);
    }

    [Fact]
    public void With_no_enabled_panel_the_currency_events_do_nothing()
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = 40;
        var hidden = Panel(enabled: false);
        var answers = new List<string>();

        EventManager.Send(IsCurrencyEnoughEvent.Create(1, () => answers.Add("enough"), () => answers.Add("not enough")));
        EventManager.Send(CurrencySpentEvent.Create(10));

        Assert.Empty(answers);
        Assert.Equal(40, Coin.Currency);
        // A panel that was never enabled hasn't been initialized, so it isn't there to answer or
        // to spend.
        Assert.False(hidden.IsInitialized);
    }

    [Fact]
    public void Spending_goes_through_one_panel_however_many_are_enabled_and_stops_the_balance_at_0()
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = 30;
        var ready = Panel("ReadyPanel");
        var play = Panel("PlayPanel");
        var heard = Listen(Coin);
        var answers = new List<string>();

        // Two panels are enabled, but 12 is taken once: 30 - 12 = 18, not 6. The price question is
        // likewise answered once.
        EventManager.Send(CurrencySpentEvent.Create(12));
        EventManager.Send(IsCurrencyEnoughEvent.Create(18, () => answers.Add("enough"), () => answers.Add("not enough")));
        Assert.Equal(18, Coin.Currency);
        Assert.Equal(["enough"], answers);

        // More than the balance: 0 is stored, and the panels are told the whole amount but count down to 0, not below.
        EventManager.Send(CurrencySpentEvent.Create(25));
        Assert.Equal(0, Coin.Currency);
        Assert.Equal([(-12d, false), (-25d, false)], heard);
        // Time for the count to finish; both panels must stop at 0, though they were told to go
        // down by 25 from 18.
        scene.StepSeconds(1.2f);
        Assert.Equal("0", ready.Shown());
        Assert.Equal("0", play.Shown());
    }
}
