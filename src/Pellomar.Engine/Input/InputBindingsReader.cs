/*
 * Turns JSON text into an InputBindings, stopping at the first error. LoadFile fetches the text
 * and passes it to Parse, which reads the categories and actions first because the keyboard and
 * gamepad sections are resolved against them. Each entry of those sections goes through ReadMap,
 * which turns names into numeric ids. The small helpers at the end check the JSON kind before
 * reading a value and take a "where" text, which builds up the position named in the error
 * message. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Pellomar.Engine.Input;

/// <summary>
/// Reads a bindings document:
/// <code>
/// {
///   "categories": [ { "name": "Worldmap", "id": 2, "enabled": false }, … ],
///   "actions": { "MoveX": 0, "Attack": 2, … },
///   "gamepadTemplate": { "ids": [ "030000005e0400008e02000010010000", "*" ] },
///   "keyboard": { "Worldmap": [ { "action": "MoveX", "key": "D", "range": "positive" }, { "action": 2, "mouseButton": 1 } ] },
///   "gamepad":  { "Worldmap": [ { "action": "MoveX", "axis": "LeftStickX" }, { "action": "Attack", "button": "West", "invert": false } ] }
/// }
/// </code>
/// Actions are named through the action table or given as numbers; keys by name (<see cref="KeyNames"/>) or code;
/// gamepad buttons by <see cref="DeviceStateGamepadButton"/> name and axes by <see cref="GamepadAxis"/> name.
/// Anything it does not understand is an <see cref="InputBindingsException"/> that says where.
/// </summary>
public static class InputBindingsReader
{
    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default; these options let hand-edited
    /// files contain both.
    /// </summary>
    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reports both an unreadable file and a bad document as InputBindingsException, so a caller
    /// has one type to catch for either; a null path is still an ArgumentNullException.
    /// </summary>
    public static InputBindings LoadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            // A missing file or folder raises a kind of IOException, so the filter below covers it
            // as well as a locked file.
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputBindingsException($"Input bindings \"{path}\" cannot be read: {ex.Message}", ex);
        }

        try
        {
            return Parse(json);
        }
        catch (InputBindingsException ex)
        {
            // Parse does not know the path, so it is put in front here, giving for example: Input
            // bindings "a.json": category 0 has no "id". The first exception stays as the inner
            // one.
            throw new InputBindingsException($"Input bindings \"{path}\": {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Only "categories" is required; the other sections may be missing or null and then give empty
    /// lists or tables.
    /// </summary>
    public static InputBindings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, _options);
        }
        catch (JsonException ex)
        {
            throw new InputBindingsException($"not valid JSON ({ex.Message})", ex);
        }

        // JsonElement values stop working once the document is disposed. The readers therefore
        // return filled lists of strings, numbers and maps, never lazy sequences over the JSON,
        // and the result can outlive this block.
        using (document)
        {
            JsonElement root = document.RootElement;
            Expect(root, JsonValueKind.Object, "the document");
            List<InputCategory> categories = ReadCategories(Required(root, "categories", "the document"));
            Dictionary<string, int> actions = ReadActions(Optional(root, "actions"));
            List<string> ids = ReadTemplateIds(Optional(root, "gamepadTemplate"));
            // The gamepad flag decides which element types ReadMap may create, which keeps each
            // list to the kind that the InputBindings constructor accepts for it.
            List<ActionElementMap> keyboard = ReadTemplate(Optional(root, "keyboard"), "keyboard", gamepad: false, categories, actions);
            List<ActionElementMap> pad = ReadTemplate(Optional(root, "gamepad"), "gamepad", gamepad: true, categories, actions);
            return new InputBindings(categories, actions, ids, keyboard, pad);
        }
    }

    /// <summary>
    /// Keeps document order and requires both names and ids to be unique. The index in messages
    /// counts from 0.
    /// </summary>
    private static List<InputCategory> ReadCategories(JsonElement element)
    {
        Expect(element, JsonValueKind.Array, "\"categories\"");
        var categories = new List<InputCategory>();
        int index = 0;
        foreach (JsonElement entry in element.EnumerateArray())
        {
            string where = $"category {index}";
            Expect(entry, JsonValueKind.Object, where);
            string name = ReadString(Required(entry, "name", where), where + " name");
            int id = ReadInt(Required(entry, "id", where), where + " id");
            // A missing flag means false, while a value of another kind, such as the text "true",
            // throws.
            bool enabled = Optional(entry, "enabled") is JsonElement e && ReadBool(e, where + " enabled");
            foreach (InputCategory other in categories)
            {
                // Lookups by name return the first match, so a second category of the same name
                // could never be reached. A shared id would merge the bindings of two categories,
                // since maps carry only the id.
                if (other.Id == id || string.Equals(other.Name, name, StringComparison.Ordinal))
                {
                    throw new InputBindingsException($"{where} (\"{name}\", {id}) repeats category \"{other.Name}\" ({other.Id})");
                }
            }

            categories.Add(new InputCategory(id, name, enabled));
            index++;
        }

        return categories;
    }

    /// <summary>
    /// Without the table the result is empty, and bindings can then give their actions only as
    /// numbers. Names are case-sensitive; two names may share one id.
    /// </summary>
    private static Dictionary<string, int> ReadActions(JsonElement? element)
    {
        var actions = new Dictionary<string, int>(StringComparer.Ordinal);
        if (element is not JsonElement table)
        {
            return actions;
        }

        Expect(table, JsonValueKind.Object, "\"actions\"");
        foreach (JsonProperty property in table.EnumerateObject())
        {
            int id = ReadInt(property.Value, $"action \"{property.Name}\"");
            if (id < 0)
            {
                throw new InputBindingsException($"action \"{property.Name}\" has the negative id {id}");
            }

            // EnumerateObject also yields repeated property names, so a duplicate gets this far
            // and is refused instead of silently replacing the first.
            if (!actions.TryAdd(property.Name, id))
            {
                throw new InputBindingsException($"action \"{property.Name}\" is listed twice");
            }
        }

        return actions;
    }

    /// <summary>
    /// Gives an empty list, not the match-all id, when the section or its "ids" is absent.
    /// </summary>
    private static List<string> ReadTemplateIds(JsonElement? element)
    {
        var ids = new List<string>();
        if (element is not JsonElement template)
        {
            return ids;
        }

        Expect(template, JsonValueKind.Object, "\"gamepadTemplate\"");
        if (Optional(template, "ids") is not JsonElement list)
        {
            return ids;
        }

        Expect(list, JsonValueKind.Array, "\"gamepadTemplate\" ids");
        foreach (JsonElement id in list.EnumerateArray())
        {
            string text = ReadString(id, "a gamepad template id");
            // The GUID is only checked for form; the text is kept as written, so letter case and
            // hyphens reach InputBindings unchanged.
            if (text != InputBindings.AnyGamepad && !Guid.TryParse(text, out _))
            {
                throw new InputBindingsException($"gamepad template id \"{text}\" is not a hardware GUID");
            }

            ids.Add(text);
        }

        return ids;
    }

    /// <summary>
    /// Flattens the sections into one list in document order; each map carries its category id, so
    /// the grouping is not lost.
    /// </summary>
    private static List<ActionElementMap> ReadTemplate(
        JsonElement? element,
        string template,
        bool gamepad,
        List<InputCategory> categories,
        Dictionary<string, int> actions)
    {
        var maps = new List<ActionElementMap>();
        if (element is not JsonElement sections)
        {
            return maps;
        }

        Expect(sections, JsonValueKind.Object, $"\"{template}\"");
        foreach (JsonProperty section in sections.EnumerateObject())
        {
            // Resolved before the entries are looked at, so even an empty section must name a
            // listed category.
            int category = ResolveCategory(section.Name, categories, template);
            Expect(section.Value, JsonValueKind.Array, $"{template} → {section.Name}");
            int index = 0;
            foreach (JsonElement entry in section.Value.EnumerateArray())
            {
                string where = $"{template} → {section.Name}, entry {index}";
                maps.Add(ReadMap(entry, where, category, gamepad, actions));
                index++;
            }
        }

        return maps;
    }

    /// <summary>
    /// Builds one binding from an entry: the action and the optional range and invert first, then
    /// the single control, whose property name sets the element type.
    /// </summary>
    private static ActionElementMap ReadMap(JsonElement entry, string where, int category, bool gamepad, Dictionary<string, int> actions)
    {
        Expect(entry, JsonValueKind.Object, where);
        int action = ResolveAction(Required(entry, "action", where), where, actions);
        AxisRange range = AxisRange.Full;
        // Without a "range" the parse is skipped and Full stays in place. Letter case does not
        // matter, so "Positive" works too.
        if (Optional(entry, "range") is JsonElement r && !Enum.TryParse(ReadString(r, where + " range"), true, out range))
        {
            throw new InputBindingsException($"{where}: range \"{r.GetString()}\" is not full, positive or negative");
        }

        bool invert = Optional(entry, "invert") is JsonElement inv && ReadBool(inv, where + " invert");

        string[] names = gamepad ? ["button", "axis"] : ["key", "mouseButton"];
        JsonElement? first = Optional(entry, names[0]);
        JsonElement? second = Optional(entry, names[1]);
        // The two flags are equal both when neither property is given and when both are, so one
        // test refuses both cases. Past this point second has a value whenever first has none,
        // which the second!.Value reads below depend on.
        if (first.HasValue == second.HasValue)
        {
            throw new InputBindingsException($"{where}: give exactly one of \"{names[0]}\" or \"{names[1]}\"");
        }

        InputElementType type;
        int elementId;
        if (gamepad)
        {
            if (first is JsonElement button)
            {
                type = InputElementType.GamepadButton;
                string name = ReadString(button, where + " button");
                // Enum.TryParse also takes numbers, so "2" would pass as West without the digit
                // test. An empty name already fails the parse, so name[0] is not reached for it.
                if (!Enum.TryParse(name, true, out DeviceStateGamepadButton b) || !Enum.IsDefined(b) || char.IsDigit(name[0]))
                {
                    throw new InputBindingsException($"{where}: unknown gamepad button \"{name}\"");
                }

                // The element id is not the enum value: West has the value 2 but the id 8.
                elementId = GamepadElements.IdOf(b);
            }
            else
            {
                type = InputElementType.GamepadAxis;
                string name = ReadString(second!.Value, where + " axis");
                if (!Enum.TryParse(name, true, out GamepadAxis a) || !Enum.IsDefined(a) || char.IsDigit(name[0]))
                {
                    throw new InputBindingsException($"{where}: unknown gamepad axis \"{name}\"");
                }

                // Axis ids equal their enum values, 0 to 5, and button ids start at 6, so the two
                // do not overlap.
                elementId = GamepadElements.IdOf(a);
            }
        }
        else if (first is JsonElement key)
        {
            type = InputElementType.KeyboardKey;
            elementId = ReadKey(key, where);
        }
        else
        {
            type = InputElementType.MouseButton;
            elementId = ReadInt(second!.Value, where + " mouseButton");
            // The cast turns a negative number into a very large one, so one comparison covers
            // both ends of the range.
            if ((uint)elementId >= DeviceStateMouse.ButtonCount)
            {
                throw new InputBindingsException($"{where}: mouse button {elementId} is not 0, 1 or 2");
            }
        }

        // The type must go with the id because the numbers overlap between devices: 1 is a key
        // code, a mouse button and LeftStickY. For example, UseSkill3 on LeftTrigger in Worldmap,
        // with the default tables, gives action 14, category 2, GamepadAxis, element 4, Positive.
        return new ActionElementMap(action, category, type, elementId, range, invert);
    }

    /// <summary>
    /// A JSON number is a key code and a JSON text is a name. The two differ for digits: 49 is the
    /// code of the digit key 1, while a bare 1 means code 1.
    /// </summary>
    private static int ReadKey(JsonElement key, string where)
    {
        if (key.ValueKind == JsonValueKind.Number)
        {
            int code = ReadInt(key, where + " key");
            if ((uint)code >= DeviceStateKeyboard.KeyCount)
            {
                throw new InputBindingsException($"{where}: key code {code} is outside 0-255");
            }

            return code;
        }

        string name = ReadString(key, where + " key");
        if (!KeyNames.TryParse(name, out int keyCode))
        {
            throw new InputBindingsException($"{where}: unknown key \"{name}\"");
        }

        return keyCode;
    }

    /// <summary>
    /// Matches by exact case and returns the id that the maps store. An unlisted name is an error,
    /// so no binding can end up in an undeclared category.
    /// </summary>
    private static int ResolveCategory(string name, List<InputCategory> categories, string template)
    {
        foreach (InputCategory category in categories)
        {
            if (string.Equals(category.Name, name, StringComparison.Ordinal))
            {
                return category.Id;
            }
        }

        throw new InputBindingsException($"{template} names the category \"{name}\", which \"categories\" does not list");
    }

    /// <summary>
    /// A number is taken as the id itself and need not be in the action table, which is why
    /// InputBindings.MaxActionId also scans the maps. A name must be in the table, in the same
    /// letter case.
    /// </summary>
    private static int ResolveAction(JsonElement element, string where, Dictionary<string, int> actions)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            int id = ReadInt(element, where + " action");
            return id >= 0 ? id : throw new InputBindingsException($"{where}: action id {id} is negative");
        }

        string name = ReadString(element, where + " action");
        return actions.TryGetValue(name, out int found) ? found : throw new InputBindingsException($"{where}: unknown action \"{name}\"");
    }

    private static JsonElement Required(JsonElement parent, string name, string where) =>
        Optional(parent, name) ?? throw new InputBindingsException($"{where} has no \"{name}\"");

    /// <summary>
    /// Treats an explicit null like a missing property. TryGetProperty throws
    /// InvalidOperationException on anything but an object, so callers check the parent with Expect
    /// first.
    /// </summary>
    private static JsonElement? Optional(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>
    /// Compares one exact kind. JSON has separate kinds for true and false, so booleans go through
    /// ReadBool instead.
    /// </summary>
    private static void Expect(JsonElement element, JsonValueKind kind, string where)
    {
        if (element.ValueKind != kind)
        {
            throw new InputBindingsException($"{where} should be {Describe(kind)}, not {Describe(element.ValueKind)}");
        }
    }

    private static string ReadString(JsonElement element, string where)
    {
        Expect(element, JsonValueKind.String, where);
        return element.GetString()!;
    }

    /// <summary>
    /// TryGetInt32 fails on a fraction such as 2.5 and on a number beyond 32 bits such as
    /// 3000000000; the message then quotes the number as the document wrote it.
    /// </summary>
    private static int ReadInt(JsonElement element, string where)
    {
        Expect(element, JsonValueKind.Number, where);
        return element.TryGetInt32(out int value)
            ? value
            : throw new InputBindingsException($"{where} should be a whole number, not {element.GetRawText()}");
    }

    private static bool ReadBool(JsonElement element, string where) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InputBindingsException($"{where} should be true or false, not {Describe(element.ValueKind)}"),
    };

    /// <summary>
    /// Words the kinds for error messages. The last arm serves a null inside a list, for instance,
    /// which Optional does not filter out and which reads as "null".
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
