using BenchmarkDotNet.Attributes;
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform.Hosting;
using KelvoGames.Save;

namespace SpineClinic.Bench;

/// <summary>The registry's hit path on the real main scene: every system asks for others this way, often per frame.
/// Should stay a lookup and allocate nothing.</summary>
[MemoryDiagnoser]
public class RegistryBenchmarks
{
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: SpineClinicGame.WINDOW_WIDTH, height: SpineClinicGame.WINDOW_HEIGHT);
        SpineClinicGame.Boot();
        host.Step();
        if (Kelvo.GetSystem<SaveSystem>() is null || Kelvo.GetSystem<LevelSystem>() is null)
        {
            throw new InvalidOperationException("The main scene did not register its systems.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public SaveSystem? GetSaveSystem() => Kelvo.GetSystem<SaveSystem>();

    [Benchmark]
    public LevelSystem? GetLevelSystem() => Kelvo.GetSystem<LevelSystem>();

    [Benchmark]
    public GameStateSystem? GetGameStateSystem() => Kelvo.GetSystem<GameStateSystem>();
}
