using KelvoGames.Platform;
using KelvoGames.Windows.PopUp;

namespace KelvoGames.Settings;

/// <summary>Put on a settings (gear) button: a click opens the settings pop-up, or shows the open one again.</summary>
public sealed class SettingsPanel : Component
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _OpenSettingsPopUp() => Kelvo.GetSystem<PopUpSystem>()?.ForceGet<SettingsPopUp>()?.Appear(null, null);
}
