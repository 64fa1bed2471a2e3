using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pellomar.Engine.Objects;

/// <summary>
/// The data fields of a type: public instance fields and fields marked <see cref="SerializeFieldAttribute"/>, minus
/// those marked <see cref="NonSerializedAttribute"/>, read-only or constant; base class first, each class in
/// declaration order. Scene documents fill these by name and <c>Instantiate</c> copies them.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, Fields> _cache = new();

    public static IReadOnlyList<FieldInfo> For(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return _cache.GetOrAdd(type, Collect).All;
    }

    /// <summary>The data field of a type with this name, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Find(type, name.AsSpan());
    }

    /// <summary>The data field of a type with this name, or null; when two fields share it, the base class's.</summary>
    public static FieldInfo? Find(Type type, ReadOnlySpan<char> name)
    {
        ArgumentNullException.ThrowIfNull(type);
        return _cache.GetOrAdd(type, Collect).ByName.TryGetValue(name, out FieldInfo? field) ? field : null;
    }

    private static Fields Collect(Type type)
    {
        FieldInfo[] all = CollectFields(type);
        var byName = new Dictionary<string, FieldInfo>(all.Length, StringComparer.Ordinal);
        foreach (FieldInfo field in all)
        {
            byName.TryAdd(field.Name, field);
        }

        return new Fields(all, byName.GetAlternateLookup<ReadOnlySpan<char>>());
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsData(f))
                {
                    fields.Add(f);
                }
            }
        }

        // Reflection returns fields in metadata order, which is declaration order.
        return [.. fields];
    }

    private static bool IsData(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false))
        {
            return false;
        }

        bool marked = f.IsDefined(typeof(SerializeFieldAttribute), false);
        if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) && !marked)
        {
            return false;
        }

        return f.IsPublic || marked;
    }

    private sealed record Fields(FieldInfo[] All, Dictionary<string, FieldInfo>.AlternateLookup<ReadOnlySpan<char>> ByName);

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform);
}
