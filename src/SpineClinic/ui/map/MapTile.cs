using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.Map;

/// <summary>One level on the map: its number, its best stars and score, and whether it is the next patient or still
/// locked. The map keeps a few and binds each to whichever entry scrolls into view.</summary>
public sealed class MapTile : Component
{
    public Button? button;
    public Image? fill;
    public Label? number;
    public List<Image> stars = new();
    public Label? score;
    public Image? lockIcon;
    public GameObject? nextTag;

    private ClinicMapWindow? map;

    /// <summary>The catalogue entry shown; -1 while the tile is unused.</summary>
    public int Entry { get; private set; } = -1;

    /// <summary>The map item the tile stands for; -1 while unused.</summary>
    public int Item { get; internal set; } = -1;

    public bool IsLocked { get; private set; }

    public bool IsNext { get; private set; }

    public RectTransform Rect => GameObject.GetComponent<RectTransform>()!;

    /// <summary>Shows entry <paramref name="entry"/>: the next patient in the accent colour, a reached level with its
    /// stars lit up to its best and its best score, a locked one dimmed with a padlock and not to be tapped.</summary>
    public void Show(int entry, bool reached, bool next, int bestStars, int bestScore, in MapTileColours colours)
    {
        Entry = entry;
        IsLocked = !reached;
        IsNext = next;
        number?.SetText(entry);
        if (fill.Alive())
        {
            fill!.Color = next ? colours.Next : reached ? colours.Reached : colours.Locked;
        }

        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].GameObject.SetActive(reached);
            stars[i].Color = i < bestStars ? colours.StarLit : colours.StarUnlit;
        }

        if (score.Alive())
        {
            score!.GameObject.SetActive(reached && !next && bestScore > 0);
            score.SetText(bestScore);
        }

        lockIcon?.GameObject.SetActive(!reached);
        nextTag?.SetActive(next);
        if (button.Alive())
        {
            button!.Interactable = reached;
        }
    }

    public void Release()
    {
        Entry = -1;
        Item = -1;
        GameObject.SetActive(false);
    }

    /// <summary>Bound to the tile's button.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _Tap()
    {
        map = map.Alive() ? map : GameObject.GetComponentInParent<ClinicMapWindow>();
        if (Entry >= 0 && !IsLocked)
        {
            map?.Play(Entry);
        }
    }
}

/// <summary>The map's colours for a tile in each of its looks.</summary>
public readonly record struct MapTileColours(Vector4 Next, Vector4 Reached, Vector4 Locked, Vector4 StarLit, Vector4 StarUnlit);

/// <summary>A chapter's header on the map: its name and the stars gathered out of the chapter's maximum.</summary>
public sealed class MapChapterHeader : Component
{
    public Label? title;
    public Label? stars;

    public int Chapter { get; private set; } = -1;

    public int Item { get; internal set; } = -1;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>()!;

    public void Show(int chapter, string titleText, string starsText)
    {
        Chapter = chapter;
        if (title.Alive())
        {
            title!.Text = titleText;
        }

        if (stars.Alive())
        {
            stars!.Text = starsText;
        }
    }

    public void Release()
    {
        Chapter = -1;
        Item = -1;
        GameObject.SetActive(false);
    }
}
