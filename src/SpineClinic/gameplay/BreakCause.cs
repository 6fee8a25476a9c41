namespace KelvoGames.GamePlay;

/// <summary>Why a bone broke, so the player can be told what to do differently.</summary>
public enum BreakCause
{
    /// <summary>A pull stronger than the bone takes, or the whole spine giving way.</summary>
    Strain = 0,

    /// <summary>The finger dragged its point sideways faster than the bone takes.</summary>
    TooFast = 1,

    /// <summary>The bone touched an obstacle.</summary>
    Obstacle = 2,

    /// <summary>The bone's point was carried past its line onto the level's nerve.</summary>
    Nerve = 3,
}
