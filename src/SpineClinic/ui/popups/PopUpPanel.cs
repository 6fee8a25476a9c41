using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.PopUp;

/// <summary>Put on a pop-up's contents panel: it takes the taps that land on the panel between its controls, so
/// only a tap on the dimmed background around it closes the pop-up.</summary>
public sealed class PopUpPanel : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
