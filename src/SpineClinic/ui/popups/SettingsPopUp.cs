using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Save;
using KelvoGames.Texts;
using KelvoGames.Vibration;

namespace KelvoGames.Windows.PopUp;

/// <summary>The settings pop-up: a button per <see cref="SettingChoice"/> row (text size, language), a switch per
/// <see cref="SettingSwitch"/> row (vibration, sound, music, reduced motion and high-contrast marks), and the
/// privacy-policy button. Each copy reads the switches when it is made, so reopening it always shows the current
/// states.</summary>
public sealed class SettingsPopUp : CardPopUp
{
    /// <summary>The switches, one per row of <see cref="SettingSwitch.All"/> in its order; set in the template.</summary>
    public Toggle?[] toggles = [];

    /// <summary>The choice rows' buttons, one per row of <see cref="SettingChoice.All"/> in its order; set in the template.</summary>
    public Button?[] choiceButtons = [];

    public Button? privacyPolicyButton;

    private readonly List<(Label Caption, SettingChoice Row)> captions = [];

#pragma warning disable IDE1006 // the switches' own names, kept for whoever reaches one by its setting
    public Toggle? vibrationToggle => toggles.ElementAtOrDefault(0);

    public Toggle? soundToggle => toggles.ElementAtOrDefault(1);

    public Toggle? musicToggle => toggles.ElementAtOrDefault(2);
#pragma warning restore IDE1006

    protected override void Initialize()
    {
        base.Initialize();

        // Each toggle shows its switch before it listens, so the initial setting is not taken for a change.
        for (int i = 0; i < toggles.Length && i < SettingSwitch.All.Count; i++)
        {
            Hook(toggles[i], SettingSwitch.All[i]);
        }

        for (int i = 0; i < choiceButtons.Length && i < SettingChoice.All.Count; i++)
        {
            Hook(choiceButtons[i], SettingChoice.All[i]);
        }

        privacyPolicyButton?.OnClick.AddListener(OnPrivacyPolicy);
    }

    public void ChangeVibrationStatus() =>
        Change(Kelvo.GetSystem<VibrationSystem>(), static v => v.ChangeVibrationStatus(), "Vibraiton status changed to: ");

    public void ChangeSoundStatus() =>
        Change(Kelvo.GetSystem<SoundSystem>(), static s => s.ChangeSoundStatus(), "Music sound status changed to: ");

    public void ChangeMusicStatus() =>
        Change(Kelvo.GetSystem<MusicSystem>(), static m => m.ChangeMusicStatus(), "Music sound status changed to: ");

    public void ChangeReducedMotion() =>
        Change(Kelvo.GetSystem<ComfortSystem>(), static c => c.ChangeReducedMotion(), "Reduced motion changed to: ");

    public void ChangeHighContrastMarks() =>
        Change(Kelvo.GetSystem<ComfortSystem>(), static c => c.ChangeHighContrastMarks(), "High-contrast marks changed to: ");

    /// <summary>Steps the text size on, logs it and writes it at once; every label shows it from the next frame.</summary>
    public void ChangeTextSize()
    {
        if (Kelvo.GetSystem<ComfortSystem>() is not { } comfort)
        {
            return;
        }

        Log.Info("Text size changed to: " + comfort.ChangeTextSize().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Written(comfort);
    }

    /// <summary>Steps to the next language, logs it and writes it at once; the card and every label say themselves in
    /// it at once.</summary>
    public void ChangeLanguage()
    {
        if (Kelvo.GetSystem<LanguageSystem>() is not { } languages)
        {
            return;
        }

        Log.Info("Language changed to: " + languages.ChooseNext().Code());
        Written(languages);

        // Every value is said in the new language, not only the one pressed.
        foreach (var (caption, row) in captions)
        {
            caption.Text = row.Value;
        }
    }

    /// <summary>Opens the privacy text over the settings.</summary>
    public void OnPrivacyPolicy() => Kelvo.GetSystem<PopUpSystem>()?.ForceGet<PrivacyPopUp>()?.Appear(null, null);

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
        Written(system);
    }

    private static void Written<T>(T system)
        where T : BaseSystem<T>, new()
    {
        system.Save();
        Kelvo.GetSystem<SaveSystem>()?.Write();
    }

    private void Hook(Button? button, SettingChoice row)
    {
        if (button is null)
        {
            return;
        }

        // The template was made before the save was read: the caption shows the value as it stands now.
        var caption = button.GetComponentInChildren<Label>();
        if (caption is not null)
        {
            caption.Text = row.Value;
            captions.Add((caption, row));
        }

        button.OnClick.AddListener(() =>
        {
            row.Next(this);
            if (caption is not null)
            {
                caption.Text = row.Value;
            }
        });
    }

    private void Hook(Toggle? toggle, SettingSwitch row)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.IsOn = row.IsOn;

        // The change flips the system's switch whatever the toggle now shows.
        toggle.OnValueChanged.AddListener(_ => row.Change(this));
    }
}
