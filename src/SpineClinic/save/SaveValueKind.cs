using System.Text;
using KelvoGames.Scores;

namespace KelvoGames.Save;

/// <summary>Tag stored with every saved value. The numbers are part of the binary save format and
/// the names part of the JSON one: never renumber or rename.</summary>
internal enum SaveValueKind : byte
{
    NULL = 0,
    INT = 1,
    BOOL = 2,
    DOUBLE = 3,
    FLOAT = 4,
    LONG = 5,
    STRING = 6,
    SAVED_SCORES = 7,
    STATE_HISTORY = 8,
}

/// <summary>What both save codecs agree on: which values are savable and how state classes are named.</summary>
internal static class SaveValueKinds
{
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly string[] names =
        ["null", "int", "bool", "double", "float", "long", "string", "savedScores", "stateHistory"];

    /// <summary>The kind of <paramref name="value"/>, or <see cref="NotSupportedException"/> naming the key.</summary>
    public static SaveValueKind Of(string key, object? value) => value switch
    {
        null => SaveValueKind.NULL,
        int => SaveValueKind.INT,
        bool => SaveValueKind.BOOL,
        double => SaveValueKind.DOUBLE,
        float => SaveValueKind.FLOAT,
        long => SaveValueKind.LONG,
        string => SaveValueKind.STRING,
        SavedScores => SaveValueKind.SAVED_SCORES,

        // A class derived from the stack would come back as a plain stack, so only the stack itself is kept.
        Stack<Type> when value.GetType() == typeof(Stack<Type>) => SaveValueKind.STATE_HISTORY,
        _ => throw new NotSupportedException(
            $"Cannot save key '{key}': values of type '{value.GetType().FullName}' are not supported."),
    };

    /// <summary>Refuses text with a broken surrogate pair: it has no UTF-8 form, and writing it would
    /// quietly turn it into a replacement character.</summary>
    public static void CheckText(string key, string text)
    {
        try
        {
            strictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException)
        {
            throw new NotSupportedException($"Cannot save key '{key}': it holds text that is not valid Unicode.");
        }
    }

    public static bool IsDefined(byte tag) => tag < names.Length;

    public static string NameOf(SaveValueKind kind) => names[(int)kind];

    public static bool TryParse(string name, out SaveValueKind kind)
    {
        int index = Array.IndexOf(names, name);
        kind = (SaveValueKind)Math.Max(index, 0);
        return index >= 0;
    }

    /// <summary>The saved names of a history's classes, top of the stack first.</summary>
    public static string[] NamesOf(string key, Stack<Type> history, ISaveClassTable classes)
    {
        var result = new string[history.Count];
        int i = 0;
        foreach (var type in history)
        {
            if (type is null)
            {
                throw new NotSupportedException($"Cannot save key '{key}': the state history holds an empty class.");
            }

            if (!classes.TryGetName(type, out string? name))
            {
                throw new NotSupportedException(
                    $"Cannot save key '{key}': the state class '{type.FullName}' is not one of the game's saved classes.");
            }

            result[i++] = name;
        }

        return result;
    }

    /// <summary>Rebuilds a history from its saved names (top first), resolving each through the class table only.</summary>
    public static Stack<Type> HistoryOf(IReadOnlyList<string> namesTopFirst, ISaveClassTable classes)
    {
        var history = new Stack<Type>(namesTopFirst.Count);

        // Push the bottom first so the saved top ends up on top again.
        for (int i = namesTopFirst.Count - 1; i >= 0; i--)
        {
            if (!classes.TryGetType(namesTopFirst[i], out var type))
            {
                throw new SaveDecodeException($"Unknown state class '{namesTopFirst[i]}' in the saved history.");
            }

            history.Push(type);
        }

        return history;
    }
}
