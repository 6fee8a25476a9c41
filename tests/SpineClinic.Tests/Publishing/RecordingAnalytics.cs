using KelvoGames.Publishing;

namespace SpineClinic.Tests.Publishing;

/// <summary>Analytics that keep every call, in order, as ("started" | "completed" | "failed", level number).</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Call, int Level)> Calls { get; } = new();

    public void LevelStarted(int levelNumber) => Calls.Add(("started", levelNumber));

    public void LevelCompleted(int levelNumber) => Calls.Add(("completed", levelNumber));

    public void LevelFailed(int levelNumber) => Calls.Add(("failed", levelNumber));
}
