using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Tweening;
using KelvoGames.Tutorials;

namespace KelvoGames.Content.Guidance;

/// <summary>hand-tutorials.json: the timings a designer tunes on each hand.</summary>
public sealed class HandTutorialsFile
{
    public HandTimings eightSlide { get; set; } = new();

    public HandTimings tap { get; set; } = new() { duration = 0.45f };

    public SwipeHandTimings swipe { get; set; } = new() { duration = 0.8f };

    /// <summary>Reads <paramref name="fileName"/>; a missing or broken file is reported and the defaults used.</summary>
    public static HandTutorialsFile Load(string fileName) =>
        ContentFiles.Read(fileName, ContentJsonContext.Default.HandTutorialsFile) ?? new HandTutorialsFile();
}

public class HandTimings
{
    /// <summary>Seconds of one gesture stroke.</summary>
    public float duration { get; set; } = 1f;

    /// <summary>Seconds between two loops.</summary>
    public float delayBetweenLoops { get; set; } = 0.5f;

    public Ease ease { get; set; } = Ease.InOutSine;

    /// <summary>Gives <paramref name="tutorial"/> these timings; a stroke must take time and a pause can't be
    /// negative, so such values are reported and the tutorial keeps its own.</summary>
    public void ApplyTo(BaseHandTutorial tutorial, string fileName)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        string name = tutorial.GetType().Name;
        if (float.IsFinite(duration) && duration > 0f)
        {
            tutorial.duration = duration;
        }
        else
        {
            Log.Warning("Content file '" + fileName + "': the duration of " + name + " must be more than 0 seconds; using " + tutorial.duration + ".");
        }

        if (float.IsFinite(delayBetweenLoops) && delayBetweenLoops >= 0f)
        {
            tutorial.delayBetweenLoops = delayBetweenLoops;
        }
        else
        {
            Log.Warning("Content file '" + fileName + "': the delay between loops of " + name + " can't be negative; using " + tutorial.delayBetweenLoops + ".");
        }

        tutorial.ease = ease;
    }
}

public sealed class SwipeHandTimings : HandTimings
{
    public AnchoredPoint rightTo { get; set; } = new() { x = 200f };

    public AnchoredPoint leftTo { get; set; } = new() { x = -160f };
}

/// <summary>An anchored position in reference units.</summary>
public sealed class AnchoredPoint
{
    public float x { get; set; }

    public float y { get; set; }

    public Vector2 ToVector2() => new(x, y);
}
