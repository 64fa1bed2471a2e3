namespace Pellomar.Engine.UI;

/// <summary>The drag ended (the pointer came up). Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
