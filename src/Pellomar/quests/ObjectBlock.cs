using System.Xml.Serialization;
using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>
/// Shows or hides quest objects of the loaded scenes by id, with a fade. The quest manager runs it and completes
/// it: at once with <see cref="nowait"/>, else when every listed object has finished fading.
/// </summary>
public class ObjectBlock : LogicBlock
{
    [XmlAttribute("type")]
    public ActionType type;

    [XmlArray("ids")]
    [XmlArrayItem("id")]
    public string[] gameObjectIds = [];

    public bool nowait;

    public override void Start() =>
        PublishWithBlock(type == ActionType.Show ? QuestEvent.EventType.SHOW_OBJECT : QuestEvent.EventType.HIDE_OBJECT);

    public override void OnPause() => OnReset();

    public override void OnReset() => PublishWithBlock(QuestEvent.EventType.RESET_OBJECT);

    public override void OnLoad() => Game.instance?.questManager?.LoadObjects(this);

    /// <summary>Whether the block shows or hides its objects.</summary>
    public enum ActionType
    {
        [XmlEnum("show")]
        Show = 0,
        [XmlEnum("hide")]
        Hide = 1,
    }
}
