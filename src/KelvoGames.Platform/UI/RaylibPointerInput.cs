using System.Numerics;
using Raylib_cs;

namespace KelvoGames.Platform.UI;

/// <summary>The mouse of the Raylib window as the one pointer: the left button is the finger, and the wheel turns as
/// the wheel. Raylib counts y
/// down from the window's top; this turns it into pixels from the bottom-left.</summary>
public sealed class RaylibPointerInput : IPointerInput
{
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public bool IsPresent { get; private set; }

    public float Wheel { get; private set; }

    public void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        Position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        IsDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        IsPresent = true;
        Wheel = Raylib.GetMouseWheelMove();
    }
}
