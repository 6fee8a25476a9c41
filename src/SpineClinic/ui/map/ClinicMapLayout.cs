using KelvoGames.Levels;

namespace KelvoGames.Windows.Map;

/// <summary>One thing the map shows: a chapter's header (<see cref="Entry"/> -1) or a level's tile, with its place in
/// the scrolled list in canvas units: <see cref="X"/> from the list's left edge, <see cref="Top"/> down from its top.</summary>
public readonly record struct MapItem(int Chapter, int Entry, float X, float Top, float Width, float Height)
{
    public bool IsHeader => Entry < 0;

    public float Bottom => Top + Height;
}

/// <summary>
/// Where the map puts its chapters and tiles for a list of a given width: chapters of <see cref="CHAPTER_SIZE"/>
/// entries counted from entry 1 (entry 0 is never reached by progression, so not shown), each a header over a grid of
/// tiles. A chapter's ten tiles go in one row where the width takes them, else in rows of five (or fewer on a narrow
/// list), centred. Items come in reading order, top to bottom, so a visible band is a run of them.
/// </summary>
public sealed class ClinicMapLayout
{
    public const int CHAPTER_SIZE = 10;
    public const float TILE_WIDTH = 184f;
    public const float TILE_HEIGHT = 236f;
    public const float GAP = 20f;
    public const float HEADER_HEIGHT = 110f;
    public const float SIDE_PADDING = 40f;

    /// <summary>Room above each chapter's header but the first, and below the last row.</summary>
    public const float CHAPTER_GAP = 40f;

    private readonly List<MapItem> items = [];

    public IReadOnlyList<MapItem> Items => items;

    public int Columns { get; private set; }

    public int Chapters { get; private set; }

    public float Width { get; private set; }

    public float ContentHeight { get; private set; }

    /// <summary>The chapter entry <paramref name="entry"/> belongs to, from 0.</summary>
    public static int ChapterOf(int entry) => (entry - LevelSystem.LOOP_LEVEL_INDEX) / CHAPTER_SIZE;

    /// <summary>The columns a list <paramref name="width"/> wide takes: ten, five, or as many tiles as fit, at least one.</summary>
    public static int ColumnsFor(float width)
    {
        int fit = (int)MathF.Floor((width - (2f * SIDE_PADDING) + GAP) / (TILE_WIDTH + GAP));
        return fit >= CHAPTER_SIZE ? CHAPTER_SIZE : fit >= CHAPTER_SIZE / 2 ? CHAPTER_SIZE / 2 : Math.Max(1, fit);
    }

    /// <summary>Lays out a catalogue of <paramref name="entryCount"/> entries (entry 0 included in the count) on a list
    /// <paramref name="width"/> wide. Reuses its list, so laying out again at the same size allocates nothing.</summary>
    public void Build(float width, int entryCount)
    {
        items.Clear();
        Width = width;
        Columns = ColumnsFor(width);
        int shown = Math.Max(0, entryCount - LevelSystem.LOOP_LEVEL_INDEX);
        Chapters = (shown + CHAPTER_SIZE - 1) / CHAPTER_SIZE;
        float gridWidth = (Columns * TILE_WIDTH) + ((Columns - 1) * GAP);
        float left = MathF.Max(0f, (width - gridWidth) * 0.5f);
        float top = 0f;
        for (int chapter = 0; chapter < Chapters; chapter++)
        {
            top += chapter > 0 ? CHAPTER_GAP : 0f;
            items.Add(new MapItem(chapter, -1, left, top, gridWidth, HEADER_HEIGHT));
            top += HEADER_HEIGHT + GAP;
            int first = LevelSystem.LOOP_LEVEL_INDEX + (chapter * CHAPTER_SIZE);
            int count = Math.Min(CHAPTER_SIZE, entryCount - first);
            for (int i = 0; i < count; i++)
            {
                int row = i / Columns, column = i % Columns;
                items.Add(new MapItem(chapter, first + i, left + (column * (TILE_WIDTH + GAP)), top + (row * (TILE_HEIGHT + GAP)), TILE_WIDTH, TILE_HEIGHT));
            }

            int rows = (count + Columns - 1) / Columns;
            top += (rows * TILE_HEIGHT) + ((rows - 1) * GAP);
        }

        ContentHeight = top + (Chapters > 0 ? CHAPTER_GAP : 0f);
    }

    /// <summary>The index in <see cref="Items"/> of entry <paramref name="entry"/>'s tile; -1 when it has none.</summary>
    public int IndexOfEntry(int entry)
    {
        if (entry < LevelSystem.LOOP_LEVEL_INDEX)
        {
            return -1;
        }

        // Each chapter before the entry's adds its header and its ten tiles.
        int chapter = ChapterOf(entry);
        int index = (chapter * (CHAPTER_SIZE + 1)) + 1 + ((entry - LevelSystem.LOOP_LEVEL_INDEX) % CHAPTER_SIZE);
        return index < items.Count && items[index].Entry == entry ? index : -1;
    }
}
