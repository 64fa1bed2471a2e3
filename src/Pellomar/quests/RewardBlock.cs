using System.Xml.Serialization;
using Pellomar.Core;
using Pellomar.Frontend;

namespace Pellomar.Quests;

/// <summary>
/// What a quest pays when it completes, and the main quest that follows it. It is a block only in form: it is the
/// quest's reward record and never a step of a sequence.
/// </summary>
public class RewardBlock : LogicBlock
{
    public int exp;

    /// <summary>Carried in the data; the quest engine never grants it.</summary>
    public int gem;

    [XmlElement("gold")]
    public int _gold;

    /// <summary>The main quest that follows this one; empty or absent ends the quest line.</summary>
    public string? next;

    /// <summary>
    /// The gold actually paid: in a new-game-plus run with the Level One modifier it is multiplied by the run's gold
    /// multiplier, rounded half to even. Recomputed on every read.
    /// </summary>
    [XmlIgnore]
    public int gold
    {
        get
        {
            float multiplier = 1f;
            if (MewGameManager.IsModifierActive(MewGameModifiers.LevelOne) && Game.instance is { } game)
            {
                multiplier = game.staticGameData.values.mewGameConfig.goldMultiplier;
            }

            return (int)MathF.Round(_gold * multiplier, MidpointRounding.ToEven);
        }
    }

    public override void Start() =>
        Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUEST_BLOCK_COMPLETE, questId = questId });
}
