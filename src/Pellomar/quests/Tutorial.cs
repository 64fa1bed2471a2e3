using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// Placed in the tutorial scene: when the tutorial's quest line ends it leaves for the cutscene that takes the hero
/// off Founders Isle. It listens only while its scene is there, so the end of a later quest line pushes nothing.
/// </summary>
public class Tutorial : Behaviour
{
    public const string LeaveScene = "Cutscene_LeaveFoundersIsle";

    protected override void Start() =>
        Game.gameStream.EventsOfType<QuestEvent>()
            .Where(static e => e.type == QuestEvent.EventType.QUESTLINE_COMPLETE)
            .Subscribe(static _ => Game.instance?.sceneManager?.PushScene(LeaveScene, null, null))
            .AddTo(this);
}
