using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;

namespace KelvoGames.Content.UI;

/// <summary>The main scene's static canvas window: in front of the UI camera, scaled from the reference layout by
/// the screen's width, with a panel over the screen's safe area for hands, bubbles and pop-ups. It has no
/// graphics of its own, so it catches no touch. Its first layer, under the hands and pop-ups, is the ready
/// screen: the settings button while the patient waits at the door.</summary>
public static class MainCanvasBuilder
{
    public const string CANVAS_NAME = "StaticMainCanvas";
    public const string SAFE_AREA_NAME = "SafeArea";
    public const string READY_SCREEN_NAME = "ReadyScreen";
    public const string READY_CONTENTS_NAME = "ReadyContents";

    public static StaticMainCanvas Build()
    {
        var go = new GameObject(CANVAS_NAME);
        var window = UiKit.AddWindow<StaticMainCanvas>(go, CanvasOrder.STATIC_MAIN_CANVAS);
        go.AddComponent<UiCameraLink>();
        var safeArea = UiKit.SafeAreaPanel(go.Transform, SAFE_AREA_NAME);
        BuildReadyScreen(safeArea);
        return window;
    }

    /// <summary>The contents shown during the ready state, hidden until the first level is ready: the coins with the
    /// row of buttons under them (the map's, the shop's), the level's number, a line saying what to do, the settings
    /// button and the daily patient's.</summary>
    public static RectTransform BuildReadyScreen(RectTransform safeArea)
    {
        var screen = UiKit.Stretched(safeArea, READY_SCREEN_NAME);
        var contents = UiKit.Stretched(screen, READY_CONTENTS_NAME);
        contents.GameObject.SetActive(false);
        UiKit.SettingsButton(contents, UiKit.TOP_RIGHT, new Vector2(-UiSizes.MARGIN, -UiSizes.MARGIN));
        Economy.CurrencyPanelTemplate.Build(contents, UiKit.TOP_LEFT, new Vector2(UiSizes.MARGIN, -UiSizes.MARGIN), pivot: UiKit.TOP_LEFT);
        var row = ReadyButtonRowBuilder.Build(contents);
        ShopTemplates.AddOpenButton(row);
        DailyEntryBuilder.AddTo(row);
        ReadyPromptBuilder.Build(contents);
        screen.GameObject.AddComponent<ReadyScreen>().contents = contents.GameObject;
        return contents;
    }
}
