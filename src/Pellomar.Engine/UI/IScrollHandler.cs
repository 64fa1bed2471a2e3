namespace Pellomar.Engine.UI;

/// <summary>The wheel turned over the element. Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
