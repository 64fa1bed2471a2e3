/*
 * Drives the start of a world-map scene as a chain of stream events. The first SCENE_ACTIVATED
 * runs Opening, the camera tween ends in OnPanEnded, and the next WAKE_ANIM_END runs OnWoken,
 * which gives the menus back. A continued game restarts its quest in OnWoken, while a new one
 * starts its quest through FirstQuestSetup and StartFirstQuest; IsSavedGame decides between them.
 * A RESET event stops the chain by disposing subs and setting _reset.
 */
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Quests;
using Pellomar.Save;
using R3;
using Time = Pellomar.Engine.Time.Time;

namespace Pellomar.Frontend;

/// <summary>
/// The start script of the world-map scenes: music and ambience, a continued game restored, the opening shot (the
/// camera moves in while the hero lies still, then the hero wakes), and only then the quest: the saved block again
/// for a continued game, the first main quest for a new one. A return to the title drops whatever has not run yet.
/// </summary>
public class MainWorldMap : Behaviour
{
    public const float TriggerClearSeconds = 0.15f;
    public const string FinalQuestPrefix = "MainQuest_012";
    public const int FinalQuestBlock = 19;

    public float cameraStartZ = -6f;
    public float cameraEndZ = -3.5f;
    public float cameraPanDuration = 3f;
    public GameObject? tileMapContainer;

    [NonSerialized] public CompositeDisposable subs = [];

    /// <summary>
    /// Kept out of subs because its own handler, OnReset, disposes subs; OnDestroy disposes it
    /// separately.
    /// </summary>
    private IDisposable? _resetWatch;
    private float _clearLeft;
    private bool _clearing;
    /// <summary>
    /// Stays true once set. OnPanEnded tests it because the camera tween is not part of subs, so
    /// disposing subs does not stop its callback.
    /// </summary>
    private bool _reset;

    protected override void Start()
    {
        GameStream stream = Game.gameStream;
        _clearLeft = TriggerClearSeconds;
        _clearing = true;
        stream.EventsOfType<WorldMapTriggerEvent>().Where(static e => e.type == WorldMapTriggerEvent.EventType.ENTER).Take(1)
            .Subscribe(this, static (_, self) => self.EndTriggerClearing()).AddTo(subs);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED).Take(1)
            .Subscribe(this, static (_, self) => self.Opening()).AddTo(subs);
        // The scene type is tested before Take(1), so the activation of another kind of scene does
        // not use up the single delivery.
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED
                && Game.instance?.sceneManager?.currentScene?.type == SceneType.Overworld).Take(1)
            .Subscribe(this, static (e, self) => self.FirstQuestSetup(e)).AddTo(subs);
        _resetWatch = stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.RESET)
            .Subscribe(this, static (_, self) => self.OnReset());
    }

    protected override void Update()
    {
        if (!_clearing)
        {
            return;
        }

        // With frames of 0.1 s the time left goes 0.15, 0.05, -0.05, so the second frame ends the
        // wait.
        _clearLeft -= Time.DeltaTime;
        if (_clearLeft <= 0f)
        {
            EndTriggerClearing();
        }
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        _resetWatch?.Dispose();
    }

    /// <summary>
    /// Comparing with true turns a missing game or save manager into false, so that case takes the
    /// new-game path.
    /// </summary>
    private static bool IsSavedGame => Game.instance?.saveManager?.IsSavedGame == true;

    // The watch ends at the first ENTER (let through to its other listeners) or after 0.15 s: an EXIT with no trigger.
    private void EndTriggerClearing()
    {
        if (!_clearing || _reset)
        {
            return;
        }

        // Cleared before publishing, so a later ENTER or frame stops at the guard above and EXIT
        // is sent once.
        _clearing = false;
        Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.EXIT });
    }

    private void OnReset()
    {
        _reset = true;
        _clearing = false;
        subs.Dispose();
    }

    private void Opening()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        game.audioManager?.PlayMusic(SoundEffect.OverworldMusic2);
        game.audioManager?.PlayAmbience(SoundEffect.OverworldAmbience);
        if (IsSavedGame)
        {
            // The position is read after ReloadSave so that the teleport uses the reloaded value.
            // The quest is reloaded here but restarted only in OnWoken.
            game.saveManager?.ReloadSave();
            game.player?.TeleportTo(game.gameData.player.worldmap.position.Value);
            game.questManager?.ReloadQuest();
        }

        game.gameData.system.GameStarted = true;
        if (game.m_CameraController is { } follow)
        {
            // The controller is off while the tween moves the camera, so that the two do not both
            // steer it; OnPanEnded turns it on again.
            follow.Enabled = false;
        }

        game.player?.SetAnimation();
        if (game.worldCamera is { } camera)
        {
            Transform t = camera.Transform;
            t.LocalPosition = t.LocalPosition with { Z = cameraStartZ };
            Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_OPENED });
            t.DOLocalMoveZ(cameraEndZ, cameraPanDuration).OnComplete(OnPanEnded);
        }
        else
        {
            // Without a camera there is nothing to tween, so the opened and closed events follow
            // each other at once and the hero still wakes.
            Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_OPENED });
            OnPanEnded();
        }

        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.UPDATE_SAVE });
    }

    private void OnPanEnded()
    {
        if (_reset || Game.instance is not { } game)
        {
            return;
        }

        if (game.m_CameraController is { } follow)
        {
            follow.Enabled = true;
        }

        game.player?.PlayAnimation();
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });
        // The modal window is closed by now, but the minimap and inventory stay shut until OnWoken
        // opens them.
        SetMenusOpen(game, false);
        Game.gameStream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.WAKE_ANIM_END).Take(1)
            .Subscribe(this, static (_, self) => self.OnWoken()).AddTo(subs);
    }

    private void OnWoken()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        SetMenusOpen(game, true);
        if (!IsSavedGame)
        {
            return;
        }

        game.questManager?.RestartQuest();
        Quest? main = game.gameData.player.quest.currentMainQuest;
        // A new-game-plus run saved at block 19 of a quest whose id starts with MainQuest_012
        // sends the completion event from here. MewGameManager answers it with EndMewGame(true),
        // which enters the end scene.
        if (game.gameData.mew.isMewGame && main is not null
            && main.questId.StartsWith(FinalQuestPrefix, StringComparison.Ordinal) && main.index == FinalQuestBlock)
        {
            Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
        }
    }

    private void FirstQuestSetup(SystemEvent activation)
    {
        if (IsSavedGame)
        {
            return;
        }

        // The scene's quest id is read from the activation event now and handed to the callback,
        // which runs only once the hero has woken.
        string? sceneQuest = activation.info?.questId;
        Game.gameStream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.WAKE_ANIM_END).Take(1)
            .Subscribe(sceneQuest, static (_, quest) => StartFirstQuest(quest)).AddTo(subs);
    }

    private static void StartFirstQuest(string? sceneQuest)
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        // A quest named by the scene wins; a null or empty id falls back to the start quest of the
        // current mode.
        string id = !string.IsNullOrEmpty(sceneQuest) ? sceneQuest
            : game.gameData.mew.isMewGame ? SaveManager.MewMainQuestStart : SaveManager.MainQuestStart;
        Quest? quest = game.questManager?.GetQuest(id);
        // A null quest is stored as well, which leaves no current main quest and starts nothing.
        game.gameData.player.quest.currentMainQuest = quest;
        quest?.Start();
    }

    private static void SetMenusOpen(Game game, bool open)
    {
        game.gameData.system.CanOpenMinimap = open;
        game.gameData.system.CanOpenInventory = open;
        // Published after both flags are set, so that listeners read the new values.
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.UPDATE_WORLD_UI });
    }
}
