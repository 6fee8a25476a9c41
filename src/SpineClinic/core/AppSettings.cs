using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;

namespace KelvoGames;

/// <summary>Quality level to select; the names match the engine's quality-level names.</summary>
public enum AppQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}

/// <summary>Application-wide settings applied once at start-up (content: app-settings.json).</summary>
public sealed class AppSettings
{
    public AppQuality qualityLevel = AppQuality.High;
    public SaveFormat saveFormat = SaveFormat.JSON;
    public LogType engineLogType = LogType.Exception;
    public string devModeButtonText = "Enable Dev Mode";

    public AppQuality QualityLevel => qualityLevel;

    public SaveFormat SaveFormat => saveFormat;

    public LogType EngineLogType
    {
        get => engineLogType;
        set
        {
            engineLogType = value;
            SetLogType();
        }
    }

    public void SetLogType() => Log.FilterLevel = engineLogType;
}
