using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Data;

/// <summary>
/// Writes the members of a JSON document onto an existing record tree, field by field, so that whatever the
/// document leaves out keeps the value the constructors gave it.
/// <list type="bullet">
/// <item>Members match public fields by name. Names beginning with an underscore are notes and are skipped.</item>
/// <item>Reactive values take the member as their new value; nested records are filled in place.</item>
/// <item>Stats, reactive lists and dictionaries are never stored, so a member for one is refused.</item>
/// <item>An unknown member or a value of the wrong kind is logged with the document's path and the member's path,
/// and skipped; reading goes on with the next member.</item>
/// </list>
/// </summary>
public static class JsonRecordReader
{
    /// <summary>Options for the leaf values: enums by name or number, vectors and colours in our forms.</summary>
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// Fills <paramref name="target"/> from <paramref name="jsonText"/>. Returns false (after logging) when the
    /// document cannot be parsed at all; member errors are logged and skipped, and do not make it fail.
    /// </summary>
    public static bool Populate(object target, string jsonText, string path)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(jsonText);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(jsonText, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            Log.Error($"JsonRecordReader::Populate - {path} is not valid JSON (line {(ex.LineNumber ?? 0) + 1}): {ex.Message}");
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"JsonRecordReader::Populate - {path} must hold one object, not {document.RootElement.ValueKind}");
                return false;
            }

            PopulateObject(target, document.RootElement, path, string.Empty);
        }

        return true;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new ColorJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void PopulateObject(object target, JsonElement element, string path, string prefix)
    {
        Type type = target.GetType();
        foreach (JsonProperty member in element.EnumerateObject())
        {
            // Each read of a member's name makes a new text: it is read once.
            string name = member.Name;
            if (name.StartsWith('_'))
            {
                continue;
            }

            string memberPath = prefix.Length == 0 ? name : prefix + "." + name;
            FieldInfo? field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                Log.Warning($"JsonRecordReader::Populate - {path}: unknown member '{memberPath}' skipped");
                continue;
            }

            try
            {
                PopulateField(target, field, member.Value, path, memberPath);
            }
            catch (JsonException)
            {
                Log.Error($"JsonRecordReader::Populate - {path}: cannot read '{memberPath}': {Excerpt(member.Value)} is not {Describe(field.FieldType)}; it keeps its default");
            }
            catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException or FormatException)
            {
                Log.Error($"JsonRecordReader::Populate - {path}: cannot read '{memberPath}' ({Describe(field.FieldType)}): {ex.Message}; it keeps its default");
            }
        }
    }

    private static void PopulateField(object target, FieldInfo field, JsonElement value, string path, string memberPath)
    {
        Type fieldType = field.FieldType;
        if (IsReactiveProperty(fieldType, out Type? valueType))
        {
            object holder = field.GetValue(target) ?? throw new InvalidOperationException("the reactive value is missing");
            object? read = JsonLeafReader.Read(value, valueType, Options);
            fieldType.GetProperty(nameof(ReactiveProperty<int>.Value))!.SetValue(holder, read);
            return;
        }

        if (IsNeverStored(fieldType))
        {
            throw new NotSupportedException("this kind of field is not stored");
        }

        if (IsNestedRecord(fieldType))
        {
            if (value.ValueKind == JsonValueKind.Null)
            {
                SetField(target, field, null);
                return;
            }

            if (value.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"expected an object, found {value.ValueKind}");
            }

            object nested = field.GetValue(target)
                ?? (fieldType.GetConstructor(Type.EmptyTypes) is not null
                    ? Activator.CreateInstance(fieldType)!
                    : throw new NotSupportedException("the record is missing and cannot be made empty"));
            PopulateObject(nested, value, path, memberPath);
            SetField(target, field, nested);
            return;
        }

        SetField(target, field, JsonLeafReader.Read(value, fieldType, Options));
    }

    private static void SetField(object target, FieldInfo field, object? value)
    {
        if (field.IsInitOnly)
        {
            throw new InvalidOperationException("the field is read-only");
        }

        field.SetValue(target, value);
    }

    private static bool IsReactiveProperty(Type type, out Type valueType)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ReactiveProperty<>))
            {
                valueType = t.GetGenericArguments()[0];
                return true;
            }
        }

        valueType = typeof(void);
        return false;
    }

    private static bool IsNeverStored(Type type)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType)
            {
                Type definition = t.GetGenericTypeDefinition();
                if (definition == typeof(Stat<>) || definition == typeof(ReactiveList<>) || definition == typeof(ReactiveDictionary<,>)
                    || definition == typeof(Dictionary<,>))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // Our own plain records (classes of this assembly) are filled member by member, in place.
    private static bool IsNestedRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type)
        && type.Assembly == typeof(JsonRecordReader).Assembly;

    private static string Excerpt(JsonElement value)
    {
        string text = value.GetRawText();
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    private static string Describe(Type type) =>
        IsReactiveProperty(type, out Type valueType) ? "a reactive " + valueType.Name : "a " + type.Name;
}
