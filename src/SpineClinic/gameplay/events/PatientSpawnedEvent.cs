namespace KelvoGames.GamePlay.Events;

/// <summary>A patient was spawned for the level.</summary>
public class PatientSpawnedEvent : CustomEvent
{
    public Patient? patient;

    public static PatientSpawnedEvent Create(Patient? patient) => new() { patient = patient };
}
