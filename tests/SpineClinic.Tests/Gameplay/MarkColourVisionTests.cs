/*
 * Draws a control point's stress marks in software and measures whether a player could tell them
 * apart, with and without a simulated colour-vision deficiency. Look sets the shared point to one
 * level, has Draw blend its images into a linear RGB picture, passes the colours through a
 * simulation matrix, and returns the disc's lightness and a mask of the mark. The main theory
 * compares these results pair by pair, with ShapeDifference judging the masks. The other tests
 * check how the high-contrast switch changes the mark, the centre line and a worn style. Tests
 * that need a worn style write it into a save before the boot.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The four stress marks, drawn from the point's template over the X-ray's dark and seen as a player with
/// each of the three full colour-vision deficiencies would see them: every pair must differ in lightness (ΔL* of
/// the discs at least 20) or in the outline of the mark that stands out of its disc (at least 30 % of those pixels
/// differ), with high-contrast marks on and off.</summary>
public class MarkColourVisionTests
{
    /// <summary>
    /// Side of the square picture. A pixel is one canvas unit, so an image's SizeDelta goes into
    /// Draw unscaled, and whatever reaches beyond the square is cut off.
    /// </summary>
    private const int SIZE = 160;
    /// <summary>
    /// Used twice: as the least gap between two discs, and in Look as the step at which a pixel
    /// counts as part of the mark. Changing it moves both tests at once.
    /// </summary>
    private const float MIN_LIGHTNESS = 20f;
    private const float MIN_SHAPE = 0.3f;
    /// <summary>
    /// Held as sRGB like the image colours; Look converts it to linear before anything is blended
    /// over it.
    /// </summary>
    private static readonly Vector3 XRayDark = new(0.08f, 0.11f, 0.2f);

    // Machado, Oliveira and Fernandes (2009), severity 1, on linear RGB.
    private static readonly Dictionary<string, float[]> Simulations = new()
    {
        ["none"] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    // The points' own look and every style the shop sells.
    private static readonly string[] Styles = ["", "points-tile", "points-gem", "points-flower"];

    /// <summary>
    /// Two contrast settings, four simulations and four styles make 32 cases. The simulation
    /// travels by its key, and the test looks the matrix up.
    /// </summary>
    public static TheoryData<bool, string, string> Cases()
    {
        var cases = new TheoryData<bool, string, string>();
        foreach (bool highContrast in new[] { false, true })
        {
            foreach (var name in Simulations.Keys)
            {
                foreach (string style in Styles)
                {
                    cases.Add(highContrast, name, style);
                }
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_pair_of_marks_differs_in_lightness_or_in_shape_under_each_colour_vision(bool highContrast, string simulation, string style)
    {
        using var storage = new TempStorage();
        // The save must be written before the boot on the same folder, because nothing later in
        // the test puts the style on.
        WearPointStyle(storage, style);
        using var game = GameHost.Boot(storage.Root);
        game.Step();
        // Guards the case itself: if the style were not worn, the test would measure the points'
        // own look and pass for the wrong reason.
        Assert.Equal(style, KelvoGames.Shop.ShopSystem.WornPointStyle?.Id ?? string.Empty);
        Kelvo.GetSystem<ComfortSystem>()!.IsHighContrastMarks = highContrast;
        var point = ControlPointTemplates.CreatePointTemplate();

        var levels = new[] { StressLevel.LOW, StressLevel.MEDIUM, StressLevel.HIGH, StressLevel.BROKEN };
        // All four looks share one point, each overwriting its level, so every result is taken in
        // full before the next begins.
        var seen = levels.Select(level => Look(point, level, Simulations[simulation])).ToArray();
        var failures = new List<string>();
        for (int a = 0; a < levels.Length; a++)
        {
            // Starting at a + 1 visits each pair once: four levels give six pairs.
            for (int b = a + 1; b < levels.Length; b++)
            {
                float lightness = MathF.Abs(seen[a].DiscLightness - seen[b].DiscLightness);
                float shape = ShapeDifference(seen[a].Mark, seen[b].Mark);
                // Either difference alone is enough. A lightness gap of 12 with a shape difference
                // of 0.35 passes; 12 with 0.1 is recorded. Failures are collected so that one run
                // names every confusable pair.
                if (lightness < MIN_LIGHTNESS && shape < MIN_SHAPE)
                {
                    failures.Add($"{levels[a]}/{levels[b]}: ΔL* {lightness:0.0}, shape {shape:P0}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    [Fact]
    public void High_contrast_outlines_the_point_and_gives_the_middle_level_a_bar_in_the_same_colours()
    {
        using var game = GameHost.Boot();
        game.Step();
        var comfort = Kelvo.GetSystem<ComfortSystem>()!;
        var point = ControlPointTemplates.CreatePointTemplate();

        var plain = Look(point, StressLevel.MEDIUM, Simulations["none"]);
        comfort.IsHighContrastMarks = true;
        // Look calls ShowStress again, so this second picture is drawn with the switch now on.
        var bold = Look(point, StressLevel.MEDIUM, Simulations["none"]);
        Assert.True(point.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.Name == "Outline").GameObject.ActiveSelf);
        Assert.Equal(SpineControlPoint.ColourOf(StressLevel.MEDIUM), point.image!.Color);
        Assert.True(ShapeDifference(plain.Mark, bold.Mark) >= MIN_SHAPE, "the middle level's mark kept its shape");
        // DiscLightness is worked out from ColourOf, not from drawn pixels; the image.Color check
        // above is what ties it to the colour on the point.
        Assert.Equal(plain.DiscLightness, bold.DiscLightness, 0.01f);
    }

    [Theory]
    [InlineData(false, ControlPointTemplates.CENTRE_LINE_WIDTH)]
    [InlineData(true, ControlPointTemplates.HIGH_CONTRAST_LINE_WIDTH)]
    public void The_centre_line_comes_up_wider_and_nearly_opaque_with_high_contrast(bool highContrast, float width)
    {
        using var game = GameHost.BootGame();
        // Set before the bot brings up the X-ray, as the test reads the line only once it has come
        // up.
        Kelvo.GetSystem<ComfortSystem>()!.IsHighContrastMarks = highContrast;
        var bot = new SpineClinic.Bot.PlayerBot(game.Host);
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        var line = KelvoGames.Platform.Engine.Current.FindObjectOfType<ControlPointsController>()!.centreLine!;
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(width, line.GetComponent<RectTransform>()!.SizeDelta.X);
        Assert.Equal(highContrast ? ControlPointTemplates.HighContrastLineColour : ControlPointTemplates.CentreLineColour, line.GetComponent<Image>()!.Color);
    }

    /// <summary>A save in which the player owns and wears <paramref name="style"/> (none when empty).</summary>
    internal static void WearPointStyle(TempStorage storage, string style) => Save.SaveFiles.WriteSaveFile(storage, new KelvoGames.Save.SaveData
    {
        ["Kelvo.Level.CurrentLevelNumber"] = 0,
        ["Kelvo.Level.HighestLevelNumber"] = 0,
        [KelvoGames.Shop.ShopSystem.OWNED_KEY] = style,
        [KelvoGames.Shop.ShopSystem.POINT_STYLE_KEY] = style,
    });

    [Fact]
    public void High_contrast_marks_win_over_a_worn_style_and_the_style_comes_back_when_they_are_off()
    {
        using var storage = new TempStorage();
        WearPointStyle(storage, "points-gem");
        using var game = GameHost.Boot(storage.Root);
        game.Step();
        var comfort = Kelvo.GetSystem<ComfortSystem>()!;
        var point = ControlPointTemplates.CreatePointTemplate();
        var look = point.look!;
        var gem = PointStyleSprites.Disc(KelvoGames.Shop.PointShape.GEM);

        // Each change in this test is followed by ShowStress before the sprites are read, since
        // that call puts the current look on the point.
        point.ShowStress();
        Assert.Same(gem, point.image!.Sprite);
        Assert.Same(PointStyleSprites.Rim(KelvoGames.Shop.PointShape.GEM), look.rim!.Sprite);
        Assert.Equal(KelvoGames.Shop.ShopSystem.WornPointStyle!.Rim, look.rim.Color);

        comfort.IsHighContrastMarks = true;
        point.ShowStress();
        Assert.Same(look.ownDisc, point.image.Sprite);
        Assert.Same(look.ownRim, look.rim.Sprite);
        Assert.Equal(ControlPointLook.RIM_COLOR, look.rim.Color);
        // The disc's tint still has to follow the stress level while the style is set aside.
        Assert.Equal(SpineControlPoint.ColourOf(point.stressLevel), point.image.Color);

        comfort.IsHighContrastMarks = false;
        point.ShowStress();
        Assert.Same(gem, point.image.Sprite);
    }

    /// <summary>
    /// Mark runs row by row, index y * SIZE + x, so two masks can be compared index by index.
    /// </summary>
    private sealed record Seen(float DiscLightness, bool[] Mark);

    /// <summary>The point drawn at <paramref name="level"/> through <paramref name="matrix"/>: the lightness of its
    /// disc, and the pixels of the disc that stand out of it by at least the lightness step (the mark).</summary>
    private static Seen Look(SpineControlPoint point, StressLevel level, float[] matrix)
    {
        // The level must be set before ShowStress, which dresses the images that are drawn below.
        // The point keeps this level after the call.
        point.stressLevel = level;
        point.ShowStress();
        var picture = new Vector3[SIZE * SIZE];
        Array.Fill(picture, Linear(XRayDark));
        // The disc goes down first because each Draw blends over what is already there; the loop
        // then skips it so that it is not blended twice.
        Draw(picture, point.image!, point.image!.GetComponent<RectTransform>()!.SizeDelta.X);
        // The template itself is never active: its children's own switches say what a copy draws.
        foreach (var child in point.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (!ReferenceEquals(child, point.image) && child.GameObject.ActiveSelf)
            {
                Draw(picture, child, child.GetComponent<RectTransform>()!.SizeDelta.X);
            }
        }

        float disc = Lightness(Simulate(Linear(Rgb(SpineControlPoint.ColourOf(level))), matrix));
        var mark = new bool[picture.Length];
        // Only the inner 90 % of the disc's radius is searched, which keeps pixels at its edge
        // from counting as mark.
        float radius = ControlPointTemplates.POINT_SIZE * 0.5f * 0.9f;
        for (int i = 0; i < picture.Length; i++)
        {
            // Offset of the pixel's centre from the picture's centre: column 0 gives -79.5 and
            // column 80 gives 0.5.
            float x = (i % SIZE) + 0.5f - (SIZE * 0.5f), y = (i / SIZE) + 0.5f - (SIZE * 0.5f);
            mark[i] = (x * x) + (y * y) < radius * radius && MathF.Abs(Lightness(Simulate(picture[i], matrix)) - disc) >= MIN_LIGHTNESS;
        }

        return new Seen(disc, mark);
    }

    /// <summary>Blends the image's sprite (tinted by its colour) centred on the picture at <paramref name="size"/>
    /// canvas units, one picture pixel a unit.</summary>
    private static void Draw(Vector3[] picture, Image image, float size)
    {
        var colour = image.Color;
        var texture = image.Sprite?.Texture;
        byte[]? pixels = texture?.Pixels;
        // Margin that centres the image. At size 100 it is 30, so column 30 samples u = 0.005,
        // column 129 samples 0.995, and column 130 falls outside and is skipped.
        float origin = (SIZE - size) * 0.5f;
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                float u = (x + 0.5f - origin) / size, v = (y + 0.5f - origin) / size;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f)
                {
                    continue;
                }

                // An image without a sprite keeps this white texel and so draws as a plain square
                // of its own colour.
                var texel = Vector4.One;
                if (pixels is not null)
                {
                    // Nearest texel, four bytes each. In a 64 by 64 texture, u = 0.5 and v = 0.25
                    // give (16 * 64 + 32) * 4 = 4224. The range check above keeps the index inside
                    // the texture.
                    int at = (((int)(v * texture!.Height) * texture.Width) + (int)(u * texture.Width)) * 4;
                    texel = new Vector4(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) / 255f;
                }

                var c = texel * colour;
                int i = (y * SIZE) + x;
                // The tint is multiplied in sRGB, but the blend is done in linear light; alpha is
                // only the blend weight and is not converted.
                picture[i] = Vector3.Lerp(picture[i], Linear(new Vector3(c.X, c.Y, c.Z)), c.W);
            }
        }
    }

    /// <summary>
    /// Share of the pixels in either mark that are in just one of them. Marks of 100 and 80 pixels
    /// sharing 60 have a union of 120 and differ in 60, giving 0.5. Two empty marks count as the
    /// same shape, which also avoids dividing by zero.
    /// </summary>
    private static float ShapeDifference(bool[] a, bool[] b)
    {
        int union = 0, differ = 0;
        for (int i = 0; i < a.Length; i++)
        {
            union += a[i] || b[i] ? 1 : 0;
            differ += a[i] != b[i] ? 1 : 0;
        }

        return union == 0 ? 0f : (float)differ / union;
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    private static Vector3 Linear(Vector3 srgb) => new(ToLinear(srgb.X), ToLinear(srgb.Y), ToLinear(srgb.Z));

    /// <summary>
    /// The sRGB decoding curve, straight near black and a power above it: 0.5 becomes about 0.214.
    /// </summary>
    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// The matrix is stored row by row. Its rows can leave the 0 to 1 range, so the result is
    /// clamped: under protanopia pure blue gives a red of about -0.205, which becomes 0.
    /// </summary>
    private static Vector3 Simulate(Vector3 c, float[] m) => Vector3.Clamp(
        new Vector3(
            (m[0] * c.X) + (m[1] * c.Y) + (m[2] * c.Z),
            (m[3] * c.X) + (m[4] * c.Y) + (m[5] * c.Z),
            (m[6] * c.X) + (m[7] * c.Y) + (m[8] * c.Z)),
        Vector3.Zero,
        Vector3.One);

    /// <summary>
    /// CIE L* from relative luminance, so the input must be linear. Black gives 0, white 100, and a
    /// luminance of 0.18 about 49.5; the straight branch handles values near black.
    /// </summary>
    private static float Lightness(Vector3 linear)
    {
        float y = (0.2126f * linear.X) + (0.7152f * linear.Y) + (0.0722f * linear.Z);
        float f = y > 0.008856f ? MathF.Cbrt(y) : (7.787f * y) + (16f / 116f);
        return (116f * f) - 16f;
    }
}
