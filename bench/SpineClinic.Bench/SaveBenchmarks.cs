using BenchmarkDotNet.Attributes;
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Save;
using KelvoGames.Scores;

namespace SpineClinic.Bench;

/// <summary>A whole save written and read back, as on every pause and every periodic save, with each key the game
/// persists holding a value a player a few dozen levels in would have. The codec alone is measured too, so the
/// file system's share shows.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private HeadlessHost? host;
    private SaveSystem saveSystem = null!;
    private ISaveSerializer serializer = null!;
    private SaveData data = null!;
    private byte[] encoded = [];

    [Params(SaveFormat.Binary, SaveFormat.JSON)]
    public SaveFormat Format { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: SpineClinicGame.WINDOW_WIDTH, height: SpineClinicGame.WINDOW_HEIGHT);
        SpineClinicGame.Boot();
        host.Step();

        // Every write logs a line; the host's capture would keep them all and its growth would be counted here.
        Log.RemoveSink(host.Capture);

        Kelvo.GetSystem<AppSystem>()!.appSettings.saveFormat = Format;
        saveSystem = Kelvo.GetSystem<SaveSystem>()!;
        saveSystem.Set("Kelvo.Game.GamesStarted", 57);
        saveSystem.Set("Kelvo.Game.GamesWon", 41);
        saveSystem.Set("Kelvo.Game.GamesFailed", 16);
        saveSystem.Set("Kelvo.Game.IsNewUser", false);

        // Saving trims the history to the state the game was in, so that is what a save holds.
        var history = new Stack<Type>();
        history.Push(typeof(GameWonState));
        saveSystem.Set("Kelvo.Game.History", history);
        saveSystem.Set("Kelvo.Level.CurrentLevelNumber", 43);
        saveSystem.Set("Kelvo.Level.HighestLevelNumber", 43);
        saveSystem.Set("Kelvo.Music.IsMusicEnabled", true);
        saveSystem.Set("Kelvo.Sound.IsSoundEnabled", true);
        saveSystem.Set("Kelvo.Vibration.IsVibrationEnabled", false);
        saveSystem.Set("Kelvo.Score.Scores", new SavedScores { FinalScore = 1_840.5, BestScore = 2_315.25 });
        saveSystem.Set("Kelvo.Currency.Coin", 12_480.0);

        saveSystem.Write();
        data = saveSystem.SaveData!;
        serializer = SaveSerializers.For(Format, SaveSystem.ClassTable);
        encoded = serializer.Encode(data);
        saveSystem.Read();
        if (saveSystem.SaveData!.Count != data.Count || saveSystem.Get("Kelvo.Level.CurrentLevelNumber", 0) != 43)
        {
            throw new InvalidOperationException("The save did not read back what was written.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Write() => saveSystem.Write();

    [Benchmark]
    public void Read() => saveSystem.Read();

    [Benchmark]
    public byte[] Encode() => serializer.Encode(data);

    [Benchmark]
    public SaveData Decode() => serializer.Decode(encoded);
}
