namespace SpineClinic.Bench.Frames;

/// <summary>A named whole-frame measurement: <see cref="Prepare"/> builds the world, the harness then times
/// <see cref="IFrameRun.Frame"/> again and again.</summary>
internal sealed record FrameScenario(string Name, string Description, Func<IFrameRun> Prepare);

/// <summary>A prepared world; each <see cref="Frame"/> runs exactly one frame of it.</summary>
internal interface IFrameRun : IDisposable
{
    void Frame();
}
