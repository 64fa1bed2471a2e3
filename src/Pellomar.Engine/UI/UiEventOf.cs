/*
 * Hands one value to the persistent listeners, then to those added in code, each group in list
 * order; an exception from a listener added in code is logged and the next one still runs.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>A control's event with a value (a toggle's state, a slider's value); see <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    [SerializeField] private List<PersistentCall> _persistentCalls = [];

    private readonly List<Action<T>> _listeners = [];

    public int PersistentCallCount => _persistentCalls.Count;

    public void AddPersistentListener(EngineObject target, string methodName) => _persistentCalls.Add(new PersistentCall(target, methodName));

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>
    /// Takes out the first equal delegate only, so a listener added twice still gets one call.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _persistentCalls.Count; i++)
        {
            _persistentCalls[i].Invoke(typeof(T), value);
        }

        // Count is read again on each turn, so a listener added meanwhile is called in this same
        // Invoke.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
