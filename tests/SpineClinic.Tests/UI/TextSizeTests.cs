using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.PopUp;
using SpineClinic.Bot;

namespace SpineClinic.Tests.UI;

/// <summary>The game's screens at each text size and at the four window shapes players use most: every text is
/// read whole and none over another; running text (prompts, hints, the settings' labels) takes the full text size,
/// its panel growing for it, and the texts in fixed boxes (titles, numbers, button captions) grow as far as their
/// box allows and never get smaller than designed.</summary>
public class TextSizeTests
{
    private static readonly (int Width, int Height)[] sizes = [(540, 960), (720, 720), (1280, 720), (1920, 1080)];

    // Each size once with the pointer's hints, the largest with the keys' and the pad's badges and prompts too.
    public static TheoryData<int, InputKind> TextSizes => new()
    {
        { 100, InputKind.Pointer },
        { 125, InputKind.Pointer },
        { 150, InputKind.Pointer },
        { 100, InputKind.Keys },
        { 150, InputKind.Keys },
        { 150, InputKind.Pad },
    };

    [Theory]
    [MemberData(nameof(TextSizes))]
    public void Every_screen_shows_each_text_whole_at_the_text_size_at_every_window_shape(int textSize, InputKind way)
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Kelvo.GetSystem<ComfortSystem>()!.TextSize = textSize;
        var popUps = Kelvo.GetSystem<PopUpSystem>()!;
        var problems = new List<string>();
        void Check(string screen)
        {
            foreach (var (width, height) in sizes)
            {
                // The bot plays by taps: the hints are put back on the way under test before each look.
                LastInput.Use(way);
                game.Host.SetScreenSize(width, height);
                game.Step(3);
                problems.AddRange(TextFit.Problems(smallestShare: 100f / textSize).Select(p => $"{screen} at {width}×{height}: {p}"));
                foreach (var label in RunningText())
                {
                    if (label.DrawnFontSize < (label.FontSize * textSize / 100f) - 0.01f)
                    {
                        problems.Add($"{screen} at {width}×{height}: \"{label.Text}\" drawn at {label.DrawnFontSize:0.#}, not at the full text size");
                    }
                }
            }

            game.Host.SetScreenSize(sizes[0].Width, sizes[0].Height);
            game.Step(2);
        }

        Assert.True(bot.WaitUntilReady());
        Check("ready");

        popUps.Show<SettingsPopUp>();
        Assert.True(game.Host.StepUntil(() => popUps.Get<SettingsPopUp>() is { IsVisible: true, IsAppearing: false }, 120));
        Check("settings");
        popUps.Get<SettingsPopUp>()!.OnBackgroundTap();
        Assert.True(game.Host.StepUntil(() => !popUps.IsVisible<SettingsPopUp>(), 120));

        popUps.Show<ShopPopUp>();
        Assert.True(game.Host.StepUntil(() => popUps.Get<ShopPopUp>() is { IsVisible: true, IsAppearing: false }, 120));
        Check("shop");
        popUps.Get<ShopPopUp>()!.OnBackgroundTap();
        Assert.True(game.Host.StepUntil(() => !popUps.IsVisible<ShopPopUp>(), 120));

        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        Check("the X-ray with its hint");
        bot.AdjustAndFinish();
        Assert.True(game.Host.StepUntil(() => PlayerBot.ButtonAt(WindowTemplates.NEXT_BUTTON_NAME) is not null, 600));
        game.Host.StepSeconds(1.0);
        Check("the won card");

        Assert.True(bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME));
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        bot.BreakEveryPoint();
        Assert.True(game.Host.StepUntil(() => Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState is GameFailedState, 600));
        game.Host.StepSeconds(1.5);
        Check("the failed card");

        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(40)));
        Assert.True(runningTextSeen >= 3, "running text seen: " + runningTextSeen);
    }

    private int runningTextSeen;

    private List<Label> RunningText()
    {
        var labels = Engine.Current.FindObjectsOfType<Label>()
            .Where(l => l.IsDrawn && l.Text.Length > 0 && (l.GetComponentInParent<TextFitPanel>() is not null || l.Transform.Parent!.GameObject.Name.EndsWith("Row", StringComparison.Ordinal)))
            .ToList();
        runningTextSeen = Math.Max(runningTextSeen, labels.Count);
        return labels;
    }
}
