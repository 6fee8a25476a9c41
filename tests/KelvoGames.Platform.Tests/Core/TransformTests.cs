/*
 * Checks how Transform turns local placement into world placement and back, and how the hierarchy
 * can be changed. The theories run over the parents listed in Parents and compare the engine's
 * results with the same maths written out using System.Numerics, within the tolerance of
 * VectorAssert. The facts use small hierarchies with round numbers for moving, turning and
 * scaling, directions, LookAt, cycles and sibling order. Each test creates its HeadlessHost before
 * any object.
 */
using System.Numerics;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>Parents placed, turned and scaled in ways that catch mixed-up multiplication orders.</summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(5, -2, 3), new Vector3(0, 90, 0), new Vector3(1, 1, 1) },
        { new Vector3(1, 2, 3), new Vector3(30, 45, 60), new Vector3(2, 2, 2) },
        { new Vector3(-4, 0, 1), new Vector3(0, 0, 0), new Vector3(2, 3, 0.5f) },
        { new Vector3(0, 1, 0), new Vector3(10, 200, -30), new Vector3(0.5f, 0.5f, 0.5f) },
    };

    /// <summary>
    /// Takes degrees and gives the expected rotation independently of the engine. In a
    /// System.Numerics product the right factor acts first, so a vector is turned about Z, then X,
    /// then Y. With (0, 90, 0), the Z axis lands on the X axis.
    /// </summary>
    private static Quaternion Euler(Vector3 e) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * MathF.PI / 180) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * MathF.PI / 180) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * MathF.PI / 180);

    /// <summary>
    /// The result has no parent of its own, so its local values are its world values, and the tests
    /// can use them directly in their formulas.
    /// </summary>
    private static Transform MakeParent(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var t = new GameObject("parent").Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void A_child_world_placement_is_its_local_placement_scaled_turned_and_moved_by_the_parent(Vector3 position, Vector3 euler, Vector3 scale)
    {
        using var host = new HeadlessHost();
        var parent = MakeParent(position, euler, scale);
        var child = GameObject.Create("child", parent).Transform;
        var local = new Vector3(1, -2, 0.5f);
        var localRotation = Euler(new Vector3(15, -40, 5));

        child.LocalPosition = local;
        child.LocalRotation = localRotation;

        // The order matters: scale, turn, then move. For the parent at (-4, 0, 1) with scale (2,
        // 3, 0.5) and no turn, (1, -2, 0.5) becomes (2, -6, 0.25) and then (-2, -6, 1.25).
        VectorAssert.Close(position + Vector3.Transform(local * scale, Euler(euler)), child.Position);
        // The parent's rotation is the left factor, so the child's own turn is applied first.
        VectorAssert.SameRotation(Euler(euler) * localRotation, child.Rotation);
        VectorAssert.Close(child.Position, parent.TransformPoint(local));
        VectorAssert.Close(local, parent.InverseTransformPoint(child.Position));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void Setting_world_values_on_a_child_writes_the_local_values_that_produce_them(Vector3 position, Vector3 euler, Vector3 scale)
    {
        using var host = new HeadlessHost();
        var parent = MakeParent(position, euler, scale);
        var child = GameObject.Create("child", parent).Transform;
        var worldTarget = new Vector3(3, 4, -5);
        var worldRotation = Euler(new Vector3(-20, 70, 10));

        child.Position = worldTarget;
        child.Rotation = worldRotation;

        VectorAssert.Close(worldTarget, child.Position);
        VectorAssert.SameRotation(worldRotation, child.Rotation);
        // Undoes the steps in reverse: subtract the position, turn back, divide by the scale. For
        // that same parent, (3, 4, -5) gives (7, 4, -6) and then about (3.5, 1.333, -12).
        VectorAssert.Close(Vector3.Transform(worldTarget - position, Quaternion.Inverse(Euler(euler))) / scale, child.LocalPosition);
        VectorAssert.SameRotation(Quaternion.Inverse(Euler(euler)) * worldRotation, child.LocalRotation);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_keeps_the_world_placement_when_asked_and_the_local_values_otherwise(Vector3 position, Vector3 euler, Vector3 scale)
    {
        using var host = new HeadlessHost();
        var parent = MakeParent(position, euler, scale);
        var kept = new GameObject("kept").Transform;
        var moved = new GameObject("moved").Transform;
        // Both start as roots with the same placement, so any difference later comes from how they
        // were reparented.
        foreach (var t in new[] { kept, moved })
        {
            t.Position = new Vector3(2, 1, -1);
            t.EulerAngles = new Vector3(0, 30, 0);
            t.LocalScale = new Vector3(2, 2, 2);
        }

        // Without the second argument the world placement stays, so the local values have to
        // change. Under a parent with scale 0.5, a local scale of 4 is needed to still show 2.
        kept.SetParent(parent);
        moved.SetParent(parent, worldPositionStays: false);

        VectorAssert.Close(new Vector3(2, 1, -1), kept.Position);
        VectorAssert.SameRotation(Euler(new Vector3(0, 30, 0)), kept.Rotation);
        VectorAssert.Close(new Vector3(2, 2, 2), kept.LossyScale);
        VectorAssert.Close(new Vector3(2, 1, -1), moved.LocalPosition);
        // Its local position is untouched, so the object jumps to where the parent maps that same
        // point.
        VectorAssert.Close(parent.TransformPoint(new Vector3(2, 1, -1)), moved.Position);
        VectorAssert.Close(new Vector3(2, 2, 2), moved.LocalScale);

        // A null parent makes it a root of the active scene again. World and local position then
        // coincide.
        kept.SetParent(null);
        VectorAssert.Close(new Vector3(2, 1, -1), kept.Position);
        VectorAssert.Close(new Vector3(2, 1, -1), kept.LocalPosition);
        Assert.Contains(kept.GameObject, SceneManager.ActiveScene!.GetRootGameObjects());
    }

    [Fact]
    public void Moving_turning_or_scaling_a_parent_moves_every_descendant()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        var mid = GameObject.Create("mid", root).Transform;
        var leaf = GameObject.Create("leaf", mid).Transform;
        mid.LocalPosition = new Vector3(0, 0, 1);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        VectorAssert.Close(new Vector3(0, 0, 2), leaf.Position);
        // Kept for comparison at the end; the test asks only that the number has grown, not by how
        // much.
        int version = leaf.Version;

        root.Position = new Vector3(10, 0, 0);
        VectorAssert.Close(new Vector3(10, 0, 2), leaf.Position);

        root.EulerAngles = new Vector3(0, 90, 0);
        // The offset (0, 0, 2) from the root turns into (2, 0, 0), which added to x = 10 gives 12.
        VectorAssert.Close(new Vector3(12, 0, 0), leaf.Position);
        VectorAssert.Close(new Vector3(1, 0, 0), leaf.Forward);

        // Reads the position, 11 on x at this point, and discards it. A value held over from this
        // read would fail the check for 13 after the scaling.
        _ = mid.Position;
        root.LocalScale = new Vector3(3, 3, 3);
        // Tripling the root's scale stretches the offsets: 10 + 3 * 2 = 16 for the leaf and 10 + 3
        // * 1 = 13 for the middle object.
        VectorAssert.Close(new Vector3(16, 0, 0), leaf.Position);
        VectorAssert.Close(new Vector3(13, 0, 0), mid.Position);
        Assert.True(leaf.Version > version);
    }

    [Fact]
    public void Directions_turn_with_the_object_but_ignore_its_scale()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.LocalScale = new Vector3(5, 5, 5);

        VectorAssert.Close(new Vector3(1, 0, 0), t.TransformDirection(Vector3.UnitZ));
        VectorAssert.Close(Vector3.UnitZ, t.InverseTransformDirection(new Vector3(1, 0, 0)));
        // Unlike the direction above, a point takes the scale as well, so its distance from the
        // object grows from 1 to 5.
        VectorAssert.Close(new Vector3(5, 0, 0), t.TransformPoint(Vector3.UnitZ));
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target()
    {
        using var host = new HeadlessHost();
        var eye = new GameObject("eye").Transform;
        eye.Position = new Vector3(1, 1, 1);
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(4, 5, 1);

        eye.LookAt(target);

        // From (1, 1, 1) to (4, 5, 1) is (3, 4, 0), of length 5, so forward is (0.6, 0.8, 0).
        VectorAssert.Close(Vector3.Normalize(new Vector3(3, 4, 0)), eye.Forward);
        // Forward alone leaves the roll open. An up vector pointing upwards and a level right
        // vector rule out an upside-down or tilted result.
        Assert.True(eye.Up.Y > 0);
        Assert.True(MathF.Abs(eye.Right.Y) < 1e-5f);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_itself_or_its_descendants()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        var child = GameObject.Create("child", root).Transform;

        // Either call would close a loop in the hierarchy. The refusal must also leave the
        // existing links as they were, which the last two checks confirm.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        Assert.Null(root.Parent);
        Assert.Same(root, child.Parent);
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_is_the_order_children_are_visited()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        var a = GameObject.Create("a", root).Transform;
        var b = GameObject.Create("b", root).Transform;
        var c = GameObject.Create("c", root).Transform;

        // Starting from a, b, c this gives c, a, b; moving a to the end then gives c, b, a.
        // Indexes count from 0, so a is at 2 and b at 1.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();

        Assert.Equal([c, b, a], root.Children);
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, root.GetChild(1));
        Assert.Same(b, root.Find("b"));
        Assert.True(a.IsChildOf(root));
        Assert.Same(root, a.Root);
    }
}
