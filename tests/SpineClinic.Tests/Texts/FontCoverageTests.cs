/*
 * Compares the letters used in each language's text table with two things: the code points listed
 * for the UI atlas, and the characters the bundled font files map to a glyph. The font side reads
 * the raw TrueType bytes itself. MappedCodepoints finds the character map through the file's table
 * directory and hands its format 4 subtables to ReadFormat4, which adds to one shared set. All
 * numbers in the file are big-endian, and each offset has its own starting point.
 */
using System.Buffers.Binary;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace SpineClinic.Tests.Texts;

/// <summary>The font goes with the game and draws every letter of every language it ships: each is in the atlas
/// the labels draw from, and the shipped font files have a glyph for it.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// The pseudo-language joins the shipped ones because its accented letters and frame characters
    /// are drawn from the same atlas.
    /// </summary>
    public static TheoryData<Language> Languages_ => [.. Languages.Shipped.Append(Language.Pseudo)];

    [Fact]
    public void The_game_finds_the_font_it_ships_before_any_of_the_systems()
    {
        Assert.Equal(Path.Combine(FontLocator.BundledFolder, "DejaVuSans.ttf"), FontLocator.Find(bold: false));
        Assert.Equal(Path.Combine(FontLocator.BundledFolder, "DejaVuSans-Bold.ttf"), FontLocator.Find(bold: true));
        Assert.True(File.Exists(Path.Combine(FontLocator.BundledFolder, "DejaVu-LICENSE.txt")), "the font's licence is not beside it");
    }

    [Theory]
    [MemberData(nameof(Languages_))]
    public void Every_letter_of_the_language_is_in_the_atlas_and_in_both_shipped_fonts(Language language)
    {
        // Runes are compared instead of chars, so a character outside the 16-bit range counts once
        // and not as two surrogates. A newline needs no glyph and is left out.
        var letters = GameText.Table(language).Values.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Where(c => c != '\n').ToHashSet();
        var atlas = UiFont.Codepoints.ToHashSet();
        Assert.Empty(letters.Where(c => !atlas.Contains(c)).Select(char.ConvertFromUtf32));
        foreach (string font in (string[])["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"])
        {
            var mapped = MappedCodepoints(File.ReadAllBytes(Path.Combine(FontLocator.BundledFolder, font)));
            Assert.True(letters.All(mapped.Contains), font + " lacks " + string.Concat(letters.Where(c => !mapped.Contains(c)).Select(char.ConvertFromUtf32)));
        }
    }

    [Fact]
    public void The_letters_the_issue_names_are_covered()
    {
        var atlas = UiFont.Codepoints.ToHashSet();
        Assert.All("ıİşŞğĞãõçßäöüœéèêàñ¿¡".Select(c => (int)c), c => Assert.Contains(c, atlas));
    }

    /// <summary>The code points a TrueType font's Unicode map (format 4, platform 3 encoding 1 or platform 0) gives a
    /// glyph.</summary>
    private static HashSet<int> MappedCodepoints(byte[] font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records follow a 12-byte header and take 16 bytes each, so record 2 starts at
            // byte 44. The table's offset, counted from the start of the file, lies 8 bytes into
            // its record.
            int record = 12 + (16 * i);
            if (font.AsSpan(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }
        }

        Assert.True(cmap >= 0, "the font has no character map");
        int encodings = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        var mapped = new HashSet<int>();
        for (int i = 0; i < encodings; i++)
        {
            int record = cmap + 4 + (8 * i);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            // This offset counts from the start of the character map, not from the start of the
            // file.
            int table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if ((platform == 3 && encoding == 1) || platform == 0)
            {
                if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table)) == 4)
                {
                    ReadFormat4(font, table, mapped);
                }
            }
        }

        return mapped;
    }

    private static void ReadFormat4(byte[] font, int table, HashSet<int> mapped)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table + 6)) / 2;
        int ends = table + 14;
        // The extra 2 bytes skip a padding word after the end codes. With 3 segments the ends
        // begin at 14, the starts at 22, the deltas at 28 and the offsets at 34, all from the
        // subtable's start.
        int starts = ends + (2 * segments) + 2;
        int deltas = starts + (2 * segments);
        int offsets = deltas + (2 * segments);
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + (2 * s)));
            int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + (2 * s)));
            int delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + (2 * s)));
            int at = offsets + (2 * s);
            int offset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
            // 0xFFFF is left out because the closing segment holds it as an end mark, not as a
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // With a zero offset the glyph is the character plus the delta, wrapped to 16
                // bits: 65 with delta -29 gives glyph 36. Otherwise the offset counts from its own
                // position in the file, 2 bytes per character. Glyph 0 means the font lacks the
                // character.
                int glyph = offset == 0 ? (c + delta) & 0xFFFF : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + offset + (2 * (c - start))));
                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }
}
