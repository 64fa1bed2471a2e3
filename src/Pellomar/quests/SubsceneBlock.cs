using System.Xml.Serialization;
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A quest step that takes place inside a sub-scene: its inner blocks run one after another only while the hero is
/// inside. A trigger sub-scene is entered and left on foot through a world trigger; a teleport sub-scene is pushed by
/// the block when it starts and popped when its inner blocks are done. The quest advances inside it before it moves
/// on. Everything it waits for is in its group, which goes when it ends, pauses or resets.
/// </summary>
public class SubsceneBlock : LogicBlock
{
    /// <summary>Seconds between the return from a teleport sub-scene and the step's completion.</summary>
    public const float ReturnDelaySeconds = 0.5f;

    [XmlArray("sequence")]
    [XmlArrayItem("objects", typeof(ObjectBlock))]
    [XmlArrayItem("dialog", typeof(DialogBlock))]
    [XmlArrayItem("sound", typeof(SoundBlock))]
    [XmlArrayItem("heal", typeof(HealBlock))]
    [XmlArrayItem("give", typeof(GiveBlock))]
    [XmlArrayItem("message", typeof(MessageBlock))]
    [XmlArrayItem("title", typeof(TextBlock))]
    [XmlArrayItem("gallery", typeof(GalleryBlock))]
    [XmlArrayItem("any", typeof(AnyBlock))]
    [XmlArrayItem("all", typeof(AllBlock))]
    [XmlArrayItem("objective", typeof(ObjectiveBlock))]
    [XmlArrayItem("override", typeof(OverrideBlock))]
    [XmlArrayItem("items", typeof(ItemBlock))]
    [XmlArrayItem("camera", typeof(CameraBlock))]
    [XmlArrayItem("unlock", typeof(UnlockBlock))]
    public LogicBlock[] sequence = [];

    public SubsceneType type;

    /// <summary>Trigger kind: the entrance trigger's id. Teleport kind: the scene to push.</summary>
    public string id = string.Empty;

    /// <summary>True while the hero is inside the sub-scene for this block.</summary>
    [XmlIgnore]
    public bool isInSubscene;

    private readonly CompositeDisposable _sub = [];

    // The scene entry that follows a press of the entrance; a second press replaces it.
    private readonly SerialDisposable _entry = new();

    // Bumped whenever the block stops, so a push or pop that finishes later finds it gone and does nothing.
    private int _run;
    private bool _hooked;
    private bool _lastBlockEnded = true;

    /// <summary>Position of the current inner block; may equal the inner length when every inner block is done.</summary>
    [XmlIgnore]
    public int index { get; set; }

    /// <summary>The inner block at <see cref="index"/>, or null when every inner block is done.</summary>
    [XmlIgnore]
    public LogicBlock? currentBlock => (uint)index < (uint)sequence.Length ? sequence[index] : null;

    /// <summary>Puts the inner position back, within 0 and the inner length.</summary>
    public void SetIndex(int index) => this.index = Math.Clamp(index, 0, sequence.Length);

    public bool HasNext() => index < sequence.Length;

    public override void OnInit(string questId)
    {
        _sub.Clear();
        foreach (LogicBlock block in sequence)
        {
            block.Init(questId);
        }
    }

    public override void Start()
    {
        Stop();
        index = 0;
        _lastBlockEnded = true;
        if (type == SubsceneType.Teleport)
        {
            StartTeleport();
        }
        else
        {
            StartTrigger();
        }
    }

    /// <summary>The quest's call while inner blocks remain: the next inner block, or the way out after the last.</summary>
    public void Next()
    {
        if (index < sequence.Length - 1)
        {
            currentBlock?.End();
            index++;
            currentBlock?.Start();
            return;
        }

        index = sequence.Length;
        _lastBlockEnded = false;
        if (type == SubsceneType.Teleport)
        {
            Return();
        }
    }

    public override void End()
    {
        Stop();

        // The last inner block stays running until the hero is out; it ends with the step.
        if (!_lastBlockEnded && sequence.Length > 0)
        {
            _lastBlockEnded = true;
            sequence[^1].End();
        }
    }

    public override void OnPause() => OnReset();

    public override void OnReset()
    {
        Stop();
        if (isInSubscene)
        {
            int last = Math.Min(index, sequence.Length - 1);
            for (int i = 0; i <= last; i++)
            {
                sequence[i].Reset();
            }
        }

        isInSubscene = false;
        _lastBlockEnded = true;
        index = 0;
    }

    public override void OnLoad()
    {
        int passed = Math.Min(index, sequence.Length);
        for (int i = 0; i < passed; i++)
        {
            sequence[i].Load();
        }
    }

    /// <summary>The sub-scene is being switched off while the hero is inside: the current inner block ends.</summary>
    public void OnBeforeSceneDeactivate()
    {
        if (index < sequence.Length)
        {
            currentBlock?.End();
        }

        Unhook();
    }

    private void StartTrigger()
    {
        AnnounceEntrance(QuestEvent.EventType.OBJECTIVE_START);
        GameStream stream = Game.gameStream;
        stream.EventsOfType<TriggerAction>()
            .Where(this, static (e, self) => e.trigger is { } trigger && string.Equals(trigger.triggerId, self.id, StringComparison.Ordinal))
            .Subscribe(this, static (_, self) => self.ArmEntry())
            .AddTo(_sub);
        stream.EventsOfType<SceneEvent>()
            .Where(static e => e.type == SceneEvent.EventType.Exited)
            .Subscribe(this, static (_, self) => self.OnExited())
            .AddTo(_sub);
    }

    private void ArmEntry() =>
        _entry.Disposable = Game.gameStream.EventsOfType<SceneEvent>()
            .Where(static e => e.type == SceneEvent.EventType.Entered)
            .Take(1)
            .Subscribe(this, static (_, self) => self.OnEntered());

    private void OnEntered()
    {
        isInSubscene = true;
        if (Game.instance is { } game)
        {
            game.gameData.system.ShowObjectiveTrackers.Value = true;
        }

        AnnounceEntrance(QuestEvent.EventType.OBJECTIVE_END);
        StartInside();
    }

    private void OnExited()
    {
        isInSubscene = false;
        if (index < sequence.Length)
        {
            // Left early: the entrance is announced again and the inner position is kept for the next visit.
            AnnounceEntrance(QuestEvent.EventType.OBJECTIVE_START);
            return;
        }

        PublishComplete(withBlock: false);
    }

    private void StartTeleport()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        // Started from inside a pop (a trigger sub-scene just left, its step completed on the way out), a push now
        // would stop that pop before it puts the hero back and fades in, and the push would never finish its fade.
        // The journey starts once the running transition is over.
        if (game.sceneManager is { IsInTransition: true })
        {
            Observable.EveryUpdate()
                .Where(game, static (_, g) => g.sceneManager is not { IsInTransition: true })
                .Take(1)
                .Subscribe(this, static (_, self) => self.StartTeleport())
                .AddTo(_sub);
            return;
        }

        game.player?.StopMove();
        game.gameData.player.worldmap.lastPosition.Value = game.gameData.player.worldmap.position.Value;
        game.audioManager?.PlayEffect(SoundEffect.Teleport);
        int run = _run;
        game.sceneManager?.PushScene(id, Color.White, () => OnTeleported(run), null);
    }

    private void OnTeleported(int run)
    {
        if (run != _run)
        {
            return;
        }

        isInSubscene = true;
        if (Game.instance is { } game)
        {
            game.gameData.system.ShowObjectiveTrackers.Value = true;
        }

        StartInside();
    }

    private void StartInside()
    {
        Hook();
        currentBlock?.Start();
    }

    private void Return()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        game.player?.StopMove();
        game.audioManager?.PlayEffect(SoundEffect.Teleport);
        int run = _run;
        game.sceneManager?.PopScene(Color.White, () => OnReturned(run), null);
    }

    private void OnReturned(int run)
    {
        if (run != _run)
        {
            return;
        }

        isInSubscene = false;
        if (Game.instance is { } game)
        {
            game.player?.TeleportTo(game.gameData.player.worldmap.lastPosition.Value);
        }

        Observable.Timer(TimeSpan.FromSeconds(ReturnDelaySeconds))
            .Subscribe(this, static (_, self) => self.PublishComplete(withBlock: false))
            .AddTo(_sub);
    }

    private void AnnounceEntrance(QuestEvent.EventType kind) =>
        Game.gameStream.Publish(new QuestEvent { type = kind, objectiveType = ObjectiveType.NONE, triggerId = id, block = this });

    private void Stop()
    {
        _run++;
        _entry.Disposable = null;
        _sub.Clear();
        Unhook();
    }

    private void Hook()
    {
        if (!_hooked && Game.instance?.sceneManager is { } scenes)
        {
            scenes.BeforeSceneDeactivate += OnBeforeSceneDeactivate;
            _hooked = true;
        }
    }

    private void Unhook()
    {
        if (_hooked && Game.instance?.sceneManager is { } scenes)
        {
            scenes.BeforeSceneDeactivate -= OnBeforeSceneDeactivate;
        }

        _hooked = false;
    }
}
