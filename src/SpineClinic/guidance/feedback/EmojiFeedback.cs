using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Feedbacks;

/// <summary>A bubble showing one face of <see cref="emojiSpriteData"/>; a face with no picture shows none.</summary>
public class EmojiFeedback : BaseFeedback
{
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
        Log.Info(emojiType.ToString());
        if (image is not null)
        {
            image.Sprite = emojiSpriteData?.GetSprite(emojiType);

            // A plain image without a picture would draw a filled square: an empty picture draws nothing.
            image.Enabled = image.Sprite is not null;
        }
    }
}
