/*
 * Checks the rectangle that limits where the spine may go and the test for points inside it. The
 * first test lets the boundary find the tagged skeleton during a frame, the second sets the
 * rectangle by hand, and the third calls GenerateBoundary directly. Offsets are set through the
 * Boundary helper before any frame runs, because the rectangle is computed only once.
 */
using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Gameplay;

public class SpineBoundaryTests
{
    private static SpineBoundary Boundary(float leftOffset, float bottomOffset)
    {
        var boundary = new GameObject("SpineBoundary").AddComponent<SpineBoundary>();
        boundary.LeftOffset = leftOffset;
        boundary.BottomOffset = bottomOffset;
        return boundary;
    }

    [Fact]
    public void The_band_is_centred_on_the_first_bone_and_reaches_above_the_head_from_the_scene_s_tagged_skeleton()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Build(5, new Vector3(0.2f, 1f, 3f));
        var boundary = Boundary(0.3f, 0.1f);
        game.Step();

        var rect = boundary.SpineBoundaryRect;
        float headY = fixture.Skeleton.head!.Transform.Position.Y;
        // The left edge is 0.2 − 0.3 = −0.1 and the width twice the left offset.
        Assert.Equal(-0.1f, rect.X, 5);
        Assert.Equal(1f, rect.Y, 5);
        Assert.Equal(0.6f, rect.Width, 5);
        // The bottom offset raises the top and leaves the bottom at the first bone. The head
        // stands at 1.16, so the height is 0.26.
        Assert.Equal(headY + 0.1f - 1f, rect.Height, 5);

        // Computed once: the X-ray moving the skeleton leaves it where it was.
        fixture.Skeleton.Transform.Position += new Vector3(0, 0, -50);
        game.Step();
        Assert.Equal(rect, boundary.SpineBoundaryRect);
    }

    public static TheoryData<float, float, bool> EdgePoints => new()
    {
        { 0f, 0f, true }, // bottom-left corner
        { -0.0001f, 0.5f, false },
        { 0.3f, -0.0001f, false },
        { 0.5999f, 0.9999f, true },
        { 0.6f, 0.5f, false }, // right edge
        { 0.3f, 1f, false }, // top edge
        { float.NaN, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(EdgePoints))]
    public void The_left_and_bottom_edges_are_inside_the_right_and_top_ones_are_not(float x, float y, bool inside)
    {
        using var game = GameHost.Boot();
        var boundary = Boundary(0.3f, 0f);
        boundary.spineBoundaryRect = new Rect(0f, 0f, 0.6f, 1f);

        Assert.Equal(inside, boundary.IsInsideBoundary(new Vector2(x, y)));
        // The depth of 123 must make no difference.
        Assert.Equal(inside, boundary.IsInsideBoundary(new Vector3(x, y, 123f)));
    }

    [Fact]
    public void A_left_offset_of_zero_makes_a_band_that_holds_no_point()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Build(3, new Vector3(0.2f, 1f, 0f));
        var boundary = Boundary(0f, 0.1f);

        var rect = boundary.GenerateBoundary(fixture.Skeleton);

        Assert.Equal(0f, rect.Width);
        // The point is on the centre line and within the height, so only the zero width keeps it
        // out: x would have to be at least 0.2 and also below 0.2.
        Assert.False(boundary.IsInsideBoundary(new Vector2(0.2f, 1.01f)));
    }
}
