using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.GamePlay;

/// <summary>
/// Puts the level's patient into the scene when the level is loaded: a copy of one of
/// <see cref="PatientTemplates"/>, chosen by the level's character index, as the only child of this object.
/// </summary>
public class PatientSpawner : Component
{
    public List<Patient> PatientTemplates = new();

    protected override void OnEnable() => EventManager.RegisterHandler<LevelLoadedEvent>(OnLevelLoaded);

    protected override void OnDisable() => EventManager.UnregisterHandler<LevelLoadedEvent>(OnLevelLoaded);

    public void OnLevelLoaded(LevelLoadedEvent e)
    {
        // Other kinds of level bring no patient; whoever stands there stays.
        if (e.LevelData is not LevelData level)
        {
            return;
        }

        int index = level.CharacterIndex;
        if (!level.HasValidCharacter(PatientTemplates.Count))
        {
            // A level naming a patient we don't have still plays, with the first one.
            Log.Warning("Level '" + level.ID + "' names patient " + index + ", but there are " + PatientTemplates.Count + " patients; patient 0 is used.");
            index = 0;
        }

        SpawnPatient(index);
    }

    /// <summary>Replaces the current patient by a copy of template <paramref name="patientIndex"/> and announces it;
    /// an index without a template spawns nothing and keeps the current patient.</summary>
    public Patient? SpawnPatient(int patientIndex)
    {
        if (patientIndex < 0 || patientIndex >= PatientTemplates.Count || PatientTemplates[patientIndex] == null)
        {
            Log.Error("Cant spawn patient");
            return null;
        }

        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            // Destruction waits for the end of the frame; switched off now, the old patient hears no more events
            // and no tag search finds it in the meantime.
            var old = Transform.GetChild(i).GameObject;
            old.SetActive(false);
            Destroy(old);
        }

        var patient = GameObject.Instantiate(PatientTemplates[patientIndex], Transform);
        EventManager.Send(PatientSpawnedEvent.Create(patient));
        return patient;
    }
}
