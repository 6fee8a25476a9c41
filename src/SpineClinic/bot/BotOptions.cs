namespace SpineClinic.Bot;

/// <summary>How the bot moves its finger. The defaults are a careful player who never snaps a bone, the same one the
/// daily patient's <see cref="KelvoGames.Levels.StraightenJudge"/> plays.</summary>
public sealed record BotOptions
{
    /// <summary>A careful player: small steps, aimed at the line.</summary>
    public static BotOptions Careful { get; } = new();

    /// <summary>A careless player, carrying each point <paramref name="overshootPixels"/> past the line.</summary>
    public static BotOptions Careless(float overshootPixels) => new() { OvershootPixels = overshootPixels };

    /// <summary>0 for a careful player; otherwise how far past its target, in screen pixels, a careless finger carries
    /// each point, once, at the same gentle speed (so only what the bone meets on the way can break it).</summary>
    public float OvershootPixels { get; init; }

    /// <summary>The most the finger moves sideways in one frame, in screen pixels (a bone snaps past
    /// <see cref="KelvoGames.GamePlay.SpineController.MAX_DRAG"/>).</summary>
    public float StepPixels { get; init; } = KelvoGames.Levels.StraightenJudge.STEP_PIXELS;

    /// <summary>Rounds over every control point before the bot gives up on getting them all to LOW.</summary>
    public int MaxPasses { get; init; } = KelvoGames.Levels.StraightenJudge.MAX_PASSES;

    /// <summary>How many of the level's points (in their order) the bot adjusts; null for all of them. The rest it
    /// leaves where they stand.</summary>
    public int? PointsToAdjust { get; init; }

    /// <summary>Takes the points in the level's order, as a player who has not had the lessons would: not first those
    /// in a moving obstacle's way, nor the pushers before the points they push.</summary>
    public bool InLevelOrder { get; init; }

    /// <summary>Finger moves in one hold of a point before the bot lets go of it.</summary>
    public int MaxMovesPerHold { get; init; } = KelvoGames.Levels.StraightenJudge.MAX_MOVES_PER_HOLD;
}
