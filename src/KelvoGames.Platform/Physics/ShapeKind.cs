/*
 * Tells world shapes apart; the order matters because ShapeOverlap.Overlaps compares kinds to sort
 * a pair.
 */
namespace KelvoGames.Platform.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}
