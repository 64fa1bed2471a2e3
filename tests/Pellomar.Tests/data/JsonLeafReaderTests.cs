/*
 * Holds JsonLeafReader.Read to the behaviour of the System.Text.Json serializer, which serves as
 * the reference. Cases pairs each listed type name with each JSON text, and the theory reads every
 * pair both ways under the same options, comparing success, value and runtime type. Attempt turns
 * a JsonException into a plain result, so that a refusal can be compared like a value. The
 * separate fact runs JsonRecordReader.Populate over the private Sample record, where members of
 * the wrong kind must leave the field's starting value alone.
 */
using System.Numerics;
using System.Text.Json;
using Pellomar.Characters;
using Pellomar.Data;
using Pellomar.Engine.Rendering;

namespace Pellomar.Tests.Data;

public sealed class JsonLeafReaderTests
{
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        string[] texts =
        [
            "0", "-7", "2147483647", "2147483648", "1.5", "1e2", "1.0", "-0", "3.25", "1e39", "-1e999", "\"5\"", "\"NaN\"",
            "true", "false", "null", "\"text\"", "\"\"", "\"#FF8000\"", "\"#ff800080\"", "\"#12\"", "[]", "[1, 2]", "{}",
            "{\"x\": 1, \"y\": 2}", "{\"X\": 1.5}", "{\"x\": 1, \"y\": 2, \"z\": 3}", "{\"x\": \"1\"}", "{\"w\": 1}",
            "{\"x\": true}", "{\"r\": 1, \"g\": 0.5, \"b\": 0}", "{\"r\": 1, \"a\": 0.25}", "{\"x\": {\"y\": 1}}",
            "\"Calico\"", "\"calico\"", "\"Tabby, Calico\"", "\"1\"", "\"Lion\"", "2", "[1, 2.5, 3]", "[true, null]", "[\"a\", null]",
            "[{\"x\": 1}]", "[null]", "[[1]]",
            "{\"id\": \"fire\", \"level\": 3, \"interval\": 1.5, \"delay\": 0}", "{\"id\": null, \"level\": 2, \"level\": 4, \"other\": [1]}",
            "{\"ID\": \"fire\", \"Level\": 3}", "{\"level\": \"3\"}", "{\"interval\": true}", "{\"id\": 5}",
            "[{\"id\": \"fire\", \"level\": 1}, {\"interval\": 2}]", "[{\"id\": \"ice\"}, null]", "[{\"level\": 1.5}]",
        ];
        // The full cross product is deliberate: a text that suits one type is a refusal case for
        // another, such as "1.5" for float and for int. A name added here needs its own arm in the
        // switch of the test below.
        foreach (string type in new[] { "int", "float", "bool", "string", "Vector2", "Vector3", "Color", "Coat", "int[]", "List<float>", "string[]", "Skill", "Skill[]", "List<Skill>", "Vector2[]" })
        {
            foreach (string text in texts)
            {
                cases.Add(type, text);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_a_plain_value_exactly_as_the_serializer_does(string typeName, string text)
    {
        // The last arm serves "Vector2[]" and also any name without an arm of its own, so an
        // unmatched name would be tested as Vector2[] instead of failing.
        Type type = typeName switch
        {
            "int" => typeof(int),
            "float" => typeof(float),
            "bool" => typeof(bool),
            "string" => typeof(string),
            "Vector2" => typeof(Vector2),
            "Vector3" => typeof(Vector3),
            "Color" => typeof(Color),
            "Coat" => typeof(Coat),
            "int[]" => typeof(int[]),
            "List<float>" => typeof(List<float>),
            "string[]" => typeof(string[]),
            "Skill" => typeof(StaticEnemyData.Skill),
            "Skill[]" => typeof(StaticEnemyData.Skill[]),
            "List<Skill>" => typeof(List<StaticEnemyData.Skill>),
            _ => typeof(Vector2[]),
        };
        using JsonDocument document = JsonDocument.Parse(text);
        // The element reads from the document's memory, so both attempts have to run before the
        // document is disposed at the end of the method.
        JsonElement element = document.RootElement;

        (bool read, object? value) expected = Attempt(() => element.Deserialize(type, JsonRecordReader.Options));
        (bool read, object? value) actual = Attempt(() => JsonLeafReader.Read(element, type, JsonRecordReader.Options));

        Assert.Equal(expected.read, actual.read);
        Assert.Equal(expected.value, actual.value);
        // Assert.Equal compares collections item by item, so an array and a list with the same
        // items could pass the line above; the runtime type tells them apart.
        Assert.Equal(expected.value?.GetType(), actual.value?.GetType());
    }

    [Fact]
    public void A_record_reads_its_plain_members_and_reports_the_wrong_ones()
    {
        var record = new Sample();
        string json = """
            { "count": 3, "speed": 2.5, "on": true, "name": "tabby", "at": {"x": 1, "y": -2},
              "tint": "#00FF00", "level": 1.5, "reach": "far", "spot": {"x": "1"} }
            """;

        // Populate returns true although level, reach and spot hold values of the wrong kind: a
        // bad member does not fail the record.
        Assert.True(JsonRecordReader.Populate(record, json, "sample.json"));

        Assert.Equal((3, 2.5f, true, "tabby", new Vector2(1, -2)), (record.count, record.speed, record.on, record.name, record.at));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), record.tint);
        // These are Sample's own initial values. They differ from zero so that a field reset to
        // its default would show, and spot stays at 9, 9, 9 as a whole although only its x is
        // wrong.
        Assert.Equal((7, 4f, new Vector3(9, 9, 9)), (record.level, record.reach, record.spot));
    }

    /// <summary>
    /// A value read as null gives (true, null) and a refusal gives (false, null), so the two stay
    /// distinct. An exception other than JsonException passes through and fails the test, even if
    /// both readers would throw it.
    /// </summary>
    private static (bool, object?) Attempt(Func<object?> read)
    {
        try
        {
            return (true, read());
        }
        catch (JsonException)
        {
            return (false, null);
        }
    }

    private enum Coat
    {
        Tabby,
        Calico,
        Tuxedo,
    }

#pragma warning disable SA1401, IDE1006, CS0649 // Records are read by their public fields, named as in the documents.
    private sealed class Sample
    {
        public int count;
        public float speed;
        public bool on;
        public string name = string.Empty;
        public Vector2 at;
        public Color tint;
        public int level = 7;
        public float reach = 4f;
        public Vector3 spot = new(9, 9, 9);
    }
#pragma warning restore SA1401, IDE1006, CS0649
}
