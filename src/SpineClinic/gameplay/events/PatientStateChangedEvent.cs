namespace KelvoGames.GamePlay.Events;

/// <summary>The patient moved to a new state; most of the gameplay keys off it.</summary>
public class PatientStateChangedEvent : CustomEvent
{
    public PatientState PatientState { get; set; }

    public static PatientStateChangedEvent Create(PatientState patientState) => new() { PatientState = patientState };
}
