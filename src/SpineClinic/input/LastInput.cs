using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;

namespace KelvoGames.Inputs;

/// <summary>The three ways the game is played.</summary>
public enum InputKind
{
    Pointer,
    Keys,
    Pad,
}

/// <summary>Which of the pointer, the keys and the pad the player used last, for the hints that name a control: a
/// button pressed or the stick pushed makes it the pad, a key the keys, a press or a move of the mouse the pointer.
/// A new player starts on the pointer.</summary>
public sealed class LastInput : Component
{
    // Screen pixels the mouse must move in a frame to count as used: a hand resting on it doesn't flip the hints.
    private const float MOVE_PIXELS = 4f;

    private static InputKind kind;
    private static int version;
    private Vector2 lastPointer;
    private bool lastDown;

    /// <summary>The way used last.</summary>
    public static InputKind Kind => kind;

    /// <summary>Counts the changes of <see cref="Kind"/>, so a hint knows when to read it again.</summary>
    public static int Version => version;

    /// <summary>The one of the three (texts, keys of texts) for the way used last.</summary>
    public static T Pick<T>(T pointer, T keys, T pad) => kind switch
    {
        InputKind.Keys => keys,
        InputKind.Pad => pad,
        _ => pointer,
    };

    internal static void ResetForNewRun()
    {
        kind = InputKind.Pointer;
        version++;
    }

    /// <summary>Takes <paramref name="now"/> as the way used last.</summary>
    public static void Use(InputKind now)
    {
        if (now != kind)
        {
            kind = now;
            version++;
        }
    }

    protected override void Update()
    {
        if (Gamepad.Current is { AnyPressed: true })
        {
            Use(InputKind.Pad);
        }
        else if (Keyboard.Current is { AnyPressed: true })
        {
            Use(InputKind.Keys);
        }
        else if (UiSystem.Current?.Pointer is { IsPresent: true } pointer)
        {
            bool pressed = pointer.IsDown && !lastDown;
            bool moved = Vector2.Distance(pointer.Position, lastPointer) >= MOVE_PIXELS;
            lastDown = pointer.IsDown;
            lastPointer = pointer.Position;
            if (pressed || moved || pointer.Wheel != 0f)
            {
                Use(InputKind.Pointer);
            }
        }
    }
}
