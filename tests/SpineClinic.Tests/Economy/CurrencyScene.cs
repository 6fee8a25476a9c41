using System.Numerics;
using KelvoGames;
using KelvoGames.Currency;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;

namespace SpineClinic.Tests.Economy;

/// <summary>The real main scene (bare) with the shipped coin, and currency panels built by hand on canvases of their
/// own in front of the UI camera: an icon on the left, the number beside it.</summary>
internal sealed class CurrencyScene : IDisposable
{
    private CurrencyScene(GameHost game) => Game = game;

    public GameHost Game { get; }

    public static CurrencyData Coin => Kelvo.GetSystem<CurrencySystem>()!.GetCurrency("Coin")!;

    public static CurrencyScene Boot(string? storageRoot = null, IAudioBackend? audio = null)
    {
        var game = GameHost.Boot(storageRoot, audio is null ? null : engine => AudioSystem.Install(engine, audio));
        game.Step();
        return new CurrencyScene(game);
    }

    /// <summary>A panel of <paramref name="currency"/> (the coin when null), enabled unless told otherwise;
    /// <paramref name="more"/> adds components after the panel's, before it wakes.</summary>
    public static CurrencyPanelHandler Panel(string name = "CoinPanel", CurrencyData? currency = null, bool enabled = true, Action<CurrencyPanelHandler>? more = null)
    {
        var root = new GameObject(name + "Canvas");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Kelvo.GetSystem<CameraSystem>()!.UICamera;
        canvas.PlaneDistance = WindowSystem.PLANE_DISTANCE;

        var go = GameObject.Create(name, root.Transform);
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300, 100);
        var icon = GameObject.Create("Icon", go.Transform).AddComponent<RectTransform>();
        icon.SizeDelta = new Vector2(80, 80);
        icon.AnchoredPosition = new Vector2(-100, 0);
        var text = GameObject.Create("Amount", go.Transform).AddComponent<RectTransform>();
        text.SizeDelta = new Vector2(200, 100);
        text.AnchoredPosition = new Vector2(50, 0);

        var panel = go.AddComponent<CurrencyPanelHandler>();
        panel.currencyData = currency ?? Coin;
        panel.currencyImage = icon.GameObject.AddComponent<Image>();
        panel.currencyText = text.GameObject.AddComponent<Label>();
        more?.Invoke(panel);
        go.SetActive(enabled);
        return panel;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(float seconds) => Game.Host.StepSeconds(seconds);

    public void Dispose() => Game.Dispose();
}

internal static class CurrencyPanelExtentions
{
    public static string Shown(this CurrencyPanelHandler panel) => panel.currencyText!.Text;

    /// <summary>The coins flying under the panel right now.</summary>
    public static List<Transform> Coins(this CurrencyPanelHandler panel) =>
        panel.Transform.Children.Where(c => c.Name == "Coin" && !c.IsDestroyed && !c.GameObject.IsDestroyed).ToList();
}
