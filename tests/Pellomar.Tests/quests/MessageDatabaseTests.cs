/*
 * Loads one sign document from an inline string and follows its blocks from XML to the events they
 * publish. The document goes through XMLUtils.LoadDatabase, which returns the signs keyed by id,
 * and the parsed default and conditional blocks are then started by hand under a headless host.
 * Two lists subscribed to the game stream record what the blocks ask for, so the order in which
 * they are started is the order the assertions expect.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.Quests;

/// <summary>The messages database's records: a sign's default blocks and its quest conditions, and what those blocks ask for.</summary>
public sealed class MessageDatabaseTests
{
    private const string Sign = """
        <messagetrigger id="sign_harbour">
          <default>
            <message><lines><line id="SIGN_HARBOUR_01">Harbour this way.</line></lines></message>
            <gallery><pictures><picture><image>pic_harbour</image><caption>The harbour</caption></picture></pictures></gallery>
          </default>
          <conditions>
            <condition>
              <questId>MainQuest_001</questId>
              <sequence><dialog><speakers><speaker><name>Harbour master</name><lines><line>Boats are back.</line></lines></speaker></speakers></dialog></sequence>
            </condition>
          </conditions>
        </messagetrigger>
        """;

    [Fact]
    public void A_sign_reads_its_default_and_conditional_blocks_as_sign_variants_that_ask_the_panels_through_messages()
    {
        Dictionary<string, StaticMessageData> signs = XMLUtils.LoadDatabase<StaticMessageData>([("Database/Messages/sign_harbour.xml", Sign)]);

        StaticMessageData sign = signs["sign_harbour"];
        // GetType compares exact classes, so a block read as the plain quest kind instead of the
        // sign variant fails here.
        Assert.Equal([typeof(MMessageBlock), typeof(MGalleryBlock)], sign.defaultSequence.Select(b => b.GetType()));
        StaticMessageData.Sequence condition = Assert.Single(sign.conditions);
        Assert.Equal("MainQuest_001", condition.questId);
        var dialog = Assert.IsType<MDialogBlock>(Assert.Single(condition.sequence));
        Assert.Equal("Harbour master", Assert.Single(dialog.speakers).name);

        using var host = new Engine.Hosting.HeadlessHost();
        var messages = new List<MessageEvent>();
        // Both lists must be subscribed before a block starts, or its request would be missed.
        var quests = new List<QuestEvent>();
        using IDisposable m = Game.gameStream.EventsOfType<MessageEvent>().Subscribe(messages.Add);
        using IDisposable q = Game.gameStream.EventsOfType<QuestEvent>().Subscribe(quests.Add);
        foreach (LogicBlock block in sign.defaultSequence.Concat(condition.sequence))
        {
            block.Start();
        }

        Assert.Equal(
            [MessageEvent.EventType.SHOW_MESSAGE, MessageEvent.EventType.SHOW_GALLERY, MessageEvent.EventType.SHOW_DIALOG],
            messages.Select(e => e.type));
        // The blocks are started directly, with no placed sign behind them, so the events carry no
        // trigger.
        Assert.All(messages, e => Assert.Null(e.trigger));
        Assert.Equal(sign.defaultSequence[0], messages[0].block);
        // Sign variants speak through messages only; a quest event here would mean that a quest
        // block had been loaded.
        Assert.Empty(quests);
    }
}
