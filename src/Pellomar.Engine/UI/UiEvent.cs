using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// A control's event (a button's click): persistent listeners stored as data, then listeners added in code, called
/// in that order. A failing listener is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    [SerializeField] private List<PersistentCall> _persistentCalls = [];

    private readonly List<Action> _listeners = [];

    public int PersistentCallCount => _persistentCalls.Count;

    public IReadOnlyList<PersistentCall> PersistentCalls => _persistentCalls;

    public void AddPersistentListener(EngineObject target, string methodName) => _persistentCalls.Add(new PersistentCall(target, methodName));

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code (persistent ones stay).</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _persistentCalls.Count; i++)
        {
            _persistentCalls[i].Invoke(null, null);
        }

        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
