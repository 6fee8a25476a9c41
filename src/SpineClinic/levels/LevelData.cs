namespace KelvoGames.Levels;

/// <summary>A normal level: which bones are pulled out of line at set-up, how hard and which way, the
/// obstacles and their corners, the patient, the grabs a third star allows and the fragile vertebrae. The bone lists are parallel to <see cref="BonesToMove"/>
/// and <see cref="ObstaclePositions"/> to <see cref="Obstacles"/>.</summary>
public class LevelData : BaseLevel
{
    public List<int> BonesToMove = new();
    public List<float> BonePullStrengths = new();
    public List<PullDirection> BonePullDirections = new();
    public List<ObstacleType> Obstacles = new();
    public List<ObstaclePosition> ObstaclePositions = new();
    public int CharacterIndex;

    /// <summary>The most grabs the third star allows; null (the content wrote none) for no limit.</summary>
    public int? GrabLimit;

    /// <summary>Bones among <see cref="BonesToMove"/> that are fragile: a slower drag snaps them.</summary>
    public List<int> FragileBones = new();

    /// <summary>How many bone entries can be played: the entries that all three bone lists have. Content
    /// with a short list plays only that many pulls instead of running off the end.</summary>
    public int PlayableBoneCount =>
        Math.Min(BonesToMove.Count, Math.Min(BonePullStrengths.Count, BonePullDirections.Count));

    /// <summary>How many obstacles can be placed: the entries that both obstacle lists have.</summary>
    public int PlayableObstacleCount => Math.Min(Obstacles.Count, ObstaclePositions.Count);

    /// <summary>True when bone entry <paramref name="entry"/> is playable and names one of the
    /// <paramref name="boneCount"/> bones of the patient's spine.</summary>
    public bool IsPlayableBoneEntry(int entry, int boneCount)
    {
        if (entry < 0 || entry >= PlayableBoneCount)
        {
            return false;
        }

        int bone = BonesToMove[entry];
        return bone >= 0 && bone < boneCount;
    }

    /// <summary>True when <see cref="CharacterIndex"/> names one of <paramref name="templateCount"/>
    /// patient templates.</summary>
    public bool HasValidCharacter(int templateCount) => CharacterIndex >= 0 && CharacterIndex < templateCount;
}
