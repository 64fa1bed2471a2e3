/*
 * Lets code holding any component subscribe to pointer events on that component's object. Each
 * extension goes through one lookup that finds or adds the trigger, then returns the matching
 * stream.
 */
using Pellomar.Engine.Objects;
using R3;

namespace Pellomar.Engine.UI;

/// <summary>Pointer events of an element as observables (the element's <see cref="PointerEventTrigger"/>, added on first use).</summary>
public static class PointerObservables
{
    public static Observable<PointerEventData> OnPointerDownAsObservable(this Component component) => Trigger(component).PointerDown;

    public static Observable<PointerEventData> OnPointerUpAsObservable(this Component component) => Trigger(component).PointerUp;

    public static Observable<PointerEventData> OnPointerClickAsObservable(this Component component) => Trigger(component).PointerClick;

    public static Observable<PointerEventData> OnPointerEnterAsObservable(this Component component) => Trigger(component).PointerEnter;

    public static Observable<PointerEventData> OnPointerExitAsObservable(this Component component) => Trigger(component).PointerExit;

    private static PointerEventTrigger Trigger(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        // The existing trigger is looked up first, so repeated calls on components of one object
        // share its subjects. A call adds the component even if nobody subscribes to the result.
        return component.GameObject.GetComponent<PointerEventTrigger>() ?? component.GameObject.AddComponent<PointerEventTrigger>();
    }
}
