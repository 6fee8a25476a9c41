namespace KelvoGames.Platform.Input;

/// <summary>The pad controls the engine reports, named by their place on a common layout (A is the bottom face
/// button). <see cref="Up"/> to <see cref="Right"/> are the D-pad or the left stick pushed past its dead zone.</summary>
public enum PadButton
{
    None = 0,
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    Start,
    LeftShoulder,
    RightShoulder,
}
