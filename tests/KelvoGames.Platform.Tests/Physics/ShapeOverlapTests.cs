/*
 * Checks the exact overlap test between sphere, box and capsule colliders, and how a collider's
 * bounds follow its transform. Each theory row names an arrangement that Build turns into a pair
 * of colliders, and the test compares Overlaps with the expected answer. No test here steps the
 * host, so the answers must come from the transforms as they stand at the call. Unless a row says
 * otherwise, spheres have radius 0.5 and boxes are cubes of edge 2, reaching 1 from the centre.
 */
using System.Numerics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Physics;

namespace KelvoGames.Platform.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, so hosts from classes sharing this
/// name are not alive side by side.
/// </summary>
[Collection(PhysicsCollection.NAME)]
public class ShapeOverlapTests
{
    /// <summary>
    /// A cube of half edge 1 turned by 45 degrees points an edge along world x and reaches √2,
    /// about 1.414, instead of 1. The turned-box rows are placed around that number.
    /// </summary>
    private static readonly Quaternion Turn45AboutZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
    private static readonly Quaternion Turn45AboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

    // Each pair sits just inside or just outside touching distance; the "outside" cases whose
    // world boxes still overlap check that the exact test, not the broad phase, decides.
    [Theory]
    [InlineData("spheres 0.99 apart", true)]
    [InlineData("spheres 1.01 apart", false)]
    [InlineData("sphere near a box corner", true)]
    [InlineData("sphere beside a box corner, bounds overlapping", false)]
    [InlineData("box and a box turned 45 degrees, touching", true)]
    [InlineData("box and a box turned 45 degrees, apart", false)]
    [InlineData("parallel thin turned boxes 0.15 apart", true)]
    [InlineData("parallel thin turned boxes 0.5 apart, bounds overlapping", false)]
    [InlineData("crossed capsules 0.45 apart", true)]
    [InlineData("crossed capsules 0.55 apart", false)]
    [InlineData("capsule beside the end of another", true)]
    [InlineData("capsule past the end of another", false)]
    [InlineData("capsule at the edge of a turned box", true)]
    [InlineData("capsule off the edge of a turned box", false)]
    [InlineData("sphere above a capsule's end", true)]
    [InlineData("sphere further above a capsule's end", false)]
    [InlineData("sphere grown by scale 2", true)]
    [InlineData("box stretched along x", true)]
    [InlineData("capsule no taller than wide acts as a ball", false)]
    public void Shapes_overlap_exactly(string arrangement, bool expected)
    {
        using var host = new HeadlessHost();
        var (a, b) = Build(arrangement);
        Assert.Equal(expected, a.Overlaps(b));
        // Asked both ways round, because the answer must not depend on which collider is the
        // receiver, even when the two shapes differ.
        Assert.Equal(expected, b.Overlaps(a));
    }

    private static (Collider, Collider) Build(string arrangement)
    {
        switch (arrangement)
        {
            case "spheres 0.99 apart":
                return (Shapes.Sphere("a", Vector3.Zero), Shapes.Sphere("b", new Vector3(0.99f, 0, 0)));
            case "spheres 1.01 apart":
                return (Shapes.Sphere("a", Vector3.Zero), Shapes.Sphere("b", new Vector3(1.01f, 0, 0)));
            case "sphere near a box corner":
                // The nearest box point is (1, 1, 0), so the distance is 0.3·√2 ≈ 0.42, under the
                // radius of 0.5.
                return (Shapes.Box("a", Vector3.Zero, new Vector3(2)), Shapes.Sphere("b", new Vector3(1.3f, 1.3f, 0)));
            case "sphere beside a box corner, bounds overlapping":
                // The distance to the edge is now 0.4·√2 ≈ 0.57, over 0.5, yet the sphere's bounds
                // start at 0.9 on both axes and still cut into the box, which ends at 1.
                return (Shapes.Box("a", Vector3.Zero, new Vector3(2)), Shapes.Sphere("b", new Vector3(1.4f, 1.4f, 0)));
            case "box and a box turned 45 degrees, touching":
                // The turned box reaches back to 2.3 − 1.414 ≈ 0.89, inside the first box's face
                // at 1; from 2.5 it stops at about 1.09.
                return (Shapes.Box("a", Vector3.Zero, new Vector3(2)), Shapes.Box("b", new Vector3(2.3f, 0, 0), new Vector3(2), Turn45AboutZ));
            case "box and a box turned 45 degrees, apart":
                return (Shapes.Box("a", Vector3.Zero, new Vector3(2)), Shapes.Box("b", new Vector3(2.5f, 0, 0), new Vector3(2), Turn45AboutZ));
            case "parallel thin turned boxes 0.15 apart":
                return ThinBoxes(0.15f);
            case "parallel thin turned boxes 0.5 apart, bounds overlapping":
                return ThinBoxes(0.5f);
            case "crossed capsules 0.45 apart":
                // The centre lines cross at right angles, so only their distance counts against
                // the summed radii of 0.5.
                return (Shapes.Capsule("a", Vector3.Zero, 0.25f, 2, CapsuleAxis.X), Shapes.Capsule("b", new Vector3(0, 0.45f, 0), 0.25f, 2, CapsuleAxis.Z));
            case "crossed capsules 0.55 apart":
                return (Shapes.Capsule("a", Vector3.Zero, 0.25f, 2, CapsuleAxis.X), Shapes.Capsule("b", new Vector3(0, 0.55f, 0), 0.25f, 2, CapsuleAxis.Z));
            case "capsule beside the end of another":
                // Height includes the round ends: the capsule along x ends at 1, and its centre
                // line at 0.75. The other's side starts at 1.2 − 0.25 = 0.95 and touches; from 1.3
                // it starts at 1.05 and misses.
                return (Shapes.Capsule("a", Vector3.Zero, 0.25f, 2, CapsuleAxis.X), Shapes.Capsule("b", new Vector3(1.2f, 0, 0), 0.25f, 2, CapsuleAxis.Y));
            case "capsule past the end of another":
                return (Shapes.Capsule("a", Vector3.Zero, 0.25f, 2, CapsuleAxis.X), Shapes.Capsule("b", new Vector3(1.3f, 0, 0), 0.25f, 2, CapsuleAxis.Y));
            case "capsule at the edge of a turned box":
                // The box edge lies at x ≈ 1.414. The capsule's side is at 1.35 here and at 1.45
                // in the next case.
                return (Shapes.Box("a", Vector3.Zero, new Vector3(2), Turn45AboutY), Shapes.Capsule("b", new Vector3(1.6f, 0, 0), 0.25f, 3, CapsuleAxis.Y));
            case "capsule off the edge of a turned box":
                return (Shapes.Box("a", Vector3.Zero, new Vector3(2), Turn45AboutY), Shapes.Capsule("b", new Vector3(1.7f, 0, 0), 0.25f, 3, CapsuleAxis.Y));
            case "sphere above a capsule's end":
                // The capsule's top is at y = 1, and the sphere's lowest point is at 0.95 here and
                // 1.05 in the next case.
                return (Shapes.Capsule("a", Vector3.Zero, 0.5f, 2, CapsuleAxis.Y), Shapes.Sphere("b", new Vector3(0, 1.45f, 0)));
            case "sphere further above a capsule's end":
                return (Shapes.Capsule("a", Vector3.Zero, 0.5f, 2, CapsuleAxis.Y), Shapes.Sphere("b", new Vector3(0, 1.55f, 0)));
            case "sphere grown by scale 2":
                {
                    var a = Shapes.Sphere("a", Vector3.Zero);
                    // Only y is scaled while the spheres are apart along x, so they touch only if
                    // the largest scale grows the whole radius: 1 + 0.5 exceeds 1.4, whereas 0.5 +
                    // 0.5 would not.
                    a.Transform.LocalScale = new Vector3(1, 2, 1);
                    return (a, Shapes.Sphere("b", new Vector3(1.4f, 0, 0)));
                }

            case "box stretched along x":
                {
                    var a = Shapes.Box("a", Vector3.Zero, Vector3.One);
                    // Boxes scale per axis: the half width becomes 0.5·4 = 2, and the sphere
                    // reaches back to 2.2 − 0.25 = 1.95.
                    a.Transform.LocalScale = new Vector3(4, 1, 1);
                    return (a, Shapes.Sphere("b", new Vector3(2.2f, 0, 0), 0.25f));
                }

            case "capsule no taller than wide acts as a ball":
                // Height less two radii is −0.5, so the centre line must shrink to a point. The
                // ball then reaches 0.5 and the spheres need a distance of 1 or less, but have
                // 1.05.
                return (Shapes.Capsule("a", Vector3.Zero, 0.5f, 0.5f, CapsuleAxis.Y), Shapes.Sphere("b", new Vector3(0, 1.05f, 0)));
            default:
                // A row whose text matches no case fails here with that text instead of testing
                // nothing.
                throw new ArgumentException(arrangement);
        }
    }

    private static (Collider, Collider) ThinBoxes(float gap)
    {
        // The offset runs along the boxes' thin direction, so the gap is measured between centres.
        // Each box is 0.1 thick on either side, hence they touch up to 0.2. At 0.5 the world boxes
        // still overlap, being offset by only about 0.35 per axis.
        var across = Vector3.Normalize(new Vector3(1, -1, 0)) * gap;
        return (Shapes.Box("a", Vector3.Zero, new Vector3(4, 0.2f, 1), Turn45AboutZ), Shapes.Box("b", across, new Vector3(4, 0.2f, 1), Turn45AboutZ));
    }

    [Fact]
    public void The_centre_offset_turns_and_scales_with_the_transform()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2);
        var sphere = Shapes.Sphere("child", Vector3.Zero, 0.5f, parent: parent.Transform);
        // The builder placed the child at the world origin, so it has to be moved onto its parent
        // before the centre offset is the only thing left to measure.
        sphere.Transform.LocalPosition = Vector3.Zero;
        sphere.Center = new Vector3(1, 0, 0);

        // Local +x turned 90 degrees about y points along world −z; the parent's scale doubles both.
        AssertNear(new Vector3(10, 0, -2), sphere.Bounds.Center);
        AssertNear(new Vector3(2), sphere.Bounds.Size);

        // Only the parent moves and no step follows, so bounds remembered from the earlier read
        // would fail here.
        parent.Transform.Position = new Vector3(20, 0, 0);
        AssertNear(new Vector3(20, 0, -2), sphere.Bounds.Center);
    }

    /// <summary>
    /// Turning by a quaternion leaves small float rounding errors, so exact equality would be too
    /// strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
