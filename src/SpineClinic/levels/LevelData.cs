namespace KelvoGames.Levels;

/// <summary>A normal level: which bones are pulled out of line at set-up, how hard and which way, the
/// obstacles and their corners, the patient, the grabs a third star allows, the fragile vertebrae, how the obstacles move, the nerve and which points push which. The bone lists are parallel to <see cref="BonesToMove"/>
/// and <see cref="ObstaclePositions"/> to <see cref="Obstacles"/>.</summary>
public class LevelData : BaseLevel
{
    /// <summary>The quickest and the slowest round trip a moving obstacle may make, in seconds: quicker is a blur
    /// no hand can time, slower hardly moves.</summary>
    public const float MIN_SWEEP_SECONDS = 1f;

    public const float MAX_SWEEP_SECONDS = 60f;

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

    /// <summary>Parallel to <see cref="Obstacles"/>: how many vertebrae each obstacle travels along the spine from its
    /// corner and back while the X-ray is up (up when positive, 0 standing still); empty when none moves.</summary>
    public List<int> ObstacleSweeps = new();

    /// <summary>Parallel to <see cref="ObstacleSweeps"/>: the seconds of one round trip, 0 for the tuning's own.</summary>
    public List<float> ObstacleSweepSeconds = new();

    /// <summary>How many bone entries can be played: the entries that all three bone lists have. Content
    /// with a short list plays only that many pulls instead of running off the end.</summary>
    public int PlayableBoneCount =>
        Math.Min(BonesToMove.Count, Math.Min(BonePullStrengths.Count, BonePullDirections.Count));

    /// <summary>How many obstacles can be placed: the entries that both obstacle lists have.</summary>
    public int PlayableObstacleCount => Math.Min(Obstacles.Count, ObstaclePositions.Count);

    /// <summary>Parallel to <see cref="BonesToMove"/>: the vertebra (another of <see cref="BonesToMove"/>) whose point each
    /// point pushes along as it is dragged, 0 for none; empty when no point pushes another.</summary>
    public List<int> PointPushes = new();

    /// <summary>The vertebra bone entry <paramref name="entry"/>'s point pushes; 0 for none.</summary>
    public int PushOf(int entry) => entry >= 0 && entry < PointPushes.Count ? PointPushes[entry] : 0;

    /// <summary>Some point of the level pushes another.</summary>
    public bool HasPushes => PointPushes.Exists(bone => bone != 0);

    /// <summary>The vertebrae, lowest and highest, beside which the level's nerve runs; empty for none.</summary>
    public List<int> NerveZone = new();

    /// <summary>The side of the line the nerve runs on, as the screen shows it.</summary>
    public PullDirection NerveSide;

    /// <summary>The level has a nerve a point must not be carried onto.</summary>
    public bool HasNerve => NerveZone.Count == 2;

    /// <summary>Vertebrae obstacle <paramref name="entry"/> travels along the spine and back; 0 when it stands still.</summary>
    public int SweepOf(int entry) => entry >= 0 && entry < ObstacleSweeps.Count ? ObstacleSweeps[entry] : 0;

    /// <summary>Seconds of obstacle <paramref name="entry"/>'s round trip; 0 when the level leaves it to the tuning.</summary>
    public float SweepSecondsOf(int entry) => entry >= 0 && entry < ObstacleSweepSeconds.Count ? ObstacleSweepSeconds[entry] : 0f;

    /// <summary>Some obstacle of the level moves.</summary>
    public bool HasMovingObstacle
    {
        get
        {
            for (int i = 0; i < PlayableObstacleCount; i++)
            {
                if (SweepOf(i) != 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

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
