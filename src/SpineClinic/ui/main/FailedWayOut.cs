using System.Numerics;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>On the failed card: shows the back button beside retry only while a replay or the daily patient is
/// played; a failed level of the player's own progress has nothing to go back to.</summary>
public sealed class FailedWayOut : Component
{
    public RectTransform? backButton;
    public RectTransform? retryButton;

    private Vector2? retryHome;

    /// <summary>Whether the card offers the way back now.</summary>
    public static bool Offered => Kelvo.GetSystem<LevelSystem>() is { } levels && (levels.IsReplay || levels.IsDaily);

    protected override void OnEnable()
    {
        bool offer = Offered;
        if (backButton.Alive())
        {
            backButton!.GameObject.SetActive(offer);
        }

        if (retryButton.Alive())
        {
            retryHome ??= retryButton!.AnchoredPosition;
            retryButton!.AnchoredPosition = retryHome.Value + new Vector2(offer && backButton.Alive() ? WonGrade.PAIR_OFFSET : 0f, 0f);
        }
    }
}
