/*
 * Supplies shared input for tests of the save codecs: empty classes that serve as names, two class
 * tables that overlap only in part, the formats to run a theory over, and one save that mixes
 * value types. The history in that save names states that Classes lists in full and WiderClasses
 * does not, so the choice of table decides whether its classes are known.
 */
using KelvoGames.Save;
using KelvoGames.Scores;

namespace SpineClinic.Tests.Save;

// Stand-ins for the game-state classes: the codecs only ever see them as names in a class table.
internal sealed class InitialGameState;

internal sealed class ReadyGameState;

internal sealed class PlayingGameState;

internal sealed class WonGameState;

/// <summary>Known to no class table but <see cref="SaveFixtures.WiderClasses"/>.</summary>
internal sealed class StrangerGameState;

internal static class SaveFixtures
{
    public static readonly SaveClassTable Classes =
        new([typeof(InitialGameState), typeof(ReadyGameState), typeof(PlayingGameState), typeof(WonGameState)]);

    /// <summary>
    /// Agrees with Classes on the first two entries, then has StrangerGameState where Classes has
    /// PlayingGameState, and lacks the playing and won states.
    /// </summary>
    public static readonly SaveClassTable WiderClasses =
        new([typeof(InitialGameState), typeof(ReadyGameState), typeof(StrangerGameState)]);

    public static TheoryData<SaveFormat> Formats => new() { SaveFormat.Binary, SaveFormat.JSON };

    /// <summary>Every save key of the game with a value that differs from its first-run default.</summary>
    public static SaveData EveryKey()
    {
        // Pushed oldest first, so WonGameState ends on top and enumerating the stack yields Won,
        // Playing, Ready, Initial.
        var history = new Stack<Type>();
        history.Push(typeof(InitialGameState));
        history.Push(typeof(ReadyGameState));
        history.Push(typeof(PlayingGameState));
        history.Push(typeof(WonGameState));

        return new SaveData
        {
            ["Kelvo.Game.GamesStarted"] = 12,
            ["Kelvo.Game.GamesWon"] = 9,
            ["Kelvo.Game.GamesFailed"] = 3,
            ["Kelvo.Game.IsNewUser"] = false,
            ["Kelvo.Game.History"] = history,
            ["Kelvo.Level.CurrentLevelNumber"] = 14,
            ["Kelvo.Level.HighestLevelNumber"] = 15,
            ["Kelvo.Music.IsMusicEnabled"] = false,
            ["Kelvo.Sound.IsSoundEnabled"] = true,
            ["Kelvo.Vibration.IsVibrationEnabled"] = true,
            ["Kelvo.Score.Scores"] = new SavedScores { FinalScore = 1234.5, BestScore = 98765.25 },
            ["Kelvo.Currency.Coin"] = 1.5e12,
            ["Kelvo.Currency.Gem"] = 0.1,
            ["Kelvo.Level.BestStars.level-003"] = 2,
        };
    }

    /// <summary>
    /// Decoding replaces invalid UTF-8 sequences, so only bytes that really are UTF-8 text survive
    /// a trip through Text and Bytes.
    /// </summary>
    public static string Text(byte[] bytes) => System.Text.Encoding.UTF8.GetString(bytes);

    public static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}
