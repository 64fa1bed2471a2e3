/*
 * Plays one long scenario through the whole game, with simulated keys and mouse as the means of
 * control and game data, widgets and published events as the evidence. The steps form a chain:
 * each starts from the state the previous one left, so they cannot be reordered or run alone. Tap
 * and Click turn an intent into device input plus frames, and WalkUpToAMonster steers the hero
 * until one is in reach. A journal filled from the game stream keeps events that arise between two
 * assertions.
 */
using System.Globalization;
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.Tests.Core;
using Pellomar.Tests.Frontend;
using R3;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Hud;

/// <summary>
/// The play field driven as a player would, through the device feed only: the inventory key opens the inventory, clicks
/// wear a found vest and put a learned spell into slot 2, the key closes it again, and a hold on the hero opens the
/// spell ring, a drag to the left (slot 2) and a release cast the spell on the monster beside the hero.
/// </summary>
public sealed class InventoryAndRingScenarioTests : IDisposable
{
    /// <summary>
    /// Key codes are the character values of capital letters, handed as they are to the keyboard
    /// state.
    /// </summary>
    private const int InventoryKey = 'I';
    private const int NextTabKey = 'E';
    private const int Up = 'W';
    private const int Left = 'A';
    private const int Down = 'S';
    private const int Right = 'D';

    // The leather vest: 12 health at level 1, no attack or magic.
    private const int VestId = 7;
    private const string Spell = "lightnyan";

    private readonly GameTestHost _game = new();
    /// <summary>
    /// Holds skill actions, skill events and combat events in order of arrival. It is never
    /// cleared, so checks must pick out the entry they mean.
    /// </summary>
    private readonly List<object> _journal = [];
    private readonly IDisposable _listening;

    public InventoryAndRingScenarioTests()
    {
        // Subscribed in the constructor, ahead of all input, so nothing the test causes is missed;
        // the three subscriptions are released together.
        _listening = Disposable.Combine(
            Game.gameStream.EventsOfType<SkillAction>().Subscribe(a => _journal.Add(a)),
            Game.gameStream.EventsOfType<SkillEvent>().Subscribe(e => _journal.Add(e)),
            Game.gameStream.EventsOfType<CombatEvent>().Subscribe(e => _journal.Add(e)));
    }

    public void Dispose()
    {
        // Stops listening before the host is torn down, so the journal gets nothing from the
        // shutdown.
        _listening.Dispose();
        _game.Dispose();
    }

    private Game Game => _game.Game;

    private DeviceState Devices => _game.Host.Runtime.GetModule<DeviceStateFeed>().State;

    private SystemData System => Game.gameData.system;

    private PlayerWorldMapData Map => Game.gameData.player.worldmap;

    [Fact]
    public void A_found_vest_and_a_learned_spell_are_put_on_in_the_inventory_and_the_spell_is_cast_from_the_ring_on_a_monster()
    {
        _game.Host.RunFrame();
        ScriptedRunTests.Pointer(_game);
        // Unlocking skills, learning the spell and adding the vest happen directly in the game's
        // data, before the field opens; from there on the player's choices go through input.
        Unlocks.Unlock(Game.gameData.player.meta, Unlockables.Skills);
        Game.skillManager!.Obtain(Spell);
        Game.equipmentManager!.AddEquipment(VestId, 1);
        _game.Scenes.ChangeScene("Field", null, null);
        _game.RunUntilSettled("open the field");
        // Input is held back until the game is no longer paused after the scene change.
        _game.Host.RunUntil("play runs", () => !Game.IsPaused, 600);

        // The window is looked up while still closed, hence the search through inactive objects.
        InventoryWindow window = Game.guiSystem!.m_Canvas!.GameObject.GetComponentInChildren<InventoryWindow>(includeInactive: true)!;
        Skill spell = Game.skillManager.GetSkill(Spell)!;

        Step("the inventory key opens the inventory on the Equip tab", () =>
        {
            Tap(InventoryKey);
            _game.Host.RunUntil("the inventory opens", () => System.IsInventoryOpened, 120);
            Assert.Equal(InventoryWindow.TabType.Equip, window.m_CurrentTabType);
        });

        Step("a click on the vest's cell and one on the equip button wear it; the header's health rises by 12", () =>
        {
            // The health is read from the header before the vest goes on, so the check is on the
            // gain of 12 and not on the hero's own total.
            int before = int.Parse(window.hpText!.Text, CultureInfo.InvariantCulture);
            // Single fails if the vest has no cell or more than one, so the click below cannot
            // land on a doubtful target.
            InventoryEquipWidget cell = window.m_ItemWidgets.OfType<InventoryEquipWidget>().Single(c => c.data!.typeId == VestId);
            Click(cell.m_BaseButton!.Transform);
            // Confirms that the click reached this cell before the equip button acts on the
            // selection.
            Assert.Same(cell, window.selectedWidget);
            Click(window.equipmentTabView!.equipButton!.Transform);

            // The data, the header and the cell are checked separately, as each could lag behind
            // the others.
            Assert.Equal(VestId, Game.gameData.player.equipment.equipped[(int)Pellomar.Data.Static.EquipData.PartType.Body]);
            Assert.Equal(before + 12, int.Parse(window.hpText.Text, CultureInfo.InvariantCulture));
            Assert.True(cell.isEquipped, "the vest's cell shows it worn");
        });

        Step("the next-tab key shows the spells; the spell's cell, the equip button and slot 2 put it in the third slot", () =>
        {
            Tap(NextTabKey);
            Assert.Equal(InventoryWindow.TabType.Skill, window.m_CurrentTabType);
            InventorySkillWidget cell = window.m_ItemWidgets.OfType<InventorySkillWidget>().Single(c => c.data!.id == Spell);
            Click(cell.m_BaseButton!.Transform);
            Click(window.skillTabView!.equipButton!.Transform);
            SkillDetailView slots = window.GameObject.GetComponentInChildren<SkillDetailView>(includeInactive: true)!;
            // For a spell the equip button does not place anything yet; it puts the slots into a
            // mode where the next click on one chooses the place.
            Assert.True(slots.isEquipMode, "the slots wait for a choice");
            // Slots count from 0, so index 2 is the third. The cast later drags toward this same
            // slot.
            Click(slots.slots[2]!.icon!.Transform);

            Assert.Same(spell, Game.skillManager.equipped[2]);
            Assert.Contains(_journal, e => e is SkillEvent { type: SkillEvent.EventType.EQUIPPED });
        });

        Step("the inventory key closes the inventory and play goes on", () =>
        {
            Tap(InventoryKey);
            // Opened and closing are separate flags; waiting for both to clear lets the closing
            // finish.
            _game.Host.RunUntil("the inventory closes", () => !System.IsInventoryOpened && !System.IsInventoryClosing, 120);
            // The walk that follows needs a running game, so both the pause and the animation
            // pause must be over.
            _game.Host.RunUntil("play resumes", () => !Game.IsPaused && !System.IsAnimationPaused.Value, 60);
        });

        Enemy monster = WalkUpToAMonster();
        CombatHUD bars = Game.guiSystem.m_Canvas.GameObject.GetComponentInChildren<CombatHUD>(includeInactive: true)!;
        // The health before the cast, the mark that the bolt must bring it below.
        int health = monster.GetCombatData().currentHealth.Value;
        // Gives the hero mana equal to the spell's rageCost, so the cast does not depend on what
        // was gathered during the walk.
        Game.gameData.player.combat.currentMana.Value = spell.data.rageCost;

        Step("holding the mouse on the hero opens the ring; a drag to the left and a release cast the spell of slot 2", () =>
        {
            SkillUITouchRecognizer gesture = Game.guiSystem.m_Canvas2!.GameObject.GetComponentInChildren<SkillUI>(includeInactive: true)!.touchRecognizer!;
            // The ring's own scale and hero centre are used, so the gesture fits whatever screen
            // size the host has.
            float scale = gesture.Scale();
            Vector2 hero = gesture.HeroCentre(scale);
            // The pointer rests on the hero for a frame before the button goes down, so that the
            // press starts there.
            Devices.Mouse.InWindow = true;
            Devices.Mouse.Position = hero;
            _game.Host.RunFrame();
            Devices.Mouse.SetButton(0, true);
            _game.Host.RunUntil("the ring opens", () => System.IsSkillUIOpened, 120);

            // 300 scaled units straight left picks slot 2 by direction. The button stays down for
            // three frames so that the drag is seen before the release.
            Devices.Mouse.Position = hero + new Vector2(-300f * scale, 0f);
            _game.Host.RunFrames(3);
            Devices.Mouse.SetButton(0, false);
            _game.Host.RunFrame();

            Assert.False(System.IsSkillUIOpened);
            // Exactly one use may be in the journal; a second cast, or one from an earlier step,
            // fails here.
            SkillAction cast = Assert.Single(_journal.OfType<SkillAction>(), a => a.type == SkillAction.ActionType.USE);
            Assert.Same(spell, cast.skill);
        });

        Step("the bolt strikes the monster: a damage number rises over it and its health bar drops", () =>
        {
            // The bolt needs time to fly, so this waits for its result on this very monster.
            // Comparing references keeps hits on others out.
            _game.Host.RunUntil("the bolt lands", () => _journal.Exists(e => e is CombatEvent { type: CombatEvent.EventType.SKILL_RESOLVED } c && ReferenceEquals(c.target, monster)), 180);
            CombatEvent hit = _journal.OfType<CombatEvent>().First(e => e.type == CombatEvent.EventType.SKILL_RESOLVED && ReferenceEquals(e.target, monster));
            // Losses are negative in the summary, so both are negated and added: -8 health and -2
            // defence make a damage of 10.
            int damage = -hit.summary.target.health - hit.summary.target.defence;
            Assert.True(damage > 0, $"the bolt did {damage}");
            Assert.True(monster.GetCombatData().currentHealth.Value < health, "the monster lost health");
            // Read as soon as the bolt has landed and before time runs on, so it marks the level
            // the bolt left behind.
            int left = monster.GetCombatData().currentHealth.Value;

            // Long enough for the bar's foreground to finish its 0.2 s tween toward the new health.
            _game.Host.RunSeconds(0.25f);

            List<FloatingText> texts = [];
            EngineObject.FindObjectsOfType(texts);
            string number = damage.ToString(CultureInfo.InvariantCulture);
            // The number must be on a text that is playing and visible; on failure the message
            // lists the texts that were found.
            Assert.True(texts.Exists(t => t.isPlaying && t.GameObject.ActiveInHierarchy && Words(t) == number), string.Join("; ", texts.Select(t => $"{t.isPlaying} {t.GameObject.ActiveInHierarchy} [{Words(t)}] dmg {damage}")));

            // The bars and the tracked enemies run in parallel, so the monster's index in one list
            // finds its bar in the other.
            int index = bars.trackedEnemies.IndexOf(monster);
            Assert.True(index >= 0, "the monster has a health bar");
            EnemyHpBar bar = bars.bars[index];
            float full = bar.rectTransform!.Rect.Size.X;
            float shown = bar.foregroundBar!.RectTransform.SizeDelta.X;
            // The bar follows the health the monster has now: a swing or a burn may have landed while the number rose,
            // and if it landed in the last 0.2 s the bar is still on its way from the bolt's level down to it.
            int now = monster.GetCombatData().currentHealth.Value;
            Assert.True(now <= left, $"the monster healed from {left} to {now}");
            int hp = monster.GetCombatData().hp.Value;
            // The same clamped share as the bar draws: 30 of 40 health on a bar 44 wide gives 33.
            float expected = full * Math.Clamp((float)now / hp, 0f, 1f);
            Assert.True(shown < full, $"the bar shows {shown} of {full}");
            if (now == left)
            {
                Assert.Equal(expected, shown, 1);
            }
            else
            {
                // The monster has lost more since the bolt, so the tween may be anywhere between
                // the two levels. With 40 hp, 30 left by the bolt and 20 now, a bar 44 wide may
                // show 22 to 33, give or take 0.05.
                float afterBolt = full * Math.Clamp((float)left / hp, 0f, 1f);
                Assert.InRange(shown, expected - 0.05f, afterBolt + 0.05f);
            }
        });
    }

    /// <summary>
    /// Joins the labels of one floating text with a bar. A single label gives its bare text, so
    /// only a text made of just the number equals it.
    /// </summary>
    private static string Words(FloatingText text)
    {
        List<Engine.Text.WorldTextLabel> labels = [];
        text.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        return string.Join("|", labels.Select(l => l.Text));
    }

    /// <summary>
    /// Steers with held keys, choosing the nearest monster and the direction anew each frame
    /// because both sides can move. Fails if none is reached; otherwise returns the monster last
    /// chosen.
    /// </summary>
    private Enemy WalkUpToAMonster()
    {
        Enemy? near = null;
        Step("held keys walk the hero up to the nearest monster", () =>
        {
            // At most 1800 frames, so an unreachable monster ends in a failed assertion and not in
            // an endless loop.
            for (int i = 0; i < 60 * 30; i++)
            {
                near = Nearest();
                if (near is not null && Vector3.Distance(near.GetPosition(), Map.position.Value) < 0.4f)
                {
                    break;
                }

                // With no monster in sight the hero heads for a fixed point, and a later frame can
                // take up a monster once one exists.
                Vector3 d = (near?.GetPosition() ?? new Vector3(3f, 0.4f, 0f)) - Map.position.Value;
                // Each key is set or released every frame. The band of 0.1 around zero keeps the
                // hero from jittering between opposite keys, and is well inside the stopping
                // distance of 0.4.
                Devices.Keyboard.SetDown(Right, d.X > 0.1f);
                Devices.Keyboard.SetDown(Left, d.X < -0.1f);
                Devices.Keyboard.SetDown(Up, d.Y > 0.1f);
                Devices.Keyboard.SetDown(Down, d.Y < -0.1f);
                _game.Host.RunFrame();
            }

            // Keys stay down until told otherwise, so they are released here however the loop
            // ended.
            foreach (int key in new[] { Up, Left, Down, Right })
            {
                Devices.Keyboard.SetDown(key, false);
            }

            _game.Host.RunFrames(2);
            Assert.NotNull(near);
            // Wider than the 0.4 that ended the walk, as hero and monster may drift apart during
            // the two frames after the keys are released.
            Assert.True(Vector3.Distance(near!.GetPosition(), Map.position.Value) < 0.6f, "the hero stands beside a monster");
        });

        return near!;
    }

    private Enemy? Nearest() => Characters.NearestMonster.To(Game.enemyManager!.enemies, Map.position.Value);

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so the game sees both the press
    /// and the release, and a second tap counts as new.
    /// </summary>
    private void Tap(int key)
    {
        Devices.Keyboard.SetDown(key, true);
        _game.Host.RunFrame();
        Devices.Keyboard.SetDown(key, false);
        _game.Host.RunFrame();
    }

    // A click at the middle of an interface element, as the mouse gives it.
    private void Click(Transform transform)
    {
        var target = (RectTransform)transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        UiCamera camera = _game.Host.Runtime.GetModule<CanvasSystem>().Camera;
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle: (100, 40) and
        // (180, 100) give (140, 70). The conversion goes through the interface camera because the
        // mouse works in screen pixels.
        Vector3 a = camera.WorldToScreenPoint(corners[0]);
        Vector3 b = camera.WorldToScreenPoint(corners[2]);
        ScriptedRunTests.Click(_game, new Vector2((a.X + b.X) / 2f, (a.Y + b.Y) / 2f));
    }
}
