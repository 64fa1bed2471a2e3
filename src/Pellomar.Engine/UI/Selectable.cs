using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>A control the pointer can operate. It acts only while interactable and under no non-interactable canvas group.</summary>
public abstract class Selectable : Behaviour
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic that shows the control (an image), if any.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set => _targetGraphic = value;
    }

    /// <summary>Enabled, active, interactable, and every canvas group above it interactable.</summary>
    public bool IsInteractable() => IsActiveAndEnabled && _interactable && CanvasGroup.AllowsInteraction(GameObject);

    internal override void OnAttached()
    {
        base.OnAttached();
        if (Transform is not RectTransform)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void Awake() => _targetGraphic ??= GameObject.GetComponent<Graphic>();
}
