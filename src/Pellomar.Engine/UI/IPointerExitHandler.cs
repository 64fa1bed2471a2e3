namespace Pellomar.Engine.UI;

/// <summary>The pointer left the element (a touch: it lifted). Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
