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
    public const SaveFormat DEFAULT_SAVE_FORMAT = SaveFormat.JSON;

    private bool unknownSaveFormatReported;

    public AppQuality qualityLevel = AppQuality.High;
    public SaveFormat saveFormat = DEFAULT_SAVE_FORMAT;
    public LogType engineLogType = LogType.Exception;
    public string devModeButtonText = "Enable Dev Mode";

    public AppQuality QualityLevel => qualityLevel;

    /// <summary>The save encoding; a value that names no encoding (a number in the settings file) saves as JSON,
    /// with one warning, rather than leaving the game unable to read or write its progress.</summary>
    public SaveFormat SaveFormat
    {
        get
        {
            if (Enum.IsDefined(saveFormat))
            {
                return saveFormat;
            }

            if (!unknownSaveFormatReported)
            {
                unknownSaveFormatReported = true;
                Log.Warning("App settings: saveFormat " + ((int)saveFormat).ToString(System.Globalization.CultureInfo.InvariantCulture) + " names no save format; saving as " + DEFAULT_SAVE_FORMAT + ".");
            }

            return DEFAULT_SAVE_FORMAT;
        }
    }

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
