/*
 * Boots the real game and checks which currencies CurrencySystem holds, and what
 * CurrencyContent.LoadWinReward returns, for four states of the currency file: as shipped,
 * missing, with faulty entries and with an unknown field. The tests that alter the file do so
 * through a ContentFolder before GameHost.Boot, because they judge the list the booted game ends
 * up with. Reported faults are then looked up in the game's log by their text. The last test needs
 * no game and samples pixels of the drawn icon.
 */
using KelvoGames;
using KelvoGames.Content.Economy;
using KelvoGames.Currency;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Economy;

public class CurrencyContentTests
{
    [Fact]
    public void The_shipped_file_gives_one_coin_with_its_drawn_icon_and_sound_and_a_tenth_of_the_score_as_reward()
    {
        using var game = GameHost.Boot();
        var coins = Kelvo.GetSystem<CurrencySystem>()!.currencyScriptables;

        var coin = Assert.Single(coins);
        Assert.Equal("Coin", coin.Key);
        Assert.Same(CoinIcon.Shared, coin.IconSprite);
        Assert.Equal("CurrencyUpdate", coin.Sound?.name);
        Assert.True(coin.WillAbbrivate && coin.WillFormat && coin.WillTrackFlow);
        Assert.Equal(("Coin", 0.1), CurrencyContent.LoadWinReward());
        // No captured warning may name the file, so content that loads only with a complaint fails
        // here even if the values above are right.
        Assert.DoesNotContain(game.Host.Capture.Messages(LogType.Warning), m => m.Contains(CurrencyContent.FILE_NAME, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_its_file_the_game_still_has_the_coin_and_the_reward()
    {
        // Declared before the game, so it is disposed after it: the folder outlives the game that
        // was booted on it.
        using var content = new ContentFolder();
        content.Delete(CurrencyContent.FILE_NAME);
        using var game = GameHost.Boot();

        var coin = Assert.Single(Kelvo.GetSystem<CurrencySystem>()!.currencyScriptables);
        Assert.Equal("Coin", coin.Key);
        Assert.NotNull(coin.IconSprite);
        Assert.NotNull(coin.Sound);
        Assert.Equal(("Coin", CurrencyContent.DEFAULT_SHARE), CurrencyContent.LoadWinReward());
        Assert.True(game.Log.HasStart("Content file 'currency.json' couldn't be read"));
    }

    [Fact]
    public void Faulty_entries_are_reported_and_left_out_or_mended()
    {
        using var content = new ContentFolder();
        // The first Coin names an unknown icon and sound, the second repeats its key, two entries
        // have no key (one is null), and Gem's explicit nulls are allowed.
        content.Write(CurrencyContent.FILE_NAME, """
            {
              "currencies": [
                { "key": "Coin", "icon": "Moon", "sound": "Trumpet", "specialFormat": "{0} c" },
                { "key": "Coin", "willAbbrivate": false },
                { "icon": "Coin" },
                null,
                { "key": "Gem", "icon": null, "sound": null, "willTrackFlow": false }
              ],
              "winReward": { "currency": "Gem", "share": -2 }
            }
            """);
        using var game = GameHost.Boot();

        var currencies = Kelvo.GetSystem<CurrencySystem>()!.currencyScriptables;
        Assert.Equal(["Coin", "Gem"], currencies.Select(c => c.Key));
        // The first entry leaves this flag out and the duplicate sets it to false, so true shows
        // that the duplicate changed nothing.
        Assert.True(currencies[0].WillAbbrivate);
        Assert.Equal("{0} c", currencies[0].SpecialFormat);
        Assert.Null(currencies[0].IconSprite);
        Assert.Null(currencies[0].Sound);
        Assert.False(currencies[1].WillTrackFlow);
        // A share of -2 turns into 0 while the currency's key is kept.
        Assert.Equal(("Gem", 0d), CurrencyContent.LoadWinReward());
        Assert.True(game.Log.Has("Content file 'currency.json': there is no icon called 'Moon' for currency 'Coin'."));
        Assert.True(game.Log.Has("Content file 'currency.json': there is no sound called 'Trumpet' for currency 'Coin'."));
        Assert.True(game.Log.Has("Content file 'currency.json': currency 'Coin' is listed twice; the first entry is used."));
        // Two skips: the entry with only an icon, and the null entry.
        Assert.Equal(2, game.Log.Count("Content file 'currency.json': a currency without a key was skipped."));
        Assert.True(game.Log.Has("Content file 'currency.json': the win reward's share must be 0 or more; the reward is off."));
    }

    [Fact]
    public void An_unknown_field_makes_the_file_invalid_and_the_built_in_coin_is_used()
    {
        using var content = new ContentFolder();
        content.Write(CurrencyContent.FILE_NAME, """{ "currencies": [ { "key": "Gem", "colour": "red" } ] }""");
        using var game = GameHost.Boot();

        // One unknown field discards the whole file: Gem has a good key and still doesn't appear.
        Assert.Equal("Coin", Assert.Single(Kelvo.GetSystem<CurrencySystem>()!.currencyScriptables).Key);
        Assert.True(game.Log.HasStart("Content file 'currency.json' is not valid"));
    }

    [Fact]
    public void The_coin_icon_is_an_opaque_gold_disc_with_a_darker_star_and_clear_corners()
    {
        var texture = CoinIcon.Make(128).Texture;

        Assert.Equal(0, texture.GetPixel(2, 2).A);
        // 125 mirrors 2 on a side of 128 pixels (127 - 2), so opposite corners are sampled.
        Assert.Equal(0, texture.GetPixel(125, 125).A);
        var face = texture.GetPixel(64, 20); // below the star, inside the face (rows run from the top)
        var star = texture.GetPixel(64, 64);
        Assert.Equal(255, face.A);
        Assert.Equal(255, star.A);
        Assert.True(face.R > 200 && face.G > 150 && face.B < 120, "gold face: " + face);
        Assert.True(star.R + star.G < face.R + face.G, "the star is darker than the face: " + star + " vs " + face);
    }
}
