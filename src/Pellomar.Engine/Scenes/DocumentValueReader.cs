/*
 * Converts one JSON value into a boxed value that reflection can store in a field of the given
 * type. TryRead picks a branch by the type, and the order of its tests matters; arrays, lists and
 * records call it again for their parts, one level deeper. A failure comes back as false with a
 * problem text, to which each enclosing level adds its index or key. Object references are looked
 * up in Scope, which has to be set and filled before a value with a "ref" is read, and assets and
 * templates come from the store. FindField ties a document's key to a data field.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// Turns a JSON value of a document into a value of a data field's type. Each failure says what was expected, with
/// the path inside the value ("drops[1].count") when it is nested.
/// </summary>
internal sealed class DocumentValueReader(ResourceStore store)
{
    // Keys up to this many bytes are matched through a buffer on the stack.
    private const int MaxStackKey = 128;

    /// <summary>
    /// The outermost value has depth 0 and each array, list or record adds one, so a value at depth
    /// 32 is still read and one at 33 is refused.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>
    /// The vectors and the Euler angles share these names; a type with fewer parts uses only the
    /// first of them, so the order here is the order of the parts.
    /// </summary>
    private static readonly string[] Axes = ["x", "y", "z", "w"];
    private static readonly string[] Channels = ["r", "g", "b", "a"];
    private static readonly string[] RectMembers = ["x", "y", "width", "height"];

    /// <summary>The object ids of the document part being read (set by the builder for each field job).</summary>
    public DocumentScope Scope { get; set; } = null!;

    public bool TryRead(JsonElement json, Type type, out object? value, out string problem) => TryRead(json, type, 0, out value, out problem);

    /// <summary>
    /// On success the value may still be null, where the type allows a JSON null, so callers go by
    /// the returned bool and not by the value.
    /// </summary>
    private bool TryRead(JsonElement json, Type type, int depth, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        if (depth > MaxDepth)
        {
            problem = "the value is nested too deeply";
            return false;
        }

        // A nullable field takes null, or else whatever its underlying type takes: for an int? the
        // rest of the method sees int, and the boxed int fits the field as it is.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (json.ValueKind == JsonValueKind.Null)
            {
                return true;
            }

            type = underlying;
        }

        if (type == typeof(string))
        {
            // GetString gives null for a JSON null, so both kinds go through the same line.
            if (json.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                value = json.GetString();
                return true;
            }

            return Fail("a string", json, out problem);
        }

        // Has to come before the test for primitives: bool is one of them, and TryReadNumber would
        // refuse true and false.
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = json.GetBoolean();
                return true;
            }

            return Fail("true or false", json, out problem);
        }

        if (type.IsEnum)
        {
            return TryReadEnum(json, type, out value, out problem);
        }

        // decimal is named apart because the runtime does not count it as a primitive.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return TryReadNumber(json, type, out value, out problem);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            return TryReadVector(json, type, out value, out problem);
        }

        if (type == typeof(Quaternion))
        {
            // Three numbers and not four: a raw quaternion [x, y, z, w] has the wrong length and
            // is refused. In the object form a missing angle is 0.
            Span<float> euler = stackalloc float[3];
            if (TryReadFloats(json, Axes, euler))
            {
                value = Rotations.Euler(euler[0], euler[1], euler[2]);
                return true;
            }

            return Fail("Euler angles in degrees as [x, y, z]", json, out problem);
        }

        if (type == typeof(Color))
        {
            return TryReadColor(json, out value, out problem);
        }

        if (type == typeof(LayerMask))
        {
            return TryReadLayerMask(json, out value, out problem);
        }

        if (type == typeof(RectInt))
        {
            Span<int> r = stackalloc int[4];
            // TryReadInts asks for properties by name, which throws on anything but an object, so
            // the kind is tested first.
            if (json.ValueKind == JsonValueKind.Object && TryReadInts(json, RectMembers, r))
            {
                value = new RectInt(r[0], r[1], r[2], r[3]);
                return true;
            }

            return Fail("{\"x\", \"y\", \"width\", \"height\"}", json, out problem);
        }

        // Comes before the test for a loader, since the store loads GameObject as well: such a
        // field must take {"ref"} besides {"asset"}, and TryReadAsset knows only the latter.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return TryReadObjectReference(json, type, out value, out problem);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return TryReadArray(json, type, depth, out value, out problem);
        }

        // List<T> itself carries the Serializable attribute, so without this branch ahead of the
        // last one a list would be read as a record of its fields.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryReadList(json, type, depth, out value, out problem);
        }

        // A type the store can load is written as a path, even if it is serializable too.
        if (store.HasLoader(type))
        {
            return TryReadAsset(json, type, out value, out problem);
        }

        // The last resort is a class or struct marked Serializable, read field by field; the
        // attribute must stand on the type itself, as inherited ones are not looked for.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            return TryReadRecord(json, type, depth, out value, out problem);
        }

        problem = $"fields of type {type.Name} cannot be set from a document";
        return false;
    }

    /// <summary>
    /// Returns false so that a caller can fail in one statement. A 1 given for a bool reads
    /// "expected true or false, found the number 1".
    /// </summary>
    private static bool Fail(string expected, JsonElement json, out string problem)
    {
        problem = $"expected {expected}, found {Describe(json)}";
        return false;
    }

    /// <summary>
    /// Scalars are quoted as they stand in the document, while arrays and objects are only named,
    /// which keeps a message short however large the value is.
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    /// <summary>
    /// The boxed result has exactly the field's type, because storing through reflection does not
    /// narrow: a boxed long would be refused by an int field.
    /// </summary>
    private static bool TryReadNumber(JsonElement json, Type type, out object? value, out string problem)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Fail($"a number ({type.Name})", json, out problem);
        }

        problem = string.Empty;
        TypeCode code = Type.GetTypeCode(type);
        // Fractions are possible only for these three types; all others go on to the whole-number
        // path below.
        switch (code)
        {
            case TypeCode.Single:
                value = json.GetSingle();
                return true;
            case TypeCode.Double:
                value = json.GetDouble();
                return true;
            case TypeCode.Decimal:
                value = json.GetDecimal();
                return true;
        }

        // Takes only plain whole numbers: 3 passes, while 3.5 and also 3.0 are refused.
        if (!json.TryGetInt64(out long whole))
        {
            // A ulong above long.MaxValue, such as 9223372036854775808, fails as a long and gets
            // this second chance; smaller ones take the common path.
            if (code == TypeCode.UInt64 && json.TryGetUInt64(out ulong big))
            {
                value = big;
                return true;
            }

            return Fail($"a whole number ({type.Name})", json, out problem);
        }

        try
        {
            // Checks the range while converting: 200 becomes a byte, 300 overflows and gives "300
            // does not fit in Byte". A primitive with no conversion from long ends in the same
            // message.
            value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException)
        {
            problem = $"{whole} does not fit in {type.Name}";
            return false;
        }
    }

    /// <summary>
    /// Names are matched with their exact case, and a failure lists the names the type has.
    /// </summary>
    private static bool TryReadEnum(JsonElement json, Type type, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString() ?? string.Empty;
            // Parsing also takes digits and comma-separated names. For a flags enum the parsed
            // value is accepted as it is; for others it must be a defined one, so "7" fails where
            // no member is 7.
            if (Enum.TryParse(type, text, ignoreCase: false, out object? parsed) && IsNamed(type, parsed!))
            {
                value = parsed;
                return true;
            }

            problem = $"\"{text}\" is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})";
            return false;
        }

        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
        {
            // A number is converted as it stands, without the check that text goes through.
            value = Enum.ToObject(type, number);
            return true;
        }

        return Fail($"a name of {type.Name}", json, out problem);
    }

    // Enum.TryParse takes digits as well; a name that is really a number is only accepted if it is a defined value.
    private static bool IsNamed(Type type, object parsed) => type.IsDefined(typeof(FlagsAttribute), false) || Enum.IsDefined(type, parsed);

    private static bool TryReadVector(JsonElement json, Type type, out object? value, out string problem)
    {
        // TryRead sends only the three vector types here, so whatever is not a Vector2 or Vector3
        // has four parts.
        int size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        value = null;
        Span<float> f = stackalloc float[4];
        // The slice sets how many numbers are demanded and which names are allowed: with two, "z"
        // is an unknown member and the read fails.
        if (!TryReadFloats(json, Axes, f[..size]))
        {
            string shape = size == 2 ? "[x, y]" : size == 3 ? "[x, y, z]" : "[x, y, z, w]";
            return Fail($"{type.Name} as {shape} or {{\"x\": …}}", json, out problem);
        }

        problem = string.Empty;
        // The cast to object in the last arm gives the switch a common type; without one, the
        // vectors could be converted to no shared type and each must be boxed as itself.
        value = size switch
        {
            2 => new Vector2(f[0], f[1]),
            3 => new Vector3(f[0], f[1], f[2]),
            _ => (object)new Vector4(f[0], f[1], f[2], f[3]),
        };
        return true;
    }

    /// <summary>Reads [a, b, …] of exactly as many numbers as <paramref name="values"/> holds, or an object of the first
    /// as many <paramref name="names"/> whose missing members are 0.</summary>
    private static bool TryReadFloats(JsonElement json, string[] names, Span<float> values)
    {
        int count = values.Length;
        // Members missing from an object keep this 0: {"y": 2} for a Vector3 gives (0, 2, 0), and
        // {} gives all zeros.
        values.Clear();
        if (json.ValueKind == JsonValueKind.Array)
        {
            // The array form has no defaults: too few numbers fail just as too many do.
            if (json.GetArrayLength() != count)
            {
                return false;
            }

            for (int i = 0; i < count; i++)
            {
                JsonElement item = json[i];
                if (item.ValueKind != JsonValueKind.Number)
                {
                    return false;
                }

                values[i] = item.GetSingle();
            }

            return true;
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (JsonProperty property in json.EnumerateObject())
        {
            int index = IndexOfName(property, names, count);
            // An unknown name fails the whole value, so a misspelt member is reported and not
            // silently read as 0.
            if (index < 0 || property.Value.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            values[index] = property.Value.GetSingle();
        }

        return true;
    }

    // The place of the property's name among the first count names, matched where it stands in the document.
    private static int IndexOfName(JsonProperty property, string[] names, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (property.NameEquals(names[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Stricter than TryReadFloats about what is missing, since each name must be present, but
    /// members with other names are ignored. The span must be at least as long as the names.
    /// </summary>
    private static bool TryReadInts(JsonElement json, string[] names, Span<int> values)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (!json.TryGetProperty(names[i], out JsonElement item) || !item.TryGetInt32(out values[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Accepts a hex string, an object of channels or an array of three or four numbers. Alpha is 1
    /// wherever the object or the array leaves it out.
    /// </summary>
    private static bool TryReadColor(JsonElement json, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(json.GetString() ?? string.Empty, out Color hex))
            {
                value = hex;
                return true;
            }

            return Fail("a colour as \"#RRGGBB\" or \"#RRGGBBAA\"", json, out problem);
        }

        if (json.ValueKind == JsonValueKind.Object)
        {
            // Read here and not through TryReadFloats, whose default of 0 for a missing member
            // would make {"r": 1} fully transparent; this way it is opaque red.
            float r = 0f, g = 0f, b = 0f, a = 1f;
            foreach (JsonProperty property in json.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number)
                {
                    return Fail("a colour as {\"r\", \"g\", \"b\", \"a\"} of numbers", json, out problem);
                }

                float channel = property.Value.GetSingle();
                // The cases follow the order of Channels; a name outside it gives -1 and lands in
                // the default.
                switch (IndexOfName(property, Channels, Channels.Length))
                {
                    case 0: r = channel; break;
                    case 1: g = channel; break;
                    case 2: b = channel; break;
                    case 3: a = channel; break;
                    default: return Fail("a colour as {\"r\", \"g\", \"b\", \"a\"}", json, out problem);
                }
            }

            value = new Color(r, g, b, a);
            return true;
        }

        // Arrays of other lengths skip to the general failure at the end.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            bool withAlpha = json.GetArrayLength() == 4;
            Span<float> c = stackalloc float[4];
            if (TryReadFloats(json, Channels, c[..(withAlpha ? 4 : 3)]))
            {
                // The fourth number is used only when the document gave it, since the slice handed
                // over covers no more than the array's length.
                value = new Color(c[0], c[1], c[2], withAlpha ? c[3] : 1f);
                return true;
            }
        }

        return Fail("a colour as \"#RRGGBB(AA)\" or {\"r\", \"g\", \"b\", \"a\"}", json, out problem);
    }

    private static bool TryReadLayerMask(JsonElement json, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        // A number is the mask itself, bit by bit, and not the index of a layer: 5 selects layers
        // 0 and 2.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int bits))
        {
            value = new LayerMask(bits);
            return true;
        }

        if (json.ValueKind is not (JsonValueKind.String or JsonValueKind.Array))
        {
            return Fail("a layer mask as a number, a layer name or an array of layer names", json, out problem);
        }

        int mask = 0;
        // A single name is treated as an array of one, so both forms share the loop.
        IEnumerable<JsonElement> names = json.ValueKind == JsonValueKind.String ? [json] : json.EnumerateArray();
        foreach (JsonElement name in names)
        {
            // An element that is not a string gets -1 as well, so it fails with the same message
            // as an unknown name.
            int layer = name.ValueKind == JsonValueKind.String ? LayerMask.NameToLayer(name.GetString()!) : -1;
            if (layer < 0)
            {
                problem = $"{Describe(name)} is not a layer name";
                return false;
            }

            // Layers 3 and 5 give 8 | 32 = 40. Naming a layer twice changes nothing, and an empty
            // array leaves the mask 0.
            mask |= 1 << layer;
        }

        value = new LayerMask(mask);
        return true;
    }

    /// <summary>
    /// Finds a game object, by path among the templates or by id in the current Scope, and lets
    /// TryPick choose what of it fits the field. A null leaves the field without an object.
    /// </summary>
    private bool TryReadObjectReference(JsonElement json, Type type, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        if (json.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            return Fail("{\"ref\": \"id\"} or {\"asset\": \"path\"}", json, out problem);
        }

        // Looked at first, so "asset" wins where a value has both members.
        if (json.TryGetProperty("asset", out JsonElement assetPath))
        {
            if (assetPath.ValueKind != JsonValueKind.String)
            {
                return Fail("an asset path string", assetPath, out problem);
            }

            // A template reference: the field takes the template object, or its component of the field's type.
            string path = assetPath.GetString()!;
            // It is the template's GameObject that is loaded even for a component field; the
            // component is then picked from it.
            if (!store.TryLoad(typeof(GameObject), path, out object? loaded, out string? why))
            {
                problem = $"the template \"{path}\" cannot be loaded: {why}";
                return false;
            }

            return TryPick((GameObject)loaded!, type, json, $"the template \"{path}\"", out value, out problem);
        }

        if (!json.TryGetProperty("ref", out JsonElement idElement) || idElement.ValueKind != JsonValueKind.String)
        {
            return Fail("{\"ref\": \"id\"} or {\"asset\": \"path\"}", json, out problem);
        }

        string id = idElement.GetString()!;
        // Only ids already added to the scope are found, so the objects of a document part have to
        // be registered before its references are read.
        if (!Scope.TryGet(id, out GameObject target))
        {
            problem = $"no object with id \"{id}\" in the document";
            return false;
        }

        return TryPick(target, type, json, $"the object \"{id}\"", out value, out problem);
    }

    /// <summary>The object itself, its transform, or its component named by "component" or of the field's type.</summary>
    private static bool TryPick(GameObject target, Type type, JsonElement json, string what, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        Type wanted = type;
        // Without "component" the field's own type decides. Naming one narrows the choice, which a
        // field of a base type needs to ask for one particular component.
        if (json.TryGetProperty("component", out JsonElement componentName))
        {
            if (componentName.ValueKind != JsonValueKind.String || !TypeRegistry.TryResolveComponent(componentName.GetString()!, out wanted, out problem))
            {
                // The text is still empty when the name was not a string, as the resolver was then
                // not called; otherwise its own message is kept.
                if (problem.Length == 0)
                {
                    problem = "\"component\" must be a component type name";
                }

                return false;
            }

            // Checked before the lookup, so that a component the object does have still cannot
            // reach a field that could not hold it.
            if (!type.IsAssignableFrom(wanted))
            {
                problem = $"a {wanted.Name} does not fit a field of type {type.Name}";
                return false;
            }
        }

        // A field of the base type EngineObject gets the game object itself unless "component"
        // asks for something else.
        if (wanted == typeof(GameObject) || wanted == typeof(EngineObject))
        {
            value = target;
            return true;
        }

        if (typeof(Component).IsAssignableFrom(wanted))
        {
            // A missing component is a failure and not a null, so a broken reference shows up when
            // the document is read.
            value = target.GetComponent(wanted);
            if (value is null)
            {
                problem = $"{what} has no {wanted.Name}";
                return false;
            }

            return true;
        }

        problem = $"fields of type {type.Name} cannot refer to objects";
        return false;
    }

    /// <summary>
    /// Only the {"asset": "path"} form is taken, not a bare string. The path goes to the store with
    /// the field's type, which selects the loader.
    /// </summary>
    private bool TryReadAsset(JsonElement json, Type type, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        if (json.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("asset", out JsonElement pathElement) || pathElement.ValueKind != JsonValueKind.String)
        {
            return Fail($"{{\"asset\": \"path\"}} for a {type.Name}", json, out problem);
        }

        string path = pathElement.GetString()!;
        if (!store.TryLoad(type, path, out value, out string? why))
        {
            problem = $"the {type.Name} \"{path}\" cannot be loaded: {why}";
            return false;
        }

        return true;
    }

    /// <summary>
    /// A null is refused here, unlike for a class record: an empty array has to be written as [].
    /// </summary>
    private bool TryReadArray(JsonElement json, Type type, int depth, out object? value, out string problem)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail($"an array of {type.GetElementType()!.Name}", json, out problem);
        }

        Type elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            if (!TryRead(item, elementType, depth + 1, out object? element, out problem))
            {
                // Each level puts its own place in front, so a bad count in the second drop comes
                // out as "drops: [1]: count: expected …".
                problem = $"[{i}]: {problem}";
                return false;
            }

            // The index moves on only after a good element, so in the message above it still
            // points at the failing one. A null element leaves the default of the element type.
            array.SetValue(element, i++);
        }

        problem = string.Empty;
        value = array;
        return true;
    }

    private bool TryReadList(JsonElement json, Type type, int depth, out object? value, out string problem)
    {
        value = null;
        Type elementType = type.GetGenericArguments()[0];
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail($"an array of {elementType.Name}", json, out problem);
        }

        // The length goes to the constructor as capacity only; the list starts empty and is filled
        // by Add, through the untyped interface because the element type is known only at run
        // time.
        var list = (IList)Activator.CreateInstance(type, json.GetArrayLength())!;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            if (!TryRead(item, elementType, depth + 1, out object? element, out problem))
            {
                problem = $"[{i}]: {problem}";
                return false;
            }

            list.Add(element);
            i++;
        }

        problem = string.Empty;
        value = list;
        return true;
    }

    private bool TryReadRecord(JsonElement json, Type type, int depth, out object? value, out string problem)
    {
        value = null;
        // A struct cannot be null, so for it a null falls to the failure below; a nullable struct
        // was already dealt with in TryRead.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            problem = string.Empty;
            return true;
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            return Fail($"an object ({type.Name})", json, out problem);
        }

        // Held as object on purpose: a struct stays in this one box, and SetValue writes into it.
        // In a typed variable each call would change a copy.
        object record;
        try
        {
            // Private constructors count too. Fields that the document leaves out keep the values
            // this construction gives them.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            problem = $"{type.Name} has no parameterless constructor";
            return false;
        }

        foreach (JsonProperty property in json.EnumerateObject())
        {
            FieldInfo? field = FindField(type, property);
            // An unknown key fails the record, so a misspelt or renamed field does not go
            // unnoticed.
            if (field is null)
            {
                problem = $"{type.Name} has no data field \"{property.Name}\"";
                return false;
            }

            if (!TryRead(property.Value, field.FieldType, depth + 1, out object? fieldValue, out problem))
            {
                problem = $"{property.Name}: {problem}";
                return false;
            }

            // Fields are set in document order, so the later of two equal keys wins.
            field.SetValue(record, fieldValue);
        }

        problem = string.Empty;
        value = record;
        return true;
    }

    /// <summary>
    /// As <see cref="FindField(Type, string)"/>, for a document's key, matched where it stands in the document: its
    /// name is made into a text only when it is long or written with escapes.
    /// </summary>
    public static FieldInfo? FindField(Type type, JsonProperty property)
    {
        // These are the bytes as written, escapes not resolved, which is why a backslash sends the
        // key to property.Name below: an escaped letter would otherwise match nothing.
        ReadOnlySpan<byte> raw = JsonMarshal.GetRawUtf8PropertyName(property);
        if (raw.Length > MaxStackKey || raw.Contains((byte)'\\'))
        {
            return FindField(type, property.Name);
        }

        // As many chars as the key may have bytes is enough, since UTF-8 never decodes to more
        // chars than it has bytes.
        Span<char> name = stackalloc char[MaxStackKey];
        return Encoding.UTF8.TryGetChars(raw, name, out int length) ? FindField(type, name[..length]) : FindField(type, property.Name);
    }

    /// <summary>The data field with this name, or with the name behind an underscore ("sprite" finds "_sprite").</summary>
    public static FieldInfo? FindField(Type type, string name)
    {
        // A null string would turn into an empty span and be looked up as an empty name, so it is
        // stopped here.
        ArgumentNullException.ThrowIfNull(name);
        return FindField(type, name.AsSpan());
    }

    /// <summary>
    /// The exact name goes first, so a field "sprite" is preferred to "_sprite" when a type has
    /// both. A key that already starts with an underscore gets no second try.
    /// </summary>
    private static FieldInfo? FindField(Type type, ReadOnlySpan<char> name)
    {
        FieldInfo? field = SerializedFields.Find(type, name);
        if (field is not null || name.StartsWith('_'))
        {
            return field;
        }

        // Bounds the stack buffer: the longest name that reaches it has 127 chars, 128 with the
        // underscore, and longer ones are joined on the heap.
        if (name.Length >= 128)
        {
            return SerializedFields.Find(type, "_" + name.ToString());
        }

        Span<char> underscored = stackalloc char[name.Length + 1];
        underscored[0] = '_';
        name.CopyTo(underscored[1..]);
        return SerializedFields.Find(type, underscored);
    }
}
