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
    public void The_ready_screens_button_row_stands_below_the_prompt_however_the_prompt_grows(int textSize)
    {
        using var game = GameHost.BootGame();
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        Kelvo.GetSystem<ComfortSystem>()!.TextSize = textSize;
        game.Step(3);
        var canvas = KelvoGames.Platform.Engine.Current.FindObjectOfType<KelvoGames.Windows.StaticMainCanvas>()!;

        var prompt = ScreenBox(Find(canvas, ReadyPromptBuilder.PROMPT_NAME).GetComponent<RectTransform>()!);
        var shop = ScreenBox(Find(canvas, ShopTemplates.BUTTON_NAME).GetComponent<RectTransform>()!);

        Assert.True(shop.Max.Y <= prompt.Min.Y, $"the shop's button {shop.Min}–{shop.Max} reaches into the prompt {prompt.Min}–{prompt.Max}");
        Assert.True(shop.Min.X >= 0f && shop.Min.Y >= 0f, "the shop's button is off the screen");
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var camera = Kelvo.GetSystem<KelvoGames.GamePlay.CameraSystem>()!.UICamera!;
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
