/*
 * Pins the text form that SaveJson gives to save records and how it reads that text back. Member
 * order, spacing and empty values matter because the save hash is computed over the serialised
 * text, so a change in form changes the hash too. Some tests compare written text, others send a
 * record through Serialize and Parse and compare what returns.
 */
using System.Numerics;
using System.Text.Json;
using Pellomar.Save;

namespace Pellomar.Tests.Save;

public sealed class SaveJsonTests
{
    [Fact]
    public void Members_come_in_declaration_order_base_class_first()
    {
        using JsonDocument document = JsonDocument.Parse(SaveJson.Serialize(new SaveObject(), pretty: false));
        // EnumerateObject keeps the order of the text, so this compares order as well as names.
        // The two sub-index members stand near the end, away from the quest members they belong
        // to, and moving them would alter the hashed text.
        string[] names = [.. document.RootElement.EnumerateObject().Select(p => p.Name)];
        Assert.Equal(
            [
                "version", "timestamp", "salt", "hash", "checkpoint", "level", "xp", "mainQuestId", "mainQuestIndex",
                "sideQuestId", "sideQuestIndex", "health", "mana", "defence", "gold", "equipmentObtained",
                "equipmentEquipped", "skillsObtained", "skillsEquipped", "chestsCollected", "questsCompleted", "unlocks",
                "monumentsVisited", "cavesCompleted", "mainQuestSubIndex", "sideQuestSubIndex", "mew",
            ],
            names);
    }

    [Fact]
    public void Unset_texts_arrays_and_records_are_written_empty()
    {
        var record = new SaveObject
        {
            mainQuestId = null!,
            equipmentObtained = null!,
            skillsEquipped = ["Skill_01", null!],
            chestsCollected = [null!],
            mew = null!,
        };

        string text = SaveJson.Serialize(record, pretty: false);

        Assert.Contains("\"mainQuestId\":\"\"", text, StringComparison.Ordinal);
        Assert.Contains("\"equipmentObtained\":[]", text, StringComparison.Ordinal);
        Assert.Contains("\"skillsEquipped\":[\"Skill_01\",\"\"]", text, StringComparison.Ordinal);
        Assert.Contains("\"chestsCollected\":[{\"id\":\"\",\"timestamp\":\"\"}]", text, StringComparison.Ordinal);
        // The two closing braces show that mew is the last member and that a null record is
        // written with its default values.
        Assert.EndsWith("\"mew\":{\"isMewGame\":false,\"modifiers\":0,\"timePlayed\":0,\"livesLeft\":0}}", text, StringComparison.Ordinal);
        Assert.Contains("\"checkpoint\":{\"x\":0,\"y\":0,\"z\":0}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_parsed_record_serialises_back_to_the_same_text_in_both_forms()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            foreach (bool pretty in new[] { true, false })
            {
                string text = SaveJson.Serialize(SaveFixtures.FullSave(seed), pretty);
                // Twenty seeds in both forms give forty round trips. Comparing text and not
                // objects also catches changes in order and number format.
                Assert.Equal(text, SaveJson.Serialize(SaveJson.Parse<SaveObject>(text), pretty));
            }
        }
    }

    [Fact]
    public void Floats_keep_their_exact_value_through_text()
    {
        var random = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            // Next gives no negative numbers, so the sign bit is clear and these values are not
            // negative; the y member below covers the negative side. Infinities and NaN can come
            // up and are skipped, since JSON has no number for them.
            float value = BitConverter.Int32BitsToSingle(random.Next());
            if (!float.IsFinite(value))
            {
                continue;
            }

            var record = new SaveObject { checkpoint = new Vector3(value, -value, value * 0.5f), mew = new MewSaveObject { timePlayed = value } };
            SaveObject back = SaveJson.Parse<SaveObject>(SaveJson.Serialize(record, pretty: true));
            // Exact equality with no tolerance: a float that lost its last bit in the text would
            // fail.
            Assert.Equal(record.checkpoint, back.checkpoint);
            Assert.Equal(value, back.mew.timePlayed);
        }

        // The written form is short, 0.1 and not 0.100000001. The line feed right after it shows
        // that no further digits follow.
        Assert.Contains("\"z\": 0.1\n", SaveJson.Serialize(new SaveObject { checkpoint = new Vector3(0, 0, 0.1f) }, pretty: true), StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_members_keep_new_values_and_unknown_members_and_nulls_are_tolerated()
    {
        // Mixes the three cases: members left out, an unknown member with nested content that must
        // be skipped whole, and nulls for a record, a list and a text.
        var record = SaveJson.Parse<SaveObject>("{\"level\": 3, \"future\": {\"a\": [1, {\"b\": null}]}, \"mew\": null, \"questsCompleted\": null, \"sideQuestId\": null}");

        // Only level comes from the text. Version 4 and the empty timestamp are what a new
        // SaveObject starts with, and the null sideQuestId reads as empty.
        Assert.Equal((4, 3, 0, "", ""), (record.version, record.level, record.mainQuestIndex, record.sideQuestId, record.timestamp));
        Assert.Empty(record.questsCompleted);
        Assert.NotNull(record.mew);
    }

    [Fact]
    public void Text_is_escaped_and_read_back_unchanged()
    {
        // Covers a quote, a backslash, a line feed, markup characters, accented letters and a
        // character outside the basic plane, which takes two UTF-16 units.
        const string odd = "Q\"uo\\te\n<tag> & ünïcödé 猫 🐈";
        var record = new SaveObject { sideQuestId = odd };
        string text = SaveJson.Serialize(record, pretty: true);
        Assert.Equal(odd, SaveJson.Parse<SaveObject>(text).sideQuestId);
        Assert.Equal(text, SaveJson.Serialize(SaveJson.Parse<SaveObject>(text), pretty: true));
    }

    [Fact]
    public void The_profile_writes_its_unlocks_as_an_integer()
    {
        var profile = new PlayerSaveObject { version = 1, unlocks = PlayerSaveObject.Unlocks.MewGame, lastSave = "save.dat" };
        // The flag MewGame appears as 1 and not as its name, so renaming the enum member leaves
        // profiles readable while renumbering it does not.
        Assert.Equal("{\"version\":1,\"unlocks\":1,\"lastSave\":\"save.dat\"}", SaveJson.Serialize(profile, pretty: false));
    }
}
