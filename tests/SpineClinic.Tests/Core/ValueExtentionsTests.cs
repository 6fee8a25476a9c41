/*
 * Covers the small value helpers: range test, interpolation, rotation clamping, vector swizzles,
 * and the ray inside a transform snapshot. The cases are pure calculations, so no engine world is
 * started. Exact equality is used where a result must come out unchanged, and a tolerance where
 * trigonometry is involved.
 */
using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Utilities;

namespace SpineClinic.Tests.Core;

public sealed class ValueExtentionsTests
{
    [Theory]
    [InlineData(5f, 1f, 3f, true)] // bounds in either order
    [InlineData(1f, 5f, 3f, true)]
    [InlineData(5f, 1f, 1f, true)] // both bounds included
    [InlineData(5f, 1f, 5f, true)]
    [InlineData(5f, 1f, 0.99f, false)]
    [InlineData(5f, 1f, 5.01f, false)]
    [InlineData(-2f, -2f, -2f, true)]
    public void IsInBetween_IgnoresTheOrderOfTheBounds(float x, float y, float value, bool expected) =>
        Assert.Equal(expected, new Vector2(x, y).IsInBetween(value));

    [Theory]
    [InlineData(-1f, 10d)] // progress is clamped to [0, 1]
    [InlineData(0f, 10d)]
    [InlineData(0.25f, 12.5d)]
    [InlineData(1f, 20d)]
    [InlineData(3f, 20d)]
    public void Lerp_ClampsTheProgress(float value, double expected) =>
        Assert.Equal(expected, value.Lerp(10d, 20d), 12);

    [Fact]
    public void Lerp_keeps_double_precision_for_large_amounts()
    {
        // A float could not hold this sum to the unit; the currency counter must.
        Assert.Equal(1_000_000_000_001d, 1f.Lerp(1_000_000_000_000d, 1_000_000_000_001d));
        // Near this size neighbouring floats lie 65,536 apart, so passing either amount through a
        // float would lose the half as well as the unit.
        Assert.Equal(1_000_000_000_000.5d, 0.5f.Lerp(1_000_000_000_000d, 1_000_000_000_001d));
    }

    [Fact]
    public void ClampRotation_limits_each_axis_angle_and_leaves_angles_inside_the_bounds()
    {
        // Bounds are degrees per axis: 30 either way about x, 90 either way about y and z.
        var min = new Vector3(-30f, -90f, -90f);
        var max = new Vector3(30f, 90f, 90f);

        // 60° about x is clamped to 30°; the result carries w = 1 and is not normalised.
        var tooFar = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(60f));
        var clamped = tooFar.ClampRotation(min, max);
        // With w scaled to 1, x equals the tangent of half the angle. The input has tan 30° ≈
        // 0.577; the 30° limit brings it down to tan 15° ≈ 0.268.
        Assert.Equal(MathF.Tan(float.DegreesToRadians(15f)), clamped.X, 5);
        Assert.Equal(0f, clamped.Y, 5);
        Assert.Equal(0f, clamped.Z, 5);
        Assert.Equal(1f, clamped.W);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(30f)), Quaternion.Normalize(clamped));

        // -45° about y lies inside its bounds: the same rotation comes back (once normalised).
        var inside = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(-45f));
        AssertSameRotation(inside, Quaternion.Normalize(inside.ClampRotation(min, max)));
    }

    [Fact]
    public void Vector_swizzles_place_the_components_as_named()
    {
        var v2 = new Vector2(2f, 3f);
        var v3 = new Vector3(1f, 2f, 3f);

        Assert.Equal(new Vector3(2f, 3f, 0f), v2.GetVector3AsXY());
        Assert.Equal(new Vector3(2f, 0f, 3f), v2.GetVector3AsXZ());
        Assert.Equal(new Vector2(1f, 3f), v3.GetVector2AsXZ());
        Assert.Equal(new Vector3(1f, 0f, 3f), v3.ZeroY());
        Assert.Equal(new Vector3(1f, 2f, 0f), v3.ZeroZ());
    }

    [Fact]
    public void TransformDataWithDirection_starts_its_ray_at_the_position_with_a_unit_direction()
    {
        var position = new Vector3(1f, 2f, 3f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var scale = new Vector3(2f, 2f, 2f);

        // The direction has length 5 and comes out as a unit vector along z. The rotation of 0.5
        // radians does not turn it: the direction is taken as given.
        var fromData = new TransformDataWithDirection(new TransformData(position, rotation, scale), new Vector3(0f, 0f, 5f));
        var fromValues = new TransformDataWithDirection(position, rotation, scale, new Vector3(0f, 0f, 5f));

        Assert.Equal(position, fromData.Ray.Origin);
        Assert.Equal(Vector3.UnitZ, fromData.Ray.Direction);
        Assert.Equal(fromData, fromValues);
        Assert.Equal(scale, fromValues.TransformData.Scale);
    }

    /// <summary>
    /// Dividing a zero vector by its length of zero would give NaN in each component, which would
    /// then spread through later arithmetic.
    /// </summary>
    [Fact]
    public void Ray_with_a_zero_direction_stays_zero_instead_of_NaN() =>
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. Both
    /// arguments must have unit length, or the dot product says nothing about the angle; the
    /// threshold allows a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{actual} is not {expected}");
}
