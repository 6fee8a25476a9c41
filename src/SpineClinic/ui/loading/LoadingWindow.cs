using System.Collections;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Windows.Loading;

/// <summary>The full-screen window that covers a level change. It starts opaque, so a copy made for the first
/// load of a run hides the screen without fading in; it keeps catching touches while it fades out.</summary>
public sealed class LoadingWindow : BaseWindow
{
    public const float FADE_DURATION = 0.3f;

    /// <summary>As the base, except that touches stay caught from the call on: the base sequence lets them through
    /// for its first frame, while this window still covers the whole screen.</summary>
    public override void Disappear(float? delay = null, float? duration = null, bool disActivate = false)
    {
        bool wasDisappearing = IsDisappearing;
        base.Disappear(delay, duration, disActivate);
        if (!wasDisappearing && IsDisappearing)
        {
            SetBlocksRaycasts(true);
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        CanvasGroup.Alpha = 1f;
    }

    protected override void OnPreAppear() => CanvasGroup.Alpha = 0f;

    protected override IEnumerator AppearProgress()
    {
        yield return CanvasGroup.DOFade(1f, FADE_DURATION).SetEase(Ease.Linear).WaitForCompletion();
    }

    protected override void OnPreDisappear() => CanvasGroup.Alpha = 1f;

    protected override IEnumerator DisappearProgress()
    {
        // The disappear sequence has just let touches through; the screen is still covered until the fade ends.
        SetBlocksRaycasts(true);
        yield return CanvasGroup.DOFade(0f, FADE_DURATION).SetEase(Ease.Linear).WaitForCompletion();
    }
}
