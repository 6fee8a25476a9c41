/*
 * Checks the rules LevelData itself applies when its lists differ in length or an index lies out
 * of range. The levels are built directly, without the reader, so they can hold mismatched lists
 * that the reader would have trimmed.
 */
using KelvoGames.Levels;

namespace SpineClinic.Tests.Levels;

public class LevelDataTests
{
    /// <summary>
    /// Bone i gets the number i + 1, so an entry's index and the bone it names always differ by
    /// one.
    /// </summary>
    private static LevelData Level(int bones, int strengths, int directions, int obstacles = 0, int positions = 0)
    {
        var level = new LevelData();
        for (int i = 0; i < bones; i++)
        {
            level.BonesToMove.Add(i + 1);
        }

        for (int i = 0; i < strengths; i++)
        {
            level.BonePullStrengths.Add(40);
        }

        for (int i = 0; i < directions; i++)
        {
            level.BonePullDirections.Add(PullDirection.LEFT);
        }

        for (int i = 0; i < obstacles; i++)
        {
            level.Obstacles.Add(ObstacleType.FROG);
        }

        for (int i = 0; i < positions; i++)
        {
            level.ObstaclePositions.Add(ObstaclePosition.BOTTOM_RIGHT);
        }

        return level;
    }

    /// <summary>
    /// Each count is the shortest of its lists: bones 3, 1, 3 give 1, and obstacles 4, 0 give 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, 2, 2, 3, 2)]
    [InlineData(1, 3, 3, 0, 4, 1, 0)]
    [InlineData(3, 1, 3, 4, 0, 1, 0)]
    [InlineData(3, 3, 1, 2, 1, 1, 1)]
    [InlineData(2, 5, 5, 3, 5, 2, 3)]
    public void Playable_counts_are_what_every_parallel_list_has(int bones, int strengths, int directions,
        int obstacles, int positions, int playableBones, int playableObstacles)
    {
        LevelData level = Level(bones, strengths, directions, obstacles, positions);

        Assert.Equal(playableBones, level.PlayableBoneCount);
        Assert.Equal(playableObstacles, level.PlayableObstacleCount);
    }

    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(1, 10, true)]
    [InlineData(2, 10, false)] // the third bone has no pull strength
    [InlineData(-1, 10, false)]
    [InlineData(1, 2, false)] // names bone 2 of a two-bone spine
    [InlineData(1, 3, true)]
    public void A_bone_entry_is_playable_only_within_the_lists_and_the_spine(int entry, int boneCount, bool playable)
    {
        // Entry 1 names bone 2, the last of three, and passes; holding the ends of the spine is
        // left to the reader's limits.
        LevelData level = Level(bones: 3, strengths: 2, directions: 3); // names bones 1, 2, 3

        Assert.Equal(playable, level.IsPlayableBoneEntry(entry, boneCount));
    }

    /// <summary>
    /// Valid means 0 &lt;= index &lt; templates, so with no templates even 0 fails.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 3, false)]
    public void A_character_is_valid_only_within_the_patient_templates(int characterIndex, int templates, bool valid)
    {
        var level = new LevelData { CharacterIndex = characterIndex };

        Assert.Equal(valid, level.HasValidCharacter(templates));
    }
}
