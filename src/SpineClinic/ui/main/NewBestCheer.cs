using System.Numerics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;
using KelvoGames.Vibration;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>On the won card: when the win beat a record the level already held (more stars or a higher score than
/// its best), shows the "NEW BEST!" badge with its sparkle and a success buzz, through the sound and vibration
/// switches. The badge pops in with a small overshoot; with reduced motion it only fades in.</summary>
public sealed class NewBestCheer : Component
{
    public const float DELAY = 0.35f;
    public const float DURATION = 0.3f;

    public RectTransform? badge;
    public CanvasGroup? group;

    /// <summary>Whether the card now showing cheers a new best.</summary>
    public bool IsCheering { get; private set; }

    protected override void OnEnable()
    {
        IsCheering = Kelvo.GetSystem<VerdictSystem>()?.LastRecord.IsNewBest == true;
        if (!badge.Alive())
        {
            return;
        }

        var rect = badge!;
        rect.DOKill();
        group?.DOKill();
        rect.GameObject.SetActive(IsCheering);
        if (!IsCheering)
        {
            return;
        }

        Kelvo.GetSystem<SoundSystem>()?.PlayUI(type: SoundType.NewBest);
        Kelvo.GetSystem<VibrationSystem>()?.TriggerSuccess();
        if (ComfortSystem.ReducesMotion)
        {
            rect.Transform.LocalScale = Vector3.One;
            if (group.Alive())
            {
                group!.Alpha = 0f;
                group.DOFade(1f, DURATION).SetDelay(DELAY);
            }

            return;
        }

        if (group.Alive())
        {
            group!.Alpha = 1f;
        }

        rect.Transform.LocalScale = Vector3.Zero;
        rect.DOScale(1f, DURATION).SetDelay(DELAY).SetEase(Ease.OutBack);
    }

    protected override void OnDisable()
    {
        if (badge.Alive())
        {
            var rect = badge!;
            rect.DOKill();
            rect.Transform.LocalScale = Vector3.One;
        }

        group?.DOKill();
    }
}
