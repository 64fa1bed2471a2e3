/*
 * Checks two pieces of the spell wheel: a single orb, whose mask height and button state follow
 * the spell's charge, and the controller that spreads equipped spells over pages and turns them on
 * a swipe. Both tests take their skills and frames from the inventory fixture, which is new for
 * each test. MakeOrb builds the object tree of one orb by hand, and Page hangs three such orbs
 * under the wheel.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Hud;

namespace Pellomar.Tests.Hud;

public sealed class EarlierSpellButtonTests : IDisposable
{
    private readonly InventoryFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static SkillOrb MakeOrb()
    {
        var go = new GameObject("Orb");
        // Kept inactive until the mask and button are in place. The tests never assign the orb's
        // mask or button, so it has to find them in this tree once it wakes.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var maskObject = new GameObject("Mask");
        maskObject.AddComponent<RectTransform>();
        maskObject.Transform.SetParent(go.Transform, worldPositionStays: false);
        maskObject.AddComponent<RectMask2D>();
        var buttonObject = new GameObject("Button");
        // The height of 60 is the full height that the half-charge test scales from.
        buttonObject.AddComponent<RectTransform>().SizeDelta = new Vector2(80f, 60f);
        buttonObject.Transform.SetParent(maskObject.Transform, worldPositionStays: false);
        Image face = buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>().TargetGraphic = face;
        SkillOrb orb = go.AddComponent<SkillOrb>();
        go.SetActive(true);
        return orb;
    }

    [Fact]
    public void A_half_charged_orb_reveals_half_its_height_and_cannot_be_pressed()
    {
        SkillOrb orb = MakeOrb();
        Skill spell = _f.skills.GetSkill("lightnyan")!;
        spell.rage = spell.data.rageCost / 2;

        orb.UpdateButton(spell);
        _f.host.RunSeconds(0.3f);

        Assert.False(orb.button!.Interactable);
        // The mask shows the charged share of the 60-high button plus 1: a spell at 5 of 10 would
        // give 31. Using the actual rage keeps this right when an odd cost is halved with rounding
        // down.
        float expected = ((float)spell.rage / spell.data.rageCost * 60f) + 1f;
        Assert.Equal(expected, ((RectTransform)orb.mask!.Transform).SizeDelta.Y, 2);
        Assert.Equal(SkillOrb.DimTint, orb.image!.Color);

        spell.rage = spell.data.rageCost;
        orb.UpdateButtonRage();
        Assert.True(orb.button.Interactable);
    }

    [Fact]
    public void With_four_spells_the_wheel_has_two_pages_and_a_swipe_past_the_last_changes_nothing()
    {
        // Slots 0 to 3 are filled in this order. A page holds three orbs, so the fourth spell is
        // the first on page two.
        string[] ids = ["lightnyan", "freezepaw", "healing_paw", "astropaw"];
        for (int i = 0; i < ids.Length; i++)
        {
            _f.skills.Obtain(ids[i]);
            _f.skills.Equip(_f.skills.GetSkill(ids[i])!, i);
        }

        var wheel = new GameObject("Wheel");
        wheel.SetActive(false);
        SkillOrbController controller = wheel.AddComponent<SkillOrbController>();
        controller.pageOne = Page(wheel, "PageOne");
        controller.pageTwo = Page(wheel, "PageTwo");
        wheel.SetActive(true);
        _f.host.RunFrame();
        GameObject first = controller.pageOne;
        Assert.Equal("lightnyan", first.GetComponentInChildren<SkillOrb>(includeInactive: true)!.skill!.data.id);

        controller.OnSwipe(-100f);
        Assert.Equal(1, controller.pageIndex);
        // Turning the page swaps the two objects between the fields: the one that was pageOne now
        // sits in pageTwo, and pageOne holds the spells now shown.
        Assert.Same(first, controller.pageTwo);
        Assert.Equal("astropaw", controller.pageOne!.GetComponentInChildren<SkillOrb>(includeInactive: true)!.skill!.data.id);

        // Index 1 is the last page. Another swap would put the first object back into pageOne,
        // which the identity check would catch.
        controller.OnSwipe(-100f);
        Assert.Equal(1, controller.pageIndex);
        Assert.Same(first, controller.pageTwo);
    }

    private static GameObject Page(GameObject wheel, string name)
    {
        var page = new GameObject(name);
        page.Transform.SetParent(wheel.Transform, worldPositionStays: false);
        for (int i = 0; i < 3; i++)
        {
            MakeOrb().Transform.SetParent(page.Transform, worldPositionStays: false);
        }

        return page;
    }
}
