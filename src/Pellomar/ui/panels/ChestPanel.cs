using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>
/// A chest that drops in, opens and shows the item inside, in regular or gold chest art. The drop and the opening
/// are timed clips; each ends with its notice (<see cref="onAppearedEvent"/>, <see cref="onOpenedEvent"/>).
/// </summary>
public class ChestPanel : Behaviour
{
    public const float AppearTime = 0.5f;
    public const float OpenTime = 0.7f;
    public const float DropHeight = 360f;

    public GameObject? chest;
    public GameObject? icon;
    public Image? item;
    public Image? chestBottom;
    public Image? chestTop;

    private Sprite? _regularChestBottom;
    private Sprite? _regularChestTop;
    private Sprite? _goldChestBottom;
    private Sprite? _goldChestTop;
    private Vector3 _chestRest;
    private Vector3 _topRest;
    private Vector3 _iconRest;
    private Vector2 _itemBox;

    public event Action? onAppearedEvent;

    public event Action? onOpenedEvent;

    /// <summary>The chest art shown now: true for the gold chest.</summary>
    public bool showsGoldChest { get; private set; }

    protected override void Awake()
    {
        chest?.SetActive(false);
        icon?.SetActive(false);
        _regularChestBottom = SpriteLoader.Get("Sprites/ui", "UI_chest_regular_bottom");
        _regularChestTop = SpriteLoader.Get("Sprites/ui", "UI_chest_regular_top");
        _goldChestBottom = SpriteLoader.Get("Sprites/ui", "UI_chest_gold_bottom");
        _goldChestTop = SpriteLoader.Get("Sprites/ui", "UI_chest_gold_top");
        _chestRest = chest?.Transform.LocalPosition ?? Vector3.Zero;
        _topRest = chestTop?.Transform.LocalPosition ?? Vector3.Zero;
        _iconRest = icon?.Transform.LocalPosition ?? Vector3.Zero;
        _itemBox = item?.RectTransform.SizeDelta ?? Vector2.Zero;
    }

    /// <summary>The item inside (it may be absent: a chest whose roll found nothing opens empty) and the chest's art.</summary>
    public void SetData(Equipment? equipment, ChestType type)
    {
        showsGoldChest = type is ChestType.Gold or ChestType.Invisible;
        chestBottom?.Sprite = showsGoldChest ? _goldChestBottom : _regularChestBottom;
        chestTop?.Sprite = showsGoldChest ? _goldChestTop : _regularChestTop;
        if (item is null)
        {
            return;
        }

        string? spriteName = equipment?.staticData?.GetFirstSpriteName();
        item.Sprite = spriteName is null ? null : SpriteLoader.Get("Sprites/player", spriteName);
        item.Enabled = item.Sprite is not null;
        if (item.Sprite is not null)
        {
            PanelLook.FitInside(item, _itemBox);
        }
    }

    /// <summary>The chest drops in; its appeared notice follows when it lands.</summary>
    public void ShowAppearAnimation()
    {
        chest?.SetActive(true);
        icon?.SetActive(true);
        if (chest is null)
        {
            onAppearedEvent?.Invoke();
            return;
        }

        chest.Transform.LocalPosition = _chestRest + new Vector3(0f, DropHeight, 0f);
        chestTop?.Transform.LocalPosition = _topRest;
        icon?.Transform.LocalScale = Vector3.Zero;
        chest.Transform.DOLocalMove(_chestRest, AppearTime).SetEase(Ease.OutBack).OnComplete(() => onAppearedEvent?.Invoke());
    }

    /// <summary>The lid lifts and the item rises out; the opened notice follows.</summary>
    public void ShowOpenAnimation()
    {
        if (chestTop is null || icon is null)
        {
            onOpenedEvent?.Invoke();
            return;
        }

        Tweens.Sequence()
            .Append(chestTop.Transform.DOLocalMove(_topRest + new Vector3(0f, 60f, 0f), OpenTime * 0.4f).SetEase(Ease.OutCubic))
            .Append(icon.Transform.DOScale(1f, OpenTime * 0.6f).SetEase(Ease.OutBack))
            .Join(icon.Transform.DOLocalMove(_iconRest + new Vector3(0f, 40f, 0f), OpenTime * 0.6f))
            .AppendCallback(() => onOpenedEvent?.Invoke())
            .SetTarget(Transform);
    }

    /// <summary>Back to the empty state with the art hidden.</summary>
    public void Reset()
    {
        Transform.DOKill(complete: false);
        chest?.Transform.DOKill(complete: false);
        chest?.SetActive(false);
        icon?.SetActive(false);
        chestTop?.Transform.LocalPosition = _topRest;
        icon?.Transform.LocalPosition = _iconRest;
    }

    protected override void Update()
    {
        if (PanelLook.ScreenPressedThisFrame())
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_NEXT });
        }
    }
}
