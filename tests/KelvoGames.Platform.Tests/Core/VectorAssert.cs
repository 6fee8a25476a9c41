using System.Numerics;

namespace KelvoGames.Platform.Tests.Core;

internal static class VectorAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");
        }
    }

    /// <summary>Same rotation: every axis lands in the same place (q and −q are the same turn).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            Close(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual), tolerance);
        }
    }
}
