using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Texts;
using KelvoGames.Vibration;

namespace KelvoGames.Windows.PopUp;

/// <summary>One row of the settings pop-up: its name, its label, the on/off setting it shows and what a tap on its
/// switch does. The pop-up's template makes a row, and the pop-up hooks a switch, for each of <see cref="All"/>, in
/// that order, so a new setting is one class here and one entry in the list.</summary>
public abstract class SettingSwitch
{
    public static IReadOnlyList<SettingSwitch> All { get; } = [new VibrationSwitch(), new SoundSwitch(), new MusicSwitch(), new ReducedMotionSwitch(), new HighContrastSwitch()];

    /// <summary>Names the row's objects ("…Row", "…Toggle").</summary>
    public abstract string Name { get; }

    /// <summary>What the player reads beside the switch.</summary>
    public abstract TextKey Label { get; }

    public string ToggleName => Name + "Toggle";

    /// <summary>The setting as it stands, which the switch shows when the pop-up opens.</summary>
    public abstract bool IsOn { get; }

    /// <summary>A tap on the switch: flips the setting whatever the switch now shows.</summary>
    public abstract void Change(SettingsPopUp popUp);

    private sealed class VibrationSwitch : SettingSwitch
    {
        public override string Name => "Vibration";

        public override TextKey Label => TextKeys.VIBRATION;

        public override bool IsOn => Kelvo.GetSystem<VibrationSystem>()?.IsVibrationEnabled ?? false;

        public override void Change(SettingsPopUp popUp) => popUp.ChangeVibrationStatus();
    }

    private sealed class SoundSwitch : SettingSwitch
    {
        public override string Name => "Sound";

        public override TextKey Label => TextKeys.SOUND;

        public override bool IsOn => Kelvo.GetSystem<SoundSystem>()?.IsSoundEnabled ?? true;

        public override void Change(SettingsPopUp popUp) => popUp.ChangeSoundStatus();
    }

    private sealed class MusicSwitch : SettingSwitch
    {
        public override string Name => "Music";

        public override TextKey Label => TextKeys.MUSIC;

        public override bool IsOn => Kelvo.GetSystem<MusicSystem>()?.IsMusicEnabled ?? true;

        public override void Change(SettingsPopUp popUp) => popUp.ChangeMusicStatus();
    }

    private sealed class ReducedMotionSwitch : SettingSwitch
    {
        public override string Name => "ReducedMotion";

        public override TextKey Label => TextKeys.REDUCED_MOTION;

        public override bool IsOn => ComfortSystem.ReducesMotion;

        public override void Change(SettingsPopUp popUp) => popUp.ChangeReducedMotion();
    }

    private sealed class HighContrastSwitch : SettingSwitch
    {
        public override string Name => "HighContrast";

        public override TextKey Label => TextKeys.HIGH_CONTRAST;

        public override bool IsOn => ComfortSystem.HighContrastMarks;

        public override void Change(SettingsPopUp popUp) => popUp.ChangeHighContrastMarks();
    }
}
