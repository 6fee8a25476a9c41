using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>The one pointer the game reads: a position in pixels from the bottom-left, whether it is down, and the
/// wheel turned since the last poll.</summary>
public interface IPointerInput
{
    /// <summary>Samples the device; called once per frame before the pointer events are worked out.</summary>
    void Poll();

    Vector2 Position { get; }

    bool IsDown { get; }

    /// <summary>Wheel notches turned since the last poll: positive away from the user (to see what is above).</summary>
    float Wheel { get; }

    /// <summary>False until the pointer has a position at all (a headless pointer before its first event).</summary>
    bool IsPresent { get; }
}
