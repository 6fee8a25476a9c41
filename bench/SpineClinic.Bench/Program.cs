using BenchmarkDotNet.Running;
using SpineClinic.Bench.Frames;

namespace SpineClinic.Bench;

/// <summary>Hot paths go through BenchmarkDotNet; whole headless frames through the "frames" verb; the real game played
/// headless through the "game" verb and in a window through "game-window"; the windowed
/// frame against a bare Raylib-cs loop through the "window" verb (run it under xvfb-run -a); the long fault harness
/// (fuzzed saves, kills during a save) through the "quality" verb; "check" runs all of them once at their smallest
/// size, for CI; "summary" prints every headline figure beside its goal; "first-frame" times exec to the first drawn frame, the game's
/// own executable against a bare Raylib-cs program; "content-size" the same with a 30,000-level catalogue and a 17 MB save
/// against the shipped content; "spine-length" the headless frame against the spine's length; "pace" the
/// real-time wait from NEXT, restart and RETRY to the first possible drag in the window; "malformed-boot" the boot on a
/// 50 MB damaged preference file beside a normal one; "levels" the bots' difficulty report of the catalogue (a table
/// and a chart); "funnel" the players' funnel from their analytics files and play records (a table and a chart); "look-cost" the X-ray frame against another build's (its art's cost); "daily" the time to make and
/// judge each date's daily patient.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
        {
            return FrameHarness.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "game")
        {
            return GameBenchmark.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "pace")
        {
            return PaceBenchmark.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "game-window")
        {
            return GameWindowBenchmark.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "quality")
        {
            return Quality.QualityVerb.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "window")
        {
            return WindowFrameBenchmark.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "look-cost")
        {
            return LookCostVerb.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "check")
        {
            return BenchCheck.Run();
        }

        if (args.Length > 0 && args[0] == "summary")
        {
            return SummaryVerb.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "spine-length")
        {
            return SpineLengthBenchmark.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "levels")
        {
            return LevelsVerb.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "funnel")
        {
            return FunnelVerb.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "malformed-boot")
        {
            return MalformedBootBenchmark.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "daily")
        {
            return DailyBenchmark.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "content-size")
        {
            return ContentSizeVerb.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "first-frame")
        {
            return StartupProbe.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
