using Raylib_cs;

namespace KelvoGames.Platform.Input;

/// <summary>The Raylib window's keyboard. A key pressed and let go between two frames (a quick tap, or a tool
/// typing into the window) never shows as held, so the presses Raylib queued since the last frame count as held
/// for this one.</summary>
public sealed class RaylibKeyboardInput : IKeyboardInput
{
    private readonly HashSet<KeyboardKey> tappedThisFrame = [];

    public void Poll()
    {
        tappedThisFrame.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            tappedThisFrame.Add((KeyboardKey)key);
        }
    }

    public bool IsDown(Key key) => key switch
    {
        Key.Escape => Held(KeyboardKey.Escape),
        Key.Space => Held(KeyboardKey.Space),
        Key.Enter => Held(KeyboardKey.Enter) || Held(KeyboardKey.KpEnter),
        Key.R => Held(KeyboardKey.R),
        Key.F11 => Held(KeyboardKey.F11),
        Key.LeftAlt => Held(KeyboardKey.LeftAlt),
        Key.RightAlt => Held(KeyboardKey.RightAlt),
        Key.Tab => Held(KeyboardKey.Tab),
        Key.Left => Held(KeyboardKey.Left),
        Key.Right => Held(KeyboardKey.Right),
        Key.Up => Held(KeyboardKey.Up),
        Key.Down => Held(KeyboardKey.Down),
        Key.LeftShift => Held(KeyboardKey.LeftShift),
        Key.RightShift => Held(KeyboardKey.RightShift),
        Key.M => Held(KeyboardKey.M),
        Key.PageUp => Held(KeyboardKey.PageUp),
        Key.PageDown => Held(KeyboardKey.PageDown),
        Key.N => Held(KeyboardKey.N),
        Key.Z => Held(KeyboardKey.Z),
        Key.Y => Held(KeyboardKey.Y),
        Key.T => Held(KeyboardKey.T),
        Key.V => Held(KeyboardKey.V),
        Key.O => Held(KeyboardKey.O),
        Key.P => Held(KeyboardKey.P),
        Key.C => Held(KeyboardKey.C),
        Key.G => Held(KeyboardKey.G),
        Key.F => Held(KeyboardKey.F),
        Key.S => Held(KeyboardKey.S),
        Key.Delete => Held(KeyboardKey.Delete),
        Key.W => Held(KeyboardKey.W),
        _ => false,
    };

    private bool Held(KeyboardKey key) => Raylib.IsKeyDown(key) || tappedThisFrame.Contains(key);
}
