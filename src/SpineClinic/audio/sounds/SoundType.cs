/*
 * Keys by which sound lookups pick the first match.
 */
namespace KelvoGames.AudioSystems.Sounds;

public enum SoundType
{
    /// <summary>
    /// PlayUI's default type, matched like any other.
    /// </summary>
    None = 0,
    ButtonClick = 1,
    ToggleButtonEnabled = 2,
    ToggleButtonDisabled = 3,
    CurrencyUpdate = 4,
    PointLow = 5,
    WinJingle = 6,
    FailSting = 7,
    CallPatient = 8,
    PointGrab = 9,
    SpineClick = 10,
    NewBest = 11,
    Purchase = 12,
    Refused = 13,
}
