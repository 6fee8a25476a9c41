namespace KelvoGames.GamePlay;

/// <summary>The patient's state machine, the main switch of gameplay.</summary>
public enum PatientState
{
    /// <summary>Placed and waiting for the first touch; a patient starts here and it is never sent.</summary>
    INITIALIZING = 0,
    ARRIVING = 1,
    ADJUSTING = 2,
    WELL_ADJUSTED = 3,
    POORLY_ADJUSTED = 4,
}
