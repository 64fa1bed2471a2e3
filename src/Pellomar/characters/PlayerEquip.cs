using Pellomar.Core;
using Pellomar.Data.Static;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Characters;

/// <summary>
/// Dresses the hero: remembers the part worn in each slot (head, body, weapon) and puts the part's sprites on the
/// hero's twelve render parts. Part ids 0, 1 and 2 are the default head, body and weapon.
/// </summary>
public partial class PlayerEquip : Behaviour
{
    /// <summary>The sheet the part sprites come from.</summary>
    public const string SpriteSheetPath = "Sprites/player";

    /// <summary>The hero's render parts, indexed by <see cref="EquipData.PartRenderType"/> (template).</summary>
    public SpriteRenderer?[] m_Parts = new SpriteRenderer?[(int)EquipData.PartRenderType.Max];

    /// <summary>The part worn in each slot; a slot may hold nothing.</summary>
    public readonly Dictionary<EquipData.PartType, EquipData?> m_PartMap = [];

    private static readonly EquipData.PartRenderType[] BodyRenderParts =
    [
        EquipData.PartRenderType.Body,
        EquipData.PartRenderType.BodyBack,
        EquipData.PartRenderType.BackShoulder,
        EquipData.PartRenderType.FrontShoulder,
        EquipData.PartRenderType.BackUpperArm,
        EquipData.PartRenderType.BackLowerArm,
        EquipData.PartRenderType.FrontUpperArm,
        EquipData.PartRenderType.FrontLowerArm,
    ];

    private static readonly EquipData.PartRenderType[] HeadRenderParts =
    [
        EquipData.PartRenderType.Head,
        EquipData.PartRenderType.HeadBack,
    ];

    /// <summary>Wears a part in a slot and shows its sprites; an id not in the table wears nothing and clears them.</summary>
    public void Equip(EquipData.PartType part, int partId)
    {
        EquipData? data = EquipData.Get(partId);
        m_PartMap[part] = data;
        switch (part)
        {
            case EquipData.PartType.Weapon:
                Sprite? weapon = SpriteFor(data, EquipData.PartRenderType.Weapon);
                SetPartSprite(EquipData.PartRenderType.Weapon, weapon);
                SetPartSprite(EquipData.PartRenderType.WeaponHand, weapon);
                break;
            case EquipData.PartType.Body:
                SetPartSprites(data, BodyRenderParts);
                break;
            case EquipData.PartType.Head:
                SetPartSprites(data, HeadRenderParts);
                break;
            default:
                break;
        }
    }

    /// <summary>Puts the slot's default part back.</summary>
    public void UnEquip(EquipData.PartType part)
    {
        if (part is EquipData.PartType.Head or EquipData.PartType.Body or EquipData.PartType.Weapon)
        {
            Equip(part, (int)part);
        }
    }

    /// <summary>The part worn in the slot, or null.</summary>
    public EquipData? GetEquippedPartData(EquipData.PartType part) => m_PartMap.GetValueOrDefault(part);

    private static Sprite? SpriteFor(EquipData? data, EquipData.PartRenderType renderType)
    {
        if (data is null)
        {
            return null;
        }

        string name = data.GetSpriteName(renderType);
        return name.Length == 0 ? null : SpriteLoader.Get(SpriteSheetPath, name);
    }

    private void SetPartSprites(EquipData? data, EquipData.PartRenderType[] renderTypes)
    {
        for (int i = 0; i < renderTypes.Length; i++)
        {
            SetPartSprite(renderTypes[i], SpriteFor(data, renderTypes[i]));
        }
    }

    private void SetPartSprite(EquipData.PartRenderType renderType, Sprite? sprite)
    {
        int index = (int)renderType;
        if (index >= m_Parts.Length)
        {
            Log.Warning("Part type index out of range.");
            return;
        }

        if (m_Parts[index] is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }
}
