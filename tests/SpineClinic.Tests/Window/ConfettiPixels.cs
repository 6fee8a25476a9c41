using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Window;

/// <summary>Counts the win confetti in a screenshot: pixels in its pink and violet, cyan, yellow and lime — strong
/// colours that nothing in the room or on the first patients has.</summary>
internal static class ConfettiPixels
{
    /// <summary>Every second pixel of every second row from <paramref name="firstRow"/> (from the top) up to
    /// <paramref name="endRow"/>, counted when it has a confetti colour.</summary>
    public static int Count(ScreenImage shot, int firstRow, int endRow)
    {
        int count = 0;
        for (int y = firstRow; y < Math.Min(endRow, shot.Height); y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                count += IsConfetti(r, g, b) ? 1 : 0;
            }
        }

        return count;
    }

    private static bool IsConfetti(byte r, byte g, byte b) =>
        (r > 140 && b > 120 && g < 0.7f * MathF.Min(r, b))
        || (g > 150 && b > 150 && r < 0.55f * MathF.Min(g, b))
        || (r > 170 && g > 150 && b < 0.45f * g)
        || (g > 150 && r < 0.8f * g && b < 0.5f * g);
}
