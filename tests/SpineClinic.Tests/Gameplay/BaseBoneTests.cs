/*
 * Checks one bone of the spine chain: how far a pull moves it, when it breaks, and how it tilts to
 * follow its neighbours. BoneChain builds small chains from positions listed from the bottom up,
 * with neighbours connected, and RecordBreaks collects the bones whose break was announced.
 * PullTowards changes only the position, so the rotation tests place the bones themselves and then
 * call AdjustRotation. Expected angles are worked out separately with Atan2 from the same
 * coordinates.
 */
using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform.Haptics;

namespace SpineClinic.Tests.Gameplay;

public class BaseBoneTests
{
    private const float EPS = 1e-5f;

    /// <summary>
    /// Euler angles read back from a transform may lie between 0 and 360, so a tilt of -10 arrives
    /// as 350 and is turned back here.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static float Degrees(float opposite, float adjacent) => MathF.Atan2(opposite, adjacent) * 180f / MathF.PI;

    [Theory]
    [InlineData(400f, 1f)]
    [InlineData(40f, 0.1f)]
    [InlineData(0f, 0f)]
    public void A_pull_no_stronger_than_the_bone_moves_it_by_that_share_of_the_displacement(float pullStrength, float share)
    {
        using var game = GameHost.Boot();
        var bone = BoneChain.Build([new Vector3(0.1f, 0.2f, 0.3f)], new Vector3(1, 2, 3))[0];
        var breaks = BoneChain.RecordBreaks();
        var start = bone.Transform.Position;
        var pull = new Vector3(0.05f, 0f, -0.02f);

        bone.PullTowards(pull, pullStrength);

        VectorAssert.Near(start + (pull * share), bone.Transform.Position, EPS);
        Assert.False(bone.IsBroken);
        Assert.Empty(breaks);
    }

    [Theory]
    [InlineData(400.1f, 400f)]
    [InlineData(41f, 40f)]
    [InlineData(1f, 0f)]
    public void A_pull_stronger_than_the_bone_breaks_it_where_it_stands(float pullStrength, float boneStrength)
    {
        using var game = GameHost.Boot();
        var bone = BoneChain.Build([Vector3.Zero])[0];
        bone.Strength = boneStrength;
        var breaks = BoneChain.RecordBreaks();

        bone.PullTowards(new Vector3(0.05f, 0f, 0f), pullStrength);
        // The second pull is within the strength, but the bone is already broken: it must neither
        // move nor announce another break.
        bone.PullTowards(new Vector3(0.05f, 0f, 0f), 0f);

        Assert.Equal(Vector3.Zero, bone.Transform.Position);
        Assert.True(bone.IsBroken);
        Assert.Equal([bone], breaks);
        Assert.True(game.Log.Has("Base Bone broke"));
    }

    [Fact]
    public void A_second_break_sends_no_event_and_plays_no_haptic_until_the_bone_is_reset()
    {
        using var game = GameHost.Boot();
        var haptics = BoneChain.VibrationOn(game);
        var bone = BoneChain.Build([Vector3.Zero])[0];
        var breaks = BoneChain.RecordBreaks();

        bone.Break();
        bone.Break();
        Assert.Equal([bone], breaks);
        Assert.Equal([HapticPreset.HeavyImpact], haptics.Played.Select(p => p.Preset));
        Assert.Equal(1, game.Log.Count("Base Bone broke"));

        // The reset clears the flag that silences repeated breaks, so the next break is announced
        // again and the list grows to two.
        bone.ResetBone();
        Assert.False(bone.IsBroken);
        bone.Break();
        Assert.Equal(2, breaks.Count);
    }

    // Middle bone at y 0.1 with its neighbours at the given heights.
    [Theory]
    [InlineData(0.1f, 0f, 0.01f, false)] // up, upper neighbour level with it
    [InlineData(0.05f, 0f, 0.01f, false)] // up, upper neighbour below it
    [InlineData(0.2f, 0f, 0.01f, true)] // up, upper neighbour above it
    [InlineData(0.2f, 0.1f, -0.01f, false)] // down, lower neighbour level with it
    [InlineData(0.2f, 0.15f, -0.01f, false)] // down, lower neighbour above it
    [InlineData(0.2f, 0f, -0.01f, true)] // down, lower neighbour below it
    [InlineData(0.05f, 0.15f, 0f, true)] // sideways, both neighbours on the wrong side
    public void A_pull_that_would_fold_the_chain_is_refused_and_a_sideways_pull_never_is(float upperY, float lowerY, float pullY, bool moves)
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Build([new Vector3(0, lowerY, 0), new Vector3(0, 0.1f, 0), new Vector3(0, upperY, 0)]);
        var pull = new Vector3(0.02f, pullY, 0f);

        // A strength of 400 gives the full share, so an accepted pull lands exactly at start plus
        // pull.
        chain[1].PullTowards(pull, 400f);

        // A refused pull is dropped whole: the sideways 0.02 is lost together with the vertical
        // part.
        var expected = moves ? new Vector3(0, 0.1f, 0) + pull : new Vector3(0, 0.1f, 0);
        VectorAssert.Near(expected, chain[1].Transform.Position, EPS);
    }

    [Fact]
    public void A_broken_bone_ignores_pulls()
    {
        using var game = GameHost.Boot();
        var bone = BoneChain.Build([Vector3.Zero])[0];
        // Setting the flag directly skips Break, and a pull of 1 is far below the strength, so
        // only the flag can be what stops the move.
        bone.IsBroken = true;

        bone.PullTowards(new Vector3(0.05f, 0f, 0f), 1f);

        Assert.Equal(Vector3.Zero, bone.Transform.Position);
    }

    [Theory]
    [InlineData(0.01f, -0.01f)] // upper neighbour to the right (greater x): negative
    [InlineData(-0.01f, 0.01f)] // mirrored: positive
    [InlineData(0.03f, 0.01f)]
    [InlineData(0f, 0f)]
    public void A_middle_bone_takes_the_signed_angle_from_up_to_the_line_between_its_neighbours(float upperX, float lowerX)
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Build([new Vector3(lowerX, 0, 0), new Vector3(0, 0.022f, 0), new Vector3(upperX, 0.044f, 0)]);
        // The turn of 270 about y gives the test something to lose: AdjustRotation may write the x
        // angle only.
        chain[1].Transform.LocalEulerAngles = new Vector3(0, 270, 0);

        chain[1].AdjustRotation();

        // For upper 0.01 and lower -0.01 the offset is 0.02 over a height of 0.044, about 24.4
        // degrees, and negative as the upper neighbour has the greater x. The pair 0.03 and 0.01
        // gives the same angle, so only the difference between the neighbours counts, not the
        // bone's own x.
        float unsigned = Degrees(MathF.Abs(upperX - lowerX), 0.044f);
        float expected = upperX > lowerX ? -unsigned : unsigned;
        var euler = chain[1].Transform.LocalEulerAngles;
        Assert.Equal(expected, Signed(euler.X), 3);
        Assert.Equal(270f, euler.Y, 3);
        Assert.Equal(0f, Signed(euler.Z), 3);
    }

    [Theory]
    [InlineData(0, 0.01f)]
    [InlineData(0, -0.01f)]
    [InlineData(2, 0.01f)]
    [InlineData(2, -0.01f)]
    public void An_end_bone_takes_the_unsigned_angle_towards_its_only_neighbour(int end, float neighbourX)
    {
        using var game = GameHost.Boot();
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 0.022f, 0), new Vector3(0, 0.044f, 0) };
        // Bone 1 is the only neighbour of both ends, so shifting it tilts either of them.
        positions[1] = new Vector3(neighbourX, 0.022f, 0);
        var chain = BoneChain.Build(positions);

        chain[end].AdjustRotation();

        // An offset of 0.01 over 0.022 gives about 24.4 degrees, positive for both sides; unlike
        // in the middle of the chain, the direction is not told by the sign.
        Assert.Equal(Degrees(MathF.Abs(neighbourX), 0.022f), Signed(chain[end].Transform.LocalEulerAngles.X), 3);
    }

    [Fact]
    public void A_bone_turns_again_whenever_a_neighbour_moves_or_its_rotation_is_changed_from_outside()
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Build([Vector3.Zero, new Vector3(0, 0.022f, 0), new Vector3(0.01f, 0.044f, 0)]);
        var middle = chain[1];
        middle.Transform.LocalEulerAngles = new Vector3(0, 270, 0);
        float Tilt() => Signed(middle.Transform.LocalEulerAngles.X);

        middle.AdjustRotation();
        Assert.Equal(-Degrees(0.01f, 0.044f), Tilt(), 3);

        // The upper neighbour crosses to the other side, so the tilt goes from about -12.8 to 24.4
        // degrees.
        chain[2].Transform.Position = new Vector3(-0.02f, 0.044f, 0);
        middle.AdjustRotation();
        Assert.Equal(Degrees(0.02f, 0.044f), Tilt(), 3);

        middle.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // straightened and turned round by someone else
        middle.AdjustRotation();
        // The tilt is worked out afresh from the positions and not added to the present one, so
        // the outside change does not shift the result.
        Assert.Equal(Degrees(0.02f, 0.044f), Tilt(), 3);
        Assert.Equal(90f, middle.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_bone_without_connections_keeps_its_rotation()
    {
        using var game = GameHost.Boot();
        var bone = BoneChain.Build([Vector3.Zero])[0];
        bone.Transform.LocalEulerAngles = new Vector3(10, 270, 0);

        // With no neighbour there is no line to follow, so the x angle of 10 must stay and not be
        // reset to zero.
        bone.AdjustRotation();

        Assert.Equal(10f, bone.Transform.LocalEulerAngles.X, 3);
    }

    /// <summary>
    /// Rows hold from, to, axis and the expected degrees. In the first, y cross z points along x,
    /// the axis itself, hence +90. Opposite vectors have a zero cross product, so 180 stays
    /// positive, and the row with length 2 shows that length does not affect the angle.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> SignedAngles => new()
    {
        { Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 90f },
        { Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, -90f }, // up × right points along −z
        { Vector3.UnitY, Vector3.UnitX, Vector3.UnitY, 90f }, // axis along from: a zero dot counts as positive
        { Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, 180f },
        { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 0f }, // no length, no angle
        { Vector3.UnitY, new Vector3(0, 2, 0), Vector3.UnitZ, 0f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void SignedAngle_is_negative_only_when_the_axis_opposes_from_cross_to(Vector3 from, Vector3 to, Vector3 axis, float expected) =>
        Assert.Equal(expected, BaseBone.SignedAngle(from, to, axis), 3);
}
