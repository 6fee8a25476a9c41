using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.AudioSystems.Sounds;

/// <summary>Put on a clickable interface element (a button or a toggle): each click plays its sound on the shared
/// interface source, through the sound switch.</summary>
public sealed class UiSoundComponent : Component
{
    public Sound? sound;

    /// <summary>On a toggle, the sound of switching it off (<see cref="sound"/> is then the sound of switching it
    /// on); none plays <see cref="sound"/> both ways.</summary>
    public Sound? offSound;

    private Button? button;
    private Toggle? toggle;

    public void OnClick() => Play(sound);

    private void Play(Sound? clip)
    {
        if (clip is null)
        {
            Log.Warning("Sound has not been assigned to the " + Name);
            return;
        }

        Kelvo.GetSystem<SoundSystem>()?.PlayUI(clip, null, SoundType.None);
    }

    // A copy of a template wakes with its own element, so it listens to the copy's clicks, not the template's.
    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
        toggle = GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(OnToggle);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OnClick);
        toggle?.OnValueChanged.RemoveListener(OnToggle);
    }

    private void OnToggle(bool isOn) => Play(isOn || offSound is null ? sound : offSound);
}
