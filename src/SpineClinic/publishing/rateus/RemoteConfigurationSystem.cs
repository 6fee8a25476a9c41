using System.Text.Json;
using KelvoGames.Levels;

namespace KelvoGames.Publishing.RemoteConfig;

/// <summary>The home of the values the publisher may change without a new build. Nothing is fetched at run time,
/// so the built-in defaults apply.</summary>
public sealed class RemoteConfigurationSystem : BaseSystem<RemoteConfigurationSystem>
{
    public const int DEFAULT_RATE_US_LEVEL = 2;

    private LevelSystem? _levelSystem;

    /// <summary>The rating request is honoured when the player's highest level number is this plus one.</summary>
    public int RateUsLevel { get; set; } = DEFAULT_RATE_US_LEVEL;

    public LevelSystem? LevelSystem => _levelSystem ??= Kelvo.GetSystem<LevelSystem>();

    /// <summary><paramref name="json"/> read as a <typeparamref name="T"/> (a JSON null gives what the reader gives:
    /// null for a class); <paramref name="defaultValue"/> when it is empty, or reading it as a
    /// <typeparamref name="T"/> fails in any way.</summary>
    // Any T is read by reflection. Nothing in the game calls it; in the native build, where reading by reflection is
    // off, the reader throws and the default comes back as for any unreadable text.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Unreadable without reflection means the default, as documented.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Unreadable without reflection means the default, as documented.")]
    public static T TryGetJson<T>(string? json, T defaultValue)
    {
        if (string.IsNullOrEmpty(json))
        {
            return defaultValue;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(json)!;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Malformed text, and whatever the target type throws while it is made (a FormatException from a
            // constructor, an overflow in a setter): any reading error gives the default.
            return defaultValue;
        }
    }
}
