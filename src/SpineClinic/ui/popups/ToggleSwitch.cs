using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.PopUp;

/// <summary>Slides the knob of an on/off switch to the side its toggle is on: right for on, left for off. The
/// toggle's checkmark (the lit track) shows the state too; the knob makes it read as a switch.</summary>
public sealed class ToggleSwitch : Component
{
    public const float SLIDE_DURATION = 0.12f;

    public Toggle? toggle;
    public RectTransform? knob;

    /// <summary>How far the knob's centre sits from the track's centre, in canvas units.</summary>
    public float travel = 40f;

    protected override void OnEnable()
    {
        if (toggle is not null)
        {
            toggle.OnValueChanged.AddListener(Slide);
            Place(toggle.IsOn);
        }
    }

    protected override void OnDisable()
    {
        toggle?.OnValueChanged.RemoveListener(Slide);
        if (knob.Alive())
        {
            Tweens.Engine.KillByTarget(knob!);
        }
    }

    private void Place(bool isOn)
    {
        if (knob.Alive())
        {
            knob!.AnchoredPosition = KnobPosition(isOn);
        }
    }

    private void Slide(bool isOn)
    {
        if (knob.Alive())
        {
            Tweens.Engine.KillByTarget(knob!);

            // Unscaled, so the switch answers even while the game is paused.
            knob!.DOAnchorPos(KnobPosition(isOn), SLIDE_DURATION).SetIgnoreTimeScale();
        }
    }

    private Vector2 KnobPosition(bool isOn) => new(isOn ? travel : -travel, 0f);
}
