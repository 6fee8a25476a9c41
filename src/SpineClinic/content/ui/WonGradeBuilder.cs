using System.Numerics;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Windows.MainUISystem;

namespace KelvoGames.Content.UI;

/// <summary>The won card's grade: three stars in its badge in place of the tick, its title, and under the title the
/// line on what held the grade down and the third-star tip, all set by <see cref="WonGrade"/> each time the card
/// comes up.</summary>
public static class WonGradeBuilder
{
    public const string REASON_NAME = "Reason";
    public const string TIP_NAME = "ThirdStarTip";

    private const float STAR_SIZE = 84f;

    private static readonly Vector2[] StarPlaces = [new(-66f, -14f), new(0f, 22f), new(66f, -14f)];

    public static WonGrade Build(RectTransform panel)
    {
        var grade = panel.GameObject.AddComponent<WonGrade>();
        grade.title = panel.Transform.Find("Title")?.GameObject.GetComponent<Label>();
        grade.reason = UiKit.Text(panel, REASON_NAME, string.Empty, UiSizes.BODY_FONT, bold: true, UiPalette.TEXT, UiKit.TOP, new Vector2(0f, -410f), new Vector2(780f, 70f));
        grade.tip = UiKit.Text(panel, TIP_NAME, TextKeys.THIRD_STAR_TIP, UiSizes.CAPTION_FONT, bold: false, UiPalette.MUTED, UiKit.TOP, new Vector2(0f, -490f), new Vector2(780f, 110f));
        grade.litColor = UiPalette.STAR;
        var badge = panel.Transform.Find("Badge")?.GameObject.GetComponent<RectTransform>() ?? panel;
        badge.Transform.Find("Icon")?.GameObject.SetActive(false);
        var star = SpriteFactory.Star();
        foreach (var place in StarPlaces)
        {
            grade.stars.Add(UiKit.Icon(badge, star, UiKit.CENTRE, place, new Vector2(STAR_SIZE)));
        }

        return grade;
    }
}
