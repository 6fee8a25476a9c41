/*
 * Checks the connection between two vertebrae: how it measures its length, when that length counts
 * as too long, and how a solve pulls the bones together or gives up. Each test boots a game first,
 * lets BoneChain build and join the bones, then calls the connection directly or steps a frame.
 * Results are read from Distance, the bone positions, the pull counts of CountingBone and the
 * recorded break events.
 */
using System.Numerics;
using KelvoGames.GamePlay;

namespace SpineClinic.Tests.Gameplay;

public class BoneConnectionTests
{
    /// <summary>
    /// Takes the connection stored on the lower bone. The upper bone's bottomConnection is a
    /// separate component over the same pair, so changing one leaves the other as it was.
    /// </summary>
    private static BoneConnection Between(BoneChain chain) => chain[0].topConnection!;

    [Theory]
    [InlineData(0.0299f, false)]
    [InlineData(0.03f, true)] // exactly the limit counts as too long
    [InlineData(0.05f, true)]
    public void A_connection_is_too_long_from_MaxDistance_on(float length, bool tooLong)
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Build([Vector3.Zero, new Vector3(0, length, 0)]);

        Assert.Equal(tooLong, Between(chain).CheckConnectionLength());
        // No frame has run yet, so the length is available without the per-frame measurement.
        Assert.Equal(length, Between(chain).Distance);
    }

    [Fact]
    public void A_connection_missing_an_end_is_never_too_long_and_is_never_solved()
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Build<CountingBone>([Vector3.Zero, new Vector3(0.05f, 0.05f, 0)]);
        var connection = Between(chain);
        // Takes the top end away. With both ends the gap would be about 0.071, over the limit and
        // sideways, so a solve would have something to pull.
        connection.SetBones(null, chain[0]);

        Assert.False(connection.CheckConnectionLength());
        connection.SolveLength();
        // The upper bone's own connection still has both ends here, so the zero pull count below
        // also shows that a frame alone does not solve it.
        game.Step();

        Assert.Equal(0f, connection.Distance);
        Assert.Equal(0, ((CountingBone)chain[0]).Pulls);
    }

    [Fact]
    public void Every_frame_the_connection_measures_its_length_again()
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Build([Vector3.Zero, new Vector3(0, 0.02f, 0)]);
        game.Step();
        Assert.Equal(0.02f, Between(chain).Distance, 6);

        chain[1].Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        game.Step();

        Assert.Equal(0.04f, Between(chain).Distance, 6);
        // The second connection of the pair must follow the move as well, since it keeps its own
        // Distance.
        Assert.Equal(0.04f, chain[1].bottomConnection!.Distance, 6);
    }

    [Fact]
    public void Solving_bones_at_the_same_x_returns_after_measuring_even_when_too_long()
    {
        using var game = GameHost.Boot();
        // The length is sqrt(0.05² + 0.01²), about 0.051 and well over 0.03, yet x is equal, so
        // there is no sideways direction to pull in.
        var chain = BoneChain.Build<CountingBone>([Vector3.Zero, new Vector3(0, 0.05f, 0.01f)]);

        Between(chain).SolveLength();

        Assert.Equal(new Vector3(0, 0.05f, 0.01f).Length(), Between(chain).Distance, 6);
        Assert.Equal(0, ((CountingBone)chain[0]).Pulls);
        Assert.Equal(0, ((CountingBone)chain[1]).Pulls);
        Assert.Equal(new Vector3(0, 0.05f, 0.01f), chain[1].Transform.Position);
    }

    [Fact]
    public void Solving_a_sideways_gap_draws_both_bones_towards_each_other_until_it_is_short_enough()
    {
        using var game = GameHost.Boot();
        // The gap starts at about 0.036. As y stays 0.02 apart, the solve must bring the x gap
        // under about 0.0224 to get below 0.03.
        var chain = BoneChain.Build([Vector3.Zero, new Vector3(0.03f, 0.02f, 0)]);
        var breaks = BoneChain.RecordBreaks();

        Between(chain).SolveLength();

        var bottom = chain[0].Transform.Position;
        var top = chain[1].Transform.Position;
        Assert.True(Vector3.Distance(top, bottom) < 0.03f);
        Assert.True(bottom.X > 0f && top.X < 0.03f);
        Assert.Equal(0.015f, (bottom.X + top.X) / 2f, 5); // both moved by the same share
        Assert.Equal((0f, 0.02f), (bottom.Y, top.Y)); // the solve never pulls up or down
        Assert.Empty(breaks);
    }

    [Fact]
    public void Broken_bones_that_cannot_close_the_gap_stop_the_solve_at_the_round_limit()
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Build<CountingBone>([Vector3.Zero, new Vector3(0.05f, 0.01f, 0)]);
        // Broken bones still receive pulls but do not move, so the length never shrinks and only
        // the round limit ends the loop.
        chain[0].IsBroken = true;
        chain[1].IsBroken = true;
        var breaks = BoneChain.RecordBreaks();

        Between(chain).SolveLength();

        Assert.Equal(BoneConnection.MAX_SOLVE_ITERATIONS, ((CountingBone)chain[0]).Pulls);
        Assert.Equal(BoneConnection.MAX_SOLVE_ITERATIONS, ((CountingBone)chain[1]).Pulls);
        Assert.Equal(new Vector3(0.05f, 0.01f, 0), chain[1].Transform.Position);
        Assert.Empty(breaks);
    }

    [Fact]
    public void Weak_bones_break_once_each_in_the_first_round_and_the_solve_still_ends_at_the_limit()
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Build<CountingBone>([Vector3.Zero, new Vector3(0.05f, 0.01f, 0)]);
        // Weak enough that the first pull breaks the bone. Later pulls are still counted, but they
        // send no second break event.
        chain[0].Strength = 0.5f;
        chain[1].Strength = 0.5f;
        var breaks = BoneChain.RecordBreaks();

        Between(chain).SolveLength();

        Assert.Equal([chain[1], chain[0]], breaks); // the top bone is pulled first
        Assert.Equal(BoneConnection.MAX_SOLVE_ITERATIONS, ((CountingBone)chain[1]).Pulls);
        // The pull that breaks a bone does not move it either.
        Assert.Equal(Vector3.Zero, chain[0].Transform.Position);
    }

    [Fact]
    public void Breaking_a_connection_marks_it_and_logs()
    {
        using var game = GameHost.Boot();
        var chain = BoneChain.Straight(2);

        Between(chain).Break();

        Assert.True(Between(chain).isBroken);
        Assert.True(game.Log.Has("Connection Broke!!!!!!"));
        // Breaking the connection leaves the bones themselves whole.
        Assert.False(chain[0].IsBroken);
    }
}
