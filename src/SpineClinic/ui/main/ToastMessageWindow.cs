using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>A short message over the game: the text fades in, holds and fades out (1.4 s) while its panel slides
/// up from below (2 s). Nothing hides the window afterwards; its text group is simply transparent.</summary>
public sealed class ToastMessageWindow : BaseWindow
{
    public const float FADE_DURATION = 0.1f;
    public const float HOLD_DURATION = 1.2f;
    public const float SLIDE_DURATION = 2f;

    /// <summary>Where the panel starts its slide, below its resting place at (0, 0).</summary>
    public static readonly Vector2 SLIDE_START = new(0f, -250f);

    public CanvasGroup? textCanvasGroup;
    public RectTransform? textPanelRectTransform;
    public Label? toastText;

    /// <summary>Shows <paramref name="message"/>, restarting any toast still running. Show the window first.</summary>
    public void ShowPanel(string message)
    {
        if (textCanvasGroup.Alive())
        {
            var group = textCanvasGroup!;
            KillTweensOf(group);
            group.Alpha = 0f;
            if (toastText.Alive())
            {
                toastText!.Text = message;
            }

            // The sequence carries the group as its id, so the next toast's kill finds it.
            Tweens.Engine.CreateSequence()
                .Append(group.DOFade(1f, FADE_DURATION))
                .AppendInterval(HOLD_DURATION)
                .Append(group.DOFade(0f, FADE_DURATION))
                .SetId(group)
                .Play();
        }
        else if (toastText.Alive())
        {
            toastText!.Text = message;
        }

        if (textPanelRectTransform.Alive())
        {
            var panel = textPanelRectTransform!;
            Tweens.Engine.KillByTarget(panel);
            panel.AnchoredPosition = SLIDE_START;
            panel.DOAnchorPos(Vector2.Zero, SLIDE_DURATION);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();

        // Both animations stop where they are; the next toast starts clean.
        if (textCanvasGroup.Alive())
        {
            KillTweensOf(textCanvasGroup!);
        }

        if (textPanelRectTransform.Alive())
        {
            KillTweensOf(textPanelRectTransform!);
        }
    }

    private static void KillTweensOf(object target)
    {
        Tweens.Engine.KillByTarget(target);
        Tweens.Engine.KillById(target);
    }
}
