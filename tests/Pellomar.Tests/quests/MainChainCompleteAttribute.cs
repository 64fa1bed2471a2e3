using Pellomar.Quests;

namespace Pellomar.Tests.Quests;

/// <summary>
/// A fact that runs once the shipped main line reaches its last quest; until then it is skipped with the rule the
/// line does not meet yet, so the notice says how far the story has come.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MainChainCompleteAttribute : FactAttribute
{
    public MainChainCompleteAttribute()
    {
        ShippedContent content = ShippedContent.Shared;
        foreach (string first in new[] { ShippedContent.FirstMainQuest, ShippedContent.FirstMainQuest + "_Mew" })
        {
            List<Quest> chain = ContentValidatorTests.Chain(content, first, out string? fault);
            if (fault is not null || chain.Count == 0)
            {
                return; // a broken chain fails in its own test, never hides as a skip
            }

            Quest last = chain[^1];
            if (!last.questId.StartsWith(ShippedContent.LastMainQuestPrefix, StringComparison.Ordinal))
            {
                Skip = $"The main line from \"{first}\" ends at \"{last.questId}\" (empty reward.next): the last quest's id must begin with \"{ShippedContent.LastMainQuestPrefix}\" once the whole story is written.";
                return;
            }
        }
    }
}
