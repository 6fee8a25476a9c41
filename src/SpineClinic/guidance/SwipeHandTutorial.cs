using System.Numerics;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Tutorials;

/// <summary>A hand that swipes right to <see cref="rightTo"/> and left to <see cref="leftTo"/>, over and over.
/// The first stroke starts from the middle, so it takes half a <see cref="BaseHandTutorial.duration"/>.</summary>
public sealed class SwipeHandTutorial : BaseHandTutorial
{
    /// <summary>Anchored position at the right end of the swipe.</summary>
    public Vector2 rightTo = new(200f, 0f);

    /// <summary>Anchored position at the left end of the swipe.</summary>
    public Vector2 leftTo = new(-160f, 0f);

    public override void SetDefaults()
    {
        base.SetDefaults();
        if (handRectTransform is not null)
        {
            handRectTransform.AnchoredPosition = Vector2.Zero;
        }
    }

    public override void PlayTutorialAnimation(bool isFirst)
    {
        KillTweens();
        var hand = handRectTransform;
        if (hand is null)
        {
            return;
        }

        var sequence = Tweens.Engine.CreateSequence().SetId(TweenId);
        if (isFirst)
        {
            hand.AnchoredPosition = Vector2.Zero;
            if (handImage is not null)
            {
                sequence.Append(handImage.DOFade(1f, 0.15f));
            }

            sequence.Join(hand.DOAnchorPos(rightTo, 0.5f * duration).SetEase(ease));
        }
        else
        {
            sequence.Append(hand.DOAnchorPos(rightTo, duration).SetEase(ease));
        }

        sequence.Append(hand.DOAnchorPos(leftTo, duration).SetEase(ease));
        sequence.OnComplete(static t => t.PlayTutorialAnimation(false), this);
    }
}
