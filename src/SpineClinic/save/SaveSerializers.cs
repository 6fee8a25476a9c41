/*
 * Turns a save format into a new codec that shares the caller's class table.
 */
namespace KelvoGames.Save;

/// <summary>Picks the codec for a save format.</summary>
public static class SaveSerializers
{
    /// <summary>
    /// A format added to the enum needs its own arm here, or this throws.
    /// </summary>
    public static ISaveSerializer For(SaveFormat format, ISaveClassTable classes) => format switch
    {
        SaveFormat.Binary => new BinarySaveSerializer(classes),
        SaveFormat.JSON => new JsonSaveSerializer(classes),
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown save format."),
    };
}
