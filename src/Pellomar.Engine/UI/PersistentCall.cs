/*
 * Calls a method by name through reflection when a control raises its event. Invoke looks the
 * method up on first use with Resolve and FindMethod, then keeps the method and the object it
 * belongs to for later calls. Failures to find it, and exceptions thrown inside it, go to the log
 * instead of the control.
 */
using System.Reflection;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// A listener stored as data, so scene documents and templates can bind controls: a target object and the name of a
/// public method on it (or, for a game object target, on one of its components). The method takes no argument, or
/// the event's value.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? Target;

    public string MethodName = string.Empty;

    private MethodInfo? _method;
    /// <summary>
    /// The object the method is called on; for a game object target this is one of its components,
    /// not Target itself.
    /// </summary>
    private object? _receiver;
    private bool _reported;

    public PersistentCall()
    {
    }

    public PersistentCall(EngineObject target, string methodName)
    {
        Target = target;
        MethodName = methodName;
    }

    internal void Invoke(Type? argumentType, object? argument)
    {
        // An unset binding or a destroyed target is passed over silently.
        if (Target is null || Target.IsDestroyed || string.IsNullOrEmpty(MethodName))
        {
            return;
        }

        // A component can be destroyed while its game object lives on, so a dead receiver triggers
        // a new search, which may find another component with the method.
        if (_method is null || _receiver is null || (_receiver is EngineObject receiver && receiver.IsDestroyed))
        {
            if (!Resolve(argumentType))
            {
                // The search is repeated on every event, so a component added later is still
                // found, but the error is logged only once per call object.
                if (!_reported)
                {
                    _reported = true;
                    Log.Error($"A control's event names the method \"{MethodName}\", which {Target.Name} does not have.");
                }

                return;
            }
        }

        object?[] arguments = _method!.GetParameters().Length == 0 ? [] : [argument];
        try
        {
            _method.Invoke(_receiver, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the listener threw, so the inner exception is the useful one
            // to log.
            Log.Exception(e.InnerException);
        }
    }

    private bool Resolve(Type? argumentType)
    {
        if (Target is GameObject go)
        {
            // The first component in order with a matching method wins, and the others are not
            // called.
            for (int i = 0; i < go.ComponentCount; i++)
            {
                Component component = go.GetComponentAt(i);
                if (FindMethod(component.GetType(), argumentType) is { } method)
                {
                    _method = method;
                    _receiver = component;
                    return true;
                }
            }

            return false;
        }

        _method = FindMethod(Target!.GetType(), argumentType);
        _receiver = Target;
        return _method is not null;
    }

    private MethodInfo? FindMethod(Type type, Type? argumentType)
    {
        MethodInfo? withoutArgument = null;
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!string.Equals(method.Name, MethodName, StringComparison.Ordinal))
            {
                continue;
            }

            ParameterInfo[] parameters = method.GetParameters();
            // A method that accepts the event's value is taken at once, while one without
            // parameters is only remembered, so the choice between the two does not hang on
            // reflection order. A float value fits a parameter of type float or object, but not
            // double.
            if (parameters.Length == 1 && argumentType is not null && parameters[0].ParameterType.IsAssignableFrom(argumentType))
            {
                return method;
            }

            if (parameters.Length == 0)
            {
                withoutArgument = method;
            }
        }

        return withoutArgument;
    }
}
