using System.Numerics;

namespace KelvoGames.Platform.Input;

/// <summary>A gamepad device: whether a pad is there, which of its buttons are held and where its left stick
/// points, sampled once per frame.</summary>
public interface IGamepadInput
{
    /// <summary>Samples the device (and looks for a pad if none is in use); called once per frame.</summary>
    void Poll();

    bool IsConnected { get; }

    /// <summary>A real button held; the D-pad reports as <see cref="PadButton.Up"/> to <see cref="PadButton.Right"/>.</summary>
    bool IsDown(PadButton button);

    /// <summary>The left stick, each axis −1 to 1, x right and y up.</summary>
    Vector2 LeftStick { get; }
}
