using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.GamePlay;

/// <summary>The button that declares the adjustment finished. Hidden whenever it is enabled and whenever the
/// patient leaves the adjustment; shown by the first <see cref="StressLevel.LOW"/> report of any control point.
/// The button should be a child: hiding it must not switch this component off.</summary>
public class AdjustmentDoneButton : Component
{
    public Button? doneButton;

    protected override void Start()
    {
        if (doneButton != null)
        {
            doneButton.OnClick.AddListener(AdjustmentDone);
        }
    }

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<ControlPointStateChanged>(OnControlPointStateChanged);
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EnableDoneButton(false);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<ControlPointStateChanged>(OnControlPointStateChanged);
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
    }

    public void EnableDoneButton(bool enable)
    {
        if (doneButton != null)
        {
            doneButton.GameObject.SetActive(enable);
        }
    }

    public void AdjustmentDone()
    {
        EventManager.Send(LevelFinishedEvent.Create());
        EnableDoneButton(false);
    }

    public void OnControlPointStateChanged(ControlPointStateChanged e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.stressLevel == StressLevel.LOW)
        {
            EnableDoneButton(true);
        }
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.PatientState != PatientState.ADJUSTING)
        {
            EnableDoneButton(false);
        }
    }
}
