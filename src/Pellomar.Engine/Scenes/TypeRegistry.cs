using System.Reflection;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// The types that documents name: components of scene documents and templates, state behaviours of animator
/// controllers. A name is the short type name ("SpriteRenderer") when it is unique, or the full name
/// ("Pellomar.Engine.Rendering.SpriteRenderer", nested types with '+' or '.'). The engine's own assembly is always
/// searched; a host registers the game's assembly (and tests their own) with <see cref="Register"/>. Registrations
/// hold for the process, as the types themselves do.
/// </summary>
public static class TypeRegistry
{
    private static readonly Lock _gate = new();
    private static readonly List<Assembly> _assemblies = [typeof(Component).Assembly];

    // Each name's types, most of them one: an array of one per name rather than a list keeps the tables small.
    private static readonly Dictionary<Type, Dictionary<string, Type[]>> _byKind = [];

    /// <summary>Makes the types of an assembly nameable in documents; registering one twice does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (_gate)
        {
            if (!_assemblies.Contains(assembly))
            {
                _assemblies.Add(assembly);
                _byKind.Clear();
            }
        }
    }

    /// <summary>The registered assemblies, the engine's first.</summary>
    public static IReadOnlyList<Assembly> Assemblies
    {
        get
        {
            lock (_gate)
            {
                return [.. _assemblies];
            }
        }
    }

    /// <summary>
    /// Builds the table of names of one kind of type now instead of at the first document that names one: a host
    /// calls it on a worker thread while its window opens. The table is the one a first lookup would build.
    /// </summary>
    public static void Index(Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        lock (_gate)
        {
            if (!_byKind.ContainsKey(kind))
            {
                _byKind[kind] = Scan(kind);
            }
        }
    }

    /// <summary>A component type by the name a document gives, or false with the reason.</summary>
    public static bool TryResolveComponent(string name, out Type type, out string problem) =>
        TryResolve(name, typeof(Component), "component", out type, out problem);

    /// <summary>A concrete type deriving from <paramref name="kind"/> by the name a document gives, or false with the reason.</summary>
    /// <param name="what">What the type is called in the reason ("component", "state behaviour").</param>
    public static bool TryResolve(string name, Type kind, string what, out Type type, out string problem)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (string.IsNullOrWhiteSpace(name))
        {
            type = null!;
            problem = $"the {what} type name is empty";
            return false;
        }

        Type[]? found;
        lock (_gate)
        {
            if (!_byKind.TryGetValue(kind, out Dictionary<string, Type[]>? byName))
            {
                byName = Scan(kind);
                _byKind[kind] = byName;
            }

            byName.TryGetValue(name, out found);
        }

        if (found is { Length: 1 })
        {
            type = found[0];
            problem = string.Empty;
            return true;
        }

        type = null!;
        problem = found is null
            ? $"unknown {what} type \"{name}\""
            : $"the {what} type name \"{name}\" is ambiguous ({string.Join(", ", found.Select(t => t.FullName))}); use the full name";
        return false;
    }

    private static Dictionary<string, Type[]> Scan(Type kind)
    {
        var byName = new Dictionary<string, Type[]>(StringComparer.Ordinal);
        foreach (Assembly assembly in _assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !kind.IsAssignableFrom(type))
                {
                    continue;
                }

                Add(byName, type.Name, type);
                if (type.FullName is string fullName)
                {
                    Add(byName, fullName, type);
                    if (fullName.Contains('+', StringComparison.Ordinal))
                    {
                        Add(byName, fullName.Replace('+', '.'), type);
                    }
                }
            }
        }

        return byName;
    }

    private static void Add(Dictionary<string, Type[]> byName, string key, Type type)
    {
        if (!byName.TryGetValue(key, out Type[]? types))
        {
            byName[key] = [type];
        }
        else if (Array.IndexOf(types, type) < 0)
        {
            byName[key] = [.. types, type];
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return [.. ex.Types.OfType<Type>()];
        }
    }
}
