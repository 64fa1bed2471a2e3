namespace Pellomar.Engine.UI;

/// <summary>The pointer came over the element (a touch: it pressed). Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
