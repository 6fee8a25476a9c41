/*
 * Compares the transform snapshot methods with values read directly from the same transform. Child
 * builds a small hierarchy in which world and local values differ, so a method that mixes up the
 * two spaces fails. The variants differ in three ways: world or local pose, local or lossy scale,
 * and a single ray or three axes. The expected data is put together by hand once and reused for
 * the ray and axes variants.
 */
using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Utilities;

namespace SpineClinic.Tests.Core;

public sealed class TransformSnapshotTests
{
    /// <summary>A child under a parent that is moved, turned and scaled, so every world value differs from its
    /// local one.</summary>
    private static Transform Child()
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("Child", parent).Transform;
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalEulerAngles = new Vector3(30, 0, 0);
        child.LocalScale = new Vector3(1, 3, 1);
        return child;
    }

    [Fact]
    public void Each_snapshot_takes_world_or_local_values_and_world_axes_as_named()
    {
        using var world = TestWorld.Start();
        var t = Child();
        // The plain world snapshot still carries the local scale (1, 3, 1); only the lossy
        // variants take the parent's scale into account.
        var worldData = new TransformData(t.Position, t.Rotation, t.LocalScale);
        var localData = new TransformData(t.LocalPosition, t.LocalRotation, t.LocalScale);
        // Lossy scale multiplies parent and child per axis: 2 × 1, 2 × 3, 2 × 1. The parent's
        // scale is uniform, so the child's own turn does not distort the product.
        var lossyData = new TransformData(t.Position, t.Rotation, new Vector3(2, 6, 2));
        // Guards the set-up: if the two positions were equal, swapping world and local would go
        // unnoticed.
        Assert.NotEqual(t.Position, t.LocalPosition);

        Assert.Equal(worldData, t.GetTransformData());
        Assert.Equal(localData, t.GetLocalTransformData());
        Assert.Equal(lossyData, t.GetTransformDataWithLossyScale());

        AssertRay(worldData, t.Position, t.Forward, t.GetTransformDataWithDirection());
        // The local variant mixes spaces on purpose: its ray starts at the local position but
        // points along the world forward axis.
        AssertRay(localData, t.LocalPosition, t.Forward, t.GetLocalTransformDataWithDirection());
        AssertRay(lossyData, t.Position, t.Forward, t.GetTransformDataWithDirectionAndLossyScale());

        var axes = (t.Up, t.Right, t.Forward);
        Assert.Equal(new TransformDataWithDirections(worldData, axes.Up, axes.Right, axes.Forward), t.GetTransformDataWithDirections());
        Assert.Equal(new TransformDataWithDirections(localData, axes.Up, axes.Right, axes.Forward), t.GetLocalTransformDataWithDirections());
        Assert.Equal(new TransformDataWithDirections(lossyData, axes.Up, axes.Right, axes.Forward), t.GetTransformDataWithDirectionsAndLossyScale());

        // The forward axis is the world one: turned by the parent's 90° about y, not the local +z.
        Assert.NotEqual(0f, t.Forward.X, 3);
    }

    [Fact]
    public void A_snapshot_is_a_value_that_does_not_follow_the_transform()
    {
        using var world = TestWorld.Start();
        var t = Child();
        var before = t.GetTransformData();
        t.Position += new Vector3(0, 5, 0);
        Assert.NotEqual(before.Position, t.Position);
        // A fresh snapshot shows the move of 5, which proves that the transform changed while the
        // earlier copy stayed as it was.
        Assert.Equal(before.Position + new Vector3(0, 5, 0), t.GetTransformData().Position);
    }

    /// <summary>
    /// The ray stores a unit direction, so the forward axis is normalised before the exact
    /// comparison.
    /// </summary>
    private static void AssertRay(TransformData expected, Vector3 origin, Vector3 forward, TransformDataWithDirection actual)
    {
        Assert.Equal(expected, actual.TransformData);
        Assert.Equal(origin, actual.Ray.Origin);
        Assert.Equal(Vector3.Normalize(forward), actual.Ray.Direction);
    }
}
