using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>
/// Base of every quest step. A block starts, does its work and reports that it is done by publishing
/// <c>QuestEvent</c> <c>QUEST_BLOCK_COMPLETE</c> with its quest's id; it never calls its quest or other blocks.
/// The quest calls the virtual operations directly; the wrappers are for the enclosing blocks and the manager.
/// </summary>
public class LogicBlock
{
    /// <summary>The quest this block belongs to; set by the quest (or the enclosing block) before the block starts.</summary>
    protected string? questId;

    /// <summary>The quest this block belongs to, as the quest set it.</summary>
    public string? QuestId => questId;

    /// <summary>The block becomes the current block, or is restarted after a reload or a death.</summary>
    public virtual void Start()
    {
    }

    /// <summary>The quest moves past the block, or ends on it.</summary>
    public virtual void End()
    {
    }

    /// <summary>Once, right after the quest database has loaded.</summary>
    public virtual void OnInit(string questId)
    {
    }

    /// <summary>The block's quest is paused because another quest runs.</summary>
    public virtual void OnPause()
    {
    }

    /// <summary>The block's quest goes back to its first block.</summary>
    public virtual void OnReset()
    {
    }

    /// <summary>A saved game is reloaded or a paused quest resumes past this block.</summary>
    public virtual void OnLoad()
    {
    }

    public void Init(string questId)
    {
        this.questId = questId;
        OnInit(questId);
    }

    public void Pause() => OnPause();

    public void Reset() => OnReset();

    public void Load() => OnLoad();

    /// <summary>Reports this step done: the quest manager moves the block's quest on.</summary>
    protected void PublishComplete(bool withBlock) =>
        Game.gameStream.Publish(new QuestEvent
        {
            type = QuestEvent.EventType.QUEST_BLOCK_COMPLETE,
            questId = questId,
            block = withBlock ? this : null,
        });

    /// <summary>Publishes a quest event of <paramref name="type"/> with this block's quest id and the block itself.</summary>
    protected void PublishWithBlock(QuestEvent.EventType type) =>
        Game.gameStream.Publish(new QuestEvent { type = type, questId = questId, block = this });
}
