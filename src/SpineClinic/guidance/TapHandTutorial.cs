using System.Numerics;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;

namespace KelvoGames.Tutorials;

/// <summary>A hand that presses down and lifts again while a ring spreads from the fingertip; every loop but the
/// first begins with a pause of <see cref="BaseHandTutorial.delayBetweenLoops"/>.</summary>
public sealed class TapHandTutorial : BaseHandTutorial
{
    /// <summary>Scale of the hand at the bottom of a press.</summary>
    public const float PRESSED_SCALE = 0.8f;

    /// <summary>The ring's rectangle, grown from nothing with each press.</summary>
    public RectTransform? tapRectTransform;

    /// <summary>The ring's image, faded in as the press lands and out as it spreads.</summary>
    public Image? tapImage;

    public override void SetDefaults()
    {
        base.SetDefaults();
        if (tapRectTransform is not null)
        {
            tapRectTransform.Transform.LocalScale = Vector3.Zero;
        }
    }

    public override void PlayTutorialAnimation(bool isFirst)
    {
        KillTweens();
        var id = TweenId;
        if (tapRectTransform is not null)
        {
            tapRectTransform.Transform.LocalScale = Vector3.Zero;
        }

        var sequence = Tweens.Engine.CreateSequence().SetId(id);

        // The pause between loops: the window is already at its place, so this move only takes time.
        if (!isFirst)
        {
            sequence.Append(RectTransform.DOAnchorPos(Vector2.Zero, delayBetweenLoops));
        }

        if (handImage is not null)
        {
            sequence.Append(handImage.DOFade(1f, 0.15f));
        }

        if (handRectTransform is not null)
        {
            sequence.Append(handRectTransform.DOScale(PRESSED_SCALE, duration).SetEase(ease).OnComplete(static t => t.FadeRing(1f, 0.15f), this));
            sequence.Append(handRectTransform.DOScale(1f, duration).SetEase(ease));
        }

        if (tapRectTransform is not null)
        {
            sequence.Join(tapRectTransform.DOScale(1f, 0.8f * duration).SetEase(ease).OnComplete(static t => t.FadeRing(0f, 0.25f), this));
        }

        if (handImage is not null)
        {
            sequence.Append(handImage.DOFade(0f, 0.25f));
        }

        sequence.OnComplete(static t => t.PlayTutorialAnimation(false), this);
    }

    // Outside the loop's sequence, but with its id, so killing the tutorial's tweens stops the ring too.
    private void FadeRing(float alpha, float seconds) => tapImage?.DOFade(alpha, seconds).SetId(TweenId);
}
