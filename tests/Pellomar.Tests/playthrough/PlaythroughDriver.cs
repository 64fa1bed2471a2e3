using System.Numerics;
using System.Text;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Scenes;
using Pellomar.Frontend;
using Pellomar.Input;
using Pellomar.Quests;
using Pellomar.Save;
using Pellomar.Tests.Core;
using Pellomar.Tests.Frontend;
using Pellomar.UI;
using Pellomar.World;
using R3;
using Xunit.Sdk;

namespace Pellomar.Tests.Playthrough;

/// <summary>
/// Plays the story as a player would, through the keyboard and the mouse only: it reads the running quest's current
/// block and, for each kind, presses confirm through panels, walks the hero along a path over the scene's open cells
/// to the place an objective names, presses the interact key in triggers, fights monsters with the attack key and
/// leaves caves, the smithy and sub-scenes by their exits. Each block has a budget of game time; a block that outlasts
/// it fails the run with the quest, the block and what the driver was doing.
/// </summary>
internal sealed class PlaythroughDriver : IDisposable
{
    private const int Up = 'W';
    private const int Left = 'A';
    private const int Down = 'S';
    private const int Right = 'D';
    private const int AttackKey = ' ';
    private const int InteractKey = 'E';
    private const int ConfirmKey = 13;
    private const int FlyKey = 'F';
    private const int FirstSpellKey = '1';
    private const float WaypointReach = 0.3f;
    private const float AttackReach = 0.35f;
    private const float DropReach = 4f;

    // The title menu's New Game entry on a 1280 x 720 screen, screen y counted up from the bottom.
    private static readonly Vector2 _newGameEntry = new(640f, 280f);

    private readonly GameTestHost _game;
    private readonly LogCapture _log = new();
    private readonly IDisposable _listening;
    private readonly Dictionary<(string scene, int mask), WalkGrid> _grids = [];
    private readonly List<string> _trail = [];
    private readonly List<Collectible> _drops = [];
    private readonly HashSet<Collectible> _givenUp = [];
    private Collectible? _chased;
    private int _chaseStartFrame;
    private GameTrigger? _touching;
    private string? _errand;
    private bool _boardBrowsed;
    private bool _napping;
    private string _blockLabel = string.Empty;
    private string _scene = string.Empty;
    private int _blockStartFrame;
    private readonly Dictionary<string, int> _deathsAt = [];
    private string? _diedAt;
    private int _trainTo;
    private int _level;
    private string _doing = "nothing yet";
    private List<Vector2>? _path;
    private Vector2 _pathGoal;
    private int _pathFrame;
    private Vector2 _lastProgressAt;
    private int _lastProgressFrame;

    /// <param name="savesFrom">A folder whose files (saves, the profile) the game finds in its save folder from the start.</param>
    public PlaythroughDriver(string? savesFrom = null)
    {
        _game = new GameTestHost(SceneChain.Title);
        if (savesFrom is not null)
        {
            Directory.CreateDirectory(_game.Paths.SaveDirectory);
            foreach (string file in Directory.GetFiles(savesFrom))
            {
                File.Copy(file, Path.Combine(_game.Paths.SaveDirectory, Path.GetFileName(file)), overwrite: true);
            }
        }

        FrontendMenus.Install(_game.Game);
        ScriptedRunTests.Pointer(_game);
        GameHub.preferences.SetString(SystemSettings.Language, "en");
        _listening = Disposable.Combine(
            Game.gameStream.EventsOfType<WorldMapTriggerEvent>().Subscribe(this, static (e, self) => self.OnTrigger(e)),
            Game.gameStream.EventsOfType<PlayerEvent>().Subscribe(this, static (e, self) => self.OnHero(e)),
            Game.gameStream.EventsOfType<QuestEvent>().Where(static e => e.type is QuestEvent.EventType.QUEST_COMPLETE).Subscribe(this, static (e, self) => self.Note($"{e.questId} complete")));
    }

    /// <summary>Game seconds one block may take before the run fails on it.</summary>
    public float BlockBudgetSeconds { get; init; } = 480f;

    /// <summary>Deaths on one block after which the run fails on it.</summary>
    public int MaxDeathsPerBlock { get; init; } = 4;

    public Game Game => _game.Game;

    public GameTestHost Host => _game;

    /// <summary>Game seconds played so far.</summary>
    public float GameSeconds => _game.Host.FramesRun * _game.Host.FrameSeconds;

    /// <summary>Quests completed, deaths and scene changes, in order.</summary>
    public IReadOnlyList<string> Trail => _trail;

    public int Deaths { get; private set; }

    private DeviceState Devices => _game.Host.Runtime.GetModule<DeviceStateFeed>().State;

    private DeviceStateKeyboard Keys => Devices.Keyboard;

    private Vector2 Hero => new(Game.gameData.player.worldmap.position.Value.X, Game.gameData.player.worldmap.position.Value.Y);

    private Scene? TopScene => Game.sceneManager!.sceneStack.Count > 0 ? Game.sceneManager.sceneStack.Peek() : null;

    private SceneStackManager.SceneDefinition? SceneDefinition => Game.sceneManager!.currentScene;

    public void Dispose()
    {
        _listening.Dispose();
        _game.Dispose();
        _log.Dispose();
    }

    /// <summary>From the title: New Game, the intro skipped by holding the pointer, until the hero stands on the world map.</summary>
    public void StartNewGame()
    {
        StoryChainTests.RunUntilScene(_game, SceneChain.Title);
        _game.Host.RunFrames(2);
        ScriptedRunTests.Click(_game, _newGameEntry);
        if (Game.input?.IsInputState(InputHandler.InputState.UI_Confirmation) == true)
        {
            Tap('Y');
        }

        StoryChainTests.RunUntilScene(_game, SceneChain.Intro);
        Devices.Mouse.SetButton(0, true);
        _game.Host.RunSeconds(1.1f);
        Devices.Mouse.SetButton(0, false);
        StoryChainTests.RunUntilScene(_game, VendrasilConstants.MainWorldMap, 3000);
        _game.Host.RunUntil("the game has started", () => Game.gameData.system.GameStarted, 600);
        Note("new game on " + VendrasilConstants.MainWorldMap);
    }

    /// <summary>
    /// From the title of a game whose story was finished once: the new-game-plus page, its first modifier, and the
    /// start confirmed with Y, until the hero stands on the new-game-plus world map.
    /// </summary>
    public void StartNewGamePlus()
    {
        Game.gameData.mew.isUnlocked.Value = true;
        Game.gameData.mew.isFirstUnlocked = false;
        StoryChainTests.RunUntilScene(_game, SceneChain.Title);
        _game.Host.RunFrames(2);
        Title title = TopScene!.GetRootGameObjects()[0].GetComponent<Title>()!;
        title.mobileMenu!.RightArrow_OnButtonPress();
        title.mobileMenu.UpdateSelection(0);
        title.mobileMenu.Select();
        _game.Host.RunFrame();
        title.mewGamePanel!.listItems[0].Click();
        title.mewGamePanel.ShowStartGameConfirmation();
        Tap('Y');
        if (!SceneChain.HasScene(VendrasilConstants.MainWorldMap_MewGame))
        {
            throw new XunitException($"The new-game-plus world map {VendrasilConstants.MainWorldMap_MewGame} is not a scene of the game.");
        }

        StoryChainTests.RunUntilScene(_game, VendrasilConstants.MainWorldMap_MewGame, 3000);
        _game.Host.RunUntil("the game has started", () => Game.gameData.system.GameStarted, 600);
        Note("new game plus on " + VendrasilConstants.MainWorldMap_MewGame);
    }

    /// <summary>The name of the scene on top of the stack.</summary>
    public string? SceneName => TopScene?.Name;

    /// <summary>From the title: a click on Continue, until the hero stands on the world map of the saved game.</summary>
    public void ContinueGame()
    {
        StoryChainTests.RunUntilScene(_game, SceneChain.Title);
        _game.Host.RunFrames(2);
        Title title = TopScene!.GetRootGameObjects()[0].GetComponent<Title>()!;
        ScriptedRunTests.Click(_game, StoryChainTests.ScreenCenter(_game, title.mobileMenu!.texts[1].Transform));
        StoryChainTests.RunUntilScene(_game, VendrasilConstants.MainWorldMap, 3000);
        _game.Host.RunUntil("the game has started", () => Game.gameData.system.GameStarted, 600);
        Note("continued on " + VendrasilConstants.MainWorldMap);
    }

    /// <summary>
    /// Walks into the town trigger <paramref name="townTriggerId"/>, opens its board with the interact key and takes
    /// the note the board offers first with confirm and yes; plays on until that side quest is under way.
    /// </summary>
    public Quest TakeSideQuest(string townTriggerId)
    {
        _errand = townTriggerId;
        _boardBrowsed = false;
        try
        {
            PlayUntil("a side quest from the board of " + townTriggerId, () => Game.gameData.player.quest.currentSideQuest is not null);
        }
        finally
        {
            _errand = null;
        }

        return Game.gameData.player.quest.currentSideQuest!;
    }

    /// <summary>The folder the game writes its saves and profile to.</summary>
    public string SaveFolder => _game.Paths.SaveDirectory;

    /// <summary>The normal game's save file as it stands on disk, or null when there is none.</summary>
    public SaveObject? StoredSave() => Game.saveManager!.Files.Load(SaveManager.SaveFileName);

    /// <summary>Plays until <paramref name="done"/> holds, failing on a block that outlasts its budget.</summary>
    public void PlayUntil(string what, Func<bool> done)
    {
        while (!done())
        {
            Tick();
        }

        ReleaseAll();
        Note("reached: " + what);
    }

    /// <summary>
    /// Plays until the main quest <paramref name="questId"/> is complete and its completion has been shown, so the
    /// quest its reward names has started (or the line has ended).
    /// </summary>
    public void PlayThrough(string questId)
    {
        if (!Game.questManager!.quests.TryGetValue(questId, out Quest? quest))
        {
            throw new XunitException($"The quest \"{questId}\" is not in the quest database.");
        }

        PlayUntil(questId + " complete", () => quest.isComplete
            && (string.IsNullOrEmpty(quest.reward?.next) || Game.gameData.player.quest.currentMainQuest != quest));
    }

    private void Note(string line) => _trail.Add($"[{GameSeconds,7:0.0}s] {line}");

    private void OnTrigger(WorldMapTriggerEvent e)
    {
        if (e.type == WorldMapTriggerEvent.EventType.ENTER)
        {
            _touching = e.trigger;
        }
        else if (e.trigger is null || ReferenceEquals(e.trigger, _touching))
        {
            _touching = null;
        }
    }

    private void OnHero(PlayerEvent e)
    {
        if (e.type == PlayerEvent.EventType.SLEPT)
        {
            _napping = true;
        }
        else if (e.type == PlayerEvent.EventType.WOKE)
        {
            _napping = false;
        }
        else if (e.type == PlayerEvent.EventType.DIED)
        {
            OnDied();
        }
    }

    // Deaths are counted by the block they happened on: a death sends the quest back to its last save, so the block
    // changes, and only the count kept for the block itself shows a place the hero keeps falling at.
    private void OnDied()
    {
        Deaths++;
        int here = _deathsAt.GetValueOrDefault(_blockLabel) + 1;
        _deathsAt[_blockLabel] = here;
        if (here >= 2)
        {
            // Twice beaten at one place: the player goes and gains a level on the monsters of the open world first.
            _trainTo = Math.Max(_trainTo, Game.gameData.player.progression.level.Value + 1);
        }

        _diedAt = _blockLabel;
        IEnumerable<string> around = Game.enemyManager!.hostileEnemies.Select(m => $"{m.GameObject.Name} at {Flat(m.GetPosition())}");
        Note($"the hero died at {Hero} on {_blockLabel}, fighting {string.Join(", ", around)}");
    }

    private void Tick()
    {
        string scene = TopScene?.Name ?? "none";
        if (scene != _scene)
        {
            _scene = scene;
            Note("scene " + scene);
        }

        string label = Label();
        if (label != _blockLabel)
        {
            Note(label);
            _blockLabel = label;
            _blockStartFrame = _game.Host.FramesRun;
            _path = null;
        }

        // A level gained counts as headway too: training for a hard place takes its time.
        int level = Game.gameData.player.progression.level.Value;
        if (level != _level)
        {
            _level = level;
            _blockStartFrame = _game.Host.FramesRun;
        }

        if ((_game.Host.FramesRun - _blockStartFrame) * _game.Host.FrameSeconds > BlockBudgetSeconds)
        {
            throw Stuck($"no progress in {BlockBudgetSeconds} game seconds");
        }

        if (_diedAt is { } fell && _deathsAt[fell] > MaxDeathsPerBlock)
        {
            _blockLabel = fell;
            throw Stuck($"the hero died {_deathsAt[fell]} times there");
        }

        Act();
        _game.Host.RunFrame();
    }

    private XunitException Stuck(string why)
    {
        var text = new StringBuilder();
        text.Append($"The playthrough got stuck on {_blockLabel}: {why}, while {_doing}. ");
        text.Append($"Scene {TopScene?.Name}, hero at {Hero}, input {Game.input?.currentState}, paused {Game.IsPaused}, level {Game.gameData.player.progression.level.Value}, ");
        text.Append($"hp {Game.gameData.player.combat.currentHealth.Value}, {Deaths} deaths so far.");
        if (Game.questManager!.GetCurrentQuest()?.currentBlock is ObjectiveBlock { triggerId: { } id })
        {
            GameTrigger? t = FindAll<GameTrigger>(includeInactive: true).FirstOrDefault(x => x.triggerId == id);
            text.Append($" Trigger {id}: {(t is null ? "not in the scene" : $"at {t.Transform.Position}, active {t.GameObject.ActiveInHierarchy}, touching {ReferenceEquals(_touching, t)}")}.");
        }

        List<EnemySpawner> spawners = FindAll<EnemySpawner>(includeInactive: true);
        if (spawners.Count > 0 && SceneDefinition?.type != SceneType.Overworld)
        {
            text.Append(" Spawners here: ").Append(string.Join(", ", spawners.Select(static x =>
                $"{x.spawnerId} (owes {x.spawnCount}, {x.enemies.Count} alive, cell {(x.isCellActive ? "awake" : "asleep")}, {(x.GameObject.ActiveInHierarchy ? "active" : "inactive")})"))).Append('.');
        }

        if (PanelSystem.current is { } panels)
        {
            IEnumerable<string> open = Enumerable.Range(0, panels.Transform.ChildCount).Select(panels.Transform.GetChild).Where(static c => c.GameObject.ActiveSelf).Select(static c => c.GameObject.Name);
            text.Append($" Panels open ({panels.StackCount} counted): {string.Join(", ", open)}.");
            if (panels.dialogPanel is { GameObject.ActiveSelf: true } dialog)
            {
                text.Append($" The dialogue stands at speaker {dialog.speakerIndex} line {dialog.lineIndex}, appearing {dialog.isDialogBoxAppearing}, typing {dialog.isDialogPlaying}, ended {dialog.ended}.");
            }
        }

        IEnumerable<string> errors = _log.Errors.Concat(_log.Exceptions).TakeLast(8);
        text.AppendLine().Append("Last errors logged: ").Append(string.Join(" | ", errors));
        text.AppendLine().Append("Trail:").AppendLine();
        foreach (string line in _trail.TakeLast(30))
        {
            text.AppendLine(line);
        }

        return new XunitException(text.ToString());
    }

    private string Label()
    {
        Quest? quest = Game.questManager!.GetCurrentQuest();
        if (quest is null)
        {
            return "no quest";
        }

        if (quest.currentBlock is not { } block)
        {
            return $"quest \"{quest.questId}\" at block {quest.index} (none)";
        }

        string inner = block is SubsceneBlock { currentBlock: { } sub } s ? $", inner block {s.index} ({Describe(sub)})" : string.Empty;
        return $"quest \"{quest.questId}\" block {quest.index} ({Describe(block)}){inner}";
    }

    private static string Describe(LogicBlock block) => block switch
    {
        ObjectiveBlock o => $"objective {o.type} {o.triggerId ?? o.spawnerId ?? o.caveId ?? o.eventId}".TrimEnd(),
        SubsceneBlock s => $"subscene {s.type} {s.id}",
        ObjectiveGroupBlock g => $"{block.GetType().Name} of {string.Join(", ", g.objectives.Select(Describe))}",
        _ => block.GetType().Name,
    };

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

        if (NearestEnemy(Game.enemyManager!.hostileEnemies, 6f) is { } attacker)
        {
            Fight(attacker);
            return;
        }

        if (NearestDrop() is { } drop)
        {
            Doing("picking up what the monsters dropped");
            WalkTo(drop, 0.1f);
            return;
        }

        if (_errand is not null)
        {
            Enter(_errand);
            return;
        }

        if (Rest() || Train())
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

    // Badly hurt and out of a fight on the world map, the player walks to a catnap spot not far off and sleeps there.
    private bool Rest()
    {
        Pellomar.Data.CombatData combat = Game.gameData.player.combat;
        if (!IsOverworld() || _napping || combat.currentHealth.Value >= combat.hp.Value * 0.35f)
        {
            return _napping;
        }

        if (FindNearest<CatnapTrigger>() is { } spot && Vector2.Distance(Flat(spot.Transform.Position), Hero) < 40f)
        {
            Doing("walking to a catnap spot to heal");
            Interact(spot);
            return true;
        }

        return false;
    }

    // Gains levels on the world map's monsters until the level set after repeated deaths is reached.
    private bool Train()
    {
        if (Game.gameData.player.progression.level.Value >= _trainTo || !IsOverworld())
        {
            return false;
        }

        if (NearestEnemy(Game.enemyManager!.enemies, 30f) is { } monster && !monster.isQuestObjective)
        {
            Fight(monster);
            Doing($"training on {monster.GameObject.Name} up to level {_trainTo}");
            return true;
        }

        EnemySpawner? field = FindAll<EnemySpawner>(includeInactive: true)
            .Where(x => !x.isQuestOnly && Vector2.Distance(Flat(x.GetPosition()), Hero) > 2f)
            .OrderBy(x => Vector2.Distance(Flat(x.GetPosition()), Hero)).FirstOrDefault();
        if (field is null)
        {
            return false;
        }

        Doing($"walking to the monsters of {field.spawnerId} to train up to level {_trainTo}");
        WalkTo(Flat(field.GetPosition()), 0.5f);
        return true;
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
        ObjectiveType.EVENT => FindNearest<CatnapTrigger>() is not null,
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
                    ClearSpawner(spawner);
                    return true;
                }

                return LeaveOrFail($"the spawner {o.spawnerId} is in no loaded scene");
            case ObjectiveType.CAVE:
                if (IsInScene(o.caveId))
                {
                    ClearScene();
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

                if (FindNearest<CatnapTrigger>() is { } spot)
                {
                    Doing("walking to a catnap spot for a nap");
                    Interact(spot);
                    return true;
                }

                return LeaveOrFail("no catnap spot in the scene");
            default:
                return false;
        }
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
        if (ReferenceEquals(_touching, trigger))
        {
            ReleaseMovement();
            Keys.SetDown(InteractKey, _game.Host.FramesRun % 20 < 2);
            return;
        }

        Keys.SetDown(InteractKey, false);
        WalkTo(Flat(trigger.Transform.Position), 0.05f);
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

        EnemySpawner? owing = FindAll<EnemySpawner>().Where(static s => s.spawnCount > 0 || s.enemies.Count > 0)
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
        Vector2 at = Flat(monster.GetPosition());
        if (Vector2.Distance(at, Hero) > AttackReach)
        {
            ReleaseAll();
            WalkTo(at, AttackReach * 0.8f);
            return;
        }

        // Swings fill the mana; with enough of it the equipped spells go off in turn, the slot keys 1 to 4.
        ReleaseMovement();
        bool spell = Game.gameData.player.combat.currentMana.Value >= 3;
        int slot = FirstSpellKey + ((_game.Host.FramesRun / 30) % 4);
        Keys.SetDown(AttackKey, !spell && _game.Host.FramesRun % 4 < 2);
        for (int key = FirstSpellKey; key < FirstSpellKey + 4; key++)
        {
            Keys.SetDown(key, spell && key == slot && _game.Host.FramesRun % 4 < 2);
        }
    }

    // Holds the movement keys toward the next cell of a path to the goal, planning the path again when the goal moves,
    // when the hero makes no headway, and now and then.
    private void WalkTo(Vector2 goal, float reach)
    {
        Vector2 hero = Hero;
        if (Vector2.Distance(hero, goal) <= reach)
        {
            ReleaseMovement();
            return;
        }

        int frame = _game.Host.FramesRun;
        if (Vector2.Distance(hero, _lastProgressAt) > 0.25f)
        {
            _lastProgressAt = hero;
            _lastProgressFrame = frame;
        }

        // On wings the hero comes down near the goal, where it can be reached on foot: triggers take walkers only.
        if (Game.gameData.player.worldmap.isFlying.Value && Vector2.Distance(hero, goal) < 2f
            && Grid(TopScene!.Name, GroundMask()).FindPath(hero, goal) is not null)
        {
            ReleaseMovement();
            Tap(FlyKey);
            _game.Host.RunUntil(() => !Game.gameData.player.worldmap.isFlying.Value && !Game.gameData.player.worldmap.isLanding.Value, 180);
            _path = null;
            return;
        }

        bool stalled = frame - _lastProgressFrame > 90;
        if (stalled)
        {
            // Something in the way that the grid did not know (a barrier a quest showed): read the scene again.
            _grids.Remove((TopScene!.Name, WalkMask()));
        }

        if (_path is null || Vector2.Distance(goal, _pathGoal) > 0.75f || frame - _pathFrame > 600 || stalled)
        {
            _path = Plan(hero, goal);
            _pathGoal = goal;
            _pathFrame = frame;
            _lastProgressFrame = frame;
            if (_path is null)
            {
                throw Stuck($"no path from {hero} to {goal} in {TopScene?.Name}");
            }
        }

        while (_path.Count > 1 && Vector2.Distance(hero, _path[0]) < WaypointReach)
        {
            _path.RemoveAt(0);
        }

        Vector2 next = _path.Count <= 1 ? goal : _path[0];
        Vector2 d = next - hero;
        Keys.SetDown(Right, d.X > 0.08f);
        Keys.SetDown(Left, d.X < -0.08f);
        Keys.SetDown(Up, d.Y > 0.08f);
        Keys.SetDown(Down, d.Y < -0.08f);
    }

    private List<Vector2>? Plan(Vector2 from, Vector2 to)
    {
        string scene = TopScene!.Name;

        // Monsters the hero has no business with are walked around where the land allows: their spawners' areas cost more.
        var avoid = FindAll<EnemySpawner>(includeInactive: true)
            .Where(x => !x.isQuestOnly && Vector2.Distance(Flat(x.GetPosition()), to) > 4f)
            .Select(x => Flat(x.GetPosition())).ToList();
        float Detour(Vector2 cell)
        {
            foreach (Vector2 spawner in avoid)
            {
                if (Vector2.DistanceSquared(cell, spawner) < 16f)
                {
                    return 6f;
                }
            }

            return 0f;
        }

        List<Vector2>? path = Grid(scene, WalkMask()).FindPath(from, to, avoid.Count > 0 ? Detour : null);
        if (path is null && Game.IsUnlocked(Unlockables.Flying) && !Game.gameData.player.worldmap.isFlying.Value)
        {
            // Over cliffs only on wings: take off, and plan again once airborne.
            Tap(FlyKey);
            _game.Host.RunUntil(() => Game.gameData.player.worldmap.isFlying.Value, 180);
            path = Grid(scene, WalkMask()).FindPath(from, to);
        }

        if (path is not null)
        {
            path.Add(to);
        }

        return path;
    }

    private WalkGrid Grid(string scene, int mask)
    {
        if (!_grids.TryGetValue((scene, mask), out WalkGrid? grid))
        {
            grid = WalkGrid.Read(scene, mask);
            _grids[(scene, mask)] = grid;
        }

        return grid;
    }

    // The solid layers the hero's body collides with now (walking, water walking or flying).
    private int WalkMask()
    {
        int solid = LayerMask.GetMask(Player.TerrainLayer, Player.LandBoundaryLayer);
        Rigidbody2D? body = Game.player!.GetComponent<Rigidbody2D>();
        int layer = body?.GameObject.Layer ?? Game.player.GameObject.Layer;
        return Physics2D.GetLayerCollisionMask(layer) & solid;
    }

    // The solid layers a hero on foot collides with.
    private static int GroundMask() =>
        Physics2D.GetLayerCollisionMask(LayerMask.NameToLayer(ObjectLayer.PlayerMover)) & LayerMask.GetMask(Player.TerrainLayer, Player.LandBoundaryLayer);

    private void Doing(string what) => _doing = what;

    private void Tap(int key)
    {
        Keys.SetDown(key, true);
        _game.Host.RunFrame();
        Keys.SetDown(key, false);
        _game.Host.RunFrame();
    }

    private void ReleaseMovement()
    {
        Keys.SetDown(Up, false);
        Keys.SetDown(Left, false);
        Keys.SetDown(Down, false);
        Keys.SetDown(Right, false);
    }

    private void ReleaseAll()
    {
        ReleaseMovement();
        Keys.SetDown(AttackKey, false);
        Keys.SetDown(InteractKey, false);
        Keys.SetDown(ConfirmKey, false);
        for (int key = FirstSpellKey; key < FirstSpellKey + 4; key++)
        {
            Keys.SetDown(key, false);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private bool IsOverworld() => SceneDefinition?.type == SceneType.Overworld;

    private bool IsInScene(string? scene) => scene is not null && string.Equals(TopScene?.Name, scene, StringComparison.OrdinalIgnoreCase);

    // An active trigger of this id in the scene, or an inactive one (far off, its part of the map asleep) to walk to.
    private GameTrigger? FindTrigger(string? id) =>
        string.IsNullOrEmpty(id) ? null
            : FindAll<GameTrigger>().FirstOrDefault(t => t.triggerId == id)
                ?? FindAll<GameTrigger>(includeInactive: true).FirstOrDefault(t => t.triggerId == id && t is not ObjectiveTrigger);

    private EnemySpawner? FindSpawner(string? id) =>
        string.IsNullOrEmpty(id) ? null : FindAll<EnemySpawner>(includeInactive: true).FirstOrDefault(s => s.spawnerId == id);

    private T? FindNearest<T>()
        where T : Behaviour =>
        FindAll<T>().OrderBy(t => Vector2.Distance(Flat(t.Transform.Position), Hero)).FirstOrDefault();

    // The objects of the scene on top of the stack: the scenes below it are loaded but not where the hero is.
    private List<T> FindAll<T>(bool includeInactive = false)
        where T : Behaviour
    {
        var found = new List<T>();
        Scene? top = TopScene;
        if (top is null)
        {
            return found;
        }

        foreach (GameObject root in top.GetRootGameObjects())
        {
            root.GetComponentsInChildren(found, includeInactive);
        }

        return found;
    }

    private Enemy? NearestEnemy(IReadOnlyList<Enemy> among, float within)
    {
        Enemy? best = null;
        float bestDistance = within;
        for (int i = 0; i < among.Count; i++)
        {
            Enemy enemy = among[i];
            float d = Vector2.Distance(Flat(enemy.GetPosition()), Hero);
            if (enemy.isActive && enemy.GameObject.ActiveInHierarchy && enemy.GetCombatData().currentHealth.Value > 0 && d < bestDistance)
            {
                best = enemy;
                bestDistance = d;
            }
        }

        return best;
    }

    // Gold and experience orbs near the hero, each chased for a few seconds at most (one may lie out of reach).
    private Vector2? NearestDrop()
    {
        _drops.Clear();
        EngineObject.FindObjectsOfType(_drops);
        Collectible? best = null;
        float bestDistance = DropReach;
        foreach (Collectible drop in _drops)
        {
            float d = Vector2.Distance(Flat(drop.Transform.Position), Hero);
            if (drop.isActive && drop.GameObject.ActiveInHierarchy && d < bestDistance && !_givenUp.Contains(drop))
            {
                best = drop;
                bestDistance = d;
            }
        }

        if (best is null)
        {
            _chased = null;
            return null;
        }

        if (!ReferenceEquals(best, _chased))
        {
            _chased = best;
            _chaseStartFrame = _game.Host.FramesRun;
        }
        else if (_game.Host.FramesRun - _chaseStartFrame > 240)
        {
            _givenUp.Add(best);
            _chased = null;
            return null;
        }

        return Flat(best.Transform.Position);
    }
}
