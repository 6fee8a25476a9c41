using System.Numerics;
using Raylib_cs;

namespace KelvoGames.Platform.Input;

/// <summary>The first pad Raylib sees. A pad plugged in while the game runs is picked up at the next frame, and one
/// pulled out gives way to any other still there.</summary>
public sealed class RaylibGamepadInput : IGamepadInput
{
    // Raylib numbers the pads it can see from 0; a desktop rarely has more than four.
    private const int PADS = 4;

    private int pad = -1;

    public bool IsConnected => pad >= 0;

    public Vector2 LeftStick { get; private set; }

    public void Poll()
    {
        if (pad < 0 || !Raylib.IsGamepadAvailable(pad))
        {
            pad = -1;
            for (int i = 0; i < PADS && pad < 0; i++)
            {
                pad = Raylib.IsGamepadAvailable(i) ? i : -1;
            }
        }

        // Raylib's y points down the screen.
        LeftStick = pad < 0 ? Vector2.Zero : new Vector2(
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    public bool IsDown(PadButton button)
    {
        var raylibButton = button switch
        {
            PadButton.Up => GamepadButton.LeftFaceUp,
            PadButton.Down => GamepadButton.LeftFaceDown,
            PadButton.Left => GamepadButton.LeftFaceLeft,
            PadButton.Right => GamepadButton.LeftFaceRight,
            PadButton.A => GamepadButton.RightFaceDown,
            PadButton.B => GamepadButton.RightFaceRight,
            PadButton.Start => GamepadButton.MiddleRight,
            PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
            PadButton.RightShoulder => GamepadButton.RightTrigger1,
            _ => GamepadButton.Unknown,
        };

        return pad >= 0 && raylibButton != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(pad, raylibButton);
    }
}
