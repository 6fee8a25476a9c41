/*
 * Checks that breaking the spine breaks its remaining bones, fails the game and plays haptics. The
 * spine shares its bone list with a hand-built chain, and the break events, the game state system,
 * the haptics and the log are read afterwards.
 */
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Platform.Haptics;

namespace SpineClinic.Tests.Gameplay;

public class SpineTests
{
    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    private static Spine SpineOn(BoneChain chain)
    {
        var spine = chain.Root.AddComponent<Spine>();
        spine.bones = chain.Bones;
        return spine;
    }

    [Fact]
    public void Breaking_the_spine_breaks_every_bone_once_and_fails_the_game()
    {
        using var game = GameHost.Boot();
        var haptics = BoneChain.VibrationOn(game);
        var chain = BoneChain.Straight(3);
        var spine = SpineOn(chain);
        // Broken beforehand so that it must be missing from the events below; clearing the haptics
        // then drops the impact of this first break.
        chain[1].Break();
        haptics.Clear();
        var breaks = BoneChain.RecordBreaks();

        spine.Break();

        // The spine reports first, then the bones in chain order. That makes three heavy impacts,
        // followed by one failure haptic.
        Assert.Equal([spine, chain[0], chain[2]], breaks);
        Assert.All(chain.Bones, b => Assert.True(b.IsBroken));
        Assert.True(spine.IsBroken);
        Assert.True(States.IsGameFailed);
        Assert.Equal(1, States.GamesFailed);
        Assert.Equal(
            [HapticPreset.HeavyImpact, HapticPreset.HeavyImpact, HapticPreset.HeavyImpact, HapticPreset.Failure],
            haptics.Played.Select(p => p.Preset));
        Assert.Equal(1, game.Log.Count("Spine Broke!"));
    }

    [Fact]
    public void Breaking_a_broken_spine_sends_no_break_but_still_fails_and_plays_the_failure_haptic()
    {
        using var game = GameHost.Boot();
        var haptics = BoneChain.VibrationOn(game);
        var spine = SpineOn(BoneChain.Straight(2));
        spine.Break();
        // Recording starts after the first break, so only the second is heard; the failure, haptic
        // and log counts of 2 below cover both.
        var breaks = BoneChain.RecordBreaks();

        spine.Break();

        Assert.Empty(breaks);
        Assert.Equal(2, States.GamesFailed);
        Assert.Equal(2, haptics.Count(HapticPreset.Failure));
        Assert.Equal(2, game.Log.Count("Spine Broke!"));
    }
}
