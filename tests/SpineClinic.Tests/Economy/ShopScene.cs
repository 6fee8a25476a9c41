using System.Numerics;
using KelvoGames;
using KelvoGames.Currency;
using KelvoGames.Levels;
using KelvoGames.Platform.UI;
using KelvoGames.Shop;
using KelvoGames.Windows.PopUp;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.Economy;

/// <summary>The game booted on a storage folder with the shop open, its play record in that folder: a test sets the
/// balance, taps tiles as a player does and reads what the shop says.</summary>
internal sealed class ShopScene : IDisposable
{
    private readonly GameHost game;

    private ShopScene(GameHost game, string recordPath)
    {
        this.game = game;
        RecordPath = recordPath;
        Shop.Record = new PlayRecordFile(recordPath);
    }

    public static ShopScene Open(string storageRoot, double? balance = null)
    {
        var scene = new ShopScene(GameHost.Boot(storageRoot), Path.Combine(storageRoot, "plays.jsonl"));
        scene.game.Step();
        if (balance is { } coins)
        {
            Coin.Currency = coins;
        }

        scene.PopUp = Kelvo.GetSystem<PopUpSystem>()!.ForceGet<ShopPopUp>()!;
        scene.PopUp.Appear(null, null);
        scene.game.Host.StepSeconds(0.5f);
        return scene;
    }

    public GameHost Game => game;

    public ShopPopUp PopUp { get; private set; } = null!;

    public string RecordPath { get; }

    public static ShopSystem Shop => Kelvo.GetSystem<ShopSystem>()!;

    public static CurrencyData Coin => Kelvo.GetSystem<CurrencySystem>()!.GetCurrency("Coin")!;

    public ShopTile Tile(string? id, ShopGroup group = ShopGroup.THEME) =>
        PopUp.tiles.Single(t => id is null ? t.item is null && t.group == group : t.item?.Id == id);

    /// <summary>Taps the tile where it is drawn, after checking nothing covers it there.</summary>
    public void Tap(ShopTile tile)
    {
        var point = ScreenCentre(tile.GetComponent<RectTransform>()!);
        var hit = HitAt(point);
        Assert.True(hit is not null && hit.Transform.IsChildOf(tile.Transform), tile.Name + " is covered at " + point + " by " + (hit?.Name ?? "nothing"));
        game.Host.Tap(point.X, point.Y);
        game.Step();
    }

    /// <summary>The purchases in the play record: (item, coins paid).</summary>
    public IReadOnlyList<(string Item, int Price)> Purchases =>
        [.. PlayRecordReader.Read(RecordPath).Actions.Where(a => a.Kind == PlayRecordKind.Purchase).Select(a => (a.Id, a.Score))];

    public static Vector2 Centre(ShopTile tile) => ScreenCentre(tile.GetComponent<RectTransform>()!);

    public void Dispose() => game.Dispose();
}
