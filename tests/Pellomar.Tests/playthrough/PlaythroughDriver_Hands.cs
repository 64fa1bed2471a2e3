using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Engine.Physics2D;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Input;
using Pellomar.Quests;
using Pellomar.UI;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.Playthrough;

/// <summary>The driver's hands: what it presses for each kind of block, in fights, at rest and in training.</summary>
internal sealed partial class PlaythroughDriver
{
    // One frame of the player's hands.
    private void Act()
    {
        if (Game.sceneManager!.IsInTransition || Game.player is not { } player)
        {
            Doing("waiting for a scene change");
            ReleaseAll();
            return;
        }

        if (player.IsDead)
        {
            Doing("waiting for the hero to come back");
            ReleaseAll();
            return;
        }

        InputHandler.InputState state = Game.input?.currentState ?? InputHandler.InputState.None;
        if (_errand is not null && !_boardBrowsed && state == InputHandler.InputState.Window
            && EngineObject.FindObjectOfType<TownPanel>() is { GameObject.ActiveInHierarchy: true } board && board.listItems.Count > 0)
        {
            // The board offers its last open note first; the player goes up to the first one, the one of the lowest level.
            Doing("going up the town's board to its first note");
            ReleaseAll();
            for (int i = 0; i < board.listItems.Count; i++)
            {
                Tap(Up);
            }

            _boardBrowsed = true;
            return;
        }

        if (state is InputHandler.InputState.Window or InputHandler.InputState.UI_Confirmation)
        {
            Doing("pressing confirm in a panel");

            // Every other key up: the attack key is also a confirm key in panels, and one held would swallow the presses.
            ReleaseAll();
            Keys.SetDown(ConfirmKey, _game.Host.FramesRun % 8 < 2);
            return;
        }

        Keys.SetDown(ConfirmKey, false);
        if (state != InputHandler.InputState.Worldmap || Game.IsPaused || Game.gameData.system.IsAnimationPaused.Value)
        {
            Doing($"waiting in input state {state}");
            ReleaseAll();
            return;
        }

        // Badly hurt in a cave or dungeon, the player runs for its exit and naps outside before going on, unless the
        // monster the quest asks for is nearly down: left, it stands up whole again by the time the hero is back.
        if (Hurt(0.5f) && SceneDefinition?.type is SceneType.Cave or SceneType.Dungeon or SceneType.IceCave && !Finishing() && Leave())
        {
            Doing($"running out of {TopScene?.Name} to heal");
            // Beaten back by the monsters the quest asks for here, the player gains a level on the open world before
            // the next try: a nap outside heals them whole as well.
            if (!_retreated && Game.questManager!.GetCurrentQuest()?.currentBlock is ObjectiveBlock { type: ObjectiveType.SPAWNER } objective
                && FindSpawner(objective.spawnerId) is { enemies.Count: > 0 } foes)
            {
                _retreated = true;
                _trainTo = Math.Max(_trainTo, Game.gameData.player.progression.level.Value + 1);
                Note($"beaten back by the monsters of {foes.spawnerId} at level {Game.gameData.player.progression.level.Value}: training to level {_trainTo}");
            }

            return;
        }

        // Monsters far above the hero that the story does not ask for are outrun on the open world, not fought.
        if (NearestEnemy(Game.enemyManager!.hostileEnemies, 6f) is { } attacker && !OutOfLeague(attacker))
        {
            // Badly hurt, the player breaks off and runs for a catnap spot rather than fall, or out of a cave.
            if (Rest())
            {
                Doing($"running from {attacker.GameObject.Name} to a catnap spot");
                return;
            }

            Fight(attacker);
            return;
        }

        // Orbs are left lying while monsters far above the hero roam near them.
        if (!StrongMonsterNear() && NearestDrop() is { } drop)
        {
            Doing("picking up what the monsters dropped");
            if (!TryWalkTo(drop, 0.1f) && _chased is { } lost)
            {
                _givenUp.Add(lost);
            }

            return;
        }

        if (WearBetterGear() || OpenNearbyChest())
        {
            return;
        }

        if (_errand is not null)
        {
            Enter(_errand);
            return;
        }

        // A main quest asks for a level; well below it, the player first trains on the open world's monsters.
        if (Game.questManager!.GetCurrentQuest() is { isMainQuest: true, prereq.level: int asked }
            && asked - QuestLevelSlack > Game.gameData.player.progression.level.Value && asked - QuestLevelSlack > _trainTo)
        {
            _trainTo = asked - QuestLevelSlack;
            Note($"the quest asks for level {asked}: training to level {_trainTo}");
        }

        // Out of a fight the player tops up at half health, the share at which it turns back from a cave.
        if (Rest(0.5f) || Train())
        {
            return;
        }

        Quest? quest = Game.questManager!.GetCurrentQuest();
        if (quest?.currentBlock is not { } block || !PlayBlock(block))
        {
            Doing("waiting for the story");
            ReleaseAll();
        }
    }

    // How far below a main quest's level the player takes it on without training first.
    private const int QuestLevelSlack = 2;

    // The farthest the hero gets out of a warning circle in the wind-up of a blow.
    private const float DodgeStep = 0.6f;

    private int _offTriggerFrames;
    private readonly Dictionary<EnemySpawner, int> _trainVisited = [];
    private readonly Dictionary<Enemy, int> _outOfReach = [];
    private EnemySpawner? _trainAt;
    private CatnapTrigger? _napSpot;
    // Game seconds a goal may have no path before the run fails on it.
    private const float NoPathSeconds = 40f;

    // Game seconds of training without experience after which it is given up.
    private const float FruitlessTrainingSeconds = 150f;

    private int _trainXp = -1;
    private int _trainXpFrame;
    private int _noPathSince = -1;
    private bool _retreated;
    private Vector2? _fleeTo;
    private int _fleeFrame;

    // A spot a step and a half off the trigger that the hero can walk to.
    private Vector2? StepOff(Vector2 at)
    {
        WalkGrid grid = Grid(TopScene!.Name, WalkMask());
        foreach (Vector2 step in (ReadOnlySpan<Vector2>)[new(0f, -1.5f), new(1.5f, 0f), new(-1.5f, 0f), new(0f, 1.5f)])
        {
            if (grid.FindPath(Hero, at + step) is not null)
            {
                return at + step;
            }
        }

        return null;
    }

    private bool StrongMonsterNear()
    {
        IReadOnlyList<Enemy> hostile = Game.enemyManager!.hostileEnemies;
        for (int i = 0; i < hostile.Count; i++)
        {
            if (OutOfLeague(hostile[i]) && Vector2.Distance(Flat(hostile[i].GetPosition()), Hero) < 8f)
            {
                return true;
            }
        }

        return false;
    }

    // A monster no quest asks for that stands far above the hero, or that would cost it more than a fight is worth.
    private bool OutOfLeague(Enemy monster) =>
        IsOverworld() && !monster.isQuestObjective && (MonsterLevel(monster) > Game.gameData.player.progression.level.Value + 2 || !CanBeat(monster));

    private static int MonsterLevel(Enemy monster) => monster.data?.bio is { } bio ? bio.level : 0;

    // Below this share of full health; in a cave, with the way out to walk, the player turns back sooner.
    private bool Hurt(float share = 0.35f)
    {
        Pellomar.Data.CombatData combat = Game.gameData.player.combat;
        return combat.currentHealth.Value < combat.hp.Value * share;
    }

    // Badly hurt on the world map, the player walks to the nearest catnap spot and sleeps there.
    private bool Rest(float share = 0.35f)
    {
        if (!IsOverworld() || _napping || !Hurt(share))
        {
            return _napping;
        }

        if (ReachableCatnap() is { } spot)
        {
            // Asleep the hero cannot fight back: with monsters on its heels it keeps running past the spot until it
            // has shaken them off.
            if (Vector2.Distance(Flat(spot.Transform.Position), Hero) < 3f && NearestEnemy(Game.enemyManager!.hostileEnemies, 4f) is { } chaser)
            {
                Doing($"running on past the catnap spot from {chaser.GameObject.Name}");
                return RunFrom(chaser);
            }

            // A spot some way off is flown to once flying is learned: hurt, the hero is in no state to walk past
            // the monsters between, and on wings none of them reaches it.
            if (Vector2.Distance(Flat(spot.Transform.Position), Hero) > 6f)
            {
                TakeOff("flying to a catnap spot to heal");
            }

            Doing("walking to a catnap spot to heal");
            if (TryInteract(spot))
            {
                return true;
            }

            // The way there was open only on wings, and the hero has landed: another spot is looked for.
            _napSpot = null;
        }

        return false;
    }

    // Runs from a monster on the hero's heels toward open land: of eight headings, to the spot six tiles off that the
    // hero has a short way to and that lies farthest from the monster (straight away may be a cliff or the sea, where
    // the hero would stand pinned). The spot is kept for a second so the hero does not turn on every step.
    private bool RunFrom(Enemy chaser)
    {
        Vector2 hero = Hero;
        int frame = _game.Host.FramesRun;
        if (_fleeTo is not { } kept || frame - _fleeFrame > 60 || Vector2.Distance(kept, hero) < 1f)
        {
            WalkGrid grid = Grid(TopScene!.Name, WalkMask());
            Vector2 them = Flat(chaser.GetPosition());
            float best = float.MinValue;
            _fleeTo = null;
            _fleeFrame = frame;
            for (int k = 0; k < 8; k++)
            {
                float angle = k * MathF.PI / 4f;
                Vector2 at = hero + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 6f);
                (int c, int r) = grid.Cell(at);
                float score = Vector2.Distance(at, them);
                if (score > best && grid.IsOpen(c, r) && grid.FindPath(hero, at) is { Count: < 12 })
                {
                    best = score;
                    _fleeTo = at;
                }
            }
        }

        return _fleeTo is { } goal && TryWalkTo(goal, 0.5f);
    }

    // Gains levels on the world map's monsters until the level set after repeated deaths is reached.
    private bool Train()
    {
        if (Game.gameData.player.progression.level.Value >= _trainTo || !IsOverworld())
        {
            _trainXp = -1;
            return false;
        }

        // Training that has brought no experience for a while (the monsters about give none at the hero's level) is
        // given up, and the story goes on.
        int xp = Game.gameData.player.progression.xp.Value;
        if (xp != _trainXp)
        {
            _trainXp = xp;
            _trainXpFrame = _game.Host.FramesRun;
        }
        else if ((_game.Host.FramesRun - _trainXpFrame) * _game.Host.FrameSeconds > FruitlessTrainingSeconds)
        {
            Note($"training to level {_trainTo} brings nothing more at level {Game.gameData.player.progression.level.Value}: going on");
            _trainTo = Game.gameData.player.progression.level.Value;
            _trainXp = -1;
            return false;
        }

        if (NearestEnemy(Game.enemyManager!.enemies, 30f) is { } monster && !monster.isQuestObjective
            && MonsterLevel(monster) <= Game.gameData.player.progression.level.Value + 1 && CanBeat(monster))
        {
            Fight(monster);
            Doing($"training on {monster.GameObject.Name} up to level {_trainTo}");
            return true;
        }

        // Monsters near the hero's own level, the nearest of them: those far below give too little to grow on, and
        // a player does not train on what is above it. A spawner walked to is left alone for a while.
        int level = Game.gameData.player.progression.level.Value;
        if (_trainAt is { } chosen && (chosen.GameObject.Scene != TopScene || Vector2.Distance(Flat(chosen.GetPosition()), Hero) < 1.5f))
        {
            _trainVisited[chosen] = _game.Host.FramesRun;
            _trainAt = null;
        }

        if (_trainAt is null)
        {
            _trainAt = FindAll<EnemySpawner>(includeInactive: true)
                .Where(x => !x.isQuestOnly && x.minLevel <= level + 1 && x.maxEnemies > 0 && !TooStrong(x)
                    && (!_trainVisited.TryGetValue(x, out int at) || _game.Host.FramesRun - at > 3600))
                .OrderBy(x => Vector2.Distance(Flat(x.GetPosition()), Hero) + (15f * Math.Max(0, level - 3 - x.minLevel)))
                .FirstOrDefault(x => Grid(TopScene!.Name, WalkMask()).FindPath(Hero, Flat(x.GetPosition())) is not null);
            if (_trainAt is not null)
            {
                Note($"training to level {_trainTo} at {_trainAt.GameObject.Name} (level {_trainAt.minLevel}) from level {level}");
            }
        }

        if (_trainAt is null)
        {
            return false;
        }

        Doing($"walking to the monsters of {_trainAt.GameObject.Name} to train up to level {_trainTo}");
        if (!TryWalkTo(Flat(_trainAt.GetPosition()), 0.5f))
        {
            // The way was open on wings only, and the hero has landed: other monsters are looked for.
            _trainVisited[_trainAt] = _game.Host.FramesRun;
            _trainAt = null;
        }

        return true;
    }

    // The nearest catnap spot of the scene that the hero has a way to, kept while it stays the goal.
    private CatnapTrigger? ReachableCatnap()
    {
        if (_napSpot is { } kept && kept.GameObject.ActiveInHierarchy && kept.GameObject.Scene == TopScene)
        {
            return kept;
        }

        // A spot beside monsters far above the hero is no place to sleep.
        _napSpot = FindAll<CatnapTrigger>().Where(t => !Guarded(Flat(t.Transform.Position), 10f, above: 0))
            .OrderBy(t => Vector2.Distance(Flat(t.Transform.Position), Hero))
            .FirstOrDefault(t => Grid(TopScene!.Name, WalkMask()).FindPath(Hero, Flat(t.Transform.Position)) is not null);
        return _napSpot;
    }

    // Acts on one block; false when the block needs no hands (it runs or waits for a panel by itself).
    private bool PlayBlock(LogicBlock block)
    {
        switch (block)
        {
            case SubsceneBlock { type: SubsceneType.Trigger } s:
                if (!s.isInSubscene)
                {
                    return Enter(s.id);
                }

                return s.currentBlock is { } inner ? PlayBlock(inner) : Leave();
            case SubsceneBlock s:
                return s.isInSubscene && s.currentBlock is { } teleported && PlayBlock(teleported);
            case AllBlock all:
                return PlayGroup(all.incompleteObjectives);
            case AnyBlock any:
                return PlayGroup(any.objectives);
            case ObjectiveBlock objective:
                return PlayObjective(objective);
            default:
                return false;
        }
    }

    // A group's member that can be done where the hero stands goes first; otherwise the first one.
    private bool PlayGroup(List<ObjectiveBlock> members)
    {
        foreach (ObjectiveBlock member in members)
        {
            if (DoableHere(member))
            {
                return PlayObjective(member);
            }
        }

        return members.Count > 0 && PlayObjective(members[0]);
    }

    private bool DoableHere(ObjectiveBlock o) => o.type switch
    {
        ObjectiveType.CAVE => IsInScene(o.caveId) || (IsOverworld() && FindTrigger(o.triggerId) is not null),
        ObjectiveType.SPAWNER => FindSpawner(o.spawnerId) is not null,
        ObjectiveType.EVENT => ReachableCatnap() is not null,
        _ => FindTrigger(o.triggerId) is not null,
    };

    private bool PlayObjective(ObjectiveBlock o)
    {
        switch (o.type)
        {
            case ObjectiveType.GOTO:
                if (FindTrigger(o.triggerId) is { } place)
                {
                    Doing($"walking to the objective {o.triggerId}");
                    WalkTo(Flat(place.Transform.Position), 0.2f);
                    return true;
                }

                return LeaveOrFail($"the objective trigger {o.triggerId} is in no loaded scene");
            case ObjectiveType.SPAWNER:
                if (FindSpawner(o.spawnerId) is { } spawner)
                {
                    if (IsOverworld() && spawner.enemies.Count == 0 && UnderLevelled(spawner.minLevel))
                    {
                        return true;
                    }

                    ClearSpawner(spawner);
                    return true;
                }

                // Left for a nap or fallen: the quest's arrow points to the cave that holds the spawner.
                if (IsOverworld() && SpawnerEntrance(o.spawnerId) is { } door)
                {
                    return Enter(door.triggerId);
                }

                return LeaveOrFail($"the spawner {o.spawnerId} is in no loaded scene");
            case ObjectiveType.CAVE:
                if (IsInScene(o.caveId))
                {
                    ClearScene();
                    return true;
                }

                if (IsOverworld() && UnderLevelled(CaveLevel(o.caveId)))
                {
                    return true;
                }

                return IsOverworld() ? Enter(o.triggerId) : Leave();
            case ObjectiveType.ENTER:
                return Enter(o.triggerId);
            case ObjectiveType.EVENT:
                if (_napping)
                {
                    return false;
                }

                if (ReachableCatnap() is { } spot)
                {
                    Doing("walking to a catnap spot for a nap");
                    if (!TryInteract(spot))
                    {
                        _napSpot = null;
                    }

                    return true;
                }

                return LeaveOrFail("no catnap spot in the scene");
            default:
                return false;
        }
    }

    // The level a cave's entrance shows, or 0 when the scene list does not know it.
    private int CaveLevel(string? caveId) =>
        caveId is not null && Game.sceneManager!.sceneDefinitions.TryGetValue(caveId, out SceneStackManager.SceneDefinition? scene) ? scene.level : 0;

    // Before a fight of a level well above the hero's, the player trains to within a level of it on the open world.
    private bool UnderLevelled(int level)
    {
        int hero = Game.gameData.player.progression.level.Value;
        if (level - hero <= 1)
        {
            return false;
        }

        _trainTo = Math.Max(_trainTo, level - 1);
        return Train();
    }

    private bool LeaveOrFail(string why) => IsOverworld() ? throw Stuck(why) : Leave();

    // Walks into the trigger of this id in the current scene and presses interact there; leaves a sub-scene first.
    private bool Enter(string? triggerId)
    {
        if (FindTrigger(triggerId) is { } trigger)
        {
            Doing($"walking into {triggerId} to enter it");
            Interact(trigger);
            return true;
        }

        return LeaveOrFail($"the entrance {triggerId} is in no loaded scene");
    }

    // Leaves the current cave, dungeon, smithy, temple or sub-scene through its exit.
    private bool Leave()
    {
        GameTrigger? exit = FindNearest<CaveExitTrigger>();
        if (exit is null && SceneDefinition?.type == SceneType.KitCat)
        {
            exit = FindNearest<KitCatTrigger>();
        }

        if (exit is null && SceneDefinition?.type == SceneType.Temple)
        {
            exit = FindAll<ArcaneTempleTrigger>().FirstOrDefault(static t => string.IsNullOrEmpty(t.skillId));
        }

        if (exit is null)
        {
            return false; // a teleport sub-scene: the quest brings the hero back
        }

        Doing($"walking out of {TopScene?.Name} through {exit.triggerId}");
        Interact(exit);
        return true;
    }

    private void Interact(GameTrigger trigger)
    {
        if (TryInteract(trigger))
        {
            _noPathSince = -1;
        }
        else
        {
            WaitForAWay($"no path from {Hero} to {trigger.triggerId} at {trigger.Transform.Position} in {TopScene?.Name}");
        }
    }

    // A goal no path reaches at this moment: the way may be open on wings only, and the hero cannot take off in a fight
    // or while landing, so it runs from the monster it is fighting until the fight is off. A way still closed after
    // NoPathSeconds fails the run.
    private void WaitForAWay(string why)
    {
        if (_noPathSince < 0)
        {
            _noPathSince = _game.Host.FramesRun;
        }

        if ((_game.Host.FramesRun - _noPathSince) * _game.Host.FrameSeconds > NoPathSeconds)
        {
            throw Stuck(why);
        }

        Doing("looking for a way: " + why);
        if (NearestEnemy(Game.enemyManager!.hostileEnemies, 8f) is not { } chaser || !RunFrom(chaser))
        {
            ReleaseAll();
        }
    }

    // As Interact; false when no path leads to the trigger.
    private bool TryInteract(GameTrigger trigger)
    {
        if (ReferenceEquals(_touching, trigger))
        {
            ReleaseMovement();
            Keys.SetDown(InteractKey, _game.Host.FramesRun % 20 < 2);
            return true;
        }

        Keys.SetDown(InteractKey, false);
        Vector2 at = Flat(trigger.Transform.Position);
        if (Vector2.Distance(at, Hero) < 0.3f)
        {
            // Standing on the trigger without having walked into it (the hero was put there): step off, then back in.
            _offTriggerFrames++;
            if (_offTriggerFrames > 30 && StepOff(at) is { } aside)
            {
                if (_offTriggerFrames > 150)
                {
                    _offTriggerFrames = 0;
                }

                return TryWalkTo(aside, 0.2f);
            }
        }

        return TryWalkTo(at, 0.05f);
    }

    // Walks to the spawner and fights its monsters until it is cleared.
    private void ClearSpawner(EnemySpawner spawner)
    {
        if (NearestEnemy(spawner.enemies, float.MaxValue) is { } monster)
        {
            Fight(monster);
            return;
        }

        Doing($"walking to the spawner {spawner.spawnerId}");
        WalkTo(Flat(spawner.GetPosition()), 0.3f);
    }

    // Fights every monster of the scene, and walks to the spawners that still owe monsters.
    private void ClearScene()
    {
        if (NearestEnemy(Game.enemyManager!.enemies, float.MaxValue) is { } monster)
        {
            Fight(monster);
            return;
        }

        EnemySpawner? owing = FindAll<EnemySpawner>(includeInactive: true).Where(static s => s.spawnCount > 0 || s.enemies.Count > 0)
            .OrderBy(s => Vector2.Distance(Flat(s.GetPosition()), Hero)).FirstOrDefault();
        if (owing is not null)
        {
            Doing($"walking to the spawner {owing.spawnerId} of {TopScene?.Name}");
            WalkTo(Flat(owing.GetPosition()), 0.3f);
            return;
        }

        Doing($"looking for what is left to clear in {TopScene?.Name}");
        ReleaseAll();
    }

    private void Fight(Enemy monster)
    {
        Doing($"fighting {monster.GameObject.Name}");

        // A blow on its way: the player steps out of the warning circle and comes back once it has landed.
        if (Dodge())
        {
            Doing($"stepping out of an attack while fighting {monster.GameObject.Name}");
            return;
        }

        (Vector2 at, float reach) = Target(monster);
        if (Vector2.Distance(at, Hero) > reach)
        {
            ReleaseAll();
            if (!TryWalkTo(at, reach * 0.8f))
            {
                // Across water or a cliff: the player leaves it be for a while.
                _outOfReach[monster] = _game.Host.FramesRun;
            }

            return;
        }

        // Swings fill the mana: hurt, the player casts its healing spell; otherwise its other spells as they can be
        // paid for, and swings between them.
        ReleaseMovement();
        int slot = SpellToCast();
        bool spell = slot >= 0;
        Keys.SetDown(AttackKey, !spell && _game.Host.FramesRun % 4 < 2);
        for (int i = 0; i < 4; i++)
        {
            Keys.SetDown(FirstSpellKey + i, spell && i == slot && _game.Host.FramesRun % 4 < 2);
        }
    }

    // Where to swing at a monster from: near its centre for one of the common size; a big one's body keeps the hero
    // off its centre, so the swing is aimed at its hit box, which the hero's blow need only overlap.
    private static (Vector2 At, float Reach) Target(Enemy monster)
    {
        if (monster.hitBox is CircleCollider2D box && box.Radius * MathF.Abs(box.Transform.LossyScale.X) is float radius && radius > 0.4f)
        {
            Vector3 centre = box.Transform.Position;
            return (new Vector2(centre.X + box.Offset.X, centre.Y + box.Offset.Y), HeroBlowRadius + radius - 0.15f);
        }

        return (Flat(monster.GetPosition()), AttackReach);
    }

    // The slot of the equipped spell to cast now, or -1: the healing one when hurt, else the first other one the mana
    // pays for.
    private int SpellToCast()
    {
        if (Game.skillManager is not { } skills || !Game.IsUnlocked(Unlockables.Skills))
        {
            return -1;
        }

        int mana = Game.gameData.player.combat.currentMana.Value;
        int other = -1;
        for (int i = 0; i < skills.equipped.Count && i < 4; i++)
        {
            if (skills.equipped[i] is not { isLearned: true } skill || skill.data.rageCost > mana)
            {
                continue;
            }

            if (skill.data.effectType == SkillEffectType.Heal)
            {
                if (Hurt(0.6f))
                {
                    return i;
                }
            }
            else if (other < 0)
            {
                other = i;
            }
        }

        return other;
    }

    // Holds the keys away from a monster whose warning circle the hero stands in; false when none threatens.
    private bool Dodge()
    {
        Vector2 hero = Hero;
        Vector2 away = Vector2.Zero;
        IReadOnlyList<Enemy> hostile = Game.enemyManager!.hostileEnemies;
        for (int i = 0; i < hostile.Count; i++)
        {
            Enemy m = hostile[i];
            if (!m.isAttacking || m.tell is null || m.attackRange is not CircleCollider2D circle)
            {
                continue;
            }

            // A circle too wide to leave before the blow lands (a great dragon's) is not run from: the player
            // goes on swinging.
            Vector2 offset = hero - Flat(m.GetPosition());
            float reach = (circle.Radius * MathF.Abs(circle.Transform.LossyScale.X)) + HeroHitRadius + 0.1f;
            if (offset.Length() < reach && reach - offset.Length() < DodgeStep)
            {
                away += offset.LengthSquared() < 1e-6f ? Vector2.UnitX : Vector2.Normalize(offset) * (reach - offset.Length());
            }
        }

        if (away == Vector2.Zero)
        {
            return false;
        }

        // The open neighbouring cell most nearly away from the blows.
        WalkGrid grid = Grid(TopScene!.Name, WalkMask());
        Vector2 best = Vector2.Zero;
        float bestScore = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            float angle = k * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            (int c, int r) = grid.Cell(hero + (d * 0.6f));
            float score = Vector2.Dot(d, Vector2.Normalize(away));
            if (grid.IsOpen(c, r) && score > bestScore)
            {
                bestScore = score;
                best = d;
            }
        }

        Keys.SetDown(AttackKey, false);
        Keys.SetDown(Right, best.X > 0.3f);
        Keys.SetDown(Left, best.X < -0.3f);
        Keys.SetDown(Up, best.Y > 0.3f);
        Keys.SetDown(Down, best.Y < -0.3f);
        _path = null;
        return best != Vector2.Zero;
    }
}
