using System.Text.Json.Serialization;
using KelvoGames.Content;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Levels;

/// <summary>level-limits.json: what a playable level may ask of the spine. A pull must be stronger than
/// <see cref="minBonePullStrength"/>; a stronger one than <see cref="maxBonePullStrength"/> is cut down to it,
/// since beyond that one pull breaks the whole spine under the most careful hand.</summary>
public sealed class LevelLimits
{
    public const string FILE = "level-limits.json";

    public float minBonePullStrength { get; set; }

    public float maxBonePullStrength { get; set; } = 200f;

    /// <summary>How many bones the patient's spine has; the two ends are held, so levels may move only the bones
    /// between them. Null when unknown: then only bone 0 is ruled out.</summary>
    [JsonIgnore]
    public int? spineBoneCount { get; set; }

    /// <summary>Reads <see cref="FILE"/>; a missing, broken or self-contradicting file is reported and the defaults
    /// used.</summary>
    public static LevelLimits Load()
    {
        var limits = ContentFiles.Read(FILE, ContentJsonContext.Default.LevelLimits) ?? new LevelLimits();
        if (!float.IsFinite(limits.minBonePullStrength) || !float.IsFinite(limits.maxBonePullStrength)
            || limits.minBonePullStrength < 0f || limits.maxBonePullStrength <= limits.minBonePullStrength)
        {
            Log.Warning("Content file '" + FILE + "': the pull strengths must run from 0 or more up to a larger maximum; using 0 to 200.");
            return new LevelLimits();
        }

        return limits;
    }
}
