using MardoTools;
using Platform.Scene;
using Platform.UI;

namespace Game.Touch;

/// <summary>On a UI element that must not count as a tap on the play field: switches the touch manager off while pressed.</summary>
public sealed class UIButtonTouchDisabler : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (TouchManager.Instance is { } manager)
        {
            manager.isActive = false;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (TouchManager.Instance is { } manager)
        {
            manager.isActive = true;
        }
    }
}
