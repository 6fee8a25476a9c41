namespace KelvoGames.Levels;

/// <summary>Which way a level pulls a bone out of line at set-up: <see cref="RIGHT"/> towards world −x,
/// <see cref="LEFT"/> towards world +x (screen-right is world −x).</summary>
public enum PullDirection
{
    RIGHT = 0,
    LEFT = 1,
}
