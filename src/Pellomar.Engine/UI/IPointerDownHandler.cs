namespace Pellomar.Engine.UI;

/// <summary>A pointer went down on the element. Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
