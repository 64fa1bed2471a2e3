using Pellomar.Core;
using Pellomar.Data;
using R3;

namespace Pellomar.Quests;

/// <summary>
/// A title card (a text with a smaller text below it). The step completes when the card has been shown; a reload
/// of a quest past it shows the card again.
/// </summary>
public class TextBlock : LogicBlock
{
    public LocalizedString? text;

    public LocalizedString? subtext;

    private readonly CompositeDisposable _wait = [];

    public override void Start()
    {
        _wait.Clear();
        QuestBlockWait.ForBlock(this, QuestEvent.EventType.TEXT_SHOWN, static block => ((TextBlock)block).OnShown())
            .AddTo(_wait);
        PublishWithBlock(QuestEvent.EventType.SHOW_TEXT);
    }

    public override void End() => _wait.Clear();

    public override void OnPause() => _wait.Clear();

    public override void OnReset() => _wait.Clear();

    public override void OnLoad() => PublishWithBlock(QuestEvent.EventType.SHOW_TEXT);

    private void OnShown() => PublishComplete(withBlock: true);
}
