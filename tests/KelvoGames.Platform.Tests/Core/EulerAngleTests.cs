/*
 * Pins down the convention that EulerMath and Transform use for angles in degrees. The first tests
 * build the expected rotation from single-axis quaternions and compare it with FromEuler, then
 * send the result through ToEuler and back. The later ones set angles on transforms under a
 * headless host and check the read-back values, the direction vectors and the parent-relative
 * angles. The last covers LookRotation, including directions at or near the vertical.
 */
using System.Numerics;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Core;

public class EulerAngleTests
{
    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>
    /// Several rows put x at or close to 90 degrees, where the y and z turns share an axis and the
    /// split between them stops being unique. Others go past a full turn or below zero.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 10, 20, 30 },
        { -10, -20, -30 },
        { 370, -370, 720 },
        { 45, 135, 225 },
        { 180, 0, 0 },
        { 0, 180, 0 },
        { 120, 250, 310 },
        { 89.9f, 30, 20 },
        { 89.99f, -70, 40 },
        { 89.999f, 10, 300 },
        { 90.0005f, 45, 45 },
        { -89.95f, 120, 60 },
        { 89.5f, 200, 100 },
        { 90, 30, 20 },
        { -90, 45, 10 },
        { 270, 10, 10 },
        { 88, -60, 45 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_turn_about_z_then_x_then_y_of_the_parent(float x, float y, float z)
    {
        // A quaternion product applies its right-hand factor first, so this reads z, then x, then
        // y, matching the nested transforms below.
        var byHand = About(Vector3.UnitY, y) * About(Vector3.UnitX, x) * About(Vector3.UnitZ, z);
        var v = new Vector3(0.3f, -1.2f, 2.5f);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, About(Vector3.UnitZ, z)), About(Vector3.UnitX, x)), About(Vector3.UnitY, y));

        var q = EulerMath.FromEuler(x, y, z);

        VectorAssert.Close(stepwise, Vector3.Transform(v, q));
        VectorAssert.SameRotation(byHand, q);
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_read_back_in_0_to_360_and_give_the_same_rotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);

        var read = EulerMath.ToEuler(q);

        foreach (float a in new[] { read.X, read.Y, read.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
        }

        // Compares rotations, not numbers, because different triples can describe one rotation:
        // (120, 250, 310) is the same turn as (60, 70, 130).
        VectorAssert.SameRotation(q, EulerMath.FromEuler(read), 2e-4f);
    }

    /// <summary>
    /// The x values stay within 60 degrees of zero, so each triple comes back as itself with only
    /// whole turns removed: -10 reads as 350 and 720.5 as 0.5.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(60, 0, 0, 60, 0, 0)]
    [InlineData(-60, 0, 0, 300, 0, 0)]
    [InlineData(0, 0, 720.5f, 0, 0, 0.5f)]
    public void Ordinary_angles_read_back_as_written_modulo_360(float x, float y, float z, float rx, float ry, float rz)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;

        t.LocalEulerAngles = new Vector3(x, y, z);

        VectorAssert.Close(new Vector3(rx, ry, rz), t.LocalEulerAngles, 2e-3f);
        // The object has no parent, so world and local angles must agree.
        VectorAssert.Close(new Vector3(rx, ry, rz), t.EulerAngles, 2e-3f);
    }

    /// <summary>
    /// Each row holds the angles, then forward, up and right. For (90, 90, 0) the x turn takes
    /// forward from +Z to -Y, and the y turn then leaves it there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 1, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 1, -1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, -1, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 0, 1, 0, 1, 0)]
    public void Forward_up_and_right_are_local_z_y_and_x_in_the_world(
        float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz, float rx, float ry, float rz)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;

        t.EulerAngles = new Vector3(x, y, z);

        VectorAssert.Close(new Vector3(fx, fy, fz), t.Forward);
        VectorAssert.Close(new Vector3(ux, uy, uz), t.Up);
        VectorAssert.Close(new Vector3(rx, ry, rz), t.Right);
    }

    [Fact]
    public void Local_angles_are_relative_to_the_parent_and_world_angles_to_the_scene()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = GameObject.Create("child", parent).Transform;

        child.LocalEulerAngles = new Vector3(0, 30, 0);
        VectorAssert.Close(new Vector3(0, 120, 0), child.EulerAngles, 2e-3f);

        // Setting the world angle has to solve for the local one: 45 - 90 = -45, which reads back
        // as 315.
        child.EulerAngles = new Vector3(0, 45, 0);
        VectorAssert.Close(new Vector3(0, 315, 0), child.LocalEulerAngles, 2e-3f);

        // Both turns are about x, so they simply add: 30 + 20 = 50.
        parent.EulerAngles = new Vector3(30, 0, 0);
        child.LocalEulerAngles = new Vector3(20, 0, 0);
        VectorAssert.Close(new Vector3(50, 0, 0), child.EulerAngles, 2e-3f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up_on_the_side_of_world_up()
    {
        // The last direction is parallel to the up hint, so the hint alone can't settle the roll
        // there. Forward must still match and up must stay perpendicular to it.
        foreach (var dir in new[] { new Vector3(1, 0, 0), new Vector3(0.3f, 0.5f, -2), new Vector3(0, -1, 0.001f), new Vector3(0, 1, 0) })
        {
            var q = EulerMath.LookRotation(dir, Vector3.UnitY);
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            var up = Vector3.Transform(Vector3.UnitY, q);

            VectorAssert.Close(Vector3.Normalize(dir), forward);
            Assert.True(MathF.Abs(Vector3.Dot(forward, up)) < 1e-4f);
            // Skips the two near-vertical directions, where up is almost horizontal and its sign
            // says nothing useful.
            if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.99f)
            {
                Assert.True(up.Y > 0);
            }
        }
    }
}
