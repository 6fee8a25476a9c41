namespace KelvoGames.Save;

/// <summary>The bytes given to a save codec are not save data it can read: truncated, damaged,
/// of another version, or naming a kind or class the game does not know.</summary>
public sealed class SaveDecodeException : Exception
{
    public SaveDecodeException()
        : base("Save data could not be decoded.")
    {
    }

    public SaveDecodeException(string message)
        : base(message)
    {
    }

    public SaveDecodeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
