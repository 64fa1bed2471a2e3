/*
 * Drives the opening of a world-map scene from events on the game stream. Start only subscribes;
 * the first scene activation runs Opening, whose camera tween ends in AfterPan, and the first
 * activation with an overworld scene current runs FirstQuest. AfterPan and FirstQuest each wait
 * separately for the hero's wake-up event, the former to unlock the interface and resume a saved
 * quest, the latter to start a new game's quest. These subscriptions share one disposable, which a
 * reset empties and destruction disposes.
 */
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Tweening;
using Pellomar.Quests;
using R3;

namespace Pellomar.World;

/// <summary>
/// The script of the world-map scenes. At the scene's first activation it starts the overworld's music, restores a
/// continued game, and plays the opening shot (the camera moving in while the hero lies asleep); once the hero has
/// woken it runs the quest: a continued game restarts its block, a new game starts its first main quest. It also
/// clears a trigger the hero stands in when the scene begins, and drops whatever is pending at a return to the title.
/// </summary>
public class MainWorldMap : Behaviour
{
    public const string FirstMainQuest = "MainQuest_001";
    public const string FirstMewMainQuest = "MainQuest_001_Mew";
    public const string FinalMainQuestPrefix = "MainQuest_012";
    public const float TriggerClearSeconds = 0.15f;

    public float cameraStartZ = -6f;
    public float cameraEndZ = -3.5f;
    public float cameraPanDuration = 3f;

    /// <summary>Not used by the script.</summary>
    public GameObject? tileMapContainer;

    /// <summary>
    /// A reset uses Clear, which drops the subscriptions but leaves the container usable; after
    /// Dispose, anything added would be disposed at once.
    /// </summary>
    public CompositeDisposable subs = new();

    /// <summary>
    /// Kept out of subs because its own handler clears subs; inside, the first reset would also end
    /// the watch for later ones.
    /// </summary>
    private IDisposable? _resetWatch;

    protected override void Start()
    {
        // Race keeps whichever source fires first, so one EXIT goes out either on the first ENTER
        // or, with none, after 0.15 seconds of game time.
        GameStream stream = Game.gameStream;

        // A trigger the hero stands in at the start announces itself, and is cleared right after.
        subs.Add(stream.EventsOfType<WorldMapTriggerEvent>()
            .Where(static e => e.type == WorldMapTriggerEvent.EventType.ENTER)
            .Select(static _ => Unit.Default)
            .Race(Observable.Timer(TimeSpan.FromSeconds(TriggerClearSeconds), ReactiveTime.GameTime))
            .Take(1)
            .Subscribe(static _ => Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.EXIT })));
        subs.Add(stream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
            .Take(1)
            .Subscribe(this, static (_, self) => self.Opening()));
        // The scene type is tested before Take(1), so activations of other scene types do not use
        // up the single run.
        subs.Add(stream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED && Game.instance?.sceneManager?.currentScene?.type == SceneType.Overworld)
            .Take(1)
            .Subscribe(this, static (e, self) => self.FirstQuest(e.info)));
        _resetWatch = stream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.RESET)
            .Subscribe(this, static (_, self) => self.subs.Clear());
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        _resetWatch?.Dispose();
    }

    /// <summary>
    /// A missing game or save manager counts as a new game.
    /// </summary>
    private static bool IsSavedGame => Game.instance?.saveManager?.IsSavedGame ?? false;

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
            // The save must load before the teleport, which reads the hero's position from the
            // game data.
            game.saveManager?.ReloadSave();
            game.player?.TeleportTo(game.gameData.player.worldmap.position.Value);
            game.questManager?.ReloadQuest();
        }

        game.gameData.system.GameStarted = true;
        CameraController? controller = game.m_CameraController;
        if (controller is not null)
        {
            // The rig would otherwise keep moving the camera during the shot; AfterPan enables it
            // again.
            controller.rig.Enabled = false;
        }

        Transform? camera = game.worldCamera?.Transform;
        if (camera is not null)
        {
            camera.LocalPosition = camera.LocalPosition with { Z = cameraStartZ };
        }

        game.player?.SetAnimation();
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_OPENED });
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.UPDATE_SAVE });
        // With no camera to move, AfterPan still has to run, or the rig would stay off and the
        // modal window event would never get its closing counterpart.
        if (camera is null)
        {
            AfterPan(game);
            return;
        }

        // Only Z is tweened, by default from -6 to -3.5 over 3 seconds; X and Y are read afresh at
        // each step.
        Tweens.To(() => camera.LocalPosition.Z, z => camera.LocalPosition = camera.LocalPosition with { Z = z }, cameraEndZ, cameraPanDuration)
            .OnComplete(() => AfterPan(game));
    }

    private void AfterPan(Game game)
    {
        if (game.m_CameraController is { } controller)
        {
            controller.rig.Enabled = true;
        }

        game.player?.PlayAnimation();
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });
        // Both stay locked until the wake-up animation ends, and the interface is told after each
        // change.
        game.gameData.system.CanOpenMinimap = false;
        game.gameData.system.CanOpenInventory = false;
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.UPDATE_WORLD_UI });
        subs.Add(WakeUp().Subscribe(game, static (_, g) =>
        {
            g.gameData.system.CanOpenMinimap = true;
            g.gameData.system.CanOpenInventory = true;
            Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.UPDATE_WORLD_UI });
            if (!IsSavedGame)
            {
                return;
            }

            g.questManager?.RestartQuest();
            Quest? main = g.gameData.player.quest.currentMainQuest;
            // The prefix test accepts any suffix after MainQuest_012, and the quest is read only
            // after RestartQuest has run.
            if (g.gameData.mew.isMewGame && main is not null && main.questId.StartsWith(FinalMainQuestPrefix, StringComparison.Ordinal) && main.index == 19)
            {
                Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
            }
        }));
    }

    private void FirstQuest(SceneInfo? info)
    {
        if (IsSavedGame)
        {
            return;
        }

        subs.Add(WakeUp().Subscribe(info, static (_, scene) =>
        {
            if (Game.instance is not { } game)
            {
                return;
            }

            // The scene's own quest id wins when it is not empty; with a null or empty id, a mew
            // game gets MainQuest_001_Mew and any other MainQuest_001.
            string id = scene?.questId is { Length: > 0 } own ? own : game.gameData.mew.isMewGame ? FirstMewMainQuest : FirstMainQuest;
            Quest? quest = game.questManager?.GetQuest(id);
            // Set before Start, so code run by Start already finds this quest as the current one;
            // an unknown id that yields null clears it and starts nothing.
            game.gameData.player.quest.currentMainQuest = quest;
            quest?.Start();
        }));
    }

    /// <summary>
    /// Each call builds a separate one-shot listener, which completes after the first matching
    /// event.
    /// </summary>
    private static Observable<PlayerEvent> WakeUp() =>
        Game.gameStream.EventsOfType<PlayerEvent>().Where(static e => e.type == PlayerEvent.EventType.WAKE_ANIM_END).Take(1);
}
