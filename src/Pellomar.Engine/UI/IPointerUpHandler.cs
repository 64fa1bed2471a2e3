namespace Pellomar.Engine.UI;

/// <summary>The pointer that went down on the element came up, wherever it is now. Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
