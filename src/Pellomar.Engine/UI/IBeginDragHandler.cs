namespace Pellomar.Engine.UI;

/// <summary>A press on the element started moving. Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
