/*
 * Writes save data as an indented JSON document and reads it back, refusing whatever does not
 * match the expected shape. Encoding pairs a kind name with a value for each entry; decoding goes
 * from ReadDocument to ReadEntry to ReadValue, where the kind decides which JSON form is
 * acceptable. Properties may come in any order, but unknown, repeated or missing ones are errors.
 * SaveValueKinds supplies the kind names and converts state histories with the class table.
 */
using System.Text.Json;
using KelvoGames.Scores;

namespace KelvoGames.Save;

/// <summary>Readable save format:
/// <c>{"version":1,"entries":[{"key":"Kelvo.Game.GamesWon","kind":"int","value":3}, …]}</c>.
/// Doubles and floats are written in their shortest exact form (NaN and the infinities as the texts
/// "NaN", "Infinity", "-Infinity"); a state history is an array of class names, top of the stack first.</summary>
public sealed class JsonSaveSerializer : ISaveSerializer
{
    /// <summary>
    /// Written as a JSON number and matched exactly on reading, so a document with another number
    /// is refused before its entries are looked at.
    /// </summary>
    private const int VERSION = 1;

    /// <summary>
    /// The four levels are the root object, the entries array, an entry, and a value that is itself
    /// an object or array. Deeper nesting than the limit raises JsonException, which Decode turns
    /// into a SaveDecodeException.
    /// </summary>
    private static readonly JsonDocumentOptions readOptions = new()
    {
        // The deepest legal document is four levels; anything far deeper is not ours.
        MaxDepth = 8,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    private static readonly JsonWriterOptions writeOptions = new() { Indented = true };

    private readonly ISaveClassTable classes;

    public JsonSaveSerializer(ISaveClassTable classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        this.classes = classes;
    }

    /// <summary>
    /// The writer buffers its output, so its block has to close before the stream is read;
    /// otherwise the end of the document would be missing from the array.
    /// </summary>
    public byte[] Encode(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, writeOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", VERSION);
            writer.WriteStartArray("entries");
            foreach (var (key, value) in data)
            {
                var kind = SaveValueKinds.Of(key, value);
                writer.WriteStartObject();
                // The key goes in twice: once to be named if the text check fails, once as the
                // text to write.
                WriteText(writer, key, "key", key);
                writer.WriteString("kind", SaveValueKinds.NameOf(kind));
                WriteValue(writer, key, kind, value);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Null raises ArgumentNullException, as a caller's error. Parser failures are wrapped, with
    /// the cause kept as the inner exception.
    /// </summary>
    public SaveData Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
        {
            throw new SaveDecodeException("Save data is empty.");
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, readOptions);
            // The elements are views into the document and become unusable once it is disposed.
            // ReadDocument returns finished values, not elements, so the result outlives this
            // block.
            return ReadDocument(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new SaveDecodeException("Save data is not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // Raised by the document when a text in it is not valid UTF-8.
            throw new SaveDecodeException("Save data holds text that cannot be read: " + e.Message, e);
        }
    }

    /// <summary>
    /// Collects both properties first and judges them afterwards, so their order in the document
    /// does not matter.
    /// </summary>
    private SaveData ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new SaveDecodeException("Save data is not a JSON object.");
        }

        JsonElement? version = null;
        JsonElement? entries = null;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                // The guard catches repeats: a second "version" no longer matches and falls to the
                // default, like an unknown name. A JSON null still counts as seen, since it is an
                // element of kind Null and not a missing one.
                case "version" when version == null:
                    version = property.Value;
                    break;
                case "entries" when entries == null:
                    entries = property.Value;
                    break;
                default:
                    throw new SaveDecodeException($"Save data has an unexpected property '{property.Name}'.");
            }
        }

        // The version must be written as a plain integer: 1 is read, while 1.0 and "1" end here as
        // unreadable. An integer other than the supported one gets the separate message below.
        if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int number))
        {
            throw new SaveDecodeException("Save data has no readable version.");
        }

        if (number != VERSION)
        {
            throw new SaveDecodeException($"Unsupported save data version {v.GetRawText()}.");
        }

        if (entries is not { ValueKind: JsonValueKind.Array } list)
        {
            throw new SaveDecodeException("Save data has no list of entries.");
        }

        // The capacity comes from the elements really parsed, not from a number claimed in the
        // data, so it cannot exceed what the input holds.
        var data = new SaveData(list.GetArrayLength());
        foreach (var entry in list.EnumerateArray())
        {
            var (key, value) = ReadEntry(entry);
            // Without this check a repeated key would leave it unclear which of the two values
            // counts.
            if (!data.TryAdd(key, value))
            {
                throw new SaveDecodeException($"Key '{key}' appears twice in the save data.");
            }
        }

        return data;
    }

    /// <summary>
    /// The value is kept as an unread element until the loop ends, because the kind that tells how
    /// to read it may come after it.
    /// </summary>
    private (string Key, object? Value) ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new SaveDecodeException("Save data holds an entry that is not an object.");
        }

        string? key = null;
        string? kindName = null;
        JsonElement? value = null;
        foreach (var property in entry.EnumerateObject())
        {
            switch (property.Name)
            {
                // A key that is not a string fails the guard and is reported as bad. GetString on
                // a string element gives no null, so a null variable still means that the property
                // has not been seen.
                case "key" when key == null && property.Value.ValueKind == JsonValueKind.String:
                    key = property.Value.GetString();
                    break;
                case "kind" when kindName == null && property.Value.ValueKind == JsonValueKind.String:
                    kindName = property.Value.GetString();
                    break;
                case "value" when value == null:
                    value = property.Value;
                    break;
                default:
                    throw new SaveDecodeException($"Save data holds an entry with a bad or repeated '{property.Name}'.");
            }
        }

        // For a NULL entry the value property must still be present: "value":null passes as an
        // element, leaving the property out does not.
        if (key == null || kindName == null || value == null)
        {
            throw new SaveDecodeException("Save data holds an entry without a key, kind or value.");
        }

        if (!SaveValueKinds.TryParse(kindName, out var kind))
        {
            throw new SaveDecodeException($"Unknown value kind '{kindName}' for key '{key}'.");
        }

        return (key, ReadValue(value.Value, key, kind));
    }

    /// <summary>
    /// The guards tie a kind to its JSON form, and a mismatch falls through to the default. For
    /// INT, 3 is returned, while 3.5, "3" and 3000000000 are bad values; the last would be accepted
    /// for LONG.
    /// </summary>
    private object? ReadValue(JsonElement value, string key, SaveValueKind kind)
    {
        switch (kind)
        {
            case SaveValueKind.NULL when value.ValueKind == JsonValueKind.Null:
                return null;
            case SaveValueKind.INT when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                return i;
            case SaveValueKind.LONG when value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long l):
                return l;
            case SaveValueKind.BOOL when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return value.GetBoolean();
            // Doubles and floats carry no guard, since they may be numbers or texts; their readers
            // check the form themselves.
            case SaveValueKind.DOUBLE:
                return ReadDouble(value, key, kind);
            case SaveValueKind.FLOAT:
                return ReadFloat(value, key);
            case SaveValueKind.STRING when value.ValueKind == JsonValueKind.String:
                return value.GetString();
            case SaveValueKind.SAVED_SCORES when value.ValueKind == JsonValueKind.Object:
                return ReadScores(value, key);
            case SaveValueKind.STATE_HISTORY when value.ValueKind == JsonValueKind.Array:
                // Names are gathered in document order, the order in which NamesOf gave them, and
                // HistoryOf rebuilds the stack from that.
                var names = new List<string>(value.GetArrayLength());
                foreach (var name in value.EnumerateArray())
                {
                    if (name.ValueKind != JsonValueKind.String)
                    {
                        throw BadValue(key, kind);
                    }

                    names.Add(name.GetString()!);
                }

                return SaveValueKinds.HistoryOf(names, classes);
            default:
                throw BadValue(key, kind);
        }
    }

    /// <summary>
    /// Both scores are required, in either order and once each. They are read like other doubles,
    /// so "NaN" is as acceptable as a number.
    /// </summary>
    private static SavedScores ReadScores(JsonElement value, string key)
    {
        double? finalScore = null;
        double? bestScore = null;
        foreach (var property in value.EnumerateObject())
        {
            switch (property.Name)
            {
                case "FinalScore" when finalScore == null:
                    finalScore = ReadDouble(property.Value, key, SaveValueKind.SAVED_SCORES);
                    break;
                case "BestScore" when bestScore == null:
                    bestScore = ReadDouble(property.Value, key, SaveValueKind.SAVED_SCORES);
                    break;
                default:
                    throw BadValue(key, SaveValueKind.SAVED_SCORES);
            }
        }

        if (finalScore == null || bestScore == null)
        {
            throw BadValue(key, SaveValueKind.SAVED_SCORES);
        }

        return new SavedScores { FinalScore = finalScore.Value, BestScore = bestScore.Value };
    }

    private static double ReadDouble(JsonElement value, string key, SaveValueKind kind)
    {
        // A number too large for a double, such as 1e400, can be parsed as infinity; the finite
        // check refuses it, so infinity is accepted just by name. Either branch sets the number.
        bool read = value.ValueKind == JsonValueKind.Number
            ? value.TryGetDouble(out double number) && double.IsFinite(number)
            : TryReadNonFinite(value, out number);
        return read ? number : throw BadValue(key, kind);
    }

    // Parsed as a float directly, not through a double: double rounding could move it by one step.
    private static float ReadFloat(JsonElement value, string key)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // The same rule for the smaller range: 1e39 is a valid double but too large for a
            // float. A failed number skips the text branch and reaches the throw at the end.
            if (value.TryGetSingle(out float number) && float.IsFinite(number))
            {
                return number;
            }
        }
        else if (TryReadNonFinite(value, out double named))
        {
            // Narrowing loses nothing here, as the value is NaN or an infinity.
            return (float)named;
        }

        throw BadValue(key, SaveValueKind.FLOAT);
    }

    /// <summary>
    /// Zero stands for "no match": it is finite, so the final test returns false for it. "Infinity"
    /// gives positive infinity and true; "nan" differs in case, gives 0 and false, as does an
    /// element that is not a string.
    /// </summary>
    private static bool TryReadNonFinite(JsonElement value, out double number)
    {
        number = value.ValueKind != JsonValueKind.String ? 0 : value.GetString() switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return !double.IsFinite(number);
    }

    /// <summary>
    /// Adds the "value" property to the entry object that Encode has open. A new kind needs a case
    /// here and in ReadValue; without one the entry would lack its value, and ReadEntry would
    /// refuse it.
    /// </summary>
    private void WriteValue(Utf8JsonWriter writer, string key, SaveValueKind kind, object? value)
    {
        switch (kind)
        {
            case SaveValueKind.NULL:
                writer.WriteNull("value");
                break;
            case SaveValueKind.INT:
                writer.WriteNumber("value", (int)value!);
                break;
            case SaveValueKind.BOOL:
                writer.WriteBoolean("value", (bool)value!);
                break;
            case SaveValueKind.DOUBLE:
                // The name is written apart from the value, because WriteDouble and WriteFloat
                // choose between a number and a text and produce just the value.
                writer.WritePropertyName("value");
                WriteDouble(writer, (double)value!);
                break;
            case SaveValueKind.FLOAT:
                writer.WritePropertyName("value");
                WriteFloat(writer, (float)value!);
                break;
            case SaveValueKind.LONG:
                writer.WriteNumber("value", (long)value!);
                break;
            case SaveValueKind.STRING:
                WriteText(writer, key, "value", (string)value!);
                break;
            case SaveValueKind.SAVED_SCORES:
                var scores = (SavedScores)value!;
                writer.WriteStartObject("value");
                writer.WritePropertyName("FinalScore");
                WriteDouble(writer, scores.FinalScore);
                writer.WritePropertyName("BestScore");
                WriteDouble(writer, scores.BestScore);
                writer.WriteEndObject();
                break;
            case SaveValueKind.STATE_HISTORY:
                writer.WriteStartArray("value");
                foreach (string name in SaveValueKinds.NamesOf(key, (Stack<Type>)value!, classes))
                {
                    writer.WriteStringValue(name);
                }

                writer.WriteEndArray();
                break;
        }
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, and the writer throws on them, so they become
    /// texts. NaN is tested first because NaN &gt; 0 is false and would otherwise come out as
    /// "-Infinity". The spellings must match those in TryReadNonFinite.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>
    /// Finite floats use the writer's float overload: 0.1f comes out as 0.1, where widening it to a
    /// double first would give 0.10000000149011612.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            // Widening keeps NaN and the sign of an infinity, so the names are chosen in one
            // place.
            WriteDouble(writer, value);
        }
    }

    /// <summary>
    /// The check comes before the write, and the key serves that check; the property is the JSON
    /// name the text is stored under.
    /// </summary>
    private static void WriteText(Utf8JsonWriter writer, string key, string property, string text)
    {
        SaveValueKinds.CheckText(key, text);
        writer.WriteString(property, text);
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it in a throw expression and
    /// the compiler sees that the path ends there.
    /// </summary>
    private static SaveDecodeException BadValue(string key, SaveValueKind kind) =>
        new($"Bad {SaveValueKinds.NameOf(kind)} value for key '{key}'.");
}
