/*
 * Scales the contents panel to zero at initialisation and tweens it up to full size while
 * appearing, so an override that skips the base initialisation loses the growth.
 */
using System.Collections;
using System.Numerics;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Windows.PopUp;

/// <summary>A pop-up whose card grows from nothing with a small overshoot when it appears.</summary>
public abstract class CardPopUp : BasePopUp
{
    public const float APPEAR_DURATION = 0.3f;

    protected override void Initialize()
    {
        // Without this call a background tap would not close the pop-up.
        base.Initialize();
        if (ContentsRectTransform is { } contents)
        {
            contents.Transform.LocalScale = Vector3.Zero;
        }
    }

    protected override IEnumerator AppearProgress()
    {
        if (ContentsRectTransform is not { } contents)
        {
            yield break;
        }

        // OutBack overshoots 1 before settling there; the yield holds the appearance open until
        // the tween ends.
        yield return contents.DOScale(1f, APPEAR_DURATION).SetEase(Ease.OutBack).WaitForCompletion();
    }
}
