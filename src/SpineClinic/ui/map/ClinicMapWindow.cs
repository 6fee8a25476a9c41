using System.Globalization;
using System.Numerics;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Save;
using KelvoGames.Texts;

namespace KelvoGames.Windows.Map;

/// <summary>
/// The clinic map, opened from the ready screen: every catalogue entry from 1 in chapters of ten, each with its best
/// stars and best score, the next patient marked, entries past the last one reached locked, each chapter's stars out
/// of its maximum, and the total stars and lifetime score at the top. Tapping a reached level plays it as a replay
/// (the next patient itself is simply the level waiting at the door). The list scrolls with the wheel, a drag, Page
/// Up / Page Down, and by following the keys' and pad's focus from tile to tile; Esc, B or the cross close it.
/// Only the tiles in view exist as objects, taken from a pool that grows to what the screen shows, so opening the map
/// costs the same for any catalogue and an idle map does no work.
/// </summary>
public sealed class ClinicMapWindow : BaseWindow
{
    /// <summary>Canvas units beyond the viewport's edges where tiles are kept ready, so a short scroll shows no gap.</summary>
    public const float PRELOAD = 120f;

    public ScrollView? scroll;
    public MapTile? tilePrototype;
    public MapChapterHeader? headerPrototype;
    public Label? totalStarsLabel;
    public Label? lifetimeLabel;
    public MapTileColours colours;

    // Lists are copied with the window from its template; the layout is made by each copy for itself.
    private readonly List<MapTile> tiles = [];
    private readonly List<MapTile> freeTiles = [];
    private readonly List<MapChapterHeader> headers = [];
    private readonly List<MapChapterHeader> freeHeaders = [];
    private readonly List<string> chapterTitles = [];
    private ClinicMapLayout layout = new();
    private int[] viewOfItem = [];
    private LevelBest[] bests = [];
    private string[] chapterStars = [];
    private int lastReached;
    private int nextEntry = -1;
    private int boundVersion = -1;
    private float laidOutWidth = -1f;
    private Component? followedFocus;

    public ClinicMapLayout Layout => layout;

    protected override void Awake()
    {
        layout = new ClinicMapLayout();
        base.Awake();
    }

    /// <summary>The tiles bound to an entry now (the ones in or near view), in no particular order.</summary>
    public IEnumerable<MapTile> ShownTiles => tiles.Where(t => t.Entry >= 0);

    /// <summary>The tile showing <paramref name="entry"/> now; null when it is out of view.</summary>
    public MapTile? TileOf(int entry)
    {
        foreach (var tile in tiles)
        {
            if (tile.Entry == entry)
            {
                return tile;
            }
        }

        return null;
    }

    /// <summary>Opens the map (made from its template on first use) over the ready screen.</summary>
    public static ClinicMapWindow? Open()
    {
        var map = Kelvo.GetSystem<WindowSystem>()?.ForceGet<ClinicMapWindow>();
        map?.Appear();
        return map;
    }

    /// <summary>Bound to the cross; Esc and B press it too.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _Close() => Disappear(null, null, true);

    /// <summary>What a tap on a reached tile does: the next patient is the level already waiting, so the map just
    /// closes (loading it instead of a replay or the daily patient waiting there); any other entry is replayed through
    /// the retry path.</summary>
    public void Play(int entry)
    {
        var levels = Kelvo.GetSystem<LevelSystem>();
        if (levels is null || IsAppearing || IsDisappearing)
        {
            return;
        }

        if (entry == levels.CurrentLevelNumber)
        {
            _Close();
            if (levels.IsReplay || levels.IsDaily)
            {
                levels.EndReplay();
                levels.RetryLevel();
            }

            return;
        }

        if (levels.BeginReplay(entry))
        {
            _Close();
            levels.RetryLevel();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.RegisterHandler<LanguageChangedEvent>(OnLanguageChanged);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<LanguageChangedEvent>(OnLanguageChanged);
        base.OnDisable();
    }

    // The chapters' names and the lifetime line are written from code, so they are written again.
    private void OnLanguageChanged(LanguageChangedEvent e) => Refresh();

    protected override void OnPreAppear()
    {
        base.OnPreAppear();
        Refresh();
        var levels = Kelvo.GetSystem<LevelSystem>();
        string id = levels?.CurrentLevel?.ID ?? string.Empty;
        Kelvo.GetSystem<VerdictSystem>()?.Record?.Append(PlayRecord.Of(PlayRecordKind.Map, id, levels?.HighestLevelNumber ?? 0, DateTime.UtcNow));
    }

    /// <summary>Reads the records and the progression again and lays the map out with the next patient in view.</summary>
    public void Refresh()
    {
        var levels = Kelvo.GetSystem<LevelSystem>();
        var save = Kelvo.GetSystem<SaveSystem>();
        var catalogue = levels?.AllLevels;
        int count = catalogue?.Levels.Count ?? 0;
        lastReached = levels?.LastReachedEntry ?? 0;
        nextEntry = levels?.CurrentLevelNumber ?? -1;
        if (bests.Length != count)
        {
            bests = new LevelBest[count];
        }

        int totalStars = 0;
        for (int i = 0; i < count; i++)
        {
            bests[i] = LevelRecords.Of(save, catalogue!.Levels[i]?.ID);
            totalStars += i >= LevelSystem.LOOP_LEVEL_INDEX ? bests[i].Stars : 0;
        }

        LayOut();
        ChapterTexts(count);
        int shown = Math.Max(0, count - LevelSystem.LOOP_LEVEL_INDEX);
        if (totalStarsLabel.Alive())
        {
            totalStarsLabel!.Text = totalStars.ToString(CultureInfo.InvariantCulture) + " / " + (shown * Verdict.MAX_STARS).ToString(CultureInfo.InvariantCulture);
        }

        if (lifetimeLabel.Alive())
        {
            lifetimeLabel!.Text = GameText.Format(TextKeys.MAP_LIFETIME_SCORE, LevelRecords.LifetimeScore(save));
        }

        ReleaseAll();
        scroll?.ScrollTo(0f);
        RevealEntry(nextEntry);
        Bind();
    }

    /// <summary>Whether entry <paramref name="entry"/> can be tapped on the map now.</summary>
    public bool IsOpen(int entry)
    {
        var catalogue = Kelvo.GetSystem<LevelSystem>()?.AllLevels;
        return entry >= LevelSystem.LOOP_LEVEL_INDEX && entry <= lastReached && catalogue is not null && catalogue.IsPlayable(entry);
    }

    protected override void Update()
    {
        if (!scroll.Alive() || IsDisappearing)
        {
            return;
        }

        if (scroll!.GameObject.GetComponent<RectTransform>()!.Rect.Width != laidOutWidth)
        {
            float offset = scroll.Offset;
            LayOut();
            ReleaseAll();
            scroll.ScrollTo(offset);
        }

        if (Keyboard.Current is { } keyboard)
        {
            float page = scroll.ViewportHeight * 0.8f;
            if (keyboard.WasPressedOrRepeated(Key.PageDown))
            {
                scroll.ScrollBy(page);
            }
            else if (keyboard.WasPressedOrRepeated(Key.PageUp))
            {
                scroll.ScrollBy(-page);
            }
        }

        FollowFocus();
        if (scroll.Version != boundVersion)
        {
            Bind();
        }
    }

    /// <summary>Keeps the focused tile in view with a row and a header's room around it, so the keys can always
    /// reach the tile above and below it.</summary>
    private void FollowFocus()
    {
        var focus = FocusNavigator.Focused;
        if (ReferenceEquals(focus, followedFocus))
        {
            return;
        }

        followedFocus = focus;
        if (focus is Button button && button.GetComponent<MapTile>() is { Entry: >= 0 } tile)
        {
            RevealEntry(tile.Entry);
        }
    }

    private void RevealEntry(int entry)
    {
        int at = layout.IndexOfEntry(entry);
        if (at < 0 || !scroll.Alive())
        {
            return;
        }

        var item = layout.Items[at];
        float room = ClinicMapLayout.HEADER_HEIGHT + ClinicMapLayout.CHAPTER_GAP + (ClinicMapLayout.TILE_HEIGHT * 0.75f);
        scroll!.Reveal(item.Top - room, item.Bottom + room);
    }

    private void LayOut()
    {
        if (!scroll.Alive())
        {
            return;
        }

        laidOutWidth = scroll!.GameObject.GetComponent<RectTransform>()!.Rect.Width;
        layout.Build(laidOutWidth, bests.Length);
        if (viewOfItem.Length != layout.Items.Count)
        {
            viewOfItem = new int[layout.Items.Count];
        }

        Array.Fill(viewOfItem, -1);
        scroll.ContentHeight = layout.ContentHeight;
        boundVersion = -1;
    }

    private void ChapterTexts(int count)
    {
        if (chapterStars.Length != layout.Chapters)
        {
            chapterStars = new string[layout.Chapters];
        }

        // Read again at every opening: the language may have changed since.
        chapterTitles.Clear();
        for (int chapter = 0; chapter < layout.Chapters; chapter++)
        {
            chapterTitles.Add(GameText.Format(TextKeys.MAP_CHAPTER, chapter + 1));

            int first = LevelSystem.LOOP_LEVEL_INDEX + (chapter * ClinicMapLayout.CHAPTER_SIZE);
            int last = Math.Min(first + ClinicMapLayout.CHAPTER_SIZE, count);
            int gathered = 0;
            for (int i = first; i < last; i++)
            {
                gathered += bests[i].Stars;
            }

            chapterStars[chapter] = gathered.ToString(CultureInfo.InvariantCulture) + " / " + ((last - first) * Verdict.MAX_STARS).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ReleaseAll()
    {
        foreach (var tile in tiles)
        {
            if (tile.Item >= 0)
            {
                tile.Release();
                freeTiles.Add(tile);
            }
        }

        foreach (var header in headers)
        {
            if (header.Item >= 0)
            {
                header.Release();
                freeHeaders.Add(header);
            }
        }

        Array.Fill(viewOfItem, -1);
        boundVersion = -1;
    }

    /// <summary>Gives every item in or near view a tile or header and takes them back from the rest. A view keeps its
    /// item while it stays in view, so the focus on a tile never jumps to another level.</summary>
    private void Bind()
    {
        if (!scroll.Alive())
        {
            return;
        }

        boundVersion = scroll!.Version;
        float top = scroll.Offset - PRELOAD;
        float bottom = scroll.Offset + scroll.ViewportHeight + PRELOAD;
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            bool visible = items[i].Bottom >= top && items[i].Top <= bottom;
            int view = viewOfItem[i];
            if (!visible && view >= 0)
            {
                viewOfItem[i] = -1;
                if (items[i].IsHeader)
                {
                    headers[view].Release();
                    freeHeaders.Add(headers[view]);
                }
                else
                {
                    tiles[view].Release();
                    freeTiles.Add(tiles[view]);
                }
            }
        }

        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (viewOfItem[i] >= 0 || item.Bottom < top || item.Top > bottom)
            {
                continue;
            }

            if (item.IsHeader)
            {
                var header = TakeHeader();
                if (header is null)
                {
                    continue;
                }

                header.Item = i;
                viewOfItem[i] = headers.IndexOf(header);
                Place(header.Rect, item);
                header.Show(item.Chapter, chapterTitles[item.Chapter], chapterStars[item.Chapter]);
                header.GameObject.SetActive(true);
            }
            else
            {
                var tile = TakeTile();
                if (tile is null)
                {
                    continue;
                }

                tile.Item = i;
                viewOfItem[i] = tiles.IndexOf(tile);
                Place(tile.Rect, item);
                var best = bests[item.Entry];
                tile.Show(item.Entry, IsOpen(item.Entry), item.Entry == nextEntry, best.Stars, best.Score, colours);
                tile.GameObject.SetActive(true);
            }
        }
    }

    private static void Place(RectTransform rect, in MapItem item)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(item.Width, item.Height);
        rect.AnchoredPosition = new Vector2(item.X, -item.Top);
    }

    private MapTile? TakeTile()
    {
        MapTile tile;
        if (freeTiles.Count > 0)
        {
            tile = freeTiles[^1];
            freeTiles.RemoveAt(freeTiles.Count - 1);
            return tile;
        }

        if (!tilePrototype.Alive() || !scroll.Alive() || scroll!.content is null)
        {
            return null;
        }

        tile = GameObject.Instantiate(tilePrototype!.GameObject, scroll.content.Transform).GetComponent<MapTile>()!;
        tiles.Add(tile);
        return tile;
    }

    private MapChapterHeader? TakeHeader()
    {
        MapChapterHeader header;
        if (freeHeaders.Count > 0)
        {
            header = freeHeaders[^1];
            freeHeaders.RemoveAt(freeHeaders.Count - 1);
            return header;
        }

        if (!headerPrototype.Alive() || !scroll.Alive() || scroll!.content is null)
        {
            return null;
        }

        header = GameObject.Instantiate(headerPrototype!.GameObject, scroll.content.Transform).GetComponent<MapChapterHeader>()!;
        headers.Add(header);
        return header;
    }
}
