namespace KelvoGames.Platform.UI;

/// <summary>
/// A TrueType font for labels. Text is measured in em (multiples of the font size): by the real glyph advances
/// once the window backend has loaded the font, and by fixed average advances before that or without a window,
/// which keeps headless layouts plausible.
/// </summary>
public sealed class UiFont
{
    /// <summary>Line height in em.</summary>
    public const float LINE_HEIGHT = 1.2f;

    private static UiFont? regular;
    private static UiFont? bold;
    private float[] advances = [];

    public UiFont(string name, string? path, bool isBold = false)
    {
        Name = name;
        Path = path;
        IsBold = isBold;
    }

    /// <summary>The system's regular sans font (DejaVu Sans where installed).</summary>
    public static UiFont Regular => regular ??= new UiFont("Regular", FontLocator.Find(bold: false));

    public static UiFont Bold => bold ??= new UiFont("Bold", FontLocator.Find(bold: true), isBold: true);

    /// <summary>The code points every font loads glyphs for: printable ASCII, Latin-1, Latin Extended-A (Turkish ı İ ş
    /// ğ, French œ, and the rest of Europe's Latin letters) and a few symbols.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = BuildCodepoints();

    public string Name { get; }

    /// <summary>The .ttf file, or null to use the backend's built-in font.</summary>
    public string? Path { get; }

    public bool IsBold { get; }

    /// <summary>Whether real glyph advances have been loaded.</summary>
    public bool HasMetrics => advances.Length > 0;

    /// <summary>Grows when the metrics change, so cached text layouts are redone.</summary>
    public int MetricsVersion { get; private set; }

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in em.</summary>
    public float GetAdvance(int codepoint)
    {
        if (codepoint >= 0 && codepoint < advances.Length && advances[codepoint] > 0)
        {
            return advances[codepoint];
        }

        return FallbackAdvance(codepoint);
    }

    /// <summary>Installs real advances (em per code point); the backend calls this after loading the font.</summary>
    public void SetMetrics(IReadOnlyList<(int Codepoint, float Advance)> glyphs)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        int max = 0;
        foreach (var (cp, _) in glyphs)
        {
            max = Math.Max(max, cp);
        }

        var table = new float[max + 1];
        foreach (var (cp, advance) in glyphs)
        {
            if (cp >= 0 && float.IsFinite(advance))
            {
                table[cp] = advance;
            }
        }

        advances = table;
        MetricsVersion++;
    }

    /// <summary>Average advances of a sans font by character class, in em.</summary>
    public static float FallbackAdvance(int codepoint) => codepoint switch
    {
        ' ' => 0.32f,
        'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' or 'I' => 0.3f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
        'm' or 'w' or 'M' or 'W' or '%' => 0.88f,
        >= '0' and <= '9' => 0.64f,
        >= 'A' and <= 'Z' => 0.7f,
        _ => 0.58f,
    };

    public override string ToString() => Name + (Path is null ? " (built-in)" : " (" + Path + ")");

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, bullet, ellipsis, euro, arrows, tick and cross, star, heart.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x2717, 0x2605, 0x2665]);
        return [.. list];
    }
}
