/*
 * Dumps one quest to the info log, going from the whole to the detail: first the serialized quest,
 * then the length of its sequence, then a walk over the blocks in sequence order that picks what
 * to print by each block's runtime type.
 */
using System.Globalization;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Quests;

/// <summary>A developer's look at a quest in the log.</summary>
public partial class QuestManager
{
    /// <summary>
    /// The serializer skips public fields unless IncludeFields is set; sharing one instance lets it
    /// reuse its cached type metadata between dumps.
    /// </summary>
    private static readonly JsonSerializerOptions _dumpOptions = new() { IncludeFields = true };

    /// <summary>Logs the quest as JSON, its block count, and what each dialogue, objective and message block holds.</summary>
    public void DumpQuest(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        Log.Info(JsonSerializer.Serialize(quest, _dumpOptions));
        Log.Info(quest.sequence.Length.ToString(CultureInfo.InvariantCulture));
        foreach (LogicBlock block in quest.sequence)
        {
            // There is no default case, so a block of another type adds no lines of its own here.
            switch (block)
            {
                case DialogBlock dialog:
                    foreach (DialogBlock.Speaker speaker in dialog.speakers)
                    {
                        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} says:", speaker.name));
                        for (int i = 0; i < speaker.lines.Length; i++)
                        {
                            // Numbering starts at 0 for each speaker, and a null line still prints
                            // its index, as "0: " with nothing after it.
                            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", i, speaker.lines[i]?.fallback));
                        }
                    }

                    break;
                case ObjectiveBlock objective:
                    if (objective.type == Core.ObjectiveType.SPAWNER)
                    {
                        Log.Info(JsonSerializer.Serialize(objective.spawnerId, _dumpOptions));
                    }

                    // Formatting prints null and an empty string alike, so this line tells the two
                    // apart.
                    Log.Info(objective.triggerId is null ? "is null" : "not null");
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Objective Type:{0}, triggerId:{1}", objective.type, objective.triggerId));
                    break;
                case MessageBlock message:
                    foreach (Data.LocalizedString line in message.lines)
                    {
                        Log.Info(string.Format(CultureInfo.InvariantCulture, "show message: {0}", line?.fallback));
                    }

                    break;
            }
        }
    }
}
