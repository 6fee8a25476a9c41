using System.Text.Json.Serialization;

namespace KelvoGames.Platform.Storage;

/// <summary>On-disk shape of the preference store: one section per kind, so a value read back keeps
/// the kind it was stored with.</summary>
internal sealed class PreferenceFile
{
    public Dictionary<string, int>? Ints { get; set; }

    public Dictionary<string, float>? Floats { get; set; }

    public Dictionary<string, string>? Strings { get; set; }
}

// Floats may be NaN or infinite; they are written as the literals "NaN", "Infinity" and "-Infinity".
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext
{
}
