/*
 * Uses reflection to work out which callbacks a behaviour type overrides and caches the answer by
 * type. For builds an entry on first request, and the constructor turns the per-frame overrides
 * into bits in Lists. Instances are immutable, so behaviours of one type can share theirs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pellomar.Engine.Objects;

/// <summary>What a behaviour type overrides, and its execution order; found once per type.</summary>
internal sealed class CallbackInfo
{
    public const byte FixedList = 1;
    public const byte UpdateList = 2;
    public const byte LateList = 4;

    private static readonly ConcurrentDictionary<Type, CallbackInfo> _cache = new();

    private CallbackInfo(Type type)
    {
        // The attribute is also looked up on base types, so a subclass keeps its parent's order
        // unless it declares its own.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            Lists |= FixedList;
        }

        if (Overrides(type, nameof(Behaviour.Update)))
        {
            Lists |= UpdateList;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            Lists |= LateList;
        }

        HasFocus = Overrides(type, nameof(Behaviour.OnApplicationFocus));
        HasQuit = Overrides(type, nameof(Behaviour.OnApplicationQuit));
    }

    public int Order { get; }

    public byte Lists { get; }

    public bool HasFocus { get; }

    public bool HasQuit { get; }

    public static CallbackInfo For(Type type) => _cache.GetOrAdd(type, static t => new CallbackInfo(t));

    public static int OrderOf(Type type) => For(type).Order;

    private static bool Overrides(Type type, string method)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Tracing back to the first declaration rejects a method that merely hides the
            // callback with the same name, since a virtual call would not reach it.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
