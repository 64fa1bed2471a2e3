using System.Reflection;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Core;

/// <summary>
/// Calls the root object makes on managers whose operations are still being written: a call to an operation the
/// manager does not offer yet is skipped with one information line per manager type and operation, so start-up and
/// reset run whole while those managers grow. Only start-up and reset use it, never a per-frame path.
/// </summary>
internal static class ManagerCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo?> _methods = [];
    private static readonly object _gate = new();

    /// <summary>Calls the public instance operation <paramref name="method"/> with these arguments; false when the target or the operation is missing.</summary>
    public static bool Call(object? target, string method, params object?[] arguments)
    {
        if (target is null)
        {
            return false;
        }

        MethodInfo? found = Find(target.GetType(), method, arguments.Length);
        if (found is null)
        {
            return false;
        }

        try
        {
            found.Invoke(target, arguments);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Log.Exception(ex.InnerException);
        }

        return true;
    }

    private static MethodInfo? Find(Type type, string method, int parameterCount)
    {
        lock (_gate)
        {
            if (_methods.TryGetValue((type, method), out MethodInfo? known))
            {
                return known;
            }

            MethodInfo? found = null;
            foreach (MethodInfo candidate in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (candidate.Name == method && candidate.GetParameters().Length == parameterCount)
                {
                    found = candidate;
                    break;
                }
            }

            if (found is null)
            {
                Log.Info($"Game - {type.Name} has no {method} yet; the call is skipped");
            }

            _methods[(type, method)] = found;
            return found;
        }
    }
}
