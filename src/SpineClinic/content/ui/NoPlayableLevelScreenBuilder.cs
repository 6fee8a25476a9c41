using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;
using static KelvoGames.Content.UI.LoadingScreenStyle;

namespace KelvoGames.Content.UI;

/// <summary>The "nothing to play" screen: the loading screens' look, a title and the message, above every other
/// canvas (the start-up loading screen included) and taking every touch once shown.</summary>
public static class NoPlayableLevelScreenBuilder
{
    public const string SCREEN_NAME = "NoPlayableLevelScreen";

    public static NoPlayableLevelScreen Build()
    {
        var root = new GameObject(SCREEN_NAME);
        AddCanvas(root, CanvasOrder.NO_PLAYABLE_LEVEL);
        root.AddComponent<UiCameraLink>();

        var panel = Stretched(root, "Panel");
        Fill(panel, BACKGROUND, 0f, raycastTarget: true);
        Text(Centred(panel.GameObject, "Title", new Vector2(1000, 120), new Vector2(0, 200)), "Nothing to play", 88f, ACCENT, bold: true);
        var message = Text(Centred(panel.GameObject, "Message", new Vector2(880, 360), new Vector2(0, -60)), "", 48f, TEXT, bold: false);
        message.Wrapping = true;
        panel.GameObject.SetActive(false);

        var screen = root.AddComponent<NoPlayableLevelScreen>();
        screen.panel = panel.GameObject;
        screen.messageText = message;
        return screen;
    }
}
