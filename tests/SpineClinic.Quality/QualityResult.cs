using System.Globalization;

namespace SpineClinic.Quality;

/// <summary>The counts of one harness check. It passes when nothing was lost and nothing crashed.</summary>
public sealed record QualityResult(string Name, int Seed, IReadOnlyList<(string Label, long Count)> Counts, int Lost, int Crashes, string? FirstFailure)
{
    public bool Passed => Lost == 0 && Crashes == 0;

    /// <summary>One line: the check, its counts, and the seed that replays it.</summary>
    public override string ToString()
    {
        string counts = string.Join(", ", Counts.Select(c => c.Label + " " + c.Count.ToString(CultureInfo.InvariantCulture)));
        string line = $"{Name}: {(Passed ? "ok" : "FAILED")}, {counts}, lost {Lost}, crashes {Crashes} (seed {Seed})";
        return FirstFailure is null ? line : line + "; first failure: " + FirstFailure;
    }
}
