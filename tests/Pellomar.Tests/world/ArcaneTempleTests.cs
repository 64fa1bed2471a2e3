/*
 * Tests the temple inside a running game: Temple() builds a small scene with two altars and a
 * mage, and the tests then publish temple and skill events on the shared game stream and read back
 * altars, orbs and mage. Skill levels set before Temple() decide which altars start lit, so that
 * order matters. Mana regeneration is tested apart from the frame loop, by calling Tick with
 * chosen times.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Tests.Core;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>The arcane temple: the mage at the visited altar, learned orbs pulsing, mana regenerating.</summary>
public sealed class ArcaneTempleTests : IDisposable
{
    private readonly GameTestHost _game = new();

    /// <summary>
    /// Lets the game run one frame before a test body reaches for its managers.
    /// </summary>
    public ArcaneTempleTests() => _game.Host.RunFrame();

    public void Dispose() => _game.Dispose();

    private SkillManager Skills => _game.Game.skillManager!;

    // Two altars, freezepaw's lower on the screen than lightnyan's, and the mage standing elsewhere.
    private ArcaneTemple Temple()
    {
        var root = new GameObject("ArcaneTemple");
        // The root stays inactive while the scene is put together, so the components' creation
        // steps wait until the altars, the mage and the temple's references are all in place.
        root.SetActive(false);
        var container = new GameObject("Altars");
        container.Transform.SetParent(root.Transform, false);
        AddAltar(container, "freezepaw", new Vector3(2f, -6f, 0f));
        AddAltar(container, "lightnyan", new Vector3(-2f, -3f, 0f));
        var mageObject = new GameObject("Mage");
        mageObject.Transform.SetParent(root.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(mageObject.Transform, false);
        // The mage's renderers list needs a sprite to hold; the sorting check reads its first
        // entry.
        body.AddComponent<SpriteRenderer>();
        WNPC mage = mageObject.AddComponent<WNPC>();
        ArcaneTemple temple = root.AddComponent<ArcaneTemple>();
        temple.mage = mage;
        temple.triggerContainer = container;
        root.SetActive(true);
        _game.Host.RunFrame();
        return temple;
    }

    /// <summary>
    /// Makes an altar whose stand for the mage sits one unit to its right and is mirrored in x, so
    /// a mage placed there takes on both the offset and the flip.
    /// </summary>
    private static void AddAltar(GameObject container, string skillId, Vector3 at)
    {
        var go = new GameObject("altar_" + skillId);
        go.Transform.SetParent(container.Transform, false);
        go.Transform.Position = at;
        ArcaneAltar altar = go.AddComponent<ArcaneAltar>();
        altar.altar = go.AddComponent<SpriteRenderer>();
        var orb = new GameObject("Orb");
        orb.Transform.SetParent(go.Transform, false);
        altar.orb = orb.AddComponent<SpriteRenderer>();
        var stand = new GameObject("MageStand");
        stand.Transform.SetParent(go.Transform, false);
        stand.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        stand.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        altar.mageTransform = stand.Transform;
        ArcaneAltarTrigger trigger = go.AddComponent<ArcaneAltarTrigger>();
        trigger.skillId = skillId;
        trigger.altar = altar;
    }

    [Fact]
    public void Unlearned_altars_are_hidden_until_the_visit_lights_one_with_the_mage_beside_it()
    {
        // Learned before the temple is built, so this altar starts lit while freezepaw's starts
        // hidden.
        Skills.GetSkill("lightnyan")!.level = 1;
        ArcaneTemple temple = Temple();
        ArcaneAltarTrigger flame = temple.triggers["freezepaw"];
        ArcaneAltarTrigger lightning = temple.triggers["lightnyan"];
        Assert.False(flame.GameObject.ActiveSelf);
        Assert.True(lightning.GameObject.ActiveSelf && lightning.altar!.orb!.Enabled);

        Game.gameStream.Publish(new TempleEvent { type = TempleEvent.EventType.Entered, skillId = "freezepaw" });

        Assert.True(flame.GameObject.ActiveSelf);
        // The altar's (2, -6) plus the stand's offset of (1, 0) gives (3, -6); the scale below is
        // the stand's mirrored one.
        Assert.Equal(new Vector3(3f, -6f, 0f), temple.mage!.Transform.Position);
        Assert.Equal(new Vector3(-1f, 1f, 1f), temple.mage.Transform.LocalScale);
        Assert.Equal(600, temple.mage.renderers[0].SortingOrder);
        SpriteRenderer orb = flame.altar!.orb!;
        Assert.True(orb.Enabled);
        // The visit lights the orb without teaching the spell, so it shows the unlearned colour.
        Assert.Equal(ArcaneTemple.UnlearnedOrb, orb.Color);

        // A visit for a spell with no altar changes nothing.
        Game.gameStream.Publish(new TempleEvent { type = TempleEvent.EventType.Entered, skillId = "astropaw" });
        Assert.Equal(new Vector3(3f, -6f, 0f), temple.mage.Transform.Position);
    }

    [Fact]
    public void Learning_the_visits_spell_keeps_its_altar_on_and_its_orb_pulses()
    {
        ArcaneTemple temple = Temple();
        Game.gameStream.Publish(new TempleEvent { type = TempleEvent.EventType.Entered, skillId = "freezepaw" });
        Skill freezepaw = Skills.GetSkill("freezepaw")!;
        // The test raises the level itself, because publishing the event only announces that the
        // skill was obtained.
        freezepaw.level = 1;

        Game.gameStream.Publish(new SkillEvent { type = SkillEvent.EventType.OBTAINED, skill = freezepaw });
        // Checked before any frame runs: the colour changes with the event, and the pulse starts
        // from there.
        Assert.Equal(ArcaneTemple.LearnedOrb, temple.triggers["freezepaw"].altar!.orb!.Color);
        _game.Host.RunSeconds(1.5f);

        SpriteRenderer orb = temple.triggers["freezepaw"].altar!.orb!;
        Assert.True(temple.triggers["freezepaw"].GameObject.ActiveSelf && orb.Enabled);
        Assert.True(orb.Color.R > 0.4f, "the orb pulses toward its warm colour");
    }

    [Fact]
    public void Mana_comes_back_one_tick_a_frame_with_the_remainder_kept_and_never_above_the_maximum()
    {
        ArcaneTemple temple = Temple();
        // With the component disabled, frames add no ticks of their own and elapsed moves only by
        // the calls below.
        temple.Enabled = false;
        temple.elapsed = 0f;
        temple.interval = 1f;
        temple.regen = 2;
        var combat = _game.Game.gameData.player.combat;
        combat.maxMana.Value = 5;
        temple.currentMana!.Value = 0;

        // 2.5 seconds covers two intervals, but a call pays out one: mana rises by 2 and 1.5
        // seconds stay in elapsed.
        temple.Tick(2.5f);
        Assert.Equal((2, 1.5f), (temple.currentMana.Value, temple.elapsed));
        // The 1.5 left over is already past the interval, so even a tiny step pays the next 2 and
        // leaves 0.51.
        temple.Tick(0.01f);
        Assert.Equal(4, temple.currentMana.Value);
        // 0.51 + 1.5 is enough for another tick; 4 + 2 would be 6, and the maximum holds it at 5.
        temple.Tick(1.5f);
        Assert.Equal(5, temple.currentMana.Value);

        _game.Game.gameData.system.IsAnimationPaused.Value = true;
        temple.currentMana.Value = 0;
        // Five seconds would be ample for a tick, so mana staying at 0 shows that the pause stops
        // it.
        temple.Tick(5f);
        Assert.Equal(0, temple.currentMana.Value);
        _game.Game.gameData.system.IsAnimationPaused.Value = false;

        // A very long step checks that the constellation's angle wraps and does not grow without
        // limit.
        temple.Tick(400f);
        Assert.InRange(temple.constellationRotation.Z, 0f, 360f);
    }
}
