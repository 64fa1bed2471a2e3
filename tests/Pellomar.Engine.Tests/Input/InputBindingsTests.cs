/*
 * Checks the reading of input bindings from JSON and what the mapper does when a file cannot be
 * used. InputBindingsReader turns a document into categories, actions, template ids and element
 * maps, or throws an InputBindingsException that says where the fault lies.
 * InputMapper.LoadBindings works on top of it: it returns false, logs one entry and falls back to
 * the defaults instead of throwing. The last test keeps the shipped settings file and the defaults
 * in code equal, so a change to one needs the same change to the other.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.Tests.Input;

public class InputBindingsTests
{
    /// <summary>
    /// Mixes the accepted spellings: actions by name or number, keys by name or code, and names in
    /// differing case. Walk has no "enabled", and some entries leave out range and invert, so the
    /// defaults are covered too.
    /// </summary>
    private const string Small = """
        {
          "categories": [ { "name": "Default", "id": 0, "enabled": true }, { "name": "Walk", "id": 3 } ],
          "actions": { "Jump": 5 },
          "gamepadTemplate": { "ids": [ "030000005e0400008e02000010010000" ] },
          "keyboard": { "Walk": [ { "action": "Jump", "key": "Space" }, { "action": 7, "key": 70, "range": "negative", "invert": true }, { "action": "Jump", "mouseButton": 1 } ] },
          "gamepad": { "Default": [ { "action": "Jump", "button": "south" }, { "action": 7, "axis": "LeftTrigger", "range": "positive" } ] }
        }
        """;

    [Fact]
    public void A_document_reads_into_categories_actions_template_ids_and_bindings()
    {
        InputBindings bindings = InputBindingsReader.Parse(Small);

        // A category without "enabled" starts switched off.
        Assert.Equal([new InputCategory(0, "Default", true), new InputCategory(3, "Walk", false)], bindings.Categories);
        Assert.Equal(5, bindings.Actions["Jump"]);
        Assert.Equal(["030000005e0400008e02000010010000"], bindings.GamepadTemplateIds);
        // Names have become numbers: Jump is 5, Walk is 3 and Space is 32. Mouse buttons share the
        // keyboard list, in document order, and an omitted range or invert equals the record's
        // default.
        Assert.Equal(
            [
                new ActionElementMap(5, 3, InputElementType.KeyboardKey, 32),
                new ActionElementMap(7, 3, InputElementType.KeyboardKey, 70, AxisRange.Negative, true),
                new ActionElementMap(5, 3, InputElementType.MouseButton, 1),
            ],
            bindings.KeyboardMaps);
        // The lower-case "south" is matched despite its case and becomes element 6; LeftTrigger
        // becomes axis 4.
        Assert.Equal(
            [
                new ActionElementMap(5, 0, InputElementType.GamepadButton, 6),
                new ActionElementMap(7, 0, InputElementType.GamepadAxis, 4, AxisRange.Positive),
            ],
            bindings.GamepadMaps);
    }

    /// <summary>
    /// Each document has one kind of fault, paired with a piece of the message it must cause. Some
    /// are wrong in shape, such as an array at the top or an id of 1.5. Others break a reference or
    /// a range: an undeclared action "Fly", mouse button 5, or an axis given as "7", which must be
    /// a name. An entry that names no key or mouse button is refused as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"categories\": [", "not valid JSON")]
    [InlineData("[]", "the document should be an object")]
    [InlineData("{ }", "the document has no \"categories\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"A\", \"id\": 1 }, { \"name\": \"A\", \"id\": 2 } ] }", "repeats category")]
    [InlineData("{ \"categories\": [], \"keyboard\": { \"Walk\": [] } }", "category \"Walk\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"keyboard\": { \"W\": [ { \"action\": \"Fly\", \"key\": \"A\" } ] } }", "unknown action \"Fly\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"keyboard\": { \"W\": [ { \"action\": 1, \"key\": \"Spce\" } ] } }", "keyboard → W, entry 0: unknown key \"Spce\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"keyboard\": { \"W\": [ { \"action\": 1 } ] } }", "exactly one of \"key\" or \"mouseButton\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"keyboard\": { \"W\": [ { \"action\": 1, \"button\": \"South\" } ] } }", "exactly one of \"key\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"gamepad\": { \"W\": [ { \"action\": 1, \"button\": \"Z\" } ] } }", "unknown gamepad button \"Z\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"gamepad\": { \"W\": [ { \"action\": 1, \"axis\": \"7\" } ] } }", "unknown gamepad axis \"7\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"gamepad\": { \"W\": [ { \"action\": 1, \"axis\": \"LeftStickX\", \"range\": \"half\" } ] } }", "range \"half\"")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"keyboard\": { \"W\": [ { \"action\": 1, \"mouseButton\": 5 } ] } }", "mouse button 5")]
    [InlineData("{ \"categories\": [], \"gamepadTemplate\": { \"ids\": [ \"pad\" ] } }", "\"pad\" is not a hardware GUID")]
    [InlineData("{ \"categories\": [ { \"name\": \"W\", \"id\": 1.5 } ] }", "whole number")]
    public void A_malformed_document_is_refused_with_a_message_that_says_where(string json, string expected)
    {
        InputBindingsException error = Assert.Throws<InputBindingsException>(() => InputBindingsReader.Parse(json));
        // Compares a fragment only, so the wording around it may change, but the part that locates
        // the fault may not.
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_bindings_file_logs_one_error_and_the_default_bindings_are_used()
    {
        using var folder = new TempFolder("bindings");
        string path = folder.File("bindings.json");
        File.WriteAllText(path, "{ \"categories\": [ { \"name\": \"W\", \"id\": 1 } ], \"keyboard\": { \"W\": [ { \"action\": 1, \"key\": \"Spce\" } ] } }");
        // The file's unique path is the marker, so the error must name the file to be captured at
        // all.
        using var log = new LogCapture(path);
        using var host = new HeadlessHost();
        InputMapper mapper = host.Runtime.GetModule<InputMapper>();
        // Empties the bindings first. Without this the mapper could already hold the defaults, and
        // the comparison below would pass even if the failed load changed nothing.
        mapper.UseBindings(InputBindingsReader.Parse("{ \"categories\": [] }"));

        Assert.False(mapper.LoadBindings(path));

        // Counts entries of all types, so an extra warning beside the error would fail here too.
        LogEntry error = Assert.Single(log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains("unknown key \"Spce\"", error.Message, StringComparison.Ordinal);
        // The message must also tell the reader which bindings are now in use.
        Assert.Contains("default input bindings", error.Message, StringComparison.Ordinal);
        Assert.Equal(InputBindings.CreateDefault().KeyboardMaps, mapper.Bindings.KeyboardMaps);
        Assert.True(mapper.Bindings.TryGetCategoryId("Worldmap", out _));
    }

    [Fact]
    public void A_missing_bindings_file_also_falls_back_to_the_defaults()
    {
        using var folder = new TempFolder("bindings");
        // The folder exists but this file is never written, so the load fails on a missing file
        // and not on its contents.
        string path = folder.File("missing.json");
        using var log = new LogCapture(path);
        using var host = new HeadlessHost();

        Assert.False(host.Runtime.GetModule<InputMapper>().LoadBindings(path));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void The_shipped_bindings_file_loads_and_matches_the_built_in_defaults()
    {
        string path = RepositoryFiles.Resource("Settings", "input-bindings.json");
        InputBindings shipped = InputBindingsReader.LoadFile(path);
        InputBindings defaults = InputBindings.CreateDefault();

        Assert.Equal(defaults.Categories, shipped.Categories);
        // A dictionary promises no order, so both sides are sorted by key before they are
        // compared.
        Assert.Equal(defaults.Actions.OrderBy(a => a.Key, StringComparer.Ordinal), shipped.Actions.OrderBy(a => a.Key, StringComparer.Ordinal));
        Assert.Equal(defaults.GamepadTemplateIds, shipped.GamepadTemplateIds);
        // These lists are compared item by item, so the file must keep its entries in the same
        // order as CreateDefault, not just hold the same set.
        Assert.Equal(defaults.KeyboardMaps, shipped.KeyboardMaps);
        Assert.Equal(defaults.GamepadMaps, shipped.GamepadMaps);

        using var host = new HeadlessHost();
        // The fallback would leave the same bindings in place, so only the return value shows that
        // the file itself was accepted.
        Assert.True(host.Runtime.GetModule<InputMapper>().LoadBindings(path));
    }
}
