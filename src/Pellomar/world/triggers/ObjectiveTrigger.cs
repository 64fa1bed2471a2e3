using Pellomar.Core;
using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>
/// A place a go-to objective leads to. It reports to the quest engine alone and never offers a context button.
/// </summary>
public class ObjectiveTrigger : GameTrigger
{
    public const string LayerName = "ObjectiveTrigger";

    public override void OnEnter() => Report(QuestEvent.EventType.OBJECTIVE_TRIGGER_ENTER);

    public override void OnExit() => Report(QuestEvent.EventType.OBJECTIVE_TRIGGER_EXIT);

    protected override void Awake()
    {
        base.Awake();
        GameObject.Layer = LayerMask.NameToLayer(LayerName);
    }

    private void Report(QuestEvent.EventType type) => Game.gameStream.Publish(new QuestEvent { type = type, triggerId = triggerId });
}
