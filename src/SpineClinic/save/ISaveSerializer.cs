namespace KelvoGames.Save;

/// <summary>Turns save data into bytes and back. Values may be int, bool, double, float, long, string,
/// null, <see cref="Scores.SavedScores"/> or the game-state history (<c>Stack&lt;Type&gt;</c> of classes
/// known to the game's class table); each is stored with a tag naming its kind.</summary>
public interface ISaveSerializer
{
    /// <summary>Throws <see cref="NotSupportedException"/> naming the key and type of a value outside
    /// the supported kinds.</summary>
    byte[] Encode(SaveData data);

    /// <summary>Throws <see cref="SaveDecodeException"/>, and nothing else, for bytes that are not
    /// complete, well-formed save data.</summary>
    SaveData Decode(byte[] bytes);
}
