using KelvoGames.Platform;
using KelvoGames.Platform.Animation;
using KelvoGames.Utilities;

namespace KelvoGames.Tutorials;

/// <summary>A hand that slides along a figure of eight, the drag the player is about to make. The motion is an
/// animation of its own, started by the trigger <see cref="HAND_TRIGGER"/> and played at 1 / <see
/// cref="BaseHandTutorial.duration"/> speed.</summary>
public sealed class EightSlideHandTutorial : BaseHandTutorial
{
    public const string HAND_TRIGGER = "Hand";

    private Animator? _animator;

    /// <summary>The animator among the tutorial's objects, found on first use.</summary>
#pragma warning disable IDE1006 // the tutorial's own vocabulary
    public Animator? animator => _animator.Alive() ? _animator : _animator = GetComponentInChildren<Animator>(includeInactive: true);
#pragma warning restore IDE1006

    public override void SetDefaults()
    {
        base.SetDefaults();
        animator?.WriteDefaultValues();
    }

    public override void PlayTutorialAnimation(bool isFirst)
    {
        KillTweens();
        if (handImage is not null)
        {
            handImage.Color = handImage.Color.SetAlpha(1f);
        }

        var a = animator;
        if (a is null)
        {
            return;
        }

        a.SetTrigger(HAND_TRIGGER);
        a.Speed = 1f / duration;
    }
}
