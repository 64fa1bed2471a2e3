using System.Reflection;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// Finds component types by the name a document gives: the short name ("SpriteRenderer") when it is unique, or the
/// full name ("Pellomar.Engine.Rendering.SpriteRenderer", nested types with '+' or '.'). The engine, the game and
/// every loaded assembly that builds on the engine are searched; the game's assembly is loaded when it is present.
/// </summary>
internal static class ComponentTypes
{
    private const string GameAssemblyName = "Pellomar";

    private static readonly object _gate = new();
    private static Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private static int _scannedAssemblyCount = -1;
    private static bool _triedGameAssembly;

    public static bool TryResolve(string name, out Type type, out string problem)
    {
        lock (_gate)
        {
            if (!_triedGameAssembly)
            {
                _triedGameAssembly = true;
                TryLoadGameAssembly();
            }

            int count = AppDomain.CurrentDomain.GetAssemblies().Length;
            if (count != _scannedAssemblyCount)
            {
                Rescan();
                _scannedAssemblyCount = count;
            }

            if (_byName.TryGetValue(name, out List<Type>? found))
            {
                if (found.Count == 1)
                {
                    type = found[0];
                    problem = string.Empty;
                    return true;
                }

                type = null!;
                problem = $"the component type name \"{name}\" is ambiguous ({string.Join(", ", found.Select(t => t.FullName))}); use the full name";
                return false;
            }
        }

        type = null!;
        problem = $"unknown component type \"{name}\"";
        return false;
    }

    private static void TryLoadGameAssembly()
    {
        try
        {
            Assembly.Load(GameAssemblyName);
        }
#pragma warning disable CA1031 // the engine also runs without the game (tools, engine tests)
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static void Rescan()
    {
        Assembly engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != engine && !assembly.GetReferencedAssemblies().Any(r => r.Name == engineName))
            {
                continue;
            }

            foreach (Type type in TypesOf(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type))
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

        _byName = byName;
    }

    private static void Add(Dictionary<string, List<Type>> byName, string key, Type type)
    {
        if (!byName.TryGetValue(key, out List<Type>? list))
        {
            list = [];
            byName[key] = list;
        }

        if (!list.Contains(type))
        {
            list.Add(type);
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
