/*
 * Checks that the binary and JSON save codecs turn a SaveData dictionary into bytes and back
 * without losing a key, a value or its run-time type. The round-trip tests take a codec from
 * SaveSerializers.For, encode a dictionary, decode the result and compare. The WrittenFiles cases
 * decode fixed bytes instead, so a change made to encoder and decoder together still fails here.
 * The last group feeds Encode values it must refuse and checks what the error names.
 */
using KelvoGames.Save;
using KelvoGames.Scores;

namespace SpineClinic.Tests.Save;

public class SaveSerializerRoundTripTests
{
    public static TheoryData<SaveFormat> Formats => SaveFixtures.Formats;

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_save_key_comes_back_with_its_value_and_run_time_type(SaveFormat format)
    {
        var codec = SaveSerializers.For(format, SaveFixtures.Classes);
        var original = SaveFixtures.EveryKey();

        var back = codec.Decode(codec.Encode(original));

        // Keys are sorted before comparing, so the order in which a codec returns entries doesn't
        // matter; ordinal sorting keeps the result independent of the machine's culture.
        Assert.Equal(original.Keys.Order(StringComparer.Ordinal), back.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, value) in original)
        {
            Assert.NotNull(back[key]);
            // The type matters as much as the value: a boxed number can be unboxed only to its
            // exact type, so an int that came back as a long would break a cast to int.
            Assert.Equal(value!.GetType(), back[key]!.GetType());
            if (value is Stack<Type> history)
            {
                // ToArray lists a stack from the top down, so a history that came back reversed
                // fails here.
                Assert.Equal(history.ToArray(), ((Stack<Type>)back[key]!).ToArray());
            }
            else
            {
                Assert.Equal(value, back[key]);
            }
        }

        // Names the expected order outright: WonGameState on top with PlayingGameState beneath it.
        // A decoder that pushed a top-first list in reading order would turn them round.
        var backHistory = (Stack<Type>)back["Kelvo.Game.History"]!;
        Assert.Equal(typeof(WonGameState), backHistory.Pop());
        Assert.Equal(typeof(PlayingGameState), backHistory.Peek());
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Remaining_kinds_and_empty_cases_come_back(SaveFormat format)
    {
        var codec = SaveSerializers.For(format, SaveFixtures.Classes);
        // Picks edges of the supported kinds. The text mixes quotes and a newline, which JSON must
        // escape, with letters that take more than one UTF-8 byte, so a length counted in
        // characters would not match its bytes. The empty string also serves as a key.
        var original = new SaveData
        {
            ["long"] = long.MinValue,
            ["float"] = 2.5f,
            ["text"] = "Spine Clinic: ünïcödé ✓ \"quoted\"\n",
            ["empty text"] = string.Empty,
            ["nothing"] = null,
            ["empty history"] = new Stack<Type>(),
            ["fresh scores"] = new SavedScores(),
            [string.Empty] = int.MinValue,
        };

        var back = codec.Decode(codec.Encode(original));

        Assert.Equal(long.MinValue, Assert.IsType<long>(back["long"]));
        Assert.Equal(2.5f, Assert.IsType<float>(back["float"]));
        Assert.Equal(original["text"], Assert.IsType<string>(back["text"]));
        Assert.Equal(string.Empty, Assert.IsType<string>(back["empty text"]));
        // A stored null is different from a missing key, so presence is checked before the value.
        Assert.True(back.ContainsKey("nothing"));
        Assert.Null(back["nothing"]);
        Assert.Empty(Assert.IsType<Stack<Type>>(back["empty history"]));
        // Two separate instances are compared, which relies on SavedScores having equality by
        // value.
        Assert.Equal(new SavedScores(), Assert.IsType<SavedScores>(back["fresh scores"]));
        Assert.Equal(int.MinValue, Assert.IsType<int>(back[string.Empty]));

        Assert.Empty(codec.Decode(codec.Encode(new SaveData())));
    }

    public static TheoryData<SaveFormat, double> Doubles()
    {
        // Values that a careless number format would change: 1.0 / 3 needs 17 significant digits,
        // -0.0 must keep its sign, and double.Epsilon is the smallest positive double. The literal
        // 9007199254740993.0 lies between two doubles and is already 9007199254740992 before it is
        // saved. With 14 values and two formats this gives 28 cases.
        double[] values =
        [
            0.1, 1.0 / 3, -0.0, double.Epsilon, 2.2250738585072014E-308, double.MaxValue, double.MinValue,
            1e300, -1e-300, 9007199254740993.0, 123456789.123456789,
            double.NaN, double.PositiveInfinity, double.NegativeInfinity,
        ];
        var data = new TheoryData<SaveFormat, double>();
        foreach (var format in new[] { SaveFormat.Binary, SaveFormat.JSON })
        {
            foreach (double value in values)
            {
                data.Add(format, value);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Doubles))]
    public void Doubles_and_floats_come_back_bit_for_bit(SaveFormat format, double value)
    {
        var codec = SaveSerializers.For(format, SaveFixtures.Classes);
        // The cast may change the value before saving: 1e300 becomes infinity and -1e-300 becomes
        // negative zero. The expected float is therefore this variable and not the double.
        float single = (float)value;
        // The neighbouring float differs in its last bit, so text with too few digits would merge
        // the two. Infinity and NaN stay as they are, while negative infinity steps up to
        // float.MinValue.
        float nextUp = MathF.BitIncrement(single);
        var original = new SaveData
        {
            ["double"] = value,
            ["float"] = single,
            ["float one step up"] = nextUp,
            ["scores"] = new SavedScores { FinalScore = value, BestScore = -value },
        };

        var back = codec.Decode(codec.Encode(original));

        var scores = (SavedScores)back["scores"]!;
        AssertSameDouble(format, value, (double)back["double"]!);
        AssertSameDouble(format, value, scores.FinalScore);
        AssertSameDouble(format, -value, scores.BestScore);
        // Widening a float to double is exact, so comparing the 64-bit patterns still tells two
        // neighbouring floats apart.
        AssertSameDouble(format, single, (float)back["float"]!);
        AssertSameDouble(format, nextUp, (float)back["float one step up"]!);
    }

    // JSON spells every NaN as "NaN", so only the binary format keeps a NaN's sign and payload.
    private static void AssertSameDouble(SaveFormat format, double expected, double actual)
    {
        if (format == SaveFormat.JSON && double.IsNaN(expected))
        {
            Assert.True(double.IsNaN(actual), $"{actual} should be NaN");
        }
        else
        {
            // Bits are compared because 0.0 and -0.0 count as equal numbers, so a lost sign would
            // otherwise pass.
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(actual));
        }
    }

    // Files written by earlier builds must stay readable: these are the two formats as they stand.
    public static TheoryData<SaveFormat, byte[]> WrittenFiles => new()
    {
        {
            SaveFormat.JSON,
            SaveFixtures.Bytes("""
                {"version":1,"entries":[
                  {"key":"Kelvo.Game.GamesWon","kind":"int","value":3},
                  {"key":"Kelvo.Game.IsNewUser","kind":"bool","value":false},
                  {"key":"Kelvo.Currency.Coin","kind":"double","value":2.5},
                  {"key":"Kelvo.Score.Scores","kind":"savedScores","value":{"FinalScore":7,"BestScore":"Infinity"}},
                  {"key":"Kelvo.Game.History","kind":"stateHistory","value":["ReadyGameState","InitialGameState"]}
                ]}
                """)
        },
        {
            SaveFormat.Binary,
            Convert.FromHexString(
                "4B475356" + "01" + "05000000"
                + "13000000" + "4B656C766F2E47616D652E47616D6573576F6E" + "01" + "03000000"
                + "14000000" + "4B656C766F2E47616D652E49734E657755736572" + "02" + "00"
                + "13000000" + "4B656C766F2E43757272656E63792E436F696E" + "03" + "0000000000000440"
                + "12000000" + "4B656C766F2E53636F72652E53636F726573" + "07" + "0000000000001C40" + "000000000000F07F"
                + "12000000" + "4B656C766F2E47616D652E486973746F7279" + "08" + "02000000"
                + "0E000000" + "526561647947616D655374617465" + "10000000" + "496E697469616C47616D655374617465")
        },
    };

    [Theory]
    [MemberData(nameof(WrittenFiles))]
    public void Files_in_the_established_format_decode(SaveFormat format, byte[] file)
    {
        var data = SaveSerializers.For(format, SaveFixtures.Classes).Decode(file);

        Assert.Equal(5, data.Count);
        Assert.Equal(3, Assert.IsType<int>(data["Kelvo.Game.GamesWon"]));
        Assert.False(Assert.IsType<bool>(data["Kelvo.Game.IsNewUser"]));
        Assert.Equal(2.5, Assert.IsType<double>(data["Kelvo.Currency.Coin"]));
        // JSON has no number for infinity, so the JSON file spells it as the string "Infinity" and
        // the codec must turn that back into a double.
        Assert.Equal(new SavedScores { FinalScore = 7, BestScore = double.PositiveInfinity }, data["Kelvo.Score.Scores"]);
        var history = Assert.IsType<Stack<Type>>(data["Kelvo.Game.History"]);
        // The first name in the JSON list is the top of the stack: ReadyGameState is listed first
        // and ToArray returns it first.
        Assert.Equal([typeof(ReadyGameState), typeof(InitialGameState)], history.ToArray());
    }

    [Fact]
    public void Each_format_has_its_own_codec()
    {
        Assert.IsType<BinarySaveSerializer>(SaveSerializers.For(SaveFormat.Binary, SaveFixtures.Classes));
        Assert.IsType<JsonSaveSerializer>(SaveSerializers.For(SaveFormat.JSON, SaveFixtures.Classes));
        // An enum variable can hold a number without a named member, and such a number must be
        // refused and not given a default codec.
        Assert.Throws<ArgumentOutOfRangeException>(() => SaveSerializers.For((SaveFormat)2, SaveFixtures.Classes));
    }

    /// <summary>
    /// Pairs each refused value with text its error must contain, usually the start of the type's
    /// full name.
    /// </summary>
    public static TheoryData<SaveFormat, object, string> UnsupportedValues()
    {
        var strangerHistory = new Stack<Type>();
        strangerHistory.Push(typeof(InitialGameState));
        // Stack<Type> is itself a supported kind and InitialGameState is a known class, so the
        // refusal has to come from this one element, and the error must name it.
        strangerHistory.Push(typeof(StrangerGameState));
        var data = new TheoryData<SaveFormat, object, string>();
        foreach (var format in new[] { SaveFormat.Binary, SaveFormat.JSON })
        {
            data.Add(format, 1.5m, "System.Decimal");
            data.Add(format, DayOfWeek.Monday, "System.DayOfWeek");
            // The 3 would fit an int, but widening it would bring back another run-time type.
            data.Add(format, (short)3, "System.Int16");
            data.Add(format, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), "System.DateTime");
            data.Add(format, new List<int> { 1 }, "System.Collections.Generic.List`1");
            data.Add(format, new Stack<string>(), "System.Collections.Generic.Stack`1[[System.String");
            data.Add(format, new object(), "System.Object");
            data.Add(format, strangerHistory, typeof(StrangerGameState).FullName!);
            // A high surrogate without its partner has no UTF-8 form. The type is fine here, so
            // the expected text describes the fault instead of naming a type.
            data.Add(format, "broken \ud800 text", "not valid Unicode");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(UnsupportedValues))]
    public void Encoding_a_value_outside_the_saved_kinds_names_the_key_and_type(SaveFormat format, object value, string named)
    {
        var codec = SaveSerializers.For(format, SaveFixtures.Classes);
        // The bad value sits among the valid entries of EveryKey, so the error has to pick out the
        // right key.
        var data = SaveFixtures.EveryKey();
        data["Kelvo.Odd.Value"] = value;

        var error = Assert.Throws<NotSupportedException>(() => codec.Encode(data));

        Assert.Contains("'Kelvo.Odd.Value'", error.Message, StringComparison.Ordinal);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
