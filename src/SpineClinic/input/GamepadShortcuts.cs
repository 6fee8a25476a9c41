using KelvoGames.Platform;
using KelvoGames.Platform.Input;

namespace KelvoGames.Inputs;

/// <summary>
/// The pad, going the keys' way: the D-pad or left stick moves the focus and steps a focused control point (finely
/// while a shoulder button is held), A presses as Enter does (the focused button, else the main button, else the
/// patient's call), B lets go of a held point or closes the open pop-up or the map, Start lets go of a held point or else opens
/// or closes the settings as Esc does. A pad plugged in while the game runs works from its next frame.
/// </summary>
public sealed class GamepadShortcuts : Component
{
    protected override void Update()
    {
        var pad = Gamepad.Current;
        if (pad is null || !pad.IsConnected)
        {
            return;
        }

        int sideways = (pad.WasPressedOrRepeated(PadButton.Right) ? 1 : 0) - (pad.WasPressedOrRepeated(PadButton.Left) ? 1 : 0);
        int along = (pad.WasPressedOrRepeated(PadButton.Down) ? 1 : 0) - (pad.WasPressedOrRepeated(PadButton.Up) ? 1 : 0);
        if ((sideways != 0 || along != 0) && FocusNavigator.Current is { } focus)
        {
            focus.Direct(sideways, along, pad.IsDown(PadButton.LeftShoulder) || pad.IsDown(PadButton.RightShoulder));
        }
        else if (pad.WasPressed(PadButton.A))
        {
            KeyboardShortcuts.Press(Key.Enter);
        }
        else if (pad.WasPressed(PadButton.B))
        {
            KeyboardShortcuts.Back();
        }
        else if (pad.WasPressed(PadButton.Start) && FocusNavigator.Current?.ReleaseHeldPoint() != true)
        {
            KeyboardShortcuts.Press(Key.Escape);
        }
    }
}
