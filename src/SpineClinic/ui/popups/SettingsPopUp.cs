using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Save;
using KelvoGames.Vibration;

namespace KelvoGames.Windows.PopUp;

/// <summary>The settings pop-up: switches for vibration, sound and music, and the privacy-policy button. Each copy
/// reads the switches when it is made, so reopening it always shows the current states.</summary>
public sealed class SettingsPopUp : CardPopUp
{
    public Toggle? vibrationToggle;
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public Button? privacyPolicyButton;

    protected override void Initialize()
    {
        base.Initialize();

        // Each toggle shows its switch before it listens, so the initial setting is not taken for a change.
        Hook(vibrationToggle, Kelvo.GetSystem<VibrationSystem>()?.IsVibrationEnabled ?? false, static p => p.ChangeVibrationStatus());
        Hook(soundToggle, Kelvo.GetSystem<SoundSystem>()?.IsSoundEnabled ?? true, static p => p.ChangeSoundStatus());
        Hook(musicToggle, Kelvo.GetSystem<MusicSystem>()?.IsMusicEnabled ?? true, static p => p.ChangeMusicStatus());
        privacyPolicyButton?.OnClick.AddListener(OnPrivacyPolicy);
    }

    public void ChangeVibrationStatus() =>
        Change(Kelvo.GetSystem<VibrationSystem>(), static v => v.ChangeVibrationStatus(), "Vibraiton status changed to: ");

    public void ChangeSoundStatus() =>
        Change(Kelvo.GetSystem<SoundSystem>(), static s => s.ChangeSoundStatus(), "Music sound status changed to: ");

    public void ChangeMusicStatus() =>
        Change(Kelvo.GetSystem<MusicSystem>(), static m => m.ChangeMusicStatus(), "Music sound status changed to: ");

    /// <summary>What the privacy policy should open is not settled yet, so the button does nothing.</summary>
    public void OnPrivacyPolicy()
    {
    }

    /// <summary>Flips one switch, logs its new state, and writes it at once, so a crash or a killed process can't
    /// undo what the player chose.</summary>
    private static void Change<T>(T? system, Func<T, bool> flip, string message)
        where T : BaseSystem<T>, new()
    {
        if (system is null)
        {
            return;
        }

        bool status = flip(system);
        Log.Info(message + (status ? "True" : "False"));
        system.Save();
        Kelvo.GetSystem<SaveSystem>()?.Write();
    }

    private void Hook(Toggle? toggle, bool value, Action<SettingsPopUp> change)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.IsOn = value;

        // The change flips the system's switch whatever the toggle now shows.
        toggle.OnValueChanged.AddListener(_ => change(this));
    }
}
