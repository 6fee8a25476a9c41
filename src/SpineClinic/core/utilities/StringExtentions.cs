namespace KelvoGames.Utilities;

public static class StringExtentions
{
    /// <summary>The short class name of a full type name: the text after the last "." (all of it when
    /// there is no dot).</summary>
    public static string GetLastType(this string fullTypeName)
    {
        ArgumentNullException.ThrowIfNull(fullTypeName);
        return fullTypeName[(fullTypeName.LastIndexOf('.') + 1)..];
    }
}
