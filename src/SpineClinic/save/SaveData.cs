namespace KelvoGames.Save;

/// <summary>All persistent values by save key. Values keep their run-time type through storage; the
/// kinds the codecs accept are those of the save keys (see <see cref="ISaveSerializer"/>).</summary>
public sealed class SaveData : Dictionary<string, object?>
{
    public SaveData()
        : base(StringComparer.Ordinal)
    {
    }

    public SaveData(int capacity)
        : base(capacity, StringComparer.Ordinal)
    {
    }
}
