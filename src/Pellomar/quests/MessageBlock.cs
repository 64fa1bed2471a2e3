using System.Xml.Serialization;
using Pellomar.Core;
using Pellomar.Data;
using R3;

namespace Pellomar.Quests;

/// <summary>Lines of text in the message panel; the step completes when the panel reports this block's lines read.</summary>
public class MessageBlock : LogicBlock
{
    [XmlArray("lines")]
    [XmlArrayItem("line")]
    public LocalizedString[] lines = [];

    private readonly CompositeDisposable _wait = [];

    public override void Start()
    {
        // The wait is in place before the request, so even an answer given during the request counts.
        _wait.Clear();
        QuestBlockWait.ForBlock(this, QuestEvent.EventType.MESSAGE_BLOCK_COMPLETE, static block => ((MessageBlock)block).OnShown())
            .AddTo(_wait);
        PublishWithBlock(QuestEvent.EventType.SHOW_MESSAGE);
    }

    public override void End() => _wait.Clear();

    public override void OnPause() => _wait.Clear();

    public override void OnReset() => _wait.Clear();

    private void OnShown() => PublishComplete(withBlock: true);
}
