/*
 * Checks how CurrencyPanelHandler shows a balance: the number's format, the count to a new value,
 * the coins that fly into the icon, and which panel holds the currency's flow callback.
 * CurrencyScene boots the game and builds the panels; a test then changes Coin and steps frames.
 * An instant change jumps to the new number, a plain one counts towards it, and one with a sender
 * position is stored at once but counted only after the coins arrive. Coin is looked up in the
 * running game, so the scene must be booted before it is touched.
 */
using System.Globalization;
using System.Numerics;
using KelvoGames;
using KelvoGames.Currency;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using static SpineClinic.Tests.Economy.CurrencyScene;

namespace SpineClinic.Tests.Economy;

public class CurrencyPanelTests
{
    /// <summary>
    /// With both flags on, 1500 is abbreviated to 1.50k; with only the second, 12345 is grouped as
    /// 12,345; with neither it stays 12345. Zero still gives "0", and a blank special format counts
    /// as none, so 7 gives "7".
    /// </summary>
    [Theory]
    [InlineData(true, true, null, 0d, "0")]
    [InlineData(true, true, null, 1500d, "1.50k")]
    [InlineData(true, true, null, 2_340_000d, "2.34m")]
    [InlineData(false, true, null, 12345d, "12,345")]
    [InlineData(false, false, null, 12345d, "12345")]
    [InlineData(false, false, null, 0d, "0")]
    [InlineData(false, false, "x{0}", 0d, "x0")]
    [InlineData(true, true, "{0} coins", 1500d, "1.50k coins")]
    [InlineData(false, true, "  ", 7d, "7")]
    public void The_number_is_abbreviated_grouped_or_plain_never_empty_and_wrapped_in_the_special_format(bool abbreviate, bool format, string? special, double value, string expected)
    {
        // The expected texts need a dot for decimals and a comma for groups, so the culture is
        // pinned, and put back in the finally block so that it can't leak into other code on this
        // thread.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var currency = new CurrencyData { key = "Test", willAbbrivate = abbreviate, willFormat = format, specialFormat = special };
            Assert.Equal(expected, CurrencyPanelHandler.Format(currency, value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_broken_special_format_shows_the_number_alone_and_says_so_once()
    {
        using var scene = CurrencyScene.Boot();
        // The placeholder {1} asks for a second argument, but there is only one number to put in.
        Coin.specialFormat = "{1} coins";
        Coin.Currency = 5;
        // The panel formats 5 when it is enabled and 8 after the change, so the bad format is met
        // more than once although a single warning is allowed.
        var panel = Panel();

        Coin.AddCurrency(3, true);

        Assert.Equal("8", panel.Shown());
        Assert.Equal(1, scene.Game.Host.Capture.Messages(LogType.Warning).Count(m => m.Contains("'{1} coins' is not a valid format", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_enabled_panel_shows_the_stored_balance_and_a_change_counts_over_a_second_with_the_coin_sound()
    {
        var audio = new Audio.RecordingAudioBackend();
        using var scene = CurrencyScene.Boot(audio: audio);
        Coin.Currency = 100;
        var panel = Panel();
        Assert.Equal("100", panel.Shown());
        Assert.Equal(Coin.IconSprite, panel.currencyImage!.Sprite);

        Coin.AddCurrency(60, false);
        Assert.True(panel.IsCounting);
        var shown = new List<double>();
        // The text is read before each step, so shown[0] belongs to the frame of the change
        // itself. Seventy frames outlast the count.
        for (int i = 0; i < 70; i++)
        {
            shown.Add(double.Parse(panel.Shown(), CultureInfo.CurrentCulture));
            scene.Step();
        }

        Assert.Equal(160, Coin.Currency);
        Assert.Equal("160", panel.Shown());
        Assert.False(panel.IsCounting);
        Assert.Equal(160, panel.ShownCurrency);

        // It climbs from above 100 to 160 without going back, and is still short of 160 half-way.
        Assert.True(shown[0] > 100 && shown[0] < 110, "the count starts in the frame of the change: " + shown[0]);
        Assert.InRange(shown[30], 120, 150);
        // Comparing with a sorted copy proves that the number never drops; equal neighbours are
        // allowed.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // One clip for the whole count, not one for each frame.
        Assert.Equal(["CurrencyUpdate"], audio.StartedClips);

        // The sound switch silences the coin too; an instant change still sounds when the switch is on.
        Kelvo.GetSystem<KelvoGames.AudioSystems.Sounds.SoundSystem>()!.IsSoundEnabled = false;
        Coin.AddCurrency(1, true);
        // Still the single clip from the count: the change made with the switch off added none.
        Assert.Equal(["CurrencyUpdate"], audio.StartedClips);
        Kelvo.GetSystem<KelvoGames.AudioSystems.Sounds.SoundSystem>()!.IsSoundEnabled = true;
        Coin.AddCurrency(1, true);
        Assert.Equal(["CurrencyUpdate", "CurrencyUpdate"], audio.StartedClips);
    }

    /// <summary>
    /// The second row moves through the thousands, from 9,000 to 13,321 and then 17,642, where the
    /// coin's number is abbreviated, so both ways of writing the number are measured.
    /// </summary>
    [Theory]
    [InlineData(100, 60)]
    [InlineData(9_000, 4_321)]
    public void The_frames_of_a_count_make_no_string_for_the_changing_number(double from, double change)
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = from;
        var panel = Panel();
        // Returns the bytes this thread allocates while a count runs. Starting the count and its
        // first frame come before the first reading, so their allocations are left out. The limit
        // of 70 frames keeps a count that never ends from hanging the test.
        long CountOnce()
        {
            Coin.AddCurrency(change, false);
            scene.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 70 && panel.IsCounting; i++)
            {
                scene.Step();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // One count first, so what runs once per process (a class's first use, say) is not counted.
        CountOnce();
        Assert.Equal(0, CountOnce());
        Assert.False(panel.IsCounting);
        // CountOnce ran twice, so the change is added twice: 100 + 60 + 60 = 220 in the first row.
        Assert.Equal(CurrencyPanelHandler.Format(Coin, from + change + change), panel.Shown());
    }

    [Fact]
    public void A_change_during_a_count_cuts_it_at_its_end_value_and_counts_on_from_there()
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = 0;
        var panel = Panel();

        Coin.AddCurrency(100, false);
        scene.StepSeconds(0.3f);
        Assert.InRange(double.Parse(panel.Shown(), CultureInfo.CurrentCulture), 1, 99);

        Coin.AddCurrency(50, false);
        // The second change finishes the first count on the spot: the shown value becomes 100, and
        // only the new 50 is left to animate.
        Assert.Equal(100, panel.ShownCurrency);
        Assert.Equal(50, panel.AnimatingCurrency);

        // Longer than a full count, because the second change starts a count of its own.
        scene.StepSeconds(1.1f);
        Assert.Equal("150", panel.Shown());
        Assert.Equal(150, panel.ShownCurrency);

        // An instant change jumps; so does any change while the panel is away, and it shows on return.
        Coin.AddCurrency(5, true);
        Assert.Equal("155", panel.Shown());
        Coin.AddCurrency(100, false);
        // Hiding the panel in mid-count settles it at the end value, 155 + 100 = 255, instead of
        // leaving a number from somewhere in between.
        panel.GameObject.SetActive(false);
        Assert.Equal(255, panel.ShownCurrency);
        Coin.AddCurrency(45, false);
        // The 45 was added while the panel was hidden. On return it reads the stored 300 directly,
        // with no count to catch up.
        panel.GameObject.SetActive(true);
        Assert.Equal("300", panel.Shown());
        Assert.False(panel.IsCounting);
    }

    [Fact]
    public void Granted_coins_fly_from_the_sender_into_the_icon_and_only_then_does_the_number_count()
    {
        using var scene = CurrencyScene.Boot();
        Coin.Currency = 20;
        var panel = Panel();
        var icon = panel.currencyImage!.RectTransform;
        int completions = 0;

        Coin.AddCurrency(100, new Vector2(0.1f, 1.2f), () => completions++);

        // Stored at once; ten coins start together under the panel, a little bigger than the icon.
        Assert.Equal(120, Coin.Currency);
        var coins = panel.Coins();
        Assert.Equal(CurrencyPanelHandler.FLOW_COUNT, coins.Count);
        var start = coins[0].Position;
        Assert.All(coins, c => Assert.Equal(start, c.Position));
        Assert.All(coins, c => Assert.Equal(new Vector3(CurrencyPanelHandler.FLOW_START_SCALE), c.LocalScale));
        // The coins don't take part in raycasts, so they can't catch a touch meant for something
        // beneath them.
        Assert.All(coins, c => Assert.False(c.GameObject.GetComponent<Image>()!.RaycastTarget));

        // The coins are still on their way: each is nearer the icon than where it began, but the
        // number stays at 20 and the callback hasn't run.
        scene.StepSeconds(0.6f);
        Assert.Equal("20", panel.Shown());
        Assert.Equal(0, completions);
        Assert.All(panel.Coins(), c => Assert.True(Vector3.Distance(c.Position, icon.WorldPosition) < Vector3.Distance(start, icon.WorldPosition)));

        // At 0.75 seconds in all the flow has completed, and its callback has run exactly once.
        scene.StepSeconds(0.15f);
        Assert.Equal(1, completions);
        scene.Step();
        Assert.Empty(panel.Coins());
        Assert.True(panel.IsCounting);
        // The arriving coins punch the icon, so its scale is away from 1 here; the check after the
        // count makes sure it returns to exactly 1.
        Assert.NotEqual(Vector3.One, icon.Transform.LocalScale);

        scene.StepSeconds(1.1f);
        Assert.Equal("120", panel.Shown());
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
    }

    [Fact]
    public void A_flow_of_no_coins_still_waits_punches_its_target_and_reports()
    {
        using var scene = CurrencyScene.Boot();
        var target = Panel().currencyImage!.RectTransform;
        double? reported = null;
        // The flow gets a coin count of 0 and an amount of 42. The amount is what the callback
        // must report, however many coins fly.
        var flow = new KelvoGames.Utilities.Flows.Currency.CurrencyParticleFlow(0.7f, 1.2f, 0.05f, 0, 42);

        flow.MoveFromTo(null, Vector3.Zero, target, target.Transform.Parent!, amount => reported = amount);
        Assert.Empty(flow.Coins);
        scene.StepSeconds(0.6f);
        // With no coin to wait for, the callback must still not come early; it arrives between 0.6
        // and 0.75 seconds, as it does with coins.
        Assert.Null(reported);

        scene.StepSeconds(0.15f);
        Assert.Equal(42, reported);
        Assert.True(flow.IsCompleted);
        // The punch needs a few frames before the scale has visibly left 1.
        scene.Step(3);
        Assert.NotEqual(Vector3.One, target.Transform.LocalScale);
    }

    [Fact]
    public void A_flow_from_an_element_starts_where_it_stands_and_brings_it_to_the_top_of_its_siblings()
    {
        using var scene = CurrencyScene.Boot();
        var panel = Panel();
        var parent = panel.Transform.Parent!;
        var from = GameObject.Create("Reward", parent).AddComponent<RectTransform>();
        from.AnchoredPosition = new Vector2(0, -500);
        // Put first on purpose: ending up last among the siblings then proves that the flow moved
        // it.
        from.Transform.SetAsFirstSibling();
        var flow = new KelvoGames.Utilities.Flows.Currency.CurrencyParticleFlow(count: 3);

        flow.MoveFromTo(Coin.IconSprite, from, panel.currencyImage!.RectTransform, panel.Transform, null);

        Assert.Equal(parent.ChildCount - 1, from.Transform.GetSiblingIndex());
        Assert.Equal(3, flow.Coins.Count);
        // Only X and Y are compared, within a small tolerance; depth is left open.
        Assert.All(flow.Coins, c => Assert.Equal(from.WorldPosition.X, c.WorldPosition.X, 0.001f));
        Assert.All(flow.Coins, c => Assert.Equal(from.WorldPosition.Y, c.WorldPosition.Y, 0.001f));
        // A flow object runs once. Starting it again throws, so each flight needs a new one.
        Assert.Throws<InvalidOperationException>(() => flow.MoveFromTo(null, from, panel.currencyImage!.RectTransform, panel.Transform, null));
    }

    [Fact]
    public void Every_enabled_panel_counts_the_arrived_coins_but_only_the_last_enabled_one_flies_them()
    {
        using var scene = CurrencyScene.Boot();
        var play = Panel("PlayPanel");
        // Enabled after the play panel, so it takes over the currency's single flow callback.
        var won = Panel("WonPanel");

        Coin.AddCurrency(30, Vector2.Zero, null);

        Assert.Empty(play.Coins());
        Assert.Equal(CurrencyPanelHandler.FLOW_COUNT, won.Coins().Count);
        // Long enough for the flight and the count that follows it. Both panels end at 30, though
        // only one of them flew coins.
        scene.StepSeconds(2f);
        Assert.Equal("30", play.Shown());
        Assert.Equal("30", won.Shown());
    }

    [Fact]
    public void A_panel_going_away_gives_up_the_flow_only_if_the_flow_is_still_its_own()
    {
        using var scene = CurrencyScene.Boot();
        var play = Panel("PlayPanel");
        var won = Panel("WonPanel");

        // The play window goes after the won card has claimed the flow: the won panel keeps it.
        play.GameObject.SetActive(false);
        Coin.AddCurrency(10, Vector2.Zero, null);
        Assert.Equal(CurrencyPanelHandler.FLOW_COUNT, won.Coins().Count);
        scene.StepSeconds(2f);
        Assert.Equal("10", won.Shown());

        // The claimant leaving leaves no flow at all: storage changes, nothing flies, nothing counts.
        won.GameObject.SetActive(false);
        // The callback is cleared rather than handed on; a panel claims it when it is enabled, as
        // the next lines show.
        Assert.Null(Coin.OnCurrencyUpdateFlow);
        play.GameObject.SetActive(true);
        Assert.NotNull(Coin.OnCurrencyUpdateFlow);
        play.GameObject.SetActive(false);
        Assert.Null(Coin.OnCurrencyUpdateFlow);
        // 10 + 15 = 25: the balance doesn't depend on anyone listening to the flow.
        Assert.Equal(25, Coin.AddCurrency(15, Vector2.Zero, null));
        scene.Step();
        Assert.Empty(play.Coins());
        Assert.Empty(won.Coins());
    }

    [Fact]
    public void A_currency_that_does_not_track_the_flow_leaves_the_flow_alone()
    {
        using var scene = CurrencyScene.Boot();
        Action<double, Vector2, Action?> other = (_, _, _) => { };
        // Must be set before the panel is built, because an enabled panel claims the flow at once.
        Coin.willTrackFlow = false;
        Coin.OnCurrencyUpdateFlow = other;

        var panel = Panel();
        // Hiding is tested as well as showing: the panel must neither replace a callback that
        // isn't its own nor clear it.
        panel.GameObject.SetActive(false);

        Assert.Same(other, Coin.OnCurrencyUpdateFlow);
    }

    [Fact]
    public void A_flow_cut_off_by_leaving_the_ready_state_never_counts_and_its_coins_go_when_the_panel_is_back()
    {
        using var scene = CurrencyScene.Boot();
        var panel = Panel();
        int completions = 0;

        Coin.AddCurrency(40, Vector2.Zero, () => completions++);
        scene.StepSeconds(0.2f);
        // Stops the running routines in mid-flight. The 1.5 seconds after it would have been
        // enough for the coins to land, so what is missing then was really cut off.
        RoutineScheduler.Shared.StopAll();
        scene.StepSeconds(1.5f);

        Assert.Equal(0, completions);
        Assert.Equal(40, Coin.Currency);
        // The 40 is stored, but the panel learns of it only when coins arrive, so it keeps the old
        // number until it is enabled again.
        Assert.Equal("0", panel.Shown());
        Assert.Equal(CurrencyPanelHandler.FLOW_COUNT, panel.Coins().Count);

        // Shown again, it reads the balance and no stale coin stays on screen.
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        scene.Step();
        Assert.Equal("40", panel.Shown());
        Assert.Empty(panel.Coins());
    }
}
