using System.Numerics;
using System.Text;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Input;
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
internal sealed partial class PlaythroughDriver : IDisposable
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

    // The hero's hit box, which a monster's blow must reach.
    private const float HeroHitRadius = 0.12f;

    // The circle the hero's blow strikes, around the hero.
    private const float HeroBlowRadius = 0.3f;

    // The title menu's New Game entry on a 1280 x 720 screen, screen y counted up from the bottom.
    private static readonly Vector2 _newGameEntry = new(640f, 280f);

    private readonly GameTestHost _game;
    private readonly RecentErrors _log = new();
    private readonly IDisposable _listening;
    private readonly Dictionary<(string scene, int mask), WalkGrid> _grids = [];
    private readonly List<string> _trail = [];
    private readonly List<Collectible> _drops = [];
    private readonly HashSet<Collectible> _givenUp = [];
    private Collectible? _chased;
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
    private int _xp;
    private string _doing = "nothing yet";
    private string _acting = "nothing yet";
    private List<Vector2>? _path;
    private Vector2 _pathGoal;
    private int _pathFrame;
    private Vector2 _lastProgressAt;
    private int _lastProgressFrame;
    private int _objectiveHealthLow = int.MaxValue;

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
    /// From the title of a game whose story was finished once: the new-game-plus page, no modifier chosen, and the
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
        title.mewGamePanel!.ShowStartGameConfirmation();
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
            // The next time the hero is hurt it looks for the spot nearest where it is then.
            _napping = false;
            _napSpot = null;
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
            // Twice beaten at one place: the player goes and gains levels on the monsters of the open world first.
            _trainTo = Math.Max(_trainTo, Game.gameData.player.progression.level.Value + 2);
        }

        _diedAt = _blockLabel;

        // The monsters stand up whole again when the hero comes back.
        _objectiveHealthLow = int.MaxValue;
        IEnumerable<string> around = Game.enemyManager!.hostileEnemies.Select(m => $"{m.GameObject.Name} {MonsterLevel(m)} at {Flat(m.GetPosition())}");
        Note($"the hero died at {Hero} on {_blockLabel} at level {Game.gameData.player.progression.level.Value}, while {_acting}, fighting {string.Join(", ", around.Distinct())}");
    }

    private void Tick()
    {
        string scene = TopScene?.Name ?? "none";
        if (scene != _scene)
        {
            _scene = scene;
            _outOfReach.Clear();
            _retreated = false;
            Note("scene " + scene);
        }

        string label = Label();
        if (label != _blockLabel)
        {
            Note(label);
            _blockLabel = label;
            _blockStartFrame = _game.Host.FramesRun;
            _objectiveHealthLow = int.MaxValue;
            _path = null;
        }

        // Experience gained counts as headway too: training for a hard place takes its time.
        int level = Game.gameData.player.progression.level.Value;
        int xp = Game.gameData.player.progression.xp.Value;
        if (level != _level || xp != _xp)
        {
            _level = level;
            _xp = xp;
            _blockStartFrame = _game.Host.FramesRun;
        }

        // So does wearing down a monster the quest asks for: a boss beaten over several trips to a catnap spot
        // loses no health between them.
        if (ObjectiveHealth() is int left && left < _objectiveHealthLow)
        {
            _objectiveHealthLow = left;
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

    // The health left to the monsters of the scene that the quest asks for, or null when none stands.
    private int? ObjectiveHealth()
    {
        int? total = null;
        IReadOnlyList<Enemy> enemies = Game.enemyManager!.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].isQuestObjective && enemies[i].isActive && enemies[i].GetCombatData() is { } combat)
            {
                total = (total ?? 0) + combat.currentHealth.Value;
            }
        }

        return total;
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

        if (NearestEnemy(Game.enemyManager!.enemies, 12f) is { } near)
        {
            Pellomar.Data.CombatData c = near.GetCombatData();
            text.Append($" Nearest monster {near.GameObject.Name} of level {MonsterLevel(near)} at {Flat(near.GetPosition())}: health {c.currentHealth.Value} of {c.hp.Value}, ");
            text.Append($"defence {c.currentDefence.Value}, attacking {near.isAttacking}; the hero's attack {Game.gameData.player.combat.attack.Value}, mana {Game.gameData.player.combat.currentMana.Value}.");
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

        IReadOnlyList<string> errors = _log.Last;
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
}
