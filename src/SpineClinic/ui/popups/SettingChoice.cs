using KelvoGames.Texts;

namespace KelvoGames.Windows.PopUp;

/// <summary>A row of the settings pop-up that steps through a few values: its name, its label, the value it shows on
/// its button and what a press does. The pop-up's template makes these rows above the on/off rows, in the order of
/// <see cref="All"/>, so a new choice is one class here and one entry in the list.</summary>
public abstract class SettingChoice
{
    public static IReadOnlyList<SettingChoice> All { get; } = [new TextSizeChoice(), new LanguageChoice()];

    /// <summary>Names the row's objects ("…Row", "…Button").</summary>
    public abstract string Name { get; }

    /// <summary>What the player reads beside the button.</summary>
    public abstract TextKey Label { get; }

    public string ButtonName => Name + "Button";

    /// <summary>The value as it stands, shown on the button.</summary>
    public abstract string Value { get; }

    /// <summary>Every value the button can show, so its width can be made for the longest.</summary>
    public abstract IEnumerable<string> Values { get; }

    /// <summary>A press on the button: moves the setting to its next value.</summary>
    public abstract void Next(SettingsPopUp popUp);

    private sealed class TextSizeChoice : SettingChoice
    {
        public override string Name => "TextSize";

        public override TextKey Label => TextKeys.TEXT_SIZE;

        public override string Value => Shown(Kelvo.HasSystem<ComfortSystem>() ? Kelvo.GetSystem<ComfortSystem>()!.TextSize : ComfortSystem.TEXT_SIZES[0]);

        public override IEnumerable<string> Values => ComfortSystem.TEXT_SIZES.Select(Shown);

        public override void Next(SettingsPopUp popUp) => popUp.ChangeTextSize();

        private static string Shown(int percent) => GameText.Format(TextKeys.PERCENT, percent);
    }

    private sealed class LanguageChoice : SettingChoice
    {
        public override string Name => "Language";

        public override TextKey Label => TextKeys.LANGUAGE;

        // Each language by its own name, so a player who can't read the one shown still finds theirs.
        public override string Value => GameText.Get(TextKeys.LANGUAGE_NAME);

        public override IEnumerable<string> Values => Languages.Shipped.Select(l => GameText.Get(TextKeys.LANGUAGE_NAME, l));

        public override void Next(SettingsPopUp popUp) => popUp.ChangeLanguage();
    }
}
