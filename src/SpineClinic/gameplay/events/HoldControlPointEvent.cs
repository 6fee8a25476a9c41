using System.Numerics;

namespace KelvoGames.GamePlay.Events;

/// <summary>A control point was pressed (true) or released (false); <see cref="inputPosition"/> is the pointer's
/// screen position (x, y, 0).</summary>
public class HoldControlPointEvent : CustomEvent
{
    public bool isHolding;
    public SpineControlPoint? controlPoint;
    public Vector3 inputPosition;

    public static HoldControlPointEvent Create(bool isHolding, SpineControlPoint controlPoint, Vector3 inputPosition) =>
        new() { isHolding = isHolding, controlPoint = controlPoint, inputPosition = inputPosition };
}
