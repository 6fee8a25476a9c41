using System.Numerics;
using KelvoGames.Content.Gameplay;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using SpineClinic.Bot;
using SpineClinic.Quality;

namespace SpineClinic.Tests.Gameplay;

/// <summary>Work the game does every frame or every drag makes no garbage (events aside).</summary>
public class GarbageTests
{
    [Fact]
    public void Points_following_their_bones_and_the_all_broken_check_allocate_nothing()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        scene.Open(game, 1, 2, 3);
        game.Step(3);
        var bone = scene.Skeleton.Bone(2);
        scene.Skeleton.Spine.CalculateStressLevel(); // the one change of level, and its event, happen here

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            bone.Transform.Position += new Vector3(i % 2 == 0 ? 0.001f : -0.001f, 0, 0);
            foreach (var point in scene.Points)
            {
                point.FollowBone();
            }

            scene.Controller.CheckIfControlPointsAreBroken();
            scene.Skeleton.Spine.CalculateStressLevel();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_pull_and_the_solving_it_sets_off_along_the_shipped_chain_allocate_nothing()
    {
        using var game = GameHost.Boot();
        var parts = SkeletonBuilder.Build(new GameObject("GameScene").Transform);
        new GameObject("SpineCreator").AddComponent<SpineCreator>();
        game.Step();
        var skeleton = parts.Skeleton;
        var bones = skeleton.Spine!.bones;
        ShippedSkeletonTests.Pull(skeleton, 8, new Vector3(-1f, 0f, 0f), 20f);

        void PullRound()
        {
            for (int i = 0; i < 20; i++)
            {
                var bone = bones[5 + (i % 10)];
                bone.PullTowards(new Vector3(i % 2 == 0 ? -1f : 1f, 0f, 0f), 15f);
                foreach (var connection in skeleton.Spine.connections)
                {
                    connection.SolveLength();
                }

                skeleton.StablizeRoot();
                skeleton.StablizeNeck();
            }
        }

        // One round first, so what runs once per process (type loading, lazily built caches) is not counted.
        PullRound();
        long before = GC.GetAllocatedBytesForCurrentThread();
        PullRound();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.DoesNotContain(bones, b => b.IsBroken);
    }

    [Fact]
    public void A_whole_level_from_the_X_ray_to_the_verdict_allocates_nothing_beyond_its_events()
    {
        using var game = GameHost.BootGame();

        // The host keeps every log line in a list, which grows as the game logs: not the game's garbage.
        Log.RemoveSink(game.Host.Capture);
        var bot = new PlayerBot(game.Host);
        var tally = EventTally.Listen();

        // Level 1 first, so what runs once per process or per boot (type loading, lazily built caches) is not counted.
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        bot.AdjustAndFinish();
        Assert.True(bot.Won, "level 1 was not won");
        Assert.True(bot.StepUntil(() => bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 600), "the next button never showed");
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);

        AssertLevelAllocatesOnlyItsEvents(bot, tally, "level 2");
    }

    [Fact]
    public void Level_1_of_a_second_boot_allocates_nothing_beyond_its_events()
    {
        // The first boot carries what runs once per process; whatever the second one allocates comes with every
        // boot, so a player's first level would make it (lists and buffers a first verdict grows, say).
        using (var first = GameHost.BootGame())
        {
            var firstBot = new PlayerBot(first.Host);
            Assert.True(firstBot.StartAndWaitForXRay(), firstBot.Stuck);
            firstBot.AdjustAndFinish();
            Assert.True(firstBot.Won, "level 1 of the first boot was not won");
        }

        using var game = GameHost.BootGame();
        Log.RemoveSink(game.Host.Capture);
        var bot = new PlayerBot(game.Host);
        var tally = EventTally.Listen();
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);

        AssertLevelAllocatesOnlyItsEvents(bot, tally, "level 1");
    }

    private static void AssertLevelAllocatesOnlyItsEvents(PlayerBot bot, EventTally tally, string level)
    {
        long ticks = bot.TickBytes;
        long events = tally.Bytes;
        long sent = tally.Count;
        int drags = bot.AdjustAndFinish();

        Assert.True(bot.Won, level + " was not won");
        Assert.True(drags > 0 && tally.Count - sent > drags, "the level sent too few events to show anything");
        Assert.Equal(0, (bot.TickBytes - ticks) - (tally.Bytes - events));
    }
}
