using Platform.Scene;
using Platform.UI;

namespace Platform.Bridge.Desktop;

/// <summary>The shade around the privacy pop-up's dialog: a click on it is an attempt to leave without accepting.</summary>
internal sealed class PrivacyPopupOutside : Component, IPointerClickHandler
{
    internal DesktopPrivacyPopup? Popup { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Popup?.Cancel();
}
