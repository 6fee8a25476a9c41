using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.MainUISystem;

/// <summary>Grows a window's panel into place each time the window is shown. Windows are deactivated when hidden,
/// so enabling is the moment they come back; the window's own sequence is not held up by it.</summary>
public sealed class PopIn : Component
{
    public const float START_SCALE = 0.85f;

    public RectTransform? panel;
    public float duration = 0.25f;

    protected override void OnEnable()
    {
        if (panel.Alive())
        {
            var rect = panel!;
            rect.Transform.LocalScale = new Vector3(START_SCALE);
            rect.DOScale(1f, duration).SetEase(Ease.OutBack);
        }
    }

    protected override void OnDisable()
    {
        if (panel.Alive())
        {
            var rect = panel!;
            rect.DOKill();
            rect.Transform.LocalScale = Vector3.One;
        }
    }
}
