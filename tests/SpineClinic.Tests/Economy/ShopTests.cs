/*
 * Plays the shop through ShopScene: a test taps tiles, then compares the popup's message, the coin
 * balance, what ShopSystem counts as owned and worn, and the purchases in the play record. Shop
 * and Coin look up the systems of the running game, so they are read only while a game is booted.
 * Each test keeps its saves in a TempStorage declared before the game, which is therefore disposed
 * after it. The restart tests end one game and boot another on the same folder, and the
 * damaged-value test writes the save files itself before booting.
 */
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Save;
using KelvoGames.Shop;
using KelvoGames.Windows.PopUp;
using SpineClinic.Tests.Save;
using static SpineClinic.Tests.Economy.ShopScene;

namespace SpineClinic.Tests.Economy;

public class ShopTests
{
    // Balance, the item tapped (the shipped shop.json's), what the line then says, the balance after, and whether owned.
    public static TheoryData<double, string, string, double, bool> Purchases => new()
    {
        { 88, "points-tile", "12 more coins needed", 88, false },
        { 99.5, "points-tile", "1 more coin needed", 99.5, false },
        { 0, "theme-night", "400 more coins needed", 0, false },
        { 100, "points-tile", "Tiles unlocked!", 0, true },
        { 1000.5, "theme-night", "Night shift unlocked!", 600.5, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_tap_buys_an_item_for_exactly_its_price_or_with_too_few_coins_is_refused_and_changes_nothing(double balance, string id, string message, double after, bool bought)
    {
        using var storage = new TempStorage();
        using var scene = ShopScene.Open(storage.Root, balance);
        var item = Shop.Find(id)!;
        var tile = scene.Tile(id, item.Group);
        // Taken before the tap, because a refusal must leave the group's worn item as it was.
        var wornBefore = Shop.Worn(item.Group);
        var rest = tile.RectTransform!.AnchoredPosition;

        scene.Tap(tile);

        // The shortfall is rounded up to whole coins: with 99.5 against a price of 100 the missing
        // 0.5 reads "1 more coin needed", in the singular.
        Assert.Equal(message, scene.PopUp.Message);
        // A balance keeps its fraction, as the price alone is taken off: 1000.5 - 400 = 600.5.
        Assert.Equal(after, Coin.Currency);
        Assert.Equal(bought, Shop.IsOwned(item));
        // A bought item is worn at once, with no second tap.
        Assert.Equal(bought ? item : wornBefore, Shop.Worn(item.Group));
        Assert.Equal(bought, tile.IsShownWorn);
        Assert.Equal(bought ? ShopTexts.Worn : item.Price.ToString(), tile.ShownPrice);

        // A refusal shakes the tile and leaves it where it stood; only a purchase is recorded.
        Assert.Equal(!bought, scene.PopUp.IsShaking(tile));
        // Long enough for the shake to end, so the position compared next is the one the tile
        // settles in.
        scene.Game.Host.StepSeconds(0.6f);
        Assert.False(scene.PopUp.IsShaking(tile));
        Assert.Equal(rest, tile.RectTransform.AnchoredPosition);
        var reading = PlayRecordReader.Read(scene.RecordPath);
        Assert.Equal(bought ? [(id, item.Price)] : [], scene.Purchases);
        // A purchase is read back among the actions, so it must not show up as a play record or as
        // a damaged line.
        Assert.Empty(reading.Records);
        Assert.Equal(0, reading.DamagedLines);
    }

    [Fact]
    public void A_refusal_moves_nothing_with_reduced_motion_but_still_says_so()
    {
        using var storage = new TempStorage();
        using var scene = ShopScene.Open(storage.Root, 10);
        // Set after the shop has opened, so the setting has to take effect on a window that is
        // already showing.
        Kelvo.GetSystem<ComfortSystem>()!.IsReducedMotion = true;
        var tile = scene.Tile("theme-mint");
        var rest = tile.RectTransform!.AnchoredPosition;

        scene.Tap(tile);
        scene.Game.Step(3);

        // The item costs 150 and the balance is 10, which leaves 140.
        Assert.Equal("140 more coins needed", scene.PopUp.Message);
        Assert.False(scene.PopUp.IsShaking(tile));
        Assert.Equal(rest, tile.RectTransform.AnchoredPosition);
        // W is the alpha of the flash colour: above 0 it is still visible a few frames after the
        // tap.
        Assert.True(tile.flash!.Color.W > 0f, "the tile flashes instead");
    }

    [Fact]
    public void Without_an_answer_from_the_coins_the_purchase_is_refused_with_a_message_and_nothing_is_spent()
    {
        using var storage = new TempStorage();
        using var scene = ShopScene.Open(storage.Root, 500);
        var panel = scene.PopUp.GetComponentInChildren<KelvoGames.Currency.CurrencyPanelHandler>()!;
        // With the popup's coin panel disabled nothing answers the purchase, although 500 coins
        // would cover the price of 150. The refusal is thus about the missing answer and not the
        // balance.
        panel.Enabled = false;
        var tile = scene.Tile("theme-mint");

        scene.Tap(tile);

        Assert.Equal(ShopTexts.NoAnswer, scene.PopUp.Message);
        Assert.Equal(PurchaseOutcome.NO_ANSWER, scene.PopUp.LastPurchase?.Outcome);
        Assert.Equal(500, Coin.Currency);
        Assert.False(Shop.IsOwned(Shop.Find("theme-mint")!));
        Assert.Empty(scene.Purchases);
    }

    [Fact]
    public void Owned_items_can_be_worn_and_the_groups_own_look_chosen_again_each_at_once()
    {
        using var storage = new TempStorage();
        using var scene = ShopScene.Open(storage.Root, 1000);
        var events = new List<ShopGroup>();
        // Registered after the shop has opened, so the list holds the look changes made by the
        // taps below.
        EventManager.RegisterHandler<ShopLookChangedEvent>(e => events.Add(e.Group));
        scene.Tap(scene.Tile("outfit-scrubs", ShopGroup.OUTFIT));
        scene.Tap(scene.Tile("outfit-sailor", ShopGroup.OUTFIT));
        Assert.Equal("outfit-sailor", Shop.Worn(ShopGroup.OUTFIT)?.Id);

        // Scrubs is owned by now, so this tap only puts it on again; the balance checked below has
        // just the two purchases taken off, 1000 - 120 - 200 = 680.
        scene.Tap(scene.Tile("outfit-scrubs", ShopGroup.OUTFIT));
        Assert.Equal("outfit-scrubs", Shop.Worn(ShopGroup.OUTFIT)?.Id);
        Assert.Equal(1000 - 120 - 200, Coin.Currency);
        Assert.Equal("Now wearing: Scrubs", scene.PopUp.Message);

        // A null id finds the group's tile that has no item, which stands for its own look.
        scene.Tap(scene.Tile(null, ShopGroup.OUTFIT));
        Assert.Null(Shop.Worn(ShopGroup.OUTFIT));
        Assert.True(scene.Tile(null, ShopGroup.OUTFIT).IsShownWorn);
        Assert.Equal(ShopTexts.Owned, scene.Tile("outfit-scrubs", ShopGroup.OUTFIT).ShownPrice);
        // One event for each of the four taps: two purchases, one change back to scrubs and one
        // return to the own look.
        Assert.Equal([ShopGroup.OUTFIT, ShopGroup.OUTFIT, ShopGroup.OUTFIT, ShopGroup.OUTFIT], events);

        // What isn't owned can't be worn, nor an item of another group.
        Assert.False(Shop.Wear(ShopGroup.THEME, Shop.Find("theme-mint")));
        // Scrubs is owned here, so only the mismatched group can be the reason for this refusal.
        Assert.False(Shop.Wear(ShopGroup.THEME, Shop.Find("outfit-scrubs")));
        Assert.Null(Shop.Worn(ShopGroup.THEME));
    }

    [Fact]
    public void What_is_owned_and_worn_survives_a_restart_and_a_damaged_save_file_through_the_backup()
    {
        using var storage = new TempStorage();
        // The inner scope ends the first game before Check boots another one on the same folder.
        using (var scene = ShopScene.Open(storage.Root, 1000))
        {
            scene.Tap(scene.Tile("theme-sunset"));
            scene.Tap(scene.Tile("points-gem", ShopGroup.POINT_STYLE));
            scene.Tap(scene.Tile("outfit-team", ShopGroup.OUTFIT));
            // Takes the team outfit off again, so the save must keep "owned" apart from "worn":
            // Check expects it owned with nothing worn in its group.
            scene.Tap(scene.Tile(null, ShopGroup.OUTFIT));
        }

        // Boots a game of its own on the saved folder and disposes it on return, so it can run
        // once on the intact save and once on the damaged one.
        void Check(string when)
        {
            using var game = GameHost.Boot(storage.Root);
            Assert.True(Shop.IsOwned(Shop.Find("theme-sunset")!), when);
            Assert.True(Shop.IsOwned(Shop.Find("outfit-team")!), when);
            Assert.False(Shop.IsOwned(Shop.Find("theme-mint")!), when);
            Assert.Equal("theme-sunset", Shop.Worn(ShopGroup.THEME)?.Id);
            Assert.Equal("points-gem", Shop.Worn(ShopGroup.POINT_STYLE)?.Id);
            Assert.Null(Shop.Worn(ShopGroup.OUTFIT));
            Assert.Equal(1000 - 250 - 220 - 320, Coin.Currency);
        }

        Check("after a restart");
        // Replaces the whole save file with four bytes, too few to hold the state, so the second
        // Check can pass only through the backup.
        File.WriteAllBytes(storage.SaveFile, [0x7b, 0x22, 0x4b, 0x65]);
        Check("with the save file damaged");
    }

    public static TheoryData<string, object> DamagedValues => new()
    {
        { ShopSystem.OWNED_KEY, 5 },
        { ShopSystem.OWNED_KEY, "theme-mint;drop" },
        { ShopSystem.THEME_KEY, "theme-mint,theme-night" },
        { ShopSystem.THEME_KEY, true },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_shop_value_in_both_copies_reads_as_nothing_owned_and_the_own_look(string key, object value)
    {
        using var storage = new TempStorage();
        // Both shop values start out valid and one is then overwritten, so the damaged key is the
        // only thing wrong with the save.
        var data = new SaveData
        {
            ["Kelvo.Level.CurrentLevelNumber"] = 0,
            ["Kelvo.Level.HighestLevelNumber"] = 0,
            [ShopSystem.OWNED_KEY] = "theme-mint",
            [ShopSystem.THEME_KEY] = "theme-mint",
        };
        data[key] = value;
        SaveFiles.WriteSaveFile(storage, data);
        // The backup gets the same damage, which leaves no good copy to fall back on.
        SaveFiles.WriteBackup(storage, data);

        using var game = GameHost.Boot(storage.Root);

        // In the OWNED_KEY cases the theme key still holds a valid "theme-mint", and even so it
        // must not be worn.
        Assert.Null(Shop.Worn(ShopGroup.THEME));
        // Null from Check means the value is accepted. The owned key takes a comma-separated list,
        // while the theme key takes a single id, which is why "theme-mint,theme-night" counts as
        // damage there.
        Assert.Null(SavedKeyKinds.Check(new SaveData { [key] = key == ShopSystem.OWNED_KEY ? "theme-mint,outfit-team" : "theme-mint" }));
        Assert.NotNull(SavedKeyKinds.Check(new SaveData { [key] = value }));
    }

    [Fact]
    public void A_saved_id_the_shop_no_longer_sells_reads_as_not_owned_and_not_worn()
    {
        using var storage = new TempStorage();
        using (var scene = ShopScene.Open(storage.Root, 1000))
        {
            scene.Tap(scene.Tile("theme-mint"));
        }

        using var content = new ContentFolder();
        // Written before the boot, so the game comes up selling only theme-other while the save
        // still names theme-mint.
        content.Write(KelvoGames.Content.Economy.ShopContent.FILE_NAME, """{ "items": [ { "id": "theme-other", "group": "THEME", "name": "Other", "price": 5, "walls": "#FFFFFF", "floor": "#000000", "light": "#FFFFFF" } ] }""");
        using var game = GameHost.Boot(storage.Root);

        Assert.Null(Shop.Worn(ShopGroup.THEME));
        Assert.False(Shop.IsOwned(Shop.Find("theme-other")!));
    }
}
