using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>
/// Grades the won card each time it comes up, from the adjustment just scored: "Perfect!" with three stars for a
/// well-adjusted spine whose points all ended on their targets, "Good" with two or one for the rest. Every grade is
/// a win; this only says how good a one.
/// </summary>
public sealed class WonGrade : Component
{
    public const string PERFECT = "Perfect!";
    public const string GOOD = "Good";

    /// <summary>Share of the best possible score (200 per point) a spine must reach for three and for two stars.</summary>
    public const float THREE_STAR_SHARE = 0.95f;
    public const float TWO_STAR_SHARE = 0.8f;

    public Label? title;
    public List<Image> stars = new();
    public Vector4 litColor = Vector4.One;
    public Vector4 unlitColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>Stars shown at the last grading.</summary>
    public int Stars { get; private set; }

    protected override void OnEnable() => Grade();

    /// <summary>1 to 3 stars: three only for a well-adjusted spine scoring at least <see cref="THREE_STAR_SHARE"/>
    /// of its best; two from <see cref="TWO_STAR_SHARE"/>; one otherwise. With no points there is nothing to fault.</summary>
    public static int StarsFor(bool wellAdjusted, int score, int points)
    {
        if (points <= 0)
        {
            return wellAdjusted ? 3 : 2;
        }

        float share = score / (200f * points);
        if (wellAdjusted && share >= THREE_STAR_SHARE)
        {
            return 3;
        }

        return share >= TWO_STAR_SHARE ? 2 : 1;
    }

    public void Grade()
    {
        var spine = Engine.Current.FindObjectOfType<Spine>();
        var patient = Engine.Current.FindObjectOfType<Patient>();
        bool well = patient != null && patient.State == PatientState.WELL_ADJUSTED;
        int points = spine == null ? 0 : spine.controlPoints.Count;
        Stars = StarsFor(well, spine == null ? 0 : spine.GetScore(), points);
        if (title != null)
        {
            title.Text = Stars == 3 ? PERFECT : GOOD;
        }

        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i] != null)
            {
                stars[i].Color = i < Stars ? litColor : unlitColor;
            }
        }
    }
}
