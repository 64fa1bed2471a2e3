using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>One row of the new game panel: a click on its panel image raises <see cref="OnMouseClick"/>; a press shows on the image.</summary>
public class NewGamePanelOption : Behaviour
{
    public Image? panel;
    public Image? icon;
    public TextLabel? optionName;
    public TextLabel? optionDescription;
    public GameObject? hint;

    [NonSerialized] public RectTransform? cachedTransform;

    private readonly CompositeDisposable _subs = [];

    public event Action<NewGamePanelOption>? OnMouseOver;
    public event Action<NewGamePanelOption>? OnMouseOut;
    public event Action<NewGamePanelOption>? OnMouseClick;

    public void SetName(string text)
    {
        if (optionName is not null)
        {
            optionName.Text = text;
        }
    }

    /// <summary>The selected look is the press highlight alone; nothing changes here.</summary>
    public void SetSelected(bool selected)
    {
    }

    public Vector2 GetSizeDelta() => cachedTransform?.SizeDelta ?? Vector2.Zero;

    /// <summary>Raises the click as the row's own press would (for a keyboard, and for checks).</summary>
    public void Click() => OnMouseClick?.Invoke(this);

    // Hover events are part of the row's surface but no pointer raises them (only clicks select).
    internal void RaiseHover(bool over) => (over ? OnMouseOver : OnMouseOut)?.Invoke(this);

    protected override void Awake() => cachedTransform = GetComponent<RectTransform>();

    protected override void Start()
    {
        if (panel is null)
        {
            return;
        }

        panel.OnPointerClickAsObservable().Subscribe(this, static (_, self) => self.Click()).AddTo(_subs);
        panel.OnPointerDownAsObservable().Subscribe(this, static (_, self) => self.SetPanelAlpha(1f)).AddTo(_subs);
        panel.OnPointerUpAsObservable().Subscribe(this, static (_, self) => self.SetPanelAlpha(0f)).AddTo(_subs);
    }

    protected override void OnDestroy() => _subs.Dispose();

    private void SetPanelAlpha(float alpha)
    {
        if (panel is not null)
        {
            panel.Color = panel.Color with { A = alpha };
        }
    }
}
