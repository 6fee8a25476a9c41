using System.Collections;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>Takes a result window's card away before the loading card comes in, so the two cards are never on
/// screen together: the card fades out, then the load starts. The card is whole again each time the window is
/// shown.</summary>
public sealed class CardExit : Component
{
    public const float DURATION = 0.15f;

    public CanvasGroup? card;

    /// <summary>True from <see cref="Leave"/> until the card has gone.</summary>
    public bool IsLeaving { get; private set; }

    protected override void OnEnable()
    {
        IsLeaving = false;
        if (card.Alive())
        {
            var group = card!;
            group.DOKill();
            group.Alpha = 1f;
        }
    }

    /// <summary>What a result card's next button does: block further taps, let the card step aside, then load the
    /// level the level system holds (the next one after a win).</summary>
    public static void LeaveAndLoadLevel(BaseWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.SetActiveBlocker(true);
        static void Load() => Kelvo.GetSystem<Levels.LevelSystem>()?.ConfigureAndLoadLevel();
        if (window.GetComponent<CardExit>() is { } exit)
        {
            exit.Leave(Load);
        }
        else
        {
            Load();
        }
    }

    /// <summary>Ends a replay or the daily patient and loads the saved current entry, as <see cref="LeaveAndLoadLevel"/>
    /// does: the won card's next and, during a replay, the failed card's way out.</summary>
    public static void BackToProgress(BaseWindow window)
    {
        Kelvo.GetSystem<Levels.LevelSystem>()?.EndReplay();
        LeaveAndLoadLevel(window);
    }

    /// <summary>What a result card's retry button does: block further taps and play the level again through
    /// <see cref="Levels.LevelSystem.RetryLevel"/> at once. The card stays until the loading card comes on over it,
    /// opaque, so the two are never seen blended and the retry needs no exit.</summary>
    public static void RetryBehindCard(BaseWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.SetActiveBlocker(true);
        Kelvo.GetSystem<Levels.LevelSystem>()?.RetryLevel();
    }

    /// <summary>Fades the card out and then runs <paramref name="then"/>; at once without a card.</summary>
    public void Leave(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (!card.Alive() || !IsActiveAndEnabled)
        {
            then();
            return;
        }

        IsLeaving = true;
        StartRoutine(LeaveRoutine(then));
    }

    private IEnumerator LeaveRoutine(Action then)
    {
        yield return card!.DOFade(0f, DURATION).SetEase(Ease.InQuad).WaitForCompletion();
        IsLeaving = false;
        then();
    }
}
