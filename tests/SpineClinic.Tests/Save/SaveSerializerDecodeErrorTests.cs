/*
 * Feeds damaged input to the binary and JSON codecs and requires that a refusal comes only as
 * SaveDecodeException. BadInputs builds the theory rows: damage common to both formats first, then
 * the format-specific rows from AddBinaryCases and AddJsonCases. The binary rows patch a validly
 * encoded file at computed offsets, so they depend on the layout: 4 bytes of magic, a version
 * byte, a 4-byte entry count, then for each entry a 4-byte key length, the key, a kind tag and the
 * value. A separate test damages whole files at random.
 */
using System.Buffers.Binary;
using KelvoGames.Save;

namespace SpineClinic.Tests.Save;

public class SaveSerializerDecodeErrorTests
{
    /// <summary>Format, what is wrong, the bytes, and the exact message when it is worth pinning (else null).</summary>
    public static TheoryData<SaveFormat, string, byte[], string?> BadInputs()
    {
        var data = new TheoryData<SaveFormat, string, byte[], string?>();
        // The fixed seed gives the same noise bytes on each run, so a failing row can be repeated.
        var random = new Random(20240601);
        foreach (var format in new[] { SaveFormat.Binary, SaveFormat.JSON })
        {
            var codec = SaveSerializers.For(format, SaveFixtures.Classes);
            byte[] good = codec.Encode(SaveFixtures.EveryKey());
            // Only the binary codec has a fixed message for a cut file; for JSON the rows just
            // require some message.
            string? truncated = format == SaveFormat.Binary ? "Save data is truncated." : null;

            data.Add(format, "empty array", [], "Save data is empty.");
            // The small lengths fall on or inside the binary header: 4 ends the magic, 5 the
            // version, 9 the entry count, and 12 is one byte short of the first key length.
            foreach (int length in new[] { 1, 4, 5, 9, 12, good.Length / 3, good.Length / 2, good.Length - 1 })
            {
                // Up to the entry count a cut can also read as a bad header or an impossible count.
                data.Add(format, $"truncated to {length} bytes", good[..length], length > 13 ? truncated : null);
            }

            foreach (int length in new[] { 3, 64, 4096 })
            {
                byte[] noise = new byte[length];
                random.NextBytes(noise);
                data.Add(format, $"{length} random bytes", noise, null);
            }

            // A complete file followed by one extra byte must be refused, so a decoder may not
            // stop at the last entry and ignore the rest.
            data.Add(format, "trailing garbage", [.. good, .. "x"u8], null);
            data.Add(format, "the other format's file",
                SaveSerializers.For(format == SaveFormat.Binary ? SaveFormat.JSON : SaveFormat.Binary, SaveFixtures.Classes)
                    .Encode(SaveFixtures.EveryKey()),
                null);
            // The wider table lets the encoder write StrangerGameState, which the decoder's own
            // table lacks.
            data.Add(format, "unknown class name",
                SaveSerializers.For(format, SaveFixtures.WiderClasses).Encode(HistoryOf(typeof(InitialGameState), typeof(StrangerGameState))),
                "Unknown state class 'StrangerGameState' in the saved history.");
        }

        AddBinaryCases(data);
        AddJsonCases(data);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_throws_SaveDecodeException(SaveFormat format, string damage, byte[] bytes, string? message)
    {
        var codec = SaveSerializers.For(format, SaveFixtures.Classes);

        // Throws matches the exact type, so neither another exception nor a subclass would pass.
        var error = Assert.Throws<SaveDecodeException>(() => codec.Decode(bytes));

        Assert.False(string.IsNullOrWhiteSpace(error.Message), damage);
        // A null message means the wording is left open; the check above still demands a message
        // that is not blank.
        if (message != null)
        {
            Assert.Equal(message, error.Message);
        }
    }

    // Damage anywhere in a real file: the decoder may accept it or refuse it, but only ever with its own exception.
    [Theory]
    [MemberData(nameof(SaveFixtures.Formats), MemberType = typeof(SaveFixtures))]
    public void Randomly_damaged_files_fail_only_with_SaveDecodeException(SaveFormat format)
    {
        var codec = SaveSerializers.For(format, SaveFixtures.Classes);
        byte[] good = codec.Encode(SaveFixtures.EveryKey());
        var random = new Random(6_1_2389);

        for (int round = 0; round < 3000; round++)
        {
            byte[] damaged = (byte[])good.Clone();
            // Gives 1 to 4 changes, as the upper bound is exclusive. A change may hit the same
            // position again or write the byte already there, so a round can leave the file
            // intact.
            int changes = random.Next(1, 5);
            for (int c = 0; c < changes; c++)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }

            // Every third round also cuts the file. The new length runs from 0 to one less than
            // the full length, so at least one byte goes and the input can be empty.
            if (round % 3 == 0)
            {
                damaged = damaged[..random.Next(damaged.Length)];
            }

            // Null when the damaged bytes still decode, which counts as a pass.
            var error = Record.Exception(() => codec.Decode(damaged));

            if (error is not null and not SaveDecodeException)
            {
                // Prints the bytes in hex so that the failing input can be replayed by itself.
                Assert.Fail($"Round {round}: {error.GetType()} {error.Message}\n{Convert.ToHexString(damaged)}");
            }
        }
    }

    private static void AddBinaryCases(TheoryData<SaveFormat, string, byte[], string?> data)
    {
        var codec = SaveSerializers.For(SaveFormat.Binary, SaveFixtures.Classes);
        const string KEY = "Kelvo.Game.GamesWon";
        byte[] one = codec.Encode(new SaveData { [KEY] = 3 });
        // Skips magic, version, entry count, key length and key: 13 + 19 = 32. Using the string
        // length as a byte count works because the key is plain ASCII.
        int tagAt = 4 + 1 + 4 + 4 + KEY.Length;

        data.Add(SaveFormat.Binary, "wrong magic", Patched(one, 0, 0x00), "Save data does not start with the save header.");
        data.Add(SaveFormat.Binary, "unknown version", Patched(one, 4, 2), "Unsupported save data version 2.");
        data.Add(SaveFormat.Binary, "unknown kind tag", Patched(one, tagAt, 17), $"Unknown value kind 17 for key '{KEY}'.");
        // Offset 5 is the entry count, 9 the first key's length and 13 the first byte of that key;
        // the rows below use the same offsets.
        data.Add(SaveFormat.Binary, "absurd entry count", WithInt(one, 5, int.MaxValue), null);
        data.Add(SaveFormat.Binary, "negative entry count", WithInt(one, 5, -1), null);
        data.Add(SaveFormat.Binary, "absurd key length", WithInt(one, 9, int.MaxValue), "Save data is truncated.");
        data.Add(SaveFormat.Binary, "negative key length", WithInt(one, 9, int.MinValue), null);
        // The byte 0xFF never occurs in valid UTF-8.
        data.Add(SaveFormat.Binary, "key is not UTF-8", Patched(one, 13, 0xFF), null);

        byte[] flag = codec.Encode(new SaveData { ["Kelvo.Game.IsNewUser"] = true });
        // The bool is the only entry, so its value is the last byte of the file.
        data.Add(SaveFormat.Binary, "bool byte other than 0 or 1", Patched(flag, flag.Length - 1, 2), null);

        byte[] history = codec.Encode(HistoryOf(typeof(InitialGameState)));
        // The final 1 steps over the kind tag, landing on the number of states: 13 + 18 + 1 = 32.
        int countAt = 4 + 1 + 4 + 4 + "Kelvo.Game.History".Length + 1;
        data.Add(SaveFormat.Binary, "absurd history length", WithInt(history, countAt, int.MaxValue), null);

        // Raises the entry count to 2 and appends everything from offset 9 on, which is the one
        // entry again. The file is then well formed except for the repeated key.
        byte[] twice = [.. WithInt(one, 5, 2), .. one.AsSpan(9)];
        data.Add(SaveFormat.Binary, "same key twice", twice, $"Key '{KEY}' appears twice in the save data.");
    }

    private static void AddJsonCases(TheoryData<SaveFormat, string, byte[], string?> data)
    {
        // Wraps entry text in a valid version 1 document, so that the fault lies in the entry
        // alone. For example, 4294967296 is 2 to the power 32, well above the largest int,
        // 2147483647.
        static string Entries(string entries) => "{\"version\":1,\"entries\":[" + entries + "]}";

        (string Damage, string Json, string? Message)[] cases =
        [
            ("wrong version", "{\"version\":2,\"entries\":[]}", "Unsupported save data version 2."),
            ("no version", "{\"entries\":[]}", null),
            ("no entries", "{\"version\":1}", null),
            ("not an object", "[1,2,3]", null),
            ("bare value", "42", null),
            ("unexpected property", "{\"version\":1,\"entries\":[],\"extra\":0}", null),
            ("unknown kind", Entries("{\"key\":\"Kelvo.Game.GamesWon\",\"kind\":\"widget\",\"value\":3}"),
                "Unknown value kind 'widget' for key 'Kelvo.Game.GamesWon'."),
            ("int with a fraction", Entries("{\"key\":\"k\",\"kind\":\"int\",\"value\":1.5}"), "Bad int value for key 'k'."),
            ("int out of range", Entries("{\"key\":\"k\",\"kind\":\"int\",\"value\":4294967296}"), null),
            ("int as text", Entries("{\"key\":\"k\",\"kind\":\"int\",\"value\":\"3\"}"), null),
            ("bool as a number", Entries("{\"key\":\"k\",\"kind\":\"bool\",\"value\":1}"), null),
            ("double as made-up text", Entries("{\"key\":\"k\",\"kind\":\"double\",\"value\":\"lots\"}"), null),
            ("null kind with a value", Entries("{\"key\":\"k\",\"kind\":\"null\",\"value\":0}"), null),
            ("entry without a value", Entries("{\"key\":\"k\",\"kind\":\"int\"}"), null),
            ("entry with a numeric key", Entries("{\"key\":5,\"kind\":\"int\",\"value\":1}"), null),
            ("entry repeating a property", Entries("{\"key\":\"k\",\"kind\":\"int\",\"value\":1,\"value\":2}"), null),
            ("same key twice", Entries("{\"key\":\"k\",\"kind\":\"int\",\"value\":1},{\"key\":\"k\",\"kind\":\"int\",\"value\":2}"),
                "Key 'k' appears twice in the save data."),
            ("scores missing a field", Entries("{\"key\":\"k\",\"kind\":\"savedScores\",\"value\":{\"FinalScore\":1}}"), null),
            ("history holding a number", Entries("{\"key\":\"k\",\"kind\":\"stateHistory\",\"value\":[\"ReadyGameState\",3]}"), null),
            ("history naming a framework type", Entries("{\"key\":\"k\",\"kind\":\"stateHistory\",\"value\":[\"System.String\"]}"),
                "Unknown state class 'System.String' in the saved history."),
            ("comment", "{\"version\":1,/* hi */\"entries\":[]}", null),
            ("deep nesting", "{\"version\":1,\"entries\":[" + new string('[', 5000) + new string(']', 5000) + "]}", null),
        ];

        foreach (var (damage, json, message) in cases)
        {
            data.Add(SaveFormat.JSON, damage, SaveFixtures.Bytes(json), message);
        }

        // Built from raw bytes because SaveFixtures.Bytes encodes a string and so could not
        // produce the invalid 0xFF and 0xFE inside the key.
        data.Add(SaveFormat.JSON, "text that is not UTF-8",
            [.. "{\"version\":1,\"entries\":[{\"key\":\""u8, 0xFF, 0xFE, .. "\",\"kind\":\"null\",\"value\":null}]}"u8], null);
    }

    /// <summary>
    /// The first argument is the oldest state and the last one ends on top of the stack.
    /// </summary>
    private static SaveData HistoryOf(params Type[] bottomToTop)
    {
        var history = new Stack<Type>();
        foreach (var type in bottomToTop)
        {
            history.Push(type);
        }

        return new SaveData { ["Kelvo.Game.History"] = history };
    }

    /// <summary>
    /// Works on a copy, since the same encoded array is the starting point for several rows.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int index, byte value)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[index] = value;
        return copy;
    }

    /// <summary>
    /// Overwrites four bytes in little-endian order, matching the counts and lengths of the binary
    /// format. At least four bytes must remain from the index on, or the write throws.
    /// </summary>
    private static byte[] WithInt(byte[] bytes, int index, int value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(index), value);
        return copy;
    }
}
