using System.Collections;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Windows.Loading;

/// <summary>The full-screen window that covers a level change. It starts opaque, so a copy made for the first
/// load of a run hides the screen without fading in. It catches touches while it comes in and while it covers the
/// screen, and lets them through as soon as it starts to fade out: by then the new level is set up, and the first
/// touch of a player who sees it appear must reach it, not the fading card.</summary>
public sealed class LoadingWindow : BaseWindow
{
    public const float FADE_DURATION = 0.3f;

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
        yield return CanvasGroup.DOFade(0f, FADE_DURATION).SetEase(Ease.Linear).WaitForCompletion();
    }
}
