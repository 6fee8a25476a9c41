using System.Numerics;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;

namespace KelvoGames.Content.UI;

/// <summary>The daily patient's round button (a calendar page), its streak badge at the top-right and a tick at the
/// bottom-right once today is paid; the button hides while today's patient is still being made. It stands in the ready
/// screen's row and in the map's top bar.</summary>
public static class DailyEntryBuilder
{
    public const string ENTRY_NAME = "DailyEntry";
    public const string BUTTON_NAME = "DailyButton";
    public const string STREAK_NAME = "DailyStreak";

    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The entry as a button of the ready screen's row; the row's object carries the entry, which stays awake
    /// while the button hides.</summary>
    public static DailyEntry AddTo(RectTransform row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var button = ReadyButtonRowBuilder.Add(row, BUTTON_NAME, Calendar());
        return Dress(row.GameObject.AddComponent<DailyEntry>(), button, ReadyButtonRowBuilder.BUTTON_SIZE);
    }

    /// <summary>The entry as a round button of its own at <paramref name="position"/> from <paramref name="corner"/>
    /// (the map's top bar); a tap closes <paramref name="closes"/> before the patient loads.</summary>
    public static DailyEntry Build(RectTransform parent, Vector2 corner, Vector2 position, float size, BaseWindow? closes = null)
    {
        var entry = UiKit.Placed(parent, ENTRY_NAME, corner, position, new Vector2(size), pivot: corner);
        var button = UiKit.IconButton(entry, BUTTON_NAME, Calendar(), UiKit.CENTRE, Vector2.Zero, size);
        var daily = Dress(entry.GameObject.AddComponent<DailyEntry>(), button, size);
        daily.closes = closes;
        return daily;
    }

    // The streak's badge at the top-right, the tick at the bottom-right; the button itself is what hides.
    private static DailyEntry Dress(DailyEntry daily, Button button, float size)
    {
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        ButtonBinding.Bind(button, daily, static d => d._PlayDaily(), nameof(DailyEntry._PlayDaily));

        // Big enough that its number stays readable on the row's smaller buttons at 540 × 960.
        float badgeSize = MathF.Max(size * 0.5f, 64f);
        var badge = UiKit.Placed(rect, STREAK_NAME, UiKit.TOP_RIGHT, new Vector2(badgeSize * 0.2f, badgeSize * 0.2f), new Vector2(badgeSize), pivot: UiKit.TOP_RIGHT);
        UiKit.Fill(badge, UiPalette.ACCENT, badgeSize * 0.5f);
        var streak = UiKit.Stretch(UiKit.Text(badge, "Count", "0", badgeSize * 0.66f, bold: true, UiPalette.TEXT).RectTransform);

        var paid = UiKit.Placed(rect, "Paid", BottomRight, new Vector2(badgeSize * 0.2f, -badgeSize * 0.2f), new Vector2(badgeSize), pivot: BottomRight);
        UiKit.Fill(paid, UiPalette.WELL, badgeSize * 0.5f);
        UiKit.Icon(paid, SpriteFactory.Check(), UiKit.CENTRE, Vector2.Zero, new Vector2(badgeSize * 0.8f));

        daily.contents = button.GameObject;
        daily.badge = badge.GameObject;
        daily.streakLabel = streak.GetComponent<Label>();
        daily.paidMark = paid.GameObject;
        return daily;
    }

    /// <summary>A calendar page: two rings on a header band over a framed page with one day filled in.</summary>
    public static Sprite Calendar(int size = 128)
    {
        float s = size;
        var centre = new Vector2(0.5f * s, 0.44f * s);
        var half = new Vector2(0.34f * s, 0.3f * s);
        float edge = 0.055f * s;
        var header = new Vector2(0.5f * s, 0.66f * s);
        var day = new Vector2(0.62f * s, 0.34f * s);
        var texture = SpriteFactory.Rasterize("Calendar", size, size, p =>
        {
            float page = MathF.Abs(SpriteFactory.RoundBox(p, centre, half, 0.07f * s)) - edge;
            float band = SpriteFactory.RoundBox(p, header, new Vector2(half.X, 0.08f * s), 0.04f * s);
            float rings = MathF.Min(
                SpriteFactory.Segment(p, new Vector2(0.36f * s, 0.72f * s), new Vector2(0.36f * s, 0.86f * s), 0.045f * s),
                SpriteFactory.Segment(p, new Vector2(0.64f * s, 0.72f * s), new Vector2(0.64f * s, 0.86f * s), 0.045f * s));
            float filled = SpriteFactory.RoundBox(p, day, new Vector2(0.09f * s), 0.03f * s);
            float d = MathF.Min(MathF.Min(page, band), MathF.Min(rings, filled));
            return new Vector4(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f));
        });
        return new Sprite(texture, name: "Calendar");
    }
}
