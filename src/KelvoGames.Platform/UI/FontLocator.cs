using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.UI;

/// <summary>Finds a TrueType font: DejaVu Sans shipped beside the executable (in <see cref="BundledFolder"/>), else
/// DejaVu Sans in the system's font folders, else any .ttf there (a "Sans" one preferred), else none — the window
/// then falls back to raylib's built-in font.</summary>
public static class FontLocator
{
    public const string DEJAVU_SANS = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string DEJAVU_SANS_BOLD = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>The folder beside the executable where a build for players carries its fonts, under the file names
    /// of <see cref="DEJAVU_SANS"/> and <see cref="DEJAVU_SANS_BOLD"/>.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    private static readonly string[] SystemFolders = ["/usr/share/fonts", "/usr/local/share/fonts"];
    private static bool warned;

    /// <summary>The path of a regular or bold font, or null with one warning when the system has none.</summary>
    public static string? Find(bool bold)
    {
        string system = bold ? DEJAVU_SANS_BOLD : DEJAVU_SANS;
        string bundled = Path.Combine(BundledFolder, Path.GetFileName(system));
        return File.Exists(bundled) ? bundled : Find(bold, system, SystemFolders);
    }

    /// <summary>As <see cref="Find(bool)"/> with the preferred file and the folders to search given (tests).</summary>
    public static string? Find(bool bold, string preferred, IReadOnlyList<string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (File.Exists(preferred))
        {
            return preferred;
        }

        string? best = null;
        int bestScore = int.MinValue;
        foreach (var folder in folders)
        {
            foreach (var file in TtfFiles(folder))
            {
                int score = Score(Path.GetFileNameWithoutExtension(file), bold);
                if (score > bestScore || (score == bestScore && string.CompareOrdinal(file, best) < 0))
                {
                    best = file;
                    bestScore = score;
                }
            }
        }

        if (best is null && !warned)
        {
            warned = true;
            Log.Warning("No TrueType font found in the system's font folders; text falls back to raylib's built-in font.");
        }

        return best;
    }

    private static int Score(string name, bool bold)
    {
        int score = 0;
        if (name.Contains("Sans", StringComparison.OrdinalIgnoreCase))
        {
            score += 4;
        }

        bool isBold = name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        score += isBold == bold ? 2 : 0;
        if (name.Contains("Italic", StringComparison.OrdinalIgnoreCase) || name.Contains("Oblique", StringComparison.OrdinalIgnoreCase) ||
            name.Contains("Mono", StringComparison.OrdinalIgnoreCase) || name.Contains("Condensed", StringComparison.OrdinalIgnoreCase))
        {
            score -= 3;
        }

        return score;
    }

    private static IEnumerable<string> TtfFiles(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        try
        {
            return Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive });
        }
        catch (IOException)
        {
            return [];
        }
        catch (UnauthorizedAccessException)
        {
            return [];
        }
    }
}
