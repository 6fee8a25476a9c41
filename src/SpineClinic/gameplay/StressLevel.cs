namespace KelvoGames.GamePlay;

/// <summary>How far a control point's bone is from its place; also the stress of the whole spine.</summary>
public enum StressLevel
{
    LOW = 0,
    MEDIUM = 1,
    HIGH = 2,
    BROKEN = 3,
}
