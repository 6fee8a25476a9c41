using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using KelvoGames.Levels;

namespace KelvoGames.Editor;

/// <summary>
/// A level catalogue file as its bytes, with where each entry of its "Levels" array sits, so that one entry can be
/// replaced or one added while every other byte of the file — the other entries, the spacing, the line ends — stays
/// as it was. A new or changed entry is written in the file's own style: its indentation step (the first entry's, two
/// spaces when there is none), one array item a line, the file's line end, lined up under the entry it replaces.
/// </summary>
public sealed class LevelCatalogueText
{
    private static readonly JsonSerializerOptions relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly byte[] bytes;
    private readonly List<Range> entries;
    private readonly int arrayStart;
    private readonly int arrayEnd;

    private LevelCatalogueText(byte[] bytes, List<Range> entries, int arrayStart, int arrayEnd)
    {
        this.bytes = bytes;
        this.entries = entries;
        this.arrayStart = arrayStart;
        this.arrayEnd = arrayEnd;
    }

    /// <summary>The file's bytes.</summary>
    public ReadOnlySpan<byte> Bytes => bytes;

    public int Count => entries.Count;

    /// <summary>An empty catalogue, as a drafts file starts.</summary>
    public static LevelCatalogueText Empty() => Parse(Encoding.UTF8.GetBytes("{\n  \"" + CatalogueRecord.LEVELS + "\": []\n}\n"));

    /// <summary>Finds the entries of a catalogue's bytes (comments and trailing commas allowed, as the catalogue reader allows them); <see cref="FormatException"/> with the reason when the bytes
    /// are not a JSON object holding a "Levels" array of objects.</summary>
    public static LevelCatalogueText Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        int offset = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(offset), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new FormatException("the file is not a JSON object");
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isLevels = reader.ValueTextEquals(CatalogueRecord.LEVELS);
                reader.Read();
                if (!isLevels)
                {
                    reader.Skip();
                    continue;
                }

                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    throw new FormatException("\"" + CatalogueRecord.LEVELS + "\" is not an array");
                }

                int arrayStart = offset + (int)reader.TokenStartIndex;
                var entries = new List<Range>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        throw new FormatException($"entry {entries.Count} is not an object");
                    }

                    int start = offset + (int)reader.TokenStartIndex;
                    reader.Skip();
                    entries.Add(new Range(start, offset + (int)reader.BytesConsumed));
                }

                int arrayEnd = offset + (int)reader.TokenStartIndex;
                return new LevelCatalogueText(bytes, entries, arrayStart, arrayEnd);
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("the file is not valid JSON: " + e.Message, e);
        }

        throw new FormatException("the file has no \"" + CatalogueRecord.LEVELS + "\" array");
    }

    /// <summary>Where entry <paramref name="index"/> lies in <see cref="Bytes"/>, from its "{" to its "}".</summary>
    public Range EntryRange(int index) => entries[index];

    /// <summary>Entry <paramref name="index"/> as an editable object.</summary>
    public JsonObject Entry(int index) =>
        JsonNode.Parse(bytes.AsSpan(entries[index]))?.AsObject() ?? throw new FormatException($"entry {index} is empty");

    /// <summary>The index of the entry whose "id" is <paramref name="id"/>, or -1.</summary>
    public int IndexOf(string id)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (Entry(i)["id"] is JsonValue value && value.TryGetValue(out string? text) && text == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The file with entry <paramref name="index"/> replaced by <paramref name="entry"/>, every other byte kept.</summary>
    public LevelCatalogueText WithEntry(int index, JsonObject entry)
    {
        var range = entries[index];
        string indent = IndentBefore(range.Start.Value);
        return Splice(range.Start.Value, range.End.Value, Format(entry, indent));
    }

    /// <summary>The file with <paramref name="entry"/> added after the last entry, every other byte kept.</summary>
    public LevelCatalogueText WithAddedEntry(JsonObject entry)
    {
        string newLine = NewLine();
        if (entries.Count > 0)
        {
            var last = entries[^1];
            string indent = IndentBefore(last.Start.Value);
            return Splice(last.End.Value, last.End.Value, "," + newLine + indent + Format(entry, indent));
        }

        // An empty array: the entry goes on a line of its own, two spaces in from the array's line.
        string outer = IndentBefore(LineStart(arrayStart));
        string inner = outer + "  ";
        return Splice(arrayStart + 1, arrayEnd, newLine + inner + Format(entry, inner) + newLine + outer);
    }

    /// <summary>The file without entry <paramref name="index"/> and the comma that parted it from its neighbour.</summary>
    public LevelCatalogueText Without(int index)
    {
        var range = entries[index];
        if (index > 0)
        {
            return Splice(entries[index - 1].End.Value, range.End.Value, string.Empty);
        }

        return entries.Count > 1
            ? Splice(range.Start.Value, entries[1].Start.Value, string.Empty)
            : Splice(arrayStart + 1, arrayEnd, string.Empty);
    }

    /// <summary>The entry as the file writes it, its lines after the first indented by <paramref name="indent"/>.</summary>
    public string Format(JsonObject entry, string indent)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, IndentSize = IndentStep(), NewLine = NewLine(), Encoder = relaxed.Encoder }))
        {
            entry.WriteTo(writer, relaxed);
        }

        string text = Encoding.UTF8.GetString(buffer.WrittenSpan);
        return text.Replace(NewLine(), NewLine() + indent, StringComparison.Ordinal);
    }

    // How far the first entry's first field stands in from the entry's "{".
    private int IndentStep()
    {
        if (entries.Count == 0)
        {
            return 2;
        }

        int start = entries[0].Start.Value;
        int line = bytes.AsSpan(start, entries[0].End.Value - start).IndexOf((byte)'\n');
        if (line < 0)
        {
            return 2;
        }

        int column = line + start + 1;
        int spaces = 0;
        while (column + spaces < bytes.Length && bytes[column + spaces] == (byte)' ')
        {
            spaces++;
        }

        int step = spaces - (start - LineStart(start));
        return step is > 0 and <= 16 ? step : 2;
    }

    private LevelCatalogueText Splice(int from, int to, string text)
    {
        byte[] insert = Encoding.UTF8.GetBytes(text);
        var result = new byte[from + insert.Length + (bytes.Length - to)];
        bytes.AsSpan(0, from).CopyTo(result);
        insert.CopyTo(result.AsSpan(from));
        bytes.AsSpan(to).CopyTo(result.AsSpan(from + insert.Length));
        return Parse(result);
    }

    // The whitespace between the start of the line and position, which is where the entry's own lines line up.
    private string IndentBefore(int position)
    {
        int start = LineStart(position);
        int end = start;
        while (end < position && bytes[end] is (byte)' ' or (byte)'\t')
        {
            end++;
        }

        return Encoding.UTF8.GetString(bytes, start, end - start);
    }

    private int LineStart(int position)
    {
        int start = position;
        while (start > 0 && bytes[start - 1] != (byte)'\n')
        {
            start--;
        }

        return start;
    }

    private string NewLine() => bytes.AsSpan().IndexOf("\r\n"u8) >= 0 ? "\r\n" : "\n";
}
