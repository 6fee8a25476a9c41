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
    public const string READY_ROW_NAME = "ReadyButtonRow";

    /// <summary>Diameter of the round buttons in the ready screen's row.</summary>
    public const float READY_ROW_BUTTON = 130f;

    public static StaticMainCanvas Build()
    {
        var go = new GameObject(CANVAS_NAME);
        var window = UiKit.AddWindow<StaticMainCanvas>(go, CanvasOrder.STATIC_MAIN_CANVAS);
        go.AddComponent<UiCameraLink>();
        var safeArea = UiKit.SafeAreaPanel(go.Transform, SAFE_AREA_NAME);
        BuildReadyScreen(safeArea);
        return window;
    }

    /// <summary>The contents shown during the ready state, hidden until the first level is ready: the coins, the
    /// level's number, a line saying what to do, the settings button, the row that opens the shop and the daily
    /// patient's button.</summary>
    public static RectTransform BuildReadyScreen(RectTransform safeArea)
    {
        var screen = UiKit.Stretched(safeArea, READY_SCREEN_NAME);
        var contents = UiKit.Stretched(screen, READY_CONTENTS_NAME);
        contents.GameObject.SetActive(false);
        UiKit.SettingsButton(contents, UiKit.TOP_RIGHT, new Vector2(-UiSizes.MARGIN, -UiSizes.MARGIN));
        Economy.CurrencyPanelTemplate.Build(contents, UiKit.TOP_LEFT, new Vector2(UiSizes.MARGIN, -UiSizes.MARGIN), pivot: UiKit.TOP_LEFT);

        var prompt = ReadyPromptBuilder.Build(contents);

        // The row of what coins and stars are for, on the coins' side under the prompt (beside the pill a portrait
        // screen has no room left between it and the level's number); it keeps below the prompt as that grows.
        var row = UiKit.Placed(contents, READY_ROW_NAME, UiKit.TOP_LEFT, new Vector2(UiSizes.MARGIN, 0f), new Vector2(800f, READY_ROW_BUTTON), pivot: UiKit.TOP_LEFT);
        var below = row.GameObject.AddComponent<StayBelow>();
        below.above = prompt;
        below.gap = UiSizes.GAP;
        ShopTemplates.OpenButton(row, UiKit.LEFT, Vector2.Zero, READY_ROW_BUTTON, pivot: UiKit.LEFT);
        DailyEntryBuilder.Build(contents, new Vector2(0f, 0f), new Vector2(UiSizes.MARGIN, UiSizes.MARGIN), UiSizes.ICON_BUTTON);
        screen.GameObject.AddComponent<ReadyScreen>().contents = contents.GameObject;
        return contents;
    }
}
