/*
 * Pins the text that JsonUtilHelper writes and what it accepts back. Arrays go through
 * ConvertToJsonArray and ConvertFromJsonArray, whole objects through ConvertToJson and
 * ConvertFromJson, and OverwriteFromJson fills an object that already exists. The Serialization
 * wrappers carry a list or a dictionary through JSON, and ToList and ToDictionary turn them back.
 * Text that does not fit the wanted type ends in a JsonException.
 */
using System.Text.Json;
using Pellomar.DevTools;

namespace Pellomar.Tests.DevTools;

/// <summary>The prototype's JSON helpers: arrays, overwriting, and the list and dictionary wrappers.</summary>
public sealed class PrototypeJsonTests
{
    [Fact]
    public void Arrays_of_numbers_and_of_texts_become_JSON_arrays_that_read_back()
    {
        Assert.Equal("[1,-2,30]", JsonUtilHelper.ConvertToJsonArray(new[] { 1, -2, 30 }));
        Assert.Equal([1, -2, 30], JsonUtilHelper.ConvertFromJsonArray<int>("[1,-2,30]")!);
        // A whole float is written without a decimal part, so 2f becomes 2.
        Assert.Equal("[1.5,2]", JsonUtilHelper.ConvertToJsonArray(new[] { 1.5f, 2f }));
        Assert.Equal(string.Empty, JsonUtilHelper.ConvertToJsonArray<int>(null));

        // Quotes and backslashes inside a text stay text instead of breaking the array.
        string[] texts = ["plain", "say \"mew\"", "back\\slash", "comma, inside"];
        // The texts are compared after reading back, so the test does not fix which escape form
        // the writer picks.
        string json = JsonUtilHelper.ConvertToJsonArray(texts);
        Assert.Equal(texts, JsonUtilHelper.ConvertFromJsonArray<string>(json)!);
    }

    [Fact]
    public void Value_records_that_are_not_numbers_are_written_as_their_JSON()
    {
        Assert.Equal("[true,false]", JsonUtilHelper.ConvertToJsonArray(new[] { true, false }));
    }

    [Theory]
    [InlineData("{\"array\": [1]}")]
    [InlineData("[1, \"two\"]")]
    [InlineData("[1, 2")]
    public void Text_that_is_not_an_array_of_the_kind_fails_to_read(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonUtilHelper.ConvertFromJsonArray<int>(json));

    [Fact]
    public void Overwriting_writes_only_the_named_fields()
    {
        var stats = new Persistent.CharacterData { level = 3, xp = 4, hp = 5 };

        // The JSON names xp but not level or hp, so those keep 3 and 5. A name the record lacks is
        // passed over.
        JsonUtilHelper.OverwriteFromJson("{\"xp\": 40, \"unknown\": 1}", stats);
        JsonUtilHelper.OverwriteFromJson(string.Empty, stats);
        JsonUtilHelper.OverwriteFromJson(null, stats);

        Assert.Equal((3, 40, 5), (stats.level, stats.xp, stats.hp));
        // An array cannot fill a record and a text cannot fill a number. Both throw, while the
        // null text above changes nothing.
        Assert.ThrowsAny<JsonException>(() => JsonUtilHelper.OverwriteFromJson("[]", stats));
        Assert.ThrowsAny<JsonException>(() => JsonUtilHelper.OverwriteFromJson("{\"hp\": \"many\"}", stats));
    }

    [Fact]
    public void A_dictionary_is_kept_as_its_keys_and_values_in_order()
    {
        // The keys are not in alphabetical order, so sorting them would break the expected text.
        var wrapper = new Serialization<string, int>(new Dictionary<string, int> { ["b"] = 2, ["a"] = 1, ["c"] = 3 });

        string json = JsonUtilHelper.ConvertToJson(wrapper, false);

        Assert.Equal("{\"keyList\":[\"b\",\"a\",\"c\"],\"valueList\":[2,1,3]}", json);
        Serialization<string, int> read = JsonUtilHelper.ConvertFromJson<Serialization<string, int>>(json)!;
        Assert.Equal(new Dictionary<string, int> { ["b"] = 2, ["a"] = 1, ["c"] = 3 }, read.ToDictionary());

        // Pairs only up to the shorter list; a repeated key fails the rebuild.
        Assert.Equal(["x"], JsonUtilHelper.ConvertFromJson<Serialization<string, int>>("{\"keyList\":[\"x\",\"y\"],\"valueList\":[9]}")!.ToDictionary().Keys);
        // Reading alone throws here, with no call to ToDictionary, so a repeated key is found
        // while the JSON is read.
        Assert.ThrowsAny<JsonException>(() => JsonUtilHelper.ConvertFromJson<Serialization<string, int>>("{\"keyList\":[\"x\",\"x\"],\"valueList\":[1,2]}"));
    }

    [Fact]
    public void A_list_wrapper_round_trips()
    {
        var wrapper = new Serialization<int>([4, 5, 6]);
        Assert.Equal([4, 5, 6], JsonUtilHelper.ConvertFromJson<Serialization<int>>(JsonUtilHelper.ConvertToJson(wrapper, true))!.ToList());
    }

    [Fact]
    public void The_cat_records_text_form_names_its_experience_and_level()
    {
        var cat = new Persistent.CatData { stats = new Persistent.CharacterData { xp = 8, level = 2 } };
        Assert.Equal("[CatData: xp=8, level=2]", cat.ToString());
        Assert.Equal("[CatEntity: catData=[CatData: xp=8, level=2]]", Entity(cat).ToString());
    }

    private static CatEntity Entity(Persistent.CatData data)
    {
        var entity = new CatEntity();
        entity.Initialize(data);
        return entity;
    }
}
