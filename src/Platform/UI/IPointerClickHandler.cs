namespace Platform.UI;

/// <summary>A component told when a touch goes down and is released over its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
