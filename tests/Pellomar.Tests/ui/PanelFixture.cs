/*
 * Gives the panel tests a running game, a record of what it publishes and short ways to drive it.
 * The constructor boots the game, shows the play view and then subscribes to the stream, so Events
 * holds what was published from that point on. A test publishes an event or a press, lets frames
 * pass with RunSeconds or RunUntil, and checks the outcome with Count, Modal or NothingOpen.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using Pellomar.Tests.Core;
using Pellomar.UI;
using R3;

namespace Pellomar.Tests.UI;

/// <summary>A booted game with its play view shown, so the panel router has built its views; it records the stream.</summary>
internal sealed class PanelFixture : IDisposable
{
    private readonly IDisposable _recording;

    public PanelFixture()
    {
        Game = new GameTestHost();
        Game.Game.Activate();
        Game.Host.RunFrame();
        // The stream is static on the game class and is read only after the boot. The full name is
        // needed because the property Game hides the type here.
        GameStream stream = Pellomar.Core.Game.gameStream;
        _recording = Disposable.Combine(
            stream.EventsOfType<SystemEvent>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<QuestEvent>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<MessageEvent>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<RewardEvent>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<ChestEvent>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<ChestAction>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<SkillAction>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<TownAction>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<InventoryAction>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<PanelSystemEvent>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<PlayerEvent>().Subscribe(e => Events.Add(e)),
            stream.EventsOfType<PlayerAction>().Subscribe(e => Events.Add(e)));
    }

    public GameTestHost Game { get; }

    public List<IGameStreamEvent> Events { get; } = [];

    public PanelSystem Router => Game.Game.guiSystem!.panelSystem!;

    public void Publish(IGameStreamEvent e) => Pellomar.Core.Game.gameStream.Publish(e);

    public void Press(PlayerAction.ActionType type) => Publish(new PlayerAction { type = type });

    public void Next() => Press(PlayerAction.ActionType.UI_NEXT);

    public void RunSeconds(float seconds) => Game.Host.RunSeconds(seconds);

    /// <summary>
    /// Running out of frames fails the test and names the step, so a stalled flow does not surface
    /// later as a puzzling assertion.
    /// </summary>
    public void RunUntil(string step, Func<bool> condition, int maxFrames = 600)
    {
        if (!Game.Host.RunUntil(condition, maxFrames))
        {
            throw new Xunit.Sdk.XunitException($"{step}: not reached within {maxFrames} frames");
        }
    }

    /// <summary>
    /// Counts over everything recorded since the start or the last Events.Clear(). An event type
    /// the constructor does not subscribe to is not recorded, so expecting zero of it would prove
    /// nothing; add the subscription first.
    /// </summary>
    public int Count<T>(Func<T, bool> match)
        where T : IGameStreamEvent
    {
        int n = 0;
        foreach (IGameStreamEvent e in Events)
        {
            if (e is T t && match(t))
            {
                n++;
            }
        }

        return n;
    }

    public int Modal(SystemEvent.EventType type) => Count<SystemEvent>(e => e.type == type);

    /// <summary>Every view child of the router is inactive.</summary>
    public bool NothingOpen()
    {
        Engine.Objects.Transform router = Router.Transform;
        for (int i = 0; i < router.ChildCount; i++)
        {
            if (router.GetChild(i).GameObject.ActiveSelf)
            {
                return false;
            }
        }

        // Hidden views are not enough: a panel left on the stack also counts as open.
        return Router.StackCount == 0;
    }

    /// <summary>
    /// Builds one speaker per tuple, in the order given, with each string wrapped as one localized
    /// line.
    /// </summary>
    public static DialogBlock Dialog(params (string name, DialogBlock.Speaker.Side side, string[] lines)[] speakers)
    {
        var list = new DialogBlock.Speaker[speakers.Length];
        for (int i = 0; i < speakers.Length; i++)
        {
            var lines = new LocalizedString[speakers[i].lines.Length];
            for (int j = 0; j < lines.Length; j++)
            {
                lines[j] = new LocalizedString(speakers[i].lines[j]);
            }

            list[i] = new DialogBlock.Speaker { name = speakers[i].name, side = speakers[i].side, lines = lines };
        }

        return new DialogBlock { speakers = list };
    }

    public void Dispose()
    {
        // Recording stops before the game is torn down, so events published during shutdown do not
        // reach the list.
        _recording.Dispose();
        Game.Dispose();
    }
}
