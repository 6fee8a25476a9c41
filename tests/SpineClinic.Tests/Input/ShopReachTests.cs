/*
 * Makes one visit to the shop, once by keyboard and once by gamepad: walk to its button, open it,
 * press a tile, read the answer and close. The local functions Next and Confirm hide which device
 * is used, and FocusOn builds on Next to look for a button by name, so the steps of the visit are
 * written once.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Inputs;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Windows.PopUp;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Input;

/// <summary>The shop without a mouse: reached from the ready screen's row by the focus, a tile pressed, and closed
/// with Esc or the pad's B.</summary>
public class ShopReachTests
{
    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_shop_opens_from_the_ready_screen_buys_and_closes_by_keys_or_the_pad(string device)
    {
        using var game = GameHost.BootGame();
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        var popUps = Kelvo.GetSystem<PopUpSystem>()!;
        if (device == "pad")
        {
            // The pad is connected and one frame stepped before its first press, so the game has
            // had a chance to notice it.
            game.Host.Pad.Connect();
            game.Step();
        }

        void Next()
        {
            if (device == "keys")
            {
                game.Host.PressKey(Key.Tab);
            }
            else
            {
                game.Host.PressPad(PadButton.Down);
            }
        }

        void Confirm()
        {
            if (device == "keys")
            {
                game.Host.PressKey(Key.Enter);
            }
            else
            {
                game.Host.PressPad(PadButton.A);
            }
        }

        // Moves first and looks afterwards, so a button focused at the start is found only when
        // the walk comes round to it again. It gives up after 30 moves, which keeps a focus that
        // never arrives from looping for ever.
        bool FocusOn(string name)
        {
            for (int i = 0; i < 30; i++)
            {
                Next();
                if ((FocusNavigator.Focused as Button)?.GameObject.Name == name)
                {
                    return true;
                }
            }

            return false;
        }

        Assert.True(FocusOn(ShopTemplates.BUTTON_NAME), "the focus never reached the shop's button");
        Confirm();
        Assert.True(game.Host.StepUntil(() => popUps.Get<ShopPopUp>() is { IsVisible: true, IsAppearing: false }, 120));
        var shop = popUps.Get<ShopPopUp>()!;

        Assert.True(FocusOn("Tile points-tile"), "the focus never reached a tile");
        Confirm();
        game.Step();
        // The new game's purse is too small for this tile. The message proves that the press
        // reached the tile, and the shop stays open for the closing step.
        Assert.Equal("100 more coins needed", shop.Message);

        if (device == "keys")
        {
            game.Host.PressKey(Key.Escape);
        }
        else
        {
            game.Host.PressPad(PadButton.B);
        }

        Assert.True(game.Host.StepUntil(() => !popUps.IsVisible<ShopPopUp>(), 120), "the shop did not close");
    }
}
