using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace KelvoGames.Platform.Storage;

/// <summary>Reads a preference file so that damage costs only the values it touches. A well-formed file is read
/// value by value (a value of the wrong kind, nested or duplicated loses only its own key); a file that is not
/// well-formed JSON is scanned for every "key": value pair that still stands whole, in any layout — one value per
/// line as the store writes it, or all on one line as a hand or another tool may leave it. Both passes are linear in
/// the file's size and throw no exception per value, so a huge damaged file costs seconds at most, never minutes.</summary>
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

        // An object nested inside a section: none of its values belong to the store.
        Nested,
    }

    /// <summary>Fills <paramref name="values"/> from <paramref name="bytes"/>; returns what was lost, or null.</summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, object> values)
    {
        // Editors on some systems put a byte-order mark in front of UTF-8 text; it is not part of the JSON.
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        var problems = new Problems();
        if (bytes.IsEmpty)
        {
            return "the file is empty.";
        }

        if (!TryReadWhole(bytes, values, problems))
        {
            values.Clear();
            problems = new Problems();
            problems.Add("the file is not well-formed JSON");
            Scan(bytes, values, problems);
        }

        return problems.Summary();
    }

    /// <summary>False when the file's structure is broken (then nothing it put in <paramref name="values"/> counts).</summary>
    private static bool TryReadWhole(ReadOnlySpan<byte> bytes, Dictionary<string, object> values, Problems problems)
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

    /// <summary>Keeps every pair whose key follows "{", "," or the start of a line and whose value is followed by ",",
    /// "}" or the end of its line (damage to the lines around one never costs it); a key followed by "{" is a section
    /// header. Values belong to the last header whose brace is still open; after a closing brace,
    /// or damage that may have eaten a header, they are kept by the kind their text shows.</summary>
    private static void Scan(ReadOnlySpan<byte> bytes, Dictionary<string, object> values, Problems problems)
    {
        var section = Section.Unknown;
        bool sectionOpen = false, inDamage = false;
        byte previous = (byte)'\n';
        int line = 1;
        int i = 0;
        while (i < bytes.Length)
        {
            byte b = bytes[i];
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                if (b == (byte)'\n')
                {
                    line++;
                    previous = b;
                }

                i++;
                continue;
            }

            if (b == (byte)'"' && previous is (byte)'{' or (byte)',' or (byte)'\n' && TryPair(bytes, i, out var pair))
            {
                line += bytes[i..pair.End].Count((byte)'\n');
                i = pair.End;
                previous = 0;
                inDamage = false;
                if (pair.IsHeader)
                {
                    // Inside an open section, a section's own name, or a brace that ends its line as the store writes
                    // headers, is a header the damage repeated or garbled; anything else is an object where a value belongs.
                    if (sectionOpen && !pair.EndsLine && pair.Key is not ("ints" or "floats" or "strings"))
                    {
                        problems.Add(() => $"the value of '{pair.Key}' is not {KindName(section)}");
                        section = Section.Nested;
                    }
                    else
                    {
                        section = SectionNamed(pair.Key, problems);
                        sectionOpen = true;
                    }

                    previous = (byte)'{';
                }
                else if (section != Section.Nested)
                {
                    Keep(pair.Key, ValueIn(bytes[pair.Value], pair.IsText, section), section, values, problems);
                }

                continue;
            }

            if (b is (byte)'{' or (byte)',' or (byte)'}')
            {
                if (b == (byte)'}')
                {
                    section = Section.Unknown;
                    sectionOpen = false;
                }

                previous = b;
                i++;
                continue;
            }

            if (!inDamage)
            {
                int at = line;
                problems.Add(() => $"line {at} could not be read");
                inDamage = true;
                section = Section.Unknown;
            }

            previous = 0;
            i++;
        }
    }

    private readonly record struct Pair(string Key, Range Value, bool IsText, bool IsHeader, int End, bool EndsLine = false);

    /// <summary>A whole "key": value (or "key": {) at <paramref name="start"/>; its end is the ",", "}" or line break
    /// after the value (left for the caller), or just past a header's "{".</summary>
    private static bool TryPair(ReadOnlySpan<byte> bytes, int start, out Pair pair)
    {
        pair = default;
        int p = start;
        if (!TryString(bytes, ref p, out var keyRange) || !TryDecode(bytes[keyRange], out string key))
        {
            return false;
        }

        p = SkipSpace(bytes, p);
        if (p >= bytes.Length || bytes[p] != (byte)':')
        {
            return false;
        }

        p = SkipSpace(bytes, p + 1);
        if (p >= bytes.Length)
        {
            return false;
        }

        if (bytes[p] == (byte)'{')
        {
            int after = p + 1;
            while (after < bytes.Length && bytes[after] is (byte)' ' or (byte)'\t' or (byte)'\r')
            {
                after++;
            }

            pair = new Pair(key, default, false, true, p + 1, after >= bytes.Length || bytes[after] == (byte)'\n');
            return true;
        }

        Range value;
        bool isText = bytes[p] == (byte)'"';
        if (isText)
        {
            if (!TryString(bytes, ref p, out value))
            {
                return false;
            }
        }
        else
        {
            int from = p;
            while (p < bytes.Length && IsScalarByte(bytes[p]))
            {
                p++;
            }

            if (p == from)
            {
                return false;
            }

            value = from..p;
        }

        while (p < bytes.Length && bytes[p] is (byte)' ' or (byte)'\t' or (byte)'\r')
        {
            p++;
        }

        if (p >= bytes.Length || bytes[p] is not ((byte)',' or (byte)'}' or (byte)'\n'))
        {
            return false;
        }

        pair = new Pair(key, value, isText, false, p);
        return true;
    }

    /// <summary>A JSON string at <paramref name="p"/> (its opening quote): the range of its raw content, with
    /// <paramref name="p"/> moved past its closing quote. False at a raw control character (a line break among them)
    /// or the end of the text.</summary>
    private static bool TryString(ReadOnlySpan<byte> bytes, ref int p, out Range content)
    {
        content = default;
        int from = ++p;
        while (p < bytes.Length)
        {
            byte b = bytes[p];
            if (b == (byte)'"')
            {
                content = from..p;
                p++;
                return true;
            }

            if (b < 0x20)
            {
                return false;
            }

            p += b == (byte)'\\' ? 2 : 1;
        }

        return false;
    }

    /// <summary>The text of a string's raw content: valid UTF-8 with well-formed escapes, or false.</summary>
    private static bool TryDecode(ReadOnlySpan<byte> raw, out string text)
    {
        text = string.Empty;
        if (!Utf8.IsValid(raw))
        {
            return false;
        }

        if (raw.IndexOf((byte)'\\') < 0)
        {
            text = Encoding.UTF8.GetString(raw);
            return true;
        }

        var builder = new StringBuilder(raw.Length);
        int i = 0;
        while (i < raw.Length)
        {
            int escape = raw[i..].IndexOf((byte)'\\');
            if (escape != 0)
            {
                int run = escape < 0 ? raw.Length - i : escape;
                builder.Append(Encoding.UTF8.GetString(raw.Slice(i, run)));
                i += run;
                continue;
            }

            if (i + 1 >= raw.Length)
            {
                return false;
            }

            char c = (char)raw[i + 1];
            i += 2;
            switch (c)
            {
                case '"' or '\\' or '/':
                    builder.Append(c);
                    break;
                case 'b':
                    builder.Append('\b');
                    break;
                case 'f':
                    builder.Append('\f');
                    break;
                case 'n':
                    builder.Append('\n');
                    break;
                case 'r':
                    builder.Append('\r');
                    break;
                case 't':
                    builder.Append('\t');
                    break;
                case 'u':
                    if (!TryHex(raw, i, out char unit))
                    {
                        return false;
                    }

                    i += 4;
                    if (char.IsHighSurrogate(unit))
                    {
                        if (i + 6 > raw.Length || raw[i] != (byte)'\\' || raw[i + 1] != (byte)'u' || !TryHex(raw, i + 2, out char low) || !char.IsLowSurrogate(low))
                        {
                            return false;
                        }

                        builder.Append(unit).Append(low);
                        i += 6;
                    }
                    else if (char.IsLowSurrogate(unit))
                    {
                        return false;
                    }
                    else
                    {
                        builder.Append(unit);
                    }

                    break;
                default:
                    return false;
            }
        }

        text = builder.ToString();
        return true;
    }

    private static bool TryHex(ReadOnlySpan<byte> raw, int at, out char unit)
    {
        unit = '\0';
        return at + 4 <= raw.Length &&
            ushort.TryParse(raw.Slice(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort value) &&
            (unit = (char)value) == unit;
    }

    private static bool IsScalarByte(byte b) =>
        b is (>= (byte)'0' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (byte)'-' or (byte)'+' or (byte)'.';

    private static int SkipSpace(ReadOnlySpan<byte> bytes, int p)
    {
        while (p < bytes.Length && bytes[p] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            p++;
        }

        return p;
    }

    /// <summary>The value a scanned pair holds for <paramref name="section"/>, as the strict pass would read it; null
    /// when it is not of the section's kind.</summary>
    private static object? ValueIn(ReadOnlySpan<byte> value, bool isText, Section section)
    {
        if (isText)
        {
            return TryDecode(value, out string text) ? TextIn(text, section) : null;
        }

        if (!IsJsonNumber(value))
        {
            return null;
        }

        bool isInt = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i);
        bool isFloat = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);
        return section switch
        {
            Section.Ints => isInt ? i : null,
            Section.Floats => isFloat ? f : null,
            Section.Unknown => isInt ? i : isFloat ? f : null,
            _ => null,
        };
    }

    /// <summary>-?(0|[1-9][0-9]*)(.[0-9]+)?([eE][+-]?[0-9]+)?</summary>
    private static bool IsJsonNumber(ReadOnlySpan<byte> text)
    {
        int p = 0;
        if (p < text.Length && text[p] == (byte)'-')
        {
            p++;
        }

        int digits = Digits(text, ref p);
        if (digits == 0 || (digits > 1 && text[p - digits] == (byte)'0'))
        {
            return false;
        }

        if (p < text.Length && text[p] == (byte)'.')
        {
            p++;
            if (Digits(text, ref p) == 0)
            {
                return false;
            }
        }

        if (p < text.Length && text[p] is (byte)'e' or (byte)'E')
        {
            p++;
            if (p < text.Length && text[p] is (byte)'+' or (byte)'-')
            {
                p++;
            }

            if (Digits(text, ref p) == 0)
            {
                return false;
            }
        }

        return p == text.Length;

        static int Digits(ReadOnlySpan<byte> text, ref int p)
        {
            int from = p;
            while (p < text.Length && text[p] is >= (byte)'0' and <= (byte)'9')
            {
                p++;
            }

            return p - from;
        }
    }

    private static void ReadValue(ref Utf8JsonReader reader, Section section, string key, Dictionary<string, object> values, Problems problems)
    {
        object? value = reader.TokenType switch
        {
            JsonTokenType.Number => NumberIn(ref reader, section),
            JsonTokenType.String => TextIn(reader.GetString()!, section),
            _ => null,
        };

        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            reader.Skip();
        }

        Keep(key, value, section, values, problems);
    }

    private static void Keep(string key, object? value, Section section, Dictionary<string, object> values, Problems problems)
    {
        if (value is null)
        {
            problems.Add(() => $"the value of '{key}' is not {KindName(section)}");
            return;
        }

        if (!values.TryAdd(key, value))
        {
            problems.Add(() => $"the key '{key}' is stored twice; the first value is kept");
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

    private static object? TextIn(string text, Section section)
    {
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

    private static Section SectionNamed(string name, Problems problems)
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
                problems.Add(() => $"the section '{name}' is unknown; its values are kept by their kind");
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

    /// <summary>What a read lost: the first few reasons in words, the rest only counted, so a file with millions of
    /// damaged values costs no more than one with a few.</summary>
    private sealed class Problems
    {
        private readonly List<string> shown = [];
        private int count;

        public void Add(string problem) => Add(() => problem);

        public void Add(Func<string> describe)
        {
            if (count++ < MAX_REPORTED_PROBLEMS)
            {
                shown.Add(describe());
            }
        }

        public string? Summary()
        {
            if (count == 0)
            {
                return null;
            }

            string text = string.Join("; ", shown);
            return count > MAX_REPORTED_PROBLEMS ? $"{text}; and {count - MAX_REPORTED_PROBLEMS} more." : text + ".";
        }
    }
}
