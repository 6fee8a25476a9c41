namespace KelvoGames.Platform.Input;

/// <summary>The keys the engine reports. A small set on purpose: each one a game may bind, named for the key cap.</summary>
public enum Key
{
    None = 0,
    Escape,
    Space,
    Enter,
    R,
    F11,
    LeftAlt,
    RightAlt,

    // Added after the first set: a recorded session stores each key as a bit of its value.
    Tab,
    Left,
    Right,
    Up,
    Down,
    LeftShift,
    RightShift,

    // Recorded from the second recording format on, which holds 32 keys: the map's keys and the level editor's.
    M,
    PageUp,
    PageDown,
    N,
    Z,
    Y,
    T,
    V,
    O,
    P,
    C,
    G,
    F,
    S,
    Delete,
    W,
}
