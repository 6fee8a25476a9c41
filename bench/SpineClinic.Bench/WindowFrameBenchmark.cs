using System.Diagnostics;
using System.Globalization;
using SpineClinic.Bench.Frames;

namespace SpineClinic.Bench;

/// <summary>
/// The "window" verb: the real game's X-ray frame in its window against a bare Raylib-cs loop that draws what that
/// frame drew — the same meshes, colours, transparent draws and canvas items, recorded from one game frame — with
/// a plain Lambert shader. The bot plays level 1 to the X-ray; then game frames and bare frames alternate, so both
/// see the same machine, after a warm-up; a game frame is the desktop host's whole turn (its window checks
/// included), a bare one BeginDrawing to EndDrawing. Run it under a display
/// (xvfb-run -a). Usage: window [--frames N] [--warmup N] [--size WxH] [--shots DIR] (600 and 60 by default, the
/// game's own 540 × 960 window); --shots writes the recorded game frame and one bare frame as DIR/game.png and
/// DIR/bare.png, to compare pictures between builds.
/// </summary>
public static class WindowFrameBenchmark
{
    private const int SETTLE_FRAMES = 60;

    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60, width = 0, height = 0;
        string? shots = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--shots" && i + 1 < args.Length)
            {
                shots = args[i + 1];
                continue;
            }

            if (args[i] == "--size" && i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height))
            {
                continue;
            }

            bool ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;
            if (ok && args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (ok && args[i] == "--warmup")
            {
                warmup = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else
            {
                Console.Error.WriteLine("Usage: window [--frames N] [--warmup N] [--size WxH] [--shots DIR]");
                return 2;
            }
        }

        return Measure(frames, warmup, shots, width, height) is null ? 1 : 0;
    }

    /// <summary>Reads "WxH", each from 200 to 8192 pixels.</summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) && width is >= 200 and <= 8192
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) && height is >= 200 and <= 8192;
    }

    /// <summary>One measurement, printed; null (with the reason printed) when it could not be made.</summary>
    internal static WindowFrameResult? Measure(int frames, int warmup, string? shots = null, int width = 0, int height = 0)
    {
        if (GameInWindow.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("window: " + why);
            return null;
        }

        RecordingRenderBackend? scene = null;
        RecordingCanvasRenderer? canvas = null;
        using var game = new GameInWindow(r => scene = new RecordingRenderBackend(r), c => canvas = new RecordingCanvasRenderer(c), width: width, height: height);
        var bot = game.Bot;
        if (!bot.StartAndWaitForXRay())
        {
            Console.Error.WriteLine("window: level 1: " + bot.Stuck);
            return null;
        }

        // Let the skeleton finish moving into view and the points settle over it, then record one frame.
        bot.Step(SETTLE_FRAMES);
        scene!.Armed = true;
        canvas!.Armed = true;
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            canvas.CaptureTo = Path.Combine(shots, "game.png");
        }

        game.Frame();
        if (scene.Cameras.Count == 0 || canvas.Items.Count == 0)
        {
            Console.Error.WriteLine("window: the recorded frame drew no camera or no canvas item");
            return null;
        }

        using var bare = new BareFrame(scene.Cameras, canvas.Items);
        if (shots is not null)
        {
            bare.Frame(Path.Combine(shots, "bare.png"));
            Console.WriteLine("window: wrote " + Path.Combine(shots, "game.png") + " and bare.png beside it");
        }

        var ours = new double[frames];
        var theirs = new double[frames];
        long allocated = 0;
        for (int i = -warmup; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            long start = Stopwatch.GetTimestamp();
            bare.Frame();
            double bareMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= 0)
            {
                ours[i] = game.LastFrameMs;
                theirs[i] = bareMs;
                allocated += spent;
            }
        }

        var game_ = new FrameTimes(ours);
        var bare_ = new FrameTimes(theirs);
        var result = new WindowFrameResult(game_.Median, game_.P99, bare_.Median, bare_.P99);
        Console.WriteLine($"renderer: {GameInWindow.Renderer}  msaa: {(game.Msaa ? "4x" : "off")}  lit shader: {game.UsingLitShader}  window: {KelvoGames.Platform.Engine.Current.Screen.Width}x{KelvoGames.Platform.Engine.Current.Screen.Height}");
        int calls = KelvoGames.Platform.Engine.Current.GetRequiredService<KelvoGames.Platform.Rendering.RenderSystem>().DrawCallsLastFrame;
        Console.WriteLine($"the game's X-ray frame: {bare.MeshDraws} mesh draws in {calls} calls ({bare.TransparentDraws} transparent, {bare.Triangles} triangles), {bare.CanvasItems} canvas items; {frames} frames each after {warmup} warm-up, alternating");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game frame        median {result.GameMedian:F2} ms  p99 {result.GameP99:F2} ms  ({(double)allocated / frames:F1} B/frame allocated; the window's position asked {game.PositionReads} times)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare Raylib-cs    median {result.BareMedian:F2} ms  p99 {result.BareP99:F2} ms  (plain Lambert shader)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio of medians (game / bare): {result.Ratio:F3}  (goal <= 1.05)"));
        return result;
    }
}

/// <summary>The game's X-ray frame and the bare loop's, in milliseconds.</summary>
internal readonly record struct WindowFrameResult(double GameMedian, double GameP99, double BareMedian, double BareP99)
{
    public double Ratio => GameMedian / BareMedian;
}
