using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellomar.Data;

/// <summary>
/// How one of our small value records (a struct of public fields, nothing else public to set) reads from a JSON
/// object, as the serializer would read it: members matched to fields by exact name, unknown members skipped,
/// fields left out keep their defaults, a member given twice takes its last value.
/// </summary>
internal sealed class JsonPlainStruct
{
    private static readonly ConcurrentDictionary<Type, JsonPlainStruct?> Known = new();

    private readonly Type _type;
    private readonly Dictionary<string, FieldInfo> _fields;

    private JsonPlainStruct(Type type, Dictionary<string, FieldInfo> fields)
    {
        _type = type;
        _fields = fields;
    }

    /// <summary>The reading of <paramref name="type"/>; null when the type is not such a record.</summary>
    public static JsonPlainStruct? For(Type type) =>
        type.IsValueType && !type.IsPrimitive && !type.IsEnum && type.Assembly == typeof(JsonPlainStruct).Assembly
            ? Known.GetOrAdd(type, Describe)
            : null;

    public object Read(JsonElement element, JsonSerializerOptions options)
    {
        object record = Activator.CreateInstance(_type)!;
        foreach (JsonProperty member in element.EnumerateObject())
        {
            if (_fields.TryGetValue(member.Name, out FieldInfo? field))
            {
                field.SetValue(record, JsonLeafReader.Read(member.Value, field.FieldType, options));
            }
        }

        return record;
    }

    // Anything the serializer would treat in its own way (settable properties, attributes, read-only or
    // non-plain fields, a constructor of its own) leaves the type to the serializer.
    private static JsonPlainStruct? Describe(Type type)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        if (type.IsGenericType || type.GetCustomAttributes(inherit: false).Any(a => a.GetType().Namespace == typeof(JsonIgnoreAttribute).Namespace)
            || type.GetProperties(Public).Any(p => p.GetSetMethod() is not null || p.GetCustomAttribute<JsonIncludeAttribute>() is not null)
            || type.GetConstructors(Public).Any(c => c.GetParameters().Length > 0))
        {
            return null;
        }

        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (FieldInfo field in type.GetFields(Public))
        {
            if (field.IsInitOnly || field.GetCustomAttributes(inherit: false).Any(a => a.GetType().Namespace == typeof(JsonIgnoreAttribute).Namespace)
                || !IsLeaf(field.FieldType))
            {
                return null;
            }

            fields.Add(field.Name, field);
        }

        return new JsonPlainStruct(type, fields);
    }

    private static bool IsLeaf(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(string);
}
