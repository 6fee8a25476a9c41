using System.Numerics;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;

namespace KelvoGames.Content.UI;

/// <summary>The daily patient's round button (a calendar page), its streak badge at the top-right and a tick at the
/// bottom-right once today is paid; the whole entry hides while today's patient is still being made.</summary>
public static class DailyEntryBuilder
{
    public const string ENTRY_NAME = "DailyEntry";
    public const string BUTTON_NAME = "DailyButton";
    public const string STREAK_NAME = "DailyStreak";

    private static readonly Vector2 BottomRight = new(1f, 0f);

    public static DailyEntry Build(RectTransform parent, Vector2 corner, Vector2 position, float size)
    {
        var entry = UiKit.Placed(parent, ENTRY_NAME, corner, position, new Vector2(size), pivot: corner);
        var contents = UiKit.Stretched(entry, "Contents");
        var button = UiKit.IconButton(contents, BUTTON_NAME, Calendar(), UiKit.CENTRE, Vector2.Zero, size);
        var daily = entry.GameObject.AddComponent<DailyEntry>();
        ButtonBinding.Bind(button, daily, static d => d._PlayDaily(), nameof(DailyEntry._PlayDaily));

        float badgeSize = size * 0.46f;
        var badge = UiKit.Placed(contents, STREAK_NAME, UiKit.TOP_RIGHT, new Vector2(badgeSize * 0.2f, badgeSize * 0.2f), new Vector2(badgeSize), pivot: UiKit.TOP_RIGHT);
        UiKit.Fill(badge, UiPalette.ACCENT, badgeSize * 0.5f);
        var streak = UiKit.Stretch(UiKit.Text(badge, "Count", "0", badgeSize * 0.62f, bold: true, UiPalette.TEXT).RectTransform);

        var paid = UiKit.Placed(contents, "Paid", BottomRight, new Vector2(badgeSize * 0.2f, -badgeSize * 0.2f), new Vector2(badgeSize), pivot: BottomRight);
        UiKit.Fill(paid, UiPalette.WELL, badgeSize * 0.5f);
        UiKit.Icon(paid, SpriteFactory.Check(), UiKit.CENTRE, Vector2.Zero, new Vector2(badgeSize * 0.8f));

        daily.contents = contents.GameObject;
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
