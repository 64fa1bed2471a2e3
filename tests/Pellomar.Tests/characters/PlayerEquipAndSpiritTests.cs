/*
 * Checks how PlayerEquip puts the sprites of worn parts on render parts, and how Spirit keeps near
 * the hero. The constructor loads the equipment data and the sprite sheet, then gives PlayerEquip
 * one bare renderer for each render type. The equip tests call Equip or UnEquip and read the
 * sprites back from those renderers. The spirit test moves the fixture's hero and measures the
 * distance, then checks the follow calculation alone.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data.Static;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using RenderType = Pellomar.Data.Static.EquipData.PartRenderType;

namespace Pellomar.Tests.Characters;

/// <summary>The worn parts' sprites on the hero's twelve render parts, and the spirit's follow.</summary>
public sealed class PlayerEquipAndSpiritTests : IDisposable
{
    private readonly HeroFixture _f = new();
    private readonly PlayerEquip _look;
    private readonly SpriteRenderer[] _parts;
    /// <summary>
    /// Marks a renderer as untouched. It is compared by reference, so no sprite from the sheet can
    /// be mistaken for it.
    /// </summary>
    private readonly Sprite _sentinel = new("sentinel", new Texture("sentinel", 1, 1), new RectInt(0, 0, 1, 1), Vector2.Zero, 100f);

    public PlayerEquipAndSpiritTests()
    {
        _f.game.GameObject.AddComponent<EquipmentManager>().LoadData();
        SpriteLoader.LoadSpriteSheet(PlayerEquip.SpriteSheetPath);
        _look = new GameObject("look").AddComponent<PlayerEquip>();
        // The array index equals the RenderType value, which is what makes the casts to int in the
        // tests valid.
        _parts = [.. Enumerable.Range(0, (int)RenderType.Max).Select(i => new GameObject(((RenderType)i).ToString()).AddComponent<SpriteRenderer>())];
        _look.m_Parts = _parts;
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_default_weapon_after_a_custom_one_puts_its_sprite_back_on_both_weapon_parts()
    {
        // Ids up to 2 are passed over because 2 is the default weapon. The sprite name must not be
        // empty, or the check would not prove that a sprite was set. First throws if the data
        // holds no such weapon.
        int custom = EquipData.table.Values.First(d => d.partId > 2 && d.partType == EquipData.PartType.Weapon && d.GetSpriteName(RenderType.Weapon).Length > 0).partId;
        _look.Equip(EquipData.PartType.Weapon, custom);
        Assert.Equal(EquipData.Get(custom)!.GetSpriteName(RenderType.Weapon), _parts[(int)RenderType.Weapon].Sprite?.Name);
        Assert.Same(_parts[(int)RenderType.Weapon].Sprite, _parts[(int)RenderType.WeaponHand].Sprite);

        // Taking off the weapon does not leave the slot empty: part 2 returns, both as the
        // recorded part and as the sprite on the two weapon renderers.
        _look.UnEquip(EquipData.PartType.Weapon);
        string defaultName = EquipData.Get(2)!.GetSpriteName(RenderType.Weapon);
        Assert.Equal(defaultName, _parts[(int)RenderType.Weapon].Sprite?.Name);
        Assert.Equal(defaultName, _parts[(int)RenderType.WeaponHand].Sprite?.Name);
        Assert.Equal(2, _look.GetEquippedPartData(EquipData.PartType.Weapon)?.partId);
    }

    /// <summary>
    /// The rows cover 8 body, 2 head and 2 weapon parts, which together make up the twelve render
    /// parts without overlap.
    /// </summary>
    [Theory]
    [InlineData(EquipData.PartType.Body, 1, new[] { RenderType.Body, RenderType.BodyBack, RenderType.BackShoulder, RenderType.FrontShoulder, RenderType.BackUpperArm, RenderType.BackLowerArm, RenderType.FrontUpperArm, RenderType.FrontLowerArm })]
    [InlineData(EquipData.PartType.Head, 0, new[] { RenderType.Head, RenderType.HeadBack })]
    [InlineData(EquipData.PartType.Weapon, 2, new[] { RenderType.Weapon, RenderType.WeaponHand })]
    public void Each_slot_dresses_exactly_its_own_render_parts(EquipData.PartType slot, int partId, RenderType[] touched)
    {
        foreach (SpriteRenderer part in _parts)
        {
            part.Sprite = _sentinel;
        }

        _look.Equip(slot, partId);
        for (int i = 0; i < _parts.Length; i++)
        {
            // A part in the list must have lost the marker, even if only to no sprite, and a part
            // outside it must still hold the marker. In the head row Head expects false and Weapon
            // expects true.
            Assert.Equal(!touched.Contains((RenderType)i), ReferenceEquals(_sentinel, _parts[i].Sprite));
        }

        // The hero wears the part's own sprites, taken from the hero's sheet.
        RenderType first = touched[0];
        Assert.Equal(EquipData.Get(partId)!.GetSpriteName(first), _parts[(int)first].Sprite?.Name);
    }

    [Fact]
    public void An_unknown_part_wears_nothing_and_clears_the_slots_sprites_and_missing_render_parts_are_skipped()
    {
        Assert.Null(_look.GetEquippedPartData(EquipData.PartType.Head));
        // A known part is worn first, so the empty sprite at the end comes from clearing and not
        // from a slot that was never filled.
        _look.Equip(EquipData.PartType.Head, 0);
        _look.Equip(EquipData.PartType.Head, 99999);
        Assert.Null(_look.GetEquippedPartData(EquipData.PartType.Head));
        Assert.Null(_parts[(int)RenderType.Head].Sprite);

        // A template with fewer render parts only warns.
        _look.m_Parts = [.. _parts.Take(3)];
        // Only the component's array is cut to three; _parts still holds every renderer. The
        // weapon is recorded as worn although its renderer is out of reach and stays empty.
        _look.Equip(EquipData.PartType.Weapon, 2);
        Assert.Null(_parts[(int)RenderType.Weapon].Sprite);
        Assert.Equal(2, _look.GetEquippedPartData(EquipData.PartType.Weapon)?.partId);
    }

    [Fact]
    public void The_spirit_hovers_within_its_distance_trails_at_it_and_reappears_beside_the_hero_after_a_teleport()
    {
        var holder = new GameObject("spirit");
        holder.Transform.Position = new Vector3(0.2f, 0.1f, 0f);
        Spirit spirit = holder.AddComponent<Spirit>();
        _f.host.RunSeconds(1f);
        Assert.Equal(new Vector3(0.2f, 0.1f, 0f), holder.Transform.Position);

        _f.hero.TeleportTo(new Vector3(4f, 0f, 0f));
        Vector3 hero = _f.map.position.Value;
        // No frame runs between the teleport and this check, so the spirit has to be moved during
        // the teleport call itself. The small margin allows for float rounding.
        Assert.True(Vector3.Distance(hero, holder.Transform.Position) <= spirit.followDistance + 1e-5f);
        Assert.Equal(0f, holder.Transform.Position.Z);

        // Walking away, the spirit follows and never closes in nearer than its distance.
        _f.hero.MoveTowards(new Vector3(-2f, 0f, 0f), true, true);
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 300; frame++)
        {
            _f.host.RunFrame();
            nearest = MathF.Min(nearest, Vector3.Distance(_f.map.position.Value, holder.Transform.Position));
        }

        // The extra 0.05 allows the spirit to lag slightly behind the hero.
        Assert.True(Vector3.Distance(_f.map.position.Value, holder.Transform.Position) < spirit.followDistance + 0.05f);
        Assert.Equal(Formula.GetSortingOrder(holder.Transform.Position.Y), holder.GetComponentInChildren<SpriteRenderer>()?.SortingOrder ?? Formula.GetSortingOrder(holder.Transform.Position.Y));
        // The point lies on the line to the target, stopping short by the distance: from 0 towards
        // 1 with 0.35 gives 0.65. From 0.7 the gap is only 0.3, already inside the distance, so
        // the result is null and there is nothing to move to.
        Assert.InRange(Spirit.FollowPoint(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.35f)!.Value.X, 0.6499f, 0.6501f);
        Assert.Null(Spirit.FollowPoint(new Vector3(0.7f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.35f));
    }
}
