using KelvoGames.Platform.UI;

namespace KelvoGames.Feedbacks;

/// <summary>One face and the picture that shows it.</summary>
public record struct EmojiDetail(Sprite? emojiSprite, EmojiType type);

/// <summary>The pictures of the emoji bubbles, made by content code and shared by every bubble.</summary>
public sealed class EmojiSpriteData
{
    public List<EmojiDetail> emojiDetails = new();

    /// <summary>The picture of the first entry for <paramref name="type"/>; null when there is none.</summary>
    public Sprite? GetSprite(EmojiType type)
    {
        for (int i = 0; i < emojiDetails.Count; i++)
        {
            if (emojiDetails[i].type == type)
            {
                return emojiDetails[i].emojiSprite;
            }
        }

        return null;
    }
}
