using System.Text;
using System.Text.Json;

namespace KelvoGames.Platform.Storage;

/// <summary>Reads a preference file so that damage costs only the values it touches. A well-formed file is read
/// value by value (a value of the wrong kind, nested or duplicated loses only its own key); a file that is not
/// well-formed JSON is read line by line, since the store writes one value per line, and every line that still
/// reads on its own is kept.</summary>
internal static class PreferenceFileReader
{
    private const int MAX_REPORTED_PROBLEMS = 5;

    private static readonly JsonReaderOptions options = new()
    {
        // The reader keeps one bit per level, so a hostile depth costs little; it must never reject a whole file.
        MaxDepth = int.MaxValue,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    private enum Section
    {
        Ints,
        Floats,
        Strings,

        // A section whose name is damaged: its values are kept by the kind their text shows.
        Unknown,
    }

    /// <summary>Fills <paramref name="values"/> from <paramref name="bytes"/>; returns what was lost, or null.</summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, object> values)
    {
        // Editors on some systems put a byte-order mark in front of UTF-8 text; it is not part of the JSON.
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        var problems = new List<string>();
        if (bytes.IsEmpty)
        {
            return "the file is empty.";
        }

        if (!TryReadWhole(bytes, values, problems))
        {
            values.Clear();
            problems.Clear();
            problems.Add("the file is not well-formed JSON");
            ReadLines(bytes, values, problems);
        }

        return Summary(problems);
    }

    /// <summary>False when the file's structure is broken (then nothing it put in <paramref name="values"/> counts).</summary>
    private static bool TryReadWhole(ReadOnlySpan<byte> bytes, Dictionary<string, object> values, List<string> problems)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, options);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string sectionName = reader.GetString()!;
                var section = SectionNamed(sectionName, problems);
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                {
                    return false;
                }

                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    ReadValue(ref reader, section, key, values, problems);
                }
            }

            // Anything after the closing brace makes the reader throw.
            return !reader.Read();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Malformed JSON, or a text that is not valid UTF-8.
            return false;
        }
    }

    private static void ReadLines(ReadOnlySpan<byte> bytes, Dictionary<string, object> values, List<string> problems)
    {
        var section = Section.Unknown;
        int lineNumber = 0;
        foreach (var range in bytes.Split((byte)'\n'))
        {
            lineNumber++;
            var line = bytes[range].Trim(" \t\r"u8);
            if (line.EndsWith(","u8))
            {
                line = line[..^1].TrimEnd(" \t"u8);
            }

            if (line.IsEmpty || line.SequenceEqual("{"u8) || line.SequenceEqual("}"u8) || line.EndsWith("{}"u8))
            {
                continue;
            }

            if (line.EndsWith("{"u8))
            {
                // A section header, damaged or not: from here on values are placed by its name, if it still reads.
                section = TryReadHeader(line[..^1], out string? name) ? SectionNamed(name, problems) : Section.Unknown;
                continue;
            }

            if (!TryReadLine(line, section, values, problems))
            {
                // The damage may have eaten a section header, so what follows can't be trusted to the last one.
                problems.Add($"line {lineNumber} could not be read");
                section = Section.Unknown;
            }
        }
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> header, out string name)
    {
        name = string.Empty;
        try
        {
            var reader = new Utf8JsonReader(Wrap(header, "null"u8), options);
            if (reader.Read() && reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                name = reader.GetString()!;
                return true;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }

        return false;
    }

    private static bool TryReadLine(ReadOnlySpan<byte> line, Section section, Dictionary<string, object> values, List<string> problems)
    {
        try
        {
            var reader = new Utf8JsonReader(Wrap(line, ReadOnlySpan<byte>.Empty), options);
            if (!reader.Read() || !reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
            {
                return false;
            }

            string key = reader.GetString()!;
            reader.Read();
            var probe = reader;
            probe.Skip();
            if (!probe.Read() || probe.TokenType != JsonTokenType.EndObject || probe.Read())
            {
                return false;
            }

            ReadValue(ref reader, section, key, values, problems);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>"{" + <paramref name="text"/> + <paramref name="tail"/> + "}", so one line reads as an object.</summary>
    private static byte[] Wrap(ReadOnlySpan<byte> text, ReadOnlySpan<byte> tail)
    {
        var bytes = new byte[text.Length + tail.Length + 2];
        bytes[0] = (byte)'{';
        text.CopyTo(bytes.AsSpan(1));
        tail.CopyTo(bytes.AsSpan(1 + text.Length));
        bytes[^1] = (byte)'}';
        return bytes;
    }

    private static void ReadValue(ref Utf8JsonReader reader, Section section, string key, Dictionary<string, object> values, List<string> problems)
    {
        object? value = reader.TokenType switch
        {
            JsonTokenType.Number => NumberIn(ref reader, section),
            JsonTokenType.String => TextIn(ref reader, section),
            _ => null,
        };

        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            reader.Skip();
        }

        if (value is null)
        {
            problems.Add($"the value of '{key}' is not {KindName(section)}");
            return;
        }

        if (!values.TryAdd(key, value))
        {
            problems.Add($"the key '{key}' is stored twice; the first value is kept");
        }
    }

    private static object? NumberIn(ref Utf8JsonReader reader, Section section)
    {
        switch (section)
        {
            case Section.Ints:
                return reader.TryGetInt32(out int i) ? i : null;
            case Section.Floats:
                return reader.TryGetSingle(out float f) ? f : null;
            case Section.Unknown:
                return reader.TryGetInt32(out int n) ? n : reader.TryGetSingle(out float g) ? g : null;
            default:
                return null;
        }
    }

    private static object? TextIn(ref Utf8JsonReader reader, Section section)
    {
        string text = reader.GetString()!;
        switch (section)
        {
            case Section.Strings:
            case Section.Unknown:
                return text;
            case Section.Floats:
                // How the store writes floats that have no number form.
                return text switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => null,
                };
            default:
                return null;
        }
    }

    private static Section SectionNamed(string name, List<string> problems)
    {
        switch (name)
        {
            case "ints":
                return Section.Ints;
            case "floats":
                return Section.Floats;
            case "strings":
                return Section.Strings;
            default:
                problems.Add($"the section '{name}' is unknown; its values are kept by their kind");
                return Section.Unknown;
        }
    }

    private static string KindName(Section section) => section switch
    {
        Section.Ints => "an int",
        Section.Floats => "a float",
        Section.Strings => "a string",
        _ => "an int, a float or a string",
    };

    private static string? Summary(List<string> problems)
    {
        if (problems.Count == 0)
        {
            return null;
        }

        string shown = string.Join("; ", problems.Take(MAX_REPORTED_PROBLEMS));
        return problems.Count > MAX_REPORTED_PROBLEMS ? $"{shown}; and {problems.Count - MAX_REPORTED_PROBLEMS} more." : shown + ".";
    }
}
