namespace Platform.UI;

/// <summary>A component told when a touch that went down on its element is released (wherever) or cancelled.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
