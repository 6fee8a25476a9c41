using KelvoGames.Platform;

namespace KelvoGames.Windows.PopUp;

/// <summary>Put on the shop's button: a click opens the shop pop-up, or shows the open one again.</summary>
public sealed class ShopOpener : Component
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _OpenShop() => Kelvo.GetSystem<PopUpSystem>()?.ForceGet<ShopPopUp>()?.Appear(null, null);
}
