namespace SpineClinic.Bench.Frames;

/// <summary>Every scenario the frames verb knows; a new one is one line here.</summary>
internal static class FrameScenarios
{
    public static IReadOnlyList<FrameScenario> All { get; } =
    [
        new("idle-1000", "1,000 active components with a trivial per-frame callback, nothing else going on", () => new IdleFrames(1000)),
    ];
}
