using System.Numerics;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>One cell of the inventory's paged grid: it shows an entry, reports a press and shows whether it is selected.</summary>
public class InventoryItemWidget : Behaviour
{
    public Image? m_BaseImage;
    public Button? m_BaseButton;
    public Image? m_ItemImage;

    /// <summary>The entry shown; kept when the cell is emptied.</summary>
    public InventoryItemData? data;

    private bool _pressBound;

    /// <summary>Raised by a press with the cell.</summary>
    public event Action<InventoryItemWidget>? OnSelected;

    public Image? baseImage => m_BaseImage;

    public virtual void Initialize(InventoryItemData? entry)
    {
        if (entry is null)
        {
            SetEmpty();
            return;
        }

        data = entry;
        m_BaseButton?.GameObject.SetActive(true);
    }

    /// <summary>Hides the pressable part: the cell shows nothing and cannot be pressed.</summary>
    public void SetEmpty() => m_BaseButton?.GameObject.SetActive(false);

    public void SetItemSprite(Sprite? sprite, bool nativeSize, float scale)
    {
        if (m_ItemImage is null)
        {
            return;
        }

        m_ItemImage.Sprite = sprite;
        if (nativeSize)
        {
            m_ItemImage.SetNativeSize();
        }

        m_ItemImage.Transform.LocalScale = new Vector3(scale);
    }

    public virtual void SetSelected(bool value)
    {
        if (m_BaseImage is not null)
        {
            m_BaseImage.Color = value ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
        }
    }

    public virtual void HandleClick() => OnSelected?.Invoke(this);

    public virtual void Reset()
    {
    }

    protected override void Start()
    {
        if (!_pressBound && m_BaseButton is not null)
        {
            _pressBound = true;
            Press.Bind(m_BaseButton, this, this, static cell => cell.HandleClick());
        }
    }
}
