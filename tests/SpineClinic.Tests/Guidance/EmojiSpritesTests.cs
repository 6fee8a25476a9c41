/*
 * Checks drawn emoji faces by sampling pixels of the built sprites. One test takes a row of
 * Features, builds that face and compares the colour at a face point with a paint field of
 * EmojiSprites. The other builds the whole set and checks its order, that no two pictures match,
 * that corners are clear, and what two builds share. Both read colours through At, which turns
 * face coordinates into a texture pixel.
 */
using System.Numerics;
using KelvoGames.Content.Guidance;
using KelvoGames.Feedbacks;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Guidance;

public class EmojiSpritesTests
{
    /// <summary>
    /// Rows pair a point in At's coordinates with the name of the paint expected there. Names are
    /// passed instead of colours so that a failure can say which paint was missed. Some rows expect
    /// plain FACE beside a feature: Sad and SimpleSmile swap FEATURE and FACE at y -0.26 and -0.45,
    /// which tells a frown from a smile.
    /// </summary>
    public static TheoryData<EmojiType, float, float, string> Features => new()
    {
        { EmojiType.SimpleSmile, 0.32f, 0.22f, nameof(EmojiSprites.FEATURE) }, // eye
        { EmojiType.SimpleSmile, 0f, -0.45f, nameof(EmojiSprites.FEATURE) }, // the smile's lowest point
        { EmojiType.SimpleSmile, 0f, -0.26f, nameof(EmojiSprites.FACE) },
        { EmojiType.Sad, 0f, -0.26f, nameof(EmojiSprites.FEATURE) }, // the frown's highest point
        { EmojiType.Sad, 0f, -0.45f, nameof(EmojiSprites.FACE) },
        { EmojiType.HeartEyes, -0.34f, 0.2f, nameof(EmojiSprites.HEART) },
        { EmojiType.HeartEyes, 0.34f, 0.2f, nameof(EmojiSprites.HEART) },
        { EmojiType.CrySmiling, -0.6f, 0.05f, nameof(EmojiSprites.TEAR) },
        { EmojiType.LoudCrying, 0.33f, -0.2f, nameof(EmojiSprites.TEAR) },
        { EmojiType.GlassFace, 0.4f, 0.12f, nameof(EmojiSprites.GLASS) },
        { EmojiType.Shy, 0.55f, -0.1f, nameof(EmojiSprites.BLUSH) },
        { EmojiType.Muck, 0.52f, -0.38f, nameof(EmojiSprites.HEART) },
        { EmojiType.LipOutFace, 0f, -0.34f, nameof(EmojiSprites.LIPS) },
        { EmojiType.SweatingFace, 0.58f, 0.42f, nameof(EmojiSprites.TEAR) },
        { EmojiType.SphereEyeLaugh, 0.3f, 0.38f, nameof(EmojiSprites.WHITE) },
        { EmojiType.OneEyeSlit, -0.32f, 0.22f, nameof(EmojiSprites.FEATURE) }, // the open eye
        { EmojiType.OneEyeSlit, 0.32f, 0.1f, nameof(EmojiSprites.FACE) }, // under the winking arc
        { EmojiType.SlitEye2, 0.3f, 0.22f, nameof(EmojiSprites.FEATURE) },
        { EmojiType.SlitEye2, 0.3f, 0.32f, nameof(EmojiSprites.FACE) },
        { EmojiType.ElipticalEye, 0f, -0.42f, nameof(EmojiSprites.MOUTH) },
        { EmojiType.SlitEye, 0f, 0.25f, nameof(EmojiSprites.FACE) }, // between the > < eyes
        { EmojiType.SlitEye, 0.22f, 0.25f, nameof(EmojiSprites.FEATURE) },
        { EmojiType.RollCrySmiling, 0f, 0.9f, nameof(EmojiSprites.RIM) },
    };

    [Theory]
    [MemberData(nameof(Features))]
    public void Each_face_has_its_features_where_they_belong(EmojiType type, float x, float y, string paint)
    {
        var sprite = EmojiSprites.Build(type);
        // GetField with only a name finds public fields, and GetValue(null) reads a static one, so
        // a paint named in Features has to be a public static Vector4.
        var expected = (Vector4)typeof(EmojiSprites).GetField(paint)!.GetValue(null)!;
        var actual = At(sprite, x, y);

        // Translucent paints are seen blended over the face.
        var seen = expected.W < 1f ? Vector4.Lerp(EmojiSprites.FACE, expected with { W = 1f }, expected.W) : expected;
        // The distance spans all four channels, and 0.08 leaves room for byte rounding and slight
        // shading. A paint with alpha 0.5 is expected halfway between FACE and its own opaque
        // colour.
        Assert.True(Vector4.Distance(seen, actual) < 0.08f, type + " at (" + x + ", " + y + "): expected " + paint + " " + seen + ", found " + actual);
    }

    [Fact]
    public void Every_face_but_none_has_a_picture_of_its_own_round_and_clear_outside()
    {
        var data = EmojiSprites.BuildData();
        var faces = Enum.GetValues<EmojiType>().Where(t => t != EmojiType.None).ToList();
        Assert.Equal(faces, data.emojiDetails.Select(d => d.type));
        Assert.Null(data.GetSprite(EmojiType.None));

        // Pixels become hex strings because Distinct compares strings by content, whereas arrays
        // would be compared by reference and would all count as different.
        var pictures = faces.Select(f => Convert.ToHexString(data.GetSprite(f)!.Texture.Pixels)).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        foreach (var face in faces)
        {
            var sprite = data.GetSprite(face)!;
            Assert.Equal(0f, At(sprite, -0.99f, -0.99f).W); // corners stay see-through
            Assert.Equal(1f, At(sprite, 0f, 0.8f).W);
        }

        // Shared pictures, fresh data: a run may change its list without touching the next run's.
        Assert.NotSame(data, EmojiSprites.BuildData());
        Assert.Same(data.GetSprite(EmojiType.Sad), EmojiSprites.BuildData().GetSprite(EmojiType.Sad));
    }

    /// <summary>The colour at face point (x, y): the face's radius is 1, y up.</summary>
    private static Vector4 At(Sprite sprite, float x, float y)
    {
        var texture = sprite.Texture;
        // With a width of 64, x = 0 gives column 32; x = 1 gives 64, which the clamp pulls back to
        // 63.
        int px = Math.Clamp((int)((x + 1f) * 0.5f * texture.Width), 0, texture.Width - 1);
        // Rows run against y: with a height of 64, y = 0.8 gives 57 and so row 63 - 57 = 6.
        int row = Math.Clamp(texture.Height - 1 - (int)((y + 1f) * 0.5f * texture.Height), 0, texture.Height - 1);
        var (r, g, b, a) = texture.GetPixel(px, row);
        return new Vector4(r, g, b, a) / 255f;
    }
}
