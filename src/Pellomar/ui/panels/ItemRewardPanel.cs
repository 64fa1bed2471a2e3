/*
 * Presents one received or upgraded equipment item. Awake caches the stat icons, the picture's box
 * and the stat multiplier, and SetData relies on them each time it fills the view. For an upgrade
 * SetData first writes the numbers of the previous level, then hands the new ones to TextPop,
 * which swaps them in after a delay. Update turns a screen press into a UI_NEXT event and leaves
 * it to the listeners to move on. Typography also supplies the text colours to QuestListItem2 and
 * SkillUpgradedPanel.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>One received or upgraded item: its picture, name, level and four stats; an upgrade counts up to the new values.</summary>
public class ItemRewardPanel : Behaviour
{
    public const float FadeTime = 0.5f;
    public const float CountTime = 0.5f;

    public TextLabel? itemName;
    public Image? itemImage;
    public TextLabel? itemLevel;
    public Image? arrow;
    public PanelStatRow?[] iconTexts = [];

    private readonly Sprite?[] _icons = new Sprite?[4];
    private float _equipmentStatMultiplier = 1f;
    /// <summary>
    /// Size of the picture as laid out, read before any sprite is fitted, so each item is fitted to
    /// the same box and not to the size the last one left.
    /// </summary>
    private System.Numerics.Vector2 _imageBox;

    /// <summary>The equipment shown now.</summary>
    public Equipment? equipment { get; private set; }

    protected override void Awake()
    {
        // This order must match the stats array in SetData and the rows in iconTexts: defense,
        // health, attack, magic.
        string[] names = ["UI_statDef", "UI_statHeart", "UI_statDamage", "UI_statMagic"];
        for (int i = 0; i < names.Length; i++)
        {
            _icons[i] = SpriteLoader.Get("Sprites/ui", names[i]);
        }

        _imageBox = itemImage?.RectTransform.SizeDelta ?? default;
        _equipmentStatMultiplier = Game.instance?.staticGameData.values.playerStats.equipmentStatMultiplier ?? 1f;
    }

    protected override void Start()
    {
        if (arrow is not null)
        {
            // Bobs without end between the starting Y and 15 units less, 0.2 seconds each way.
            arrow.Transform.DOLocalMoveY(arrow.Transform.LocalPosition.Y - 15f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void Update()
    {
        if (PanelLook.ScreenPressedThisFrame())
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_NEXT });
        }
    }

    public void SetData(Equipment item)
    {
        ArgumentNullException.ThrowIfNull(item);
        equipment = item;
        EquipData? data = item.staticData;
        int level = item.level.Value;
        int previous = item.prevLevel;
        GameValues.Typography type = Typography();
        if (itemImage is not null)
        {
            string? sprite = data?.GetFirstSpriteName();
            itemImage.Sprite = sprite is null ? null : SpriteLoader.Get("Sprites/player", sprite);
            if (itemImage.Sprite is not null)
            {
                PanelLook.FitInside(itemImage, _imageBox);
            }

            FadeIn(itemImage);
        }

        if (itemName is not null)
        {
            PanelLook.ApplyPrimaryFont(itemName);
            itemName.Text = data?.name ?? data?.partName ?? string.Empty;
            FadeIn(itemName);
        }

        // Without static data all four base stats count as 0.
        int[] stats = data is null ? [0, 0, 0, 0] : [data.stats.defense, data.stats.health, data.stats.attack, data.stats.magic];
        // Any difference counts as an upgrade, so equal levels are the only case shown without a
        // count.
        bool upgrade = level != previous;
        for (int i = 0; i < iconTexts.Length && i < stats.Length; i++)
        {
            PanelStatRow? row = iconTexts[i];
            if (row is null)
            {
                continue;
            }

            int now = Formula.GetStatValue(stats[i], _equipmentStatMultiplier, level);
            // The value at the new level decides: a stat that is 0 there hides its row, while a
            // negative one stays visible.
            row.GameObject.SetActive(now != 0);
            row.icon?.Sprite = _icons[i];
            if (row.text is null)
            {
                continue;
            }

            // TextPop ties its sequence to the label's transform, so this stops a pop still
            // waiting from an earlier item, which would otherwise overwrite the text set below.
            row.text.Transform.DOKill(complete: false);
            row.text.Color = type.brownTextColor;
            if (!upgrade)
            {
                row.text.Text = Number(now);
            }
            else
            {
                row.text.Text = Number(Formula.GetStatValue(stats[i], _equipmentStatMultiplier, previous));
                // The delay is 1 second against 0.5 for the level label, so the level changes
                // first and the stats follow half a second later.
                TextPop.Animate(row.text, Number(now), CountTime, CountTime * 2f, type.brownTextColor, now < 0 ? type.redTextColor : type.mediumGreenTextColor);
            }
        }

        if (itemLevel is not null)
        {
            itemLevel.Transform.DOKill(complete: false);
            itemLevel.Color = type.brownTextColor;
            itemLevel.Text = Number(upgrade ? previous : level);
            if (upgrade)
            {
                TextPop.Animate(itemLevel, Number(level), CountTime, CountTime, type.brownTextColor, type.mediumGreenTextColor);
            }
        }
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void FadeIn(Graphic graphic)
    {
        // Stops a running fade before the alpha goes back to 0; otherwise two fades would drive
        // the same colour.
        graphic.DOKill(complete: false);
        Color c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, 0f);
        graphic.DOFade(1f, FadeTime);
    }

    /// <summary>
    /// Falls back to default typography when no game is running, so callers need no null check.
    /// </summary>
    internal static GameValues.Typography Typography() => Game.instance?.staticGameData.values.typography ?? new GameValues.Typography();
}
