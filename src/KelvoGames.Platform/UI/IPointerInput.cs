using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>The one pointer the game reads: a position in pixels from the bottom-left and whether it is down.</summary>
public interface IPointerInput
{
    /// <summary>Samples the device; called once per frame before the pointer events are worked out.</summary>
    void Poll();

    Vector2 Position { get; }

    bool IsDown { get; }

    /// <summary>False until the pointer has a position at all (a headless pointer before its first event).</summary>
    bool IsPresent { get; }

    /// <summary>Notches the wheel turned since the last poll, away from the player positive; 0 for a pointer
    /// without one.</summary>
    float Wheel => 0f;
}
