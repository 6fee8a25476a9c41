using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Feedbacks;

/// <summary>A bubble showing one face of <see cref="emojiSpriteData"/>; a face with no picture shows none.</summary>
public class EmojiFeedback : BaseFeedback
{
    // The faces' names for the log, made once: an enum's ToString makes a new string at every call. The faces are
    // numbered from 0 without gaps, so a face's number is its place here.
    private static readonly string[] FaceNames = Enum.GetNames<EmojiType>();

    public Image? image;
    public EmojiSpriteData? emojiSpriteData;
    public EmojiType emojiType;

    public EmojiFeedback SetEmojiType(EmojiType type)
    {
        emojiType = type;
        return this;
    }

    protected override void OnPreAppear()
    {
        base.OnPreAppear();
        Log.Info((uint)emojiType < (uint)FaceNames.Length ? FaceNames[(int)emojiType] : emojiType.ToString());
        if (image is not null)
        {
            image.Sprite = emojiSpriteData?.GetSprite(emojiType);

            // A plain image without a picture would draw a filled square: an empty picture draws nothing.
            image.Enabled = image.Sprite is not null;
        }
    }
}
