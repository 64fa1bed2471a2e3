using Pellomar.Engine.Objects;
using R3;

namespace Pellomar.Engine.UI;

/// <summary>A control that acts when clicked: a press that began and ended on it, while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [SerializeField] private UiEvent _onClick = new();

    private readonly Subject<Unit> _clicked = new();

    /// <summary>The click listeners: persistent ones (target and method name, from scene documents) and code ones.</summary>
    public UiEvent OnClick => _onClick;

    /// <summary>Emits on every click that the button acts on.</summary>
    public Observable<Unit> OnClickAsObservable() => _clicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        _onClick.Invoke();
        _clicked.OnNext(Unit.Default);
    }

    protected internal override void OnDestroy() => _clicked.Dispose();
}
