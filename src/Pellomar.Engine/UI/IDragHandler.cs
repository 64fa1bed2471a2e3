namespace Pellomar.Engine.UI;

/// <summary>The dragging pointer moved. Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
