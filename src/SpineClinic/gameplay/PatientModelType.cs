namespace KelvoGames.GamePlay;

/// <summary>The patient models the game ships, in template order. Gameplay picks a patient by the level's
/// character index and never reads this; content uses it to name and order the templates.</summary>
public enum PatientModelType
{
    FEMALE1 = 0,
    FEMALE2 = 1,
    MALE1 = 2,
    MALE2 = 3,
    FEMALE3 = 4,
    MALE3 = 5,
    FEMALE4 = 6,
    MALE4 = 7,
}
