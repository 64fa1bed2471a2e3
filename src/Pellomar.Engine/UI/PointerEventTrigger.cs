/*
 * Relays the pointer callbacks of one element into R3 subjects, one per event kind, so that
 * several subscribers can listen without writing a handler component. Each handler pushes
 * synchronously to the current subscribers, and nothing is replayed to later ones. The event data
 * is passed on as the same reused instance, so a subscriber that delays or buffers must copy the
 * fields it needs first.
 */
using Pellomar.Engine.Objects;
using R3;

namespace Pellomar.Engine.UI;

/// <summary>
/// Pointer events of one element as observables. Get it through the <see cref="PointerObservables"/> extensions,
/// which add it on first use. The streams complete when the object is destroyed.
/// </summary>
public sealed class PointerEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private readonly Subject<PointerEventData> _down = new();
    private readonly Subject<PointerEventData> _up = new();
    private readonly Subject<PointerEventData> _click = new();
    private readonly Subject<PointerEventData> _enter = new();
    private readonly Subject<PointerEventData> _exit = new();

    public Observable<PointerEventData> PointerDown => _down;

    public Observable<PointerEventData> PointerUp => _up;

    public Observable<PointerEventData> PointerClick => _click;

    public Observable<PointerEventData> PointerEnter => _enter;

    public Observable<PointerEventData> PointerExit => _exit;

    public void OnPointerDown(PointerEventData eventData) => _down.OnNext(eventData);

    public void OnPointerUp(PointerEventData eventData) => _up.OnNext(eventData);

    public void OnPointerClick(PointerEventData eventData) => _click.OnNext(eventData);

    public void OnPointerEnter(PointerEventData eventData) => _enter.OnNext(eventData);

    public void OnPointerExit(PointerEventData eventData) => _exit.OnNext(eventData);

    protected internal override void OnDestroy()
    {
        // Disposing an R3 subject also completes its subscribers, which ends subscriptions made on
        // this element without each one being tracked.
        _down.Dispose();
        _up.Dispose();
        _click.Dispose();
        _enter.Dispose();
        _exit.Dispose();
    }
}
