/*
 * Draws emoji faces from signed distance shapes, with no image files. BuildData is the way in for
 * sprite data: it reads the lazily drawn shared array and pairs each sprite with its type. Build
 * draws one face: Features turns the type into an ordered list of distance functions and colours,
 * and the pixel callback paints them over the rim and face discs. Coverage turns a distance into
 * edge softness and Over blends the colour in. List order is paint order, so moving a layer
 * changes what hides what.
 */
using System.Numerics;
using KelvoGames.Feedbacks;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Guidance;

/// <summary>
/// A picture drawn by code for every face of <see cref="EmojiType"/>: a yellow disc with an orange rim and the
/// face's features painted over it, layer by layer. Shapes are signed distances in face units (the face's
/// radius is 1, y up), so every face is drawn at any size with smooth edges.
/// </summary>
public static class EmojiSprites
{
    /// <summary>
    /// Side of the square texture in pixels. Shapes are in face units, so another size changes
    /// sharpness, not proportions.
    /// </summary>
    public const int SIZE = 128;

    public static readonly Vector4 FACE = new(1f, 0.80f, 0.22f, 1f);
    public static readonly Vector4 RIM = new(0.91f, 0.56f, 0.12f, 1f);
    public static readonly Vector4 FEATURE = new(0.33f, 0.19f, 0.09f, 1f);
    public static readonly Vector4 MOUTH = new(0.47f, 0.12f, 0.10f, 1f);
    public static readonly Vector4 TONGUE = new(0.96f, 0.47f, 0.50f, 1f);
    public static readonly Vector4 HEART = new(0.89f, 0.13f, 0.23f, 1f);
    public static readonly Vector4 LIPS = new(0.86f, 0.27f, 0.38f, 1f);
    public static readonly Vector4 TEAR = new(0.36f, 0.72f, 1f, 1f);
    /// <summary>
    /// The alpha of 0.6 lets the face colour show through, since Over multiplies it by the
    /// coverage.
    /// </summary>
    public static readonly Vector4 BLUSH = new(1f, 0.45f, 0.45f, 0.6f);
    public static readonly Vector4 GLASS = new(0.10f, 0.10f, 0.13f, 1f);
    public static readonly Vector4 WHITE = Vector4.One;

    /// <summary>
    /// Stops short of 1 so the soft edge fits in the texture: at 128 pixels, 0.05 of a unit leaves
    /// 3.2 clear pixels at each side.
    /// </summary>
    private const float FACE_RADIUS = 0.95f;
    private const float RIM_WIDTH = 0.06f;
    /// <summary>
    /// Half the stroke's thickness, as ArcStroke uses it: an arc drawn with it is 0.1 units wide,
    /// or 6.4 pixels at the default size.
    /// </summary>
    private const float LINE = 0.05f;

    // Drawing every face takes a noticeable moment, and the pictures never change: they are drawn once per
    // process and shared by every run's sprite data.
    private static readonly Lazy<Sprite[]> shared = new(static () =>
    {
        // The array follows the order of Enum.GetValues, with None included, because BuildData
        // looks sprites up by the same index. Leaving a type out here would shift every later face
        // onto the wrong type.
        var types = Enum.GetValues<EmojiType>();
        var sprites = new Sprite[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            sprites[i] = Build(types[i]);
        }

        return sprites;
    });

    /// <summary>New sprite data holding the shared picture of every face but <see cref="EmojiType.None"/>.</summary>
    public static EmojiSpriteData BuildData()
    {
        var types = Enum.GetValues<EmojiType>();
        var data = new EmojiSpriteData();
        for (int i = 0; i < types.Length; i++)
        {
            if (types[i] != EmojiType.None)
            {
                // The first read of the lazy value draws the whole set; later calls reuse those
                // sprites and make just the list entries.
                data.emojiDetails.Add(new EmojiDetail(shared.Value[i], types[i]));
            }
        }

        return data;
    }

    /// <summary>
    /// Features runs once per picture, while the callback runs for each sampled point, so the
    /// distance functions must depend on nothing but the point they are given.
    /// </summary>
    public static Sprite Build(EmojiType type, int size = SIZE)
    {
        var layers = Features(type);
        float half = size * 0.5f;
        var centre = new Vector2(half);
        var texture = SpriteFactory.Rasterize("Emoji" + type, size, size, p =>
        {
            // Moves the origin to the centre and scales by half the size: at 128 pixels, the point
            // (96, 64) becomes (0.5, 0).
            var q = (p - centre) / half;
            var color = Vector4.Zero;
            // The rim is a whole disc, not a ring. The face disc painted next has radius 0.89 and
            // leaves 0.06 of it showing.
            color = Over(color, RIM, Coverage(Disc(q, Vector2.Zero, FACE_RADIUS), half));
            color = Over(color, FACE, Coverage(Disc(q, Vector2.Zero, FACE_RADIUS - RIM_WIDTH), half));
            foreach (var (distance, paint) in layers)
            {
                // Features stay on the face: what would stick out past the rim is cut off.
                color = Over(color, paint, Coverage(MathF.Max(distance(q), Disc(q, Vector2.Zero, FACE_RADIUS)), half));
            }

            return color;
        });
        return new Sprite(texture, name: "Emoji" + type);
    }

    /// <summary>
    /// Lists the features from bottom layer to top. A type with no case, such as None, gets an
    /// empty list and so a plain face.
    /// </summary>
    private static List<(Func<Vector2, float> Distance, Vector4 Paint)> Features(EmojiType type)
    {
        var f = new List<(Func<Vector2, float>, Vector4)>();
        switch (type)
        {
            case EmojiType.SimpleSmile:
                DotEyes(f);
                Smile(f);
                break;
            case EmojiType.Sad:
                WorriedBrows(f);
                DotEyes(f);
                Frown(f);
                break;
            case EmojiType.Shy:
                f.Add((q => Disc(Mirror(q), new Vector2(0.55f, -0.1f), 0.17f), BLUSH));
                HappyEyes(f);
                // Angles run counter-clockwise, so 210 to 330 passes through 270, the bottom of
                // the circle, and the mouth curves up at its ends.
                f.Add((q => ArcStroke(q, new Vector2(0f, -0.12f), 0.24f, 210f, 330f, LINE), FEATURE));
                break;
            case EmojiType.LipOutFace:
                DotEyes(f);
                Lips(f, Vector2.Zero);
                break;
            case EmojiType.HeartEyes:
                OpenSmile(f);
                f.Add((q => Heart(Mirror(q), new Vector2(0.34f, 0.22f), 0.17f), HEART));
                break;
            case EmojiType.GlassFace:
                // The arc is not centred on 270 degrees: its left end lies near y = -0.36 and its
                // right end near -0.30, which makes a lopsided smirk.
                f.Add((q => ArcStroke(q, new Vector2(0.08f, -0.02f), 0.42f, 235f, 318f, LINE), FEATURE));
                f.Add((q =>
                {
                    var m = Mirror(q);
                    float lens = SpriteFactory.RoundBox(m, new Vector2(0.34f, 0.2f), new Vector2(0.25f, 0.16f), 0.09f);
                    float arm = SpriteFactory.Segment(m, new Vector2(0.55f, 0.28f), new Vector2(0.9f, 0.34f), 0.04f);
                    // The bridge crosses the middle, so it is measured from q, while the lens and
                    // arm use the mirrored point. The minimum joins all three into one layer.
                    float bridge = SpriteFactory.Segment(q, new Vector2(-0.12f, 0.27f), new Vector2(0.12f, 0.27f), 0.04f);
                    return MathF.Min(MathF.Min(lens, arm), bridge);
                }, GLASS));
                f.Add((q => SpriteFactory.Segment(Mirror(q), new Vector2(0.24f, 0.3f), new Vector2(0.33f, 0.2f), 0.025f), WHITE with { W = 0.8f }));
                break;
            case EmojiType.SphereEyeLaugh:
                OpenSmile(f);
                // Three nested discs that must stay in this order: the white one leaves a dark
                // ring 0.05 wide, and the pupil sits 0.03 lower than both.
                f.Add((q => Disc(Mirror(q), new Vector2(0.3f, 0.26f), 0.22f), FEATURE));
                f.Add((q => Disc(Mirror(q), new Vector2(0.3f, 0.26f), 0.17f), WHITE));
                f.Add((q => Disc(Mirror(q), new Vector2(0.3f, 0.23f), 0.08f), FEATURE));
                break;
            case EmojiType.SlitEye:
                OpenSmile(f);
                f.Add((q =>
                {
                    // ">" on the left, "<" on the right: both point at the nose.
                    var m = Mirror(q);
                    var tip = new Vector2(0.2f, 0.25f);
                    return MathF.Min(
                        SpriteFactory.Segment(m, new Vector2(0.48f, 0.4f), tip, LINE),
                        SpriteFactory.Segment(m, tip, new Vector2(0.48f, 0.1f), LINE));
                }, FEATURE));
                break;
            case EmojiType.CrySmiling:
                JoyTears(f);
                break;
            case EmojiType.RollCrySmiling:
                // The same face rolled over on its side.
                var rolled = new List<(Func<Vector2, float>, Vector4)>();
                // Collected in a list of its own so that each distance can be wrapped in a
                // rotation before it joins the face.
                JoyTears(rolled);
                foreach (var (distance, paint) in rolled)
                {
                    // Turning the sampled point by -40 degrees turns the picture by +40,
                    // counter-clockwise. The turn comes before the Mirror inside each distance, so
                    // the axis of symmetry tilts too: the tear at (0.6, 0.02) shows up near (0.45,
                    // 0.40).
                    f.Add((q => distance(Rotate(q, -40f)), paint));
                }

                break;
            case EmojiType.ElipticalEye:
                f.Add((q => Ellipse(Mirror(q), new Vector2(0.28f, 0.2f), new Vector2(0.1f, 0.19f)), FEATURE));
                f.Add((q => Disc(Mirror(q), new Vector2(0.25f, 0.29f), 0.04f), WHITE));
                f.Add((q => Ellipse(q, new Vector2(0f, -0.42f), new Vector2(0.12f, 0.15f)), MOUTH));
                break;
            case EmojiType.SlitEye2:
                f.Add((q => SpriteFactory.Segment(Mirror(q), new Vector2(0.46f, 0.22f), new Vector2(0.17f, 0.22f), LINE), FEATURE));
                f.Add((q => SpriteFactory.Segment(q, new Vector2(-0.26f, -0.38f), new Vector2(0.26f, -0.38f), LINE), FEATURE));
                break;
            case EmojiType.SweatingFace:
                WorriedBrows(f);
                DotEyes(f);
                f.Add((q => ArcStroke(q, new Vector2(0f, -0.66f), 0.3f, 55f, 125f, LINE), FEATURE));
                // Measured from q without Mirror, so the sweat drop appears on one side.
                f.Add((q => Drop(q, new Vector2(0.58f, 0.42f), 0.15f), TEAR));
                break;
            case EmojiType.LoudCrying:
                // The tears go in first, so the eyes and mouth are painted over them where they
                // overlap.
                f.Add((q => SpriteFactory.RoundBox(Mirror(q), new Vector2(0.33f, -0.3f), new Vector2(0.1f, 0.55f), 0.1f), TEAR));
                f.Add((q => ArcStroke(Mirror(q), new Vector2(0.32f, 0.32f), 0.14f, 200f, 340f, LINE), FEATURE));
                f.Add((q => Ellipse(q, new Vector2(0f, -0.36f), new Vector2(0.3f, 0.25f)), MOUTH));
                // The maximum keeps what lies inside both shapes: the tongue's disc reaches down
                // to -0.77, but the mouth ends at -0.61 and cuts it there.
                f.Add((q => MathF.Max(Disc(q, new Vector2(0f, -0.6f), 0.17f), Ellipse(q, new Vector2(0f, -0.36f), new Vector2(0.3f, 0.25f))), TONGUE));
                break;
            case EmojiType.OneEyeSlit:
                Wink(f);
                f.Add((q => Disc(q, new Vector2(0.14f, -0.5f), 0.15f), TONGUE));
                f.Add((q => SpriteFactory.Segment(q, new Vector2(0.14f, -0.4f), new Vector2(0.14f, -0.56f), 0.02f), MOUTH));
                // Comes after the tongue so that the mouth line, at about y = -0.43 there, lies
                // across it.
                Smile(f);
                break;
            case EmojiType.Muck:
                Wink(f);
                Lips(f, new Vector2(-0.04f, 0f));
                f.Add((q => Heart(q, new Vector2(0.52f, -0.38f), 0.13f), HEART));
                break;
        }

        return f;
    }

    private static void DotEyes(List<(Func<Vector2, float>, Vector4)> f) =>
        f.Add((q => Disc(Mirror(q), new Vector2(0.32f, 0.22f), 0.11f), FEATURE));

    /// <summary>Eyes closed in a smile: two little upturned arcs.</summary>
    private static void HappyEyes(List<(Func<Vector2, float>, Vector4)> f) =>
        f.Add((q => ArcStroke(Mirror(q), new Vector2(0.32f, 0.12f), 0.15f, 20f, 160f, LINE), FEATURE));

    private static void Wink(List<(Func<Vector2, float>, Vector4)> f)
    {
        // The two sides differ, so Mirror can't be used. The open eye repeats the numbers of
        // DotEyes and the closed one those of HappyEyes; change them together to keep the faces
        // alike.
        f.Add((q => Disc(q, new Vector2(-0.32f, 0.22f), 0.11f), FEATURE));
        f.Add((q => ArcStroke(q, new Vector2(0.32f, 0.12f), 0.15f, 20f, 160f, LINE), FEATURE));
    }

    /// <summary>
    /// The outer end is lower (0.42) than the inner one (0.52), and that slant gives the worried
    /// look.
    /// </summary>
    private static void WorriedBrows(List<(Func<Vector2, float>, Vector4)> f) =>
        f.Add((q => SpriteFactory.Segment(Mirror(q), new Vector2(0.5f, 0.42f), new Vector2(0.2f, 0.52f), 0.04f), FEATURE));

    private static void Smile(List<(Func<Vector2, float>, Vector4)> f) =>
        f.Add((q => ArcStroke(q, new Vector2(0f, 0.05f), 0.5f, 215f, 325f, LINE), FEATURE));

    /// <summary>
    /// The circle's centre is below the mouth and the arc runs over its top, 45 to 135 degrees, so
    /// the ends point down.
    /// </summary>
    private static void Frown(List<(Func<Vector2, float>, Vector4)> f) =>
        f.Add((q => ArcStroke(q, new Vector2(0f, -0.66f), 0.4f, 45f, 135f, LINE), FEATURE));

    /// <summary>A wide open laugh: the lower half of a disc, with teeth along the top and a tongue at the bottom.</summary>
    private static void OpenSmile(List<(Func<Vector2, float>, Vector4)> f)
    {
        // Intersects the disc with the half-plane below y = -0.12. At (0, -0.3) the two distances
        // are -0.34 and -0.18; the larger, -0.18, is still negative, so the point is inside.
        static float Mouth(Vector2 q) => MathF.Max(Disc(q, new Vector2(0f, -0.12f), 0.52f), q.Y + 0.12f);
        f.Add((Mouth, MOUTH));
        // Keeps the part of the mouth above y = -0.24, a band of teeth 0.12 high. It must follow
        // the mouth layer, which would otherwise cover it.
        f.Add((q => MathF.Max(Mouth(q), -0.24f - q.Y), WHITE));
        f.Add((q => MathF.Max(Mouth(q), Disc(q, new Vector2(0f, -0.62f), 0.24f)), TONGUE));
    }

    private static void JoyTears(List<(Func<Vector2, float>, Vector4)> f)
    {
        OpenSmile(f);
        HappyEyes(f);
        f.Add((q => Drop(Mirror(q), new Vector2(0.6f, 0.02f), 0.15f), TEAR));
    }

    /// <summary>Pouted lips: two round lobes stacked, parted by a line.</summary>
    private static void Lips(List<(Func<Vector2, float>, Vector4)> f, Vector2 offset)
    {
        f.Add((q =>
        {
            var p = q - offset;
            // The lobes overlap between y = -0.47 and -0.40, and the smooth minimum rounds the
            // notches where they meet.
            return SpriteFactory.SmoothMin(Disc(p, new Vector2(0f, -0.34f), 0.13f), Disc(p, new Vector2(0f, -0.52f), 0.12f), 0.05f);
        }, LIPS));
        f.Add((q => SpriteFactory.Segment(q - offset, new Vector2(-0.09f, -0.43f), new Vector2(0.09f, -0.43f), 0.02f), MOUTH));
    }

    /// <summary>
    /// Negative inside, zero on the edge, positive outside. The unions by Min, the cuts by Max and
    /// Coverage all rely on this sign.
    /// </summary>
    private static float Disc(Vector2 q, Vector2 centre, float radius) => Vector2.Distance(q, centre) - radius;

    /// <summary>Close to the true distance for the gentle ovals of a face.</summary>
    private static float Ellipse(Vector2 q, Vector2 centre, Vector2 radii) =>
        (((q - centre) / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    /// <summary>A round-ended stroke along the circle of <paramref name="radius"/> from angle <paramref name="from"/>
    /// to <paramref name="to"/> (degrees, counter-clockwise from +x).</summary>
    private static float ArcStroke(Vector2 q, Vector2 centre, float radius, float from, float to, float halfWidth)
    {
        var d = q - centre;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        // Needs from to be less than to. With a negative sweep no angle would qualify, leaving
        // just two round dots at the ends.
        float sweep = to - from;
        // Atan2 gives -180 to 180 and % keeps the sign, hence the second wrap. For an arc from 210
        // to 330, straight down is -90: -300 becomes 60, within the sweep of 120.
        float into = ((angle - from) % 360f + 360f) % 360f;
        if (into <= sweep)
        {
            return MathF.Abs(d.Length() - radius) - halfWidth;
        }

        // Beyond the arc the nearer end point counts, which gives the stroke its round caps.
        return MathF.Min(Vector2.Distance(q, centre + (Direction(from) * radius)), Vector2.Distance(q, centre + (Direction(to) * radius))) - halfWidth;
    }

    /// <summary>A heart centred near <paramref name="centre"/>, <paramref name="size"/> about half its width.</summary>
    private static float Heart(Vector2 q, Vector2 centre, float size)
    {
        // Works on a heart of unit size; the result is multiplied by size on return, so that it is
        // in face units again, as Coverage expects.
        var p = (q - centre) / size;
        float lobes = MathF.Min(Disc(p, new Vector2(-0.5f, 0.3f), 0.55f), Disc(p, new Vector2(0.5f, 0.3f), 0.55f));
        float point = SpriteFactory.Polygon(p, [new Vector2(-1.0f, 0.15f), new Vector2(0f, -1.1f), new Vector2(1.0f, 0.15f)]);
        return SpriteFactory.SmoothMin(lobes, point, 0.15f) * size;
    }

    /// <summary>A drop hanging from its point at the top, <paramref name="size"/> its round bottom's radius.</summary>
    private static float Drop(Vector2 q, Vector2 centre, float size)
    {
        float round = Disc(q, centre, size);
        // The triangle's lower corners lie about 0.98 of the radius from the centre, just inside
        // the disc, so they don't stick out. The tip is 2.1 radii up: 0.315 for a size of 0.15.
        float point = SpriteFactory.Polygon(q, [centre + new Vector2(-size * 0.92f, size * 0.35f), centre + new Vector2(0f, size * 2.1f), centre + new Vector2(size * 0.92f, size * 0.35f)]);
        return SpriteFactory.SmoothMin(round, point, size * 0.2f);
    }

    /// <summary>Folds the left half onto the right, so one feature drawn on the right appears on both sides.</summary>
    private static Vector2 Mirror(Vector2 q) => new(MathF.Abs(q.X), q.Y);

    /// <summary>
    /// Counter-clockwise for positive degrees with y up. Applied to a sampled point, it turns the
    /// drawn shape the opposite way.
    /// </summary>
    private static Vector2 Rotate(Vector2 q, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2((q.X * c) - (q.Y * s), (q.X * s) + (q.Y * c));
    }

    private static Vector2 Direction(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>
    /// A ramp one pixel wide centred on the edge: 0.5 on the edge itself, 1 from half a pixel
    /// inside, 0 from half a pixel outside. With 64 pixels per unit, a distance of 1/256 is a
    /// quarter pixel and gives 0.25.
    /// </summary>
    private static float Coverage(float distance, float pixelsPerUnit) => Math.Clamp(0.5f - (distance * pixelsPerUnit), 0f, 1f);

    /// <summary>Paints <paramref name="paint"/> at <paramref name="coverage"/> over <paramref name="below"/>, straight alpha.</summary>
    private static Vector4 Over(Vector4 below, Vector4 paint, float coverage)
    {
        float a = paint.W * coverage;
        // Besides saving work, this avoids dividing by zero below when both the paint and what
        // lies under it are clear.
        if (a <= 0f)
        {
            return below;
        }

        float outA = a + (below.W * (1f - a));
        // Dividing by the new alpha keeps the colour unweighted, so the half-covered rim over
        // nothing stays pure orange instead of darkening. Full blush over the opaque face gives
        // green 0.6 * 0.45 + 0.4 * 0.80 = 0.59.
        var rgb = ((new Vector3(paint.X, paint.Y, paint.Z) * a) + (new Vector3(below.X, below.Y, below.Z) * below.W * (1f - a))) / outA;
        return new Vector4(rgb, outA);
    }
}
