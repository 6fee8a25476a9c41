using KelvoGames.Platform;

namespace KelvoGames.Windows.Map;

/// <summary>On the ready screen's map button (and its key, M): opens the clinic map.</summary>
public sealed class MapButton : Component
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _OpenMap() => ClinicMapWindow.Open();
}
