/*
 * Wins a level, goes on to the next, and taps in the short span when input is already open but the
 * loading card is still visible. The tap has to reach the game as exactly one FirstInputEvent.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Windows.Loading;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Flow;

/// <summary>The touch that starts a level is never swallowed by the loading card that brought the level in.</summary>
public class FirstTouchTests
{
    [Fact]
    public void A_touch_as_soon_as_the_next_level_is_ready_starts_it_while_the_loading_card_still_fades()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var input = Kelvo.GetSystem<InputSystem>()!;
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 600), "no next button");

        Assert.True(game.Host.StepUntil(() => states.CurrentGameState is GameReadyState && input.IsEnabled, 600), "the next level never opened its input gate");
        // Single also demands that exactly one loading window exists. The alpha check guards the
        // test itself, since a card already gone would let the tap pass without proving anything.
        var card = Engine.Current.FindObjectsOfType<LoadingWindow>().Single();
        Assert.True(card.CanvasGroup.Alpha > 0f, "the card had gone before the gate opened; this case needs it still fading");

        int firstTouches = 0;
        // Registered only now, so touches from the level already played are not counted.
        EventManager.RegisterHandler<FirstInputEvent>(_ => firstTouches++);
        game.Host.Tap(270, 300);
        Assert.Equal(1, firstTouches);
    }
}
