/*
 * Checks that the serialisable dictionary and set survive a round trip through System.Text.Json. A
 * container is filled with CopyFrom, written, read back and compared by content. Damaged JSON is
 * fed straight to the deserialiser and has to end in a JsonException.
 */
using System.Text.Json;
using KelvoGames.Utilities;

namespace SpineClinic.Tests.Core;

public sealed class SerializableContainerTests
{
    /// <summary>
    /// System.Text.Json leaves public fields out unless IncludeFields is set, so reading and
    /// writing both use these options or a copy of them.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public enum Mood
    {
        Calm,
        Happy,
        Sad,
    }

    [Fact]
    public void A_dictionary_is_written_as_parallel_arrays_and_read_back_into_the_dictionary()
    {
        var moods = new SerializableDictionary<Mood, int>();
        moods.CopyFrom(new Dictionary<Mood, int> { [Mood.Happy] = 3, [Mood.Sad] = 1 });

        string json = JsonSerializer.Serialize(moods, Options);
        using (var document = JsonDocument.Parse(json))
        {
            Assert.Equal(2, document.RootElement.GetProperty("m_keys").GetArrayLength());
            Assert.Equal(2, document.RootElement.GetProperty("m_values").GetArrayLength());
            // The live dictionary must stay out of the JSON, or the same entries would be stored
            // twice.
            Assert.False(document.RootElement.TryGetProperty("m_dict", out _));
        }

        var back = JsonSerializer.Deserialize<SerializableDictionary<Mood, int>>(json, Options)!;
        Assert.Equal(moods.Dictionary, back.Dictionary);
    }

    [Fact]
    public void Boxed_values_keep_collections_apart()
    {
        var lists = new SerializableDictionary<string, List<int>, ListBox>();
        // The empty list under "b" shows that a key without elements keeps its own empty
        // collection and takes nothing from "a".
        lists.CopyFrom(new Dictionary<string, List<int>> { ["a"] = [1, 2], ["b"] = [] });

        var back = JsonSerializer.Deserialize<SerializableDictionary<string, List<int>, ListBox>>(JsonSerializer.Serialize(lists, Options), Options)!;

        Assert.Equal([1, 2], back.Dictionary["a"]);
        Assert.Empty(back.Dictionary["b"]);
    }

    [Theory]
    [InlineData("{\"m_keys\":[\"Calm\",\"Happy\"],\"m_values\":[1]}")] // lengths differ
    [InlineData("{\"m_keys\":[\"Calm\",\"Calm\"],\"m_values\":[1,2]}")] // key twice
    public void A_damaged_dictionary_is_a_json_error_not_a_silent_loss(string json)
    {
        // Enums are read as numbers by default, but the test data names its keys. Without the
        // converter the key text itself would raise the JsonException, and the test would pass
        // without reaching the length and duplicate checks.
        var options = new JsonSerializerOptions(Options) { Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() } };
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<SerializableDictionary<Mood, int>>(json, options));
    }

    [Fact]
    public void A_set_round_trips_and_rejects_a_repeated_element()
    {
        var set = new SerializableHashSet<string>();
        // CopyFrom folds the repeated "x" into one element, giving a count of 2, whereas the same
        // repetition in JSON is an error.
        set.CopyFrom(["x", "y", "x"]);
        Assert.Equal(2, set.Count);

        var back = JsonSerializer.Deserialize<SerializableHashSet<string>>(JsonSerializer.Serialize(set, Options), Options)!;
        Assert.True(back.HashSet.SetEquals(["x", "y"]));

        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<SerializableHashSet<string>>("{\"m_keys\":[\"x\",\"x\"]}", Options));
    }

    public sealed class ListBox : SerializableDictionaryStorage<List<int>>
    {
    }
}
