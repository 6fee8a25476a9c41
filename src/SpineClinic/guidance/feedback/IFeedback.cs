using System.Numerics;
using KelvoGames.Windows;

namespace KelvoGames.Feedbacks;

/// <summary>A short bubble that pops up at a point, wiggles, leaves by itself and goes back to its pool.</summary>
public interface IFeedback : IWindow
{
    /// <summary>Seconds of one wiggle stroke.</summary>
    float Duration { get; set; }

    /// <summary>Scale reached when popping in.</summary>
    float Scale { get; set; }

    /// <summary>Wiggle amplitude in degrees; its side is drawn at random at each appearance.</summary>
    float RotationAngle { get; set; }

    /// <summary>Number of wiggle strokes.</summary>
    int RotationRepeat { get; set; }

    /// <summary>UI-world position where the bubble is shown.</summary>
    Vector3 AppearPosition { get; set; }

    /// <summary>How far the bubble floats (in canvas units) while it fades out.</summary>
    Vector2 DisappearAncOffset { get; set; }

    /// <summary>Leave by floating away and fading (true) or by turning back and shrinking (false).</summary>
    bool HasFadeOffDisappear { get; set; }
}
