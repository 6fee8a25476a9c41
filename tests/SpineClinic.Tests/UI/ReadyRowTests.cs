/*
 * Boots the game to its ready screen at each text size the comfort settings offer and compares
 * screen boxes of the shop's button and its neighbours. Each object is found by name under the
 * main canvas, and its world corners are projected through the UI camera into a minimum and
 * maximum point. The text size is set only after the bot reports ready, and a few frames run
 * before anything is measured.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Platform.UI;
using SpineClinic.Bot;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.UI;

public class ReadyRowTests
{
    public static TheoryData<int> TextSizes => [.. ComfortSystem.TEXT_SIZES];

    [Theory]
    [MemberData(nameof(TextSizes))]
    public void The_shops_button_stands_in_the_ready_screens_row_clear_of_the_coins_the_level_and_the_prompt(int textSize)
    {
        using var game = GameHost.BootGame();
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        Kelvo.GetSystem<ComfortSystem>()!.TextSize = textSize;
        game.Step(3);
        var canvas = KelvoGames.Platform.Engine.Current.FindObjectOfType<KelvoGames.Windows.StaticMainCanvas>()!;
        (Vector2 Min, Vector2 Max) Box(string name) => ScreenBox(Find(canvas, name).GetComponent<RectTransform>()!);

        var shop = Box(ShopTemplates.BUTTON_NAME);
        Assert.True(Find(canvas, ShopTemplates.BUTTON_NAME).Transform.Parent!.GameObject.Name == ReadyButtonRowBuilder.ROW_NAME, "the shop's button is not in the row");
        foreach (string other in (string[])[ReadyPromptBuilder.PROMPT_NAME, KelvoGames.Content.Economy.CurrencyPanelTemplate.NAME, "LevelPanel", ReadyButtonRowBuilder.MAP_BUTTON_NAME])
        {
            var box = Box(other);
            // Strict comparisons let boxes share an edge: with the shop ending at X 100 and the
            // other starting at 100, 100 < 100 fails and nothing overlaps.
            bool overlap = shop.Min.X < box.Max.X && box.Min.X < shop.Max.X && shop.Min.Y < box.Max.Y && box.Min.Y < shop.Max.Y;
            Assert.False(overlap, $"the shop's button {shop.Min}–{shop.Max} overlaps {other} {box.Min}–{box.Max}");
        }

        Assert.True(shop.Min.X >= 0f && shop.Min.Y >= 0f, "the shop's button is off the screen");
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var camera = Kelvo.GetSystem<KelvoGames.GamePlay.CameraSystem>()!.UICamera!;
        // Starting from inverted extremes lets the first corner replace both values.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }
}
