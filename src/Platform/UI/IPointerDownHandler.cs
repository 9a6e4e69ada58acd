namespace Platform.UI;

/// <summary>A component told when the touch goes down over its element (or over one below it that does not take it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
