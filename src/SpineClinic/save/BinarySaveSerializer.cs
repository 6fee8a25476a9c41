/*
 * Turns save data into one byte array and rebuilds it from a layout fixed by position, so the
 * writing and reading sides must move in step. Encode gets the kind of a value from
 * SaveValueKinds, writes it as the tag and lets WriteValue add the payload. Decode walks the same
 * order through a Reader, whose position is shared with ReadValue by passing the reader by
 * reference. The class table serves the state histories, which are stored as class names rather
 * than types.
 */
using System.Buffers.Binary;
using System.Text;
using KelvoGames.Scores;

namespace KelvoGames.Save;

/// <summary>Compact save format: the header "KGSV" and a version byte, the entry count, then per entry
/// its key, a kind tag and the value. Numbers are little-endian; texts are a byte length and UTF-8.</summary>
public sealed class BinarySaveSerializer : ISaveSerializer
{
    /// <summary>
    /// Decode accepts exactly this number, so raising it makes bytes written under the old one
    /// unreadable unless a branch for them is added.
    /// </summary>
    private const byte VERSION = 1;

    // Smallest possible entry: an empty key (its length) and a tag.
    private const int MIN_ENTRY_SIZE = sizeof(int) + 1;

    /// <summary>
    /// Throwing matters here: a lenient encoding would replace malformed parts with U+FFFD, and a
    /// key or text could come back changed without an error.
    /// </summary>
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ISaveClassTable classes;

    public BinarySaveSerializer(ISaveClassTable classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        this.classes = classes;
    }

    private static ReadOnlySpan<byte> Magic => "KGSV"u8;

    /// <summary>
    /// An empty save takes 9 bytes: 4 for the header, 1 for the version, 4 for the count. An entry
    /// with key "A" and the int 3 adds 4 + 1 for the key, 1 for the tag and 4 for the value, 19 in
    /// total. If a value is refused midway, the exception leaves and no partial array is returned.
    /// </summary>
    public byte[] Encode(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, strictUtf8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(VERSION);
            writer.Write(data.Count);
            foreach (var (key, value) in data)
            {
                // The tag and the casts in WriteValue both rest on this kind, so it is settled
                // before any byte of the entry is written.
                var kind = SaveValueKinds.Of(key, value);
                WriteText(writer, key, key);
                writer.Write((byte)kind);
                WriteValue(writer, key, kind, value);
            }
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Reads strictly front to back. Null is a caller's error and raises ArgumentNullException; an
    /// input of one to three bytes fails in Take as truncated, before the header is compared.
    /// </summary>
    public SaveData Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
        {
            throw new SaveDecodeException("Save data is empty.");
        }

        var reader = new Reader(bytes);
        if (!reader.Take(Magic.Length).SequenceEqual(Magic))
        {
            throw new SaveDecodeException("Save data does not start with the save header.");
        }

        // Checked before anything further is read, because the meaning of the bytes after it
        // depends on the version.
        byte version = reader.ReadByte();
        if (version != VERSION)
        {
            throw new SaveDecodeException($"Unsupported save data version {version}.");
        }

        int count = reader.ReadInt32();
        // Bounds the count before it sizes the dictionary: with 12 bytes left, 12 / 5 allows at
        // most 2 entries. Passing does not prove the entries are there; Take still catches a
        // shortage later.
        if (count < 0 || count > reader.Remaining / MIN_ENTRY_SIZE)
        {
            throw new SaveDecodeException($"Save data claims {count} entries, more than it can hold.");
        }

        var data = new SaveData(count);
        for (int i = 0; i < count; i++)
        {
            string key = reader.ReadText();
            byte tag = reader.ReadByte();
            if (!SaveValueKinds.IsDefined(tag))
            {
                throw new SaveDecodeException($"Unknown value kind {tag} for key '{key}'.");
            }

            object? value = ReadValue(ref reader, key, (SaveValueKind)tag);
            if (!data.TryAdd(key, value))
            {
                throw new SaveDecodeException($"Key '{key}' appears twice in the save data.");
            }
        }

        // A count lower than the number of entries stored would otherwise drop the rest unnoticed.
        if (reader.Remaining != 0)
        {
            throw new SaveDecodeException("Save data has unexpected bytes after its last entry.");
        }

        return data;
    }

    /// <summary>
    /// Writes the payload without its tag. NULL has none, the tag says it all. A new kind needs a
    /// case here and in ReadValue, or its tag would stand with no payload behind it.
    /// </summary>
    private void WriteValue(BinaryWriter writer, string key, SaveValueKind kind, object? value)
    {
        switch (kind)
        {
            case SaveValueKind.NULL:
                break;
            case SaveValueKind.INT:
                writer.Write((int)value!);
                break;
            case SaveValueKind.BOOL:
                writer.Write((bool)value! ? (byte)1 : (byte)0);
                break;
            case SaveValueKind.DOUBLE:
                writer.Write((double)value!);
                break;
            case SaveValueKind.FLOAT:
                writer.Write((float)value!);
                break;
            case SaveValueKind.LONG:
                writer.Write((long)value!);
                break;
            case SaveValueKind.STRING:
                WriteText(writer, key, (string)value!);
                break;
            case SaveValueKind.SAVED_SCORES:
                var scores = (SavedScores)value!;
                writer.Write(scores.FinalScore);
                writer.Write(scores.BestScore);
                break;
            case SaveValueKind.STATE_HISTORY:
                string[] names = SaveValueKinds.NamesOf(key, (Stack<Type>)value!, classes);
                writer.Write(names.Length);
                foreach (string name in names)
                {
                    WriteText(writer, key, name);
                }

                break;
        }
    }

    /// <summary>
    /// Mirrors WriteValue case by case. The reader comes by reference because it is a struct: a
    /// copy would advance its own position and leave Decode at the start of the value.
    /// </summary>
    private object? ReadValue(ref Reader reader, string key, SaveValueKind kind)
    {
        switch (kind)
        {
            case SaveValueKind.NULL:
                return null;
            case SaveValueKind.INT:
                return reader.ReadInt32();
            case SaveValueKind.BOOL:
                byte flag = reader.ReadByte();
                // Bytes from 2 to 255 are refused rather than taken as true, so a misaligned read
                // is more likely to be noticed.
                return flag switch
                {
                    0 => false,
                    1 => true,
                    _ => throw new SaveDecodeException($"Bad bool value {flag} for key '{key}'."),
                };
            case SaveValueKind.DOUBLE:
                return reader.ReadDouble();
            case SaveValueKind.FLOAT:
                return reader.ReadSingle();
            case SaveValueKind.LONG:
                return reader.ReadInt64();
            case SaveValueKind.STRING:
                return reader.ReadText();
            case SaveValueKind.SAVED_SCORES:
                double finalScore = reader.ReadDouble();
                return new SavedScores { FinalScore = finalScore, BestScore = reader.ReadDouble() };
            default:
                // Takes the state history and any kind without a case above; Decode has already
                // turned away undefined tags.
                int count = reader.ReadInt32();
                // A name takes at least the 4 bytes of its length, so 10 bytes left allow no more
                // than 2 names. This runs before the array is allocated.
                if (count < 0 || count > reader.Remaining / sizeof(int))
                {
                    throw new SaveDecodeException($"The saved history of key '{key}' claims {count} states, more than it can hold.");
                }

                var names = new string[count];
                for (int i = 0; i < count; i++)
                {
                    names[i] = reader.ReadText();
                }

                return SaveValueKinds.HistoryOf(names, classes);
        }
    }

    /// <summary>
    /// The key is passed to the text check; what gets written is the text. The length counts UTF-8
    /// bytes, not characters: "é" is stored as length 2 and two bytes. It is a plain four-byte int,
    /// unlike the variable-length prefix of BinaryWriter's own string overload, because ReadText
    /// expects that.
    /// </summary>
    private static void WriteText(BinaryWriter writer, string key, string text)
    {
        SaveValueKinds.CheckText(key, text);
        byte[] utf8 = strictUtf8.GetBytes(text);
        writer.Write(utf8.Length);
        writer.Write(utf8);
    }

    /// <summary>Bounds-checked reading: every length is checked against what is left before anything
    /// is allocated, so a hostile length fails as truncation instead of a huge allocation.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        /// <summary>
        /// Stays between 0 and the length of the bytes, since Take moves it after its check has
        /// passed.
        /// </summary>
        private int position;

        public readonly int Remaining => bytes.Length - position;

        /// <summary>
        /// The count must not be negative; ReadText checks this for itself and the other callers
        /// pass constants. Comparing with what remains, instead of adding to the position, keeps a
        /// count near int.MaxValue from overflowing.
        /// </summary>
        public ReadOnlySpan<byte> Take(int count)
        {
            if (count > Remaining)
            {
                throw new SaveDecodeException("Save data is truncated.");
            }

            var slice = bytes.Slice(position, count);
            position += count;
            return slice;
        }

        public byte ReadByte() => Take(1)[0];

        public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int)));

        public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(sizeof(long)));

        public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(sizeof(double)));

        public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(sizeof(float)));

        public string ReadText()
        {
            int length = ReadInt32();
            // Must come before Take, whose check lets a negative count through. Zero is fine and
            // gives an empty text.
            if (length < 0)
            {
                throw new SaveDecodeException($"Save data holds a text of negative length {length}.");
            }

            var utf8 = Take(length);
            try
            {
                return strictUtf8.GetString(utf8);
            }
            catch (DecoderFallbackException)
            {
                throw new SaveDecodeException("Save data holds text that is not valid UTF-8.");
            }
        }
    }
}
