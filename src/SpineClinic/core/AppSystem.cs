/*
 * Pushes the application settings to the platform at start-up. The base class's Init calls
 * Initialize after Load, and Initialize then runs the setters in turn. The public setters can also
 * be called again later, while CleanMemory and UnloadUnusedAssets free memory on request.
 */
using System.Collections;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Save;

namespace KelvoGames;

/// <summary>Applies the application settings once at start-up and offers the memory clean-ups.</summary>
[ExecutionOrder(-999)]
[DisallowMultiple]
public sealed class AppSystem : BaseSystem<AppSystem>
{
    public const int TWEEN_CAPACITY = 250;
    public const int SEQUENCE_CAPACITY = 100;

    public AppSettings appSettings = new();

    public AppQuality QualityLevel => appSettings.qualityLevel;

    /// <summary>
    /// Reads the property, not the field, so an undefined value comes back as JSON.
    /// </summary>
    public SaveFormat SaveDataFormat => appSettings.SaveFormat;

    public override void Initialize()
    {
        base.Initialize();
        SetFrameRate();
        SetQuality();
        SetLogType();
        SetTweenCapacity();
        Platform.Application.SleepTimeout = Platform.Application.NEVER_SLEEP;
        Platform.Application.SimulateMouseWithTouches = false;
    }

    public void SetFrameRate(int? targetRate = null)
    {
        if (targetRate.HasValue)
        {
            Platform.Application.TargetFrameRate = targetRate.Value;
            return;
        }

        // One core with a 600-wide screen gives 30; two cores at that width give 60.
        bool smallSingleCore = Platform.Application.ProcessorCount == 1 && Screen.Width <= 600;
        Platform.Application.TargetFrameRate = smallSingleCore ? 30 : 60;
    }

    public void SetQuality()
    {
        string wanted = appSettings.qualityLevel.ToString();
        var names = Platform.Application.QualityNames;
        // The platform takes an index into its own list, so the level is matched by exact name,
        // not by enum number; with no match it stays unchanged.
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == wanted)
            {
                Platform.Application.QualityLevel = i;
                return;
            }
        }
    }

    public void SetLogType() => appSettings.SetLogType();

    /// <summary>The tween engine keeps its default options, with room for this many tweens at once.</summary>
    private static void SetTweenCapacity() => Tweens.Engine.SetCapacity(TWEEN_CAPACITY, SEQUENCE_CAPACITY);

    /// <summary>Full collection, unload unreferenced assets and wait for it, full collection again.</summary>
    public IEnumerator CleanMemory()
    {
        // Being an iterator, this runs nothing until enumerated, and the second collection happens
        // only when the caller resumes it after the yielded unload.
        Platform.Application.CollectGarbage();
        yield return Platform.Application.UnloadUnusedAssets();
        Platform.Application.CollectGarbage();
    }

    public void UnloadUnusedAssets() => Platform.Application.UnloadUnusedAssets();
}
