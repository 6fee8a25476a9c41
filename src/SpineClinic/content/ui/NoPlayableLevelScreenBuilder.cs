using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;
using static KelvoGames.Content.UI.UiKit;
using static KelvoGames.Content.UI.UiPalette;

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
        var rect = root.GetComponent<RectTransform>()!;

        var panel = Stretched(rect, "Panel");
        Fill(panel, BACKGROUND, raycastTarget: true);
        Text(panel, "Title", TextKeys.NOTHING_TO_PLAY, 88f, bold: true, ACCENT, CENTRE, new Vector2(0, 200), new Vector2(1000, 120));
        var message = Text(panel, "Message", "", 48f, bold: false, TEXT, CENTRE, new Vector2(0, -60), new Vector2(880, 360));
        message.Wrapping = true;
        panel.GameObject.SetActive(false);

        var screen = root.AddComponent<NoPlayableLevelScreen>();
        screen.panel = panel.GameObject;
        screen.messageText = message;
        return screen;
    }
}
