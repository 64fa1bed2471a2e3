namespace Pellomar.Engine.UI;

/// <summary>A press began and ended on the element. Events go to the nearest handler on the hit object or its ancestors.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
