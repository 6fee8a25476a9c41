using System.Numerics;

namespace KelvoGames.GamePlay.Events;

/// <summary>A held control point was dragged; <see cref="dragDelta"/> is the pointer's movement since the previous
/// drag event in screen pixels (x, y, 0).</summary>
public class DragControlPointEvent : CustomEvent
{
    public SpineControlPoint? controlPoint;
    public Vector3 dragDelta;

    public static DragControlPointEvent Create(SpineControlPoint controlPoint, Vector3 dragDelta) =>
        new() { controlPoint = controlPoint, dragDelta = dragDelta };
}
