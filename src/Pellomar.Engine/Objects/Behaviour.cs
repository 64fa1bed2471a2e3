using System.Collections;
using Pellomar.Engine.Time;

namespace Pellomar.Engine.Objects;

/// <summary>
/// A component that can be switched on and off and that takes part in the lifecycle. Override only the callbacks you
/// need: a type's overridden per-frame callbacks are found once, so passive behaviours cost nothing per frame.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><c>Awake</c>: once, the first time the object is active in the hierarchy (inside <c>Instantiate</c>,
/// <c>AddComponent</c>, <c>SetActive(true)</c> or scene integration), even while the behaviour itself is disabled.
/// An object that is never activated gets no Awake, Start or OnDestroy.</item>
/// <item><c>OnEnable</c>: whenever enabled-and-active-in-hierarchy becomes true; it follows each Awake directly, before
/// the next component's Awake in the same activation batch (batches run in execution order, then hierarchy pre-order,
/// then component order).</item>
/// <item><c>Start</c>: once, before the first FixedUpdate, Update or LateUpdate, only while enabled and active; it waits
/// while the object is inactive.</item>
/// <item><c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c>: each frame while enabled and active (see <see cref="EngineLoop"/>).</item>
/// <item><c>OnDisable</c>: whenever enabled-and-active becomes false, and before OnDestroy.</item>
/// <item><c>OnDestroy</c>: once, when an awakened component is destroyed.</item>
/// </list>
/// Adds to and removes from the per-frame lists made during a callback are staged: a behaviour enabled during
/// Update is first updated in the next frame's Update; one disabled during it gets no further callback.
/// An exception thrown by a callback is logged and the frame goes on with the next component.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsActiveAndEnabledFlag;
    internal bool Started;
    internal byte WantedLists;
    internal byte ListedIn;
    internal long ActivationSequence;
    internal CallbackInfo Callbacks = null!;

    /// <summary>Whether the behaviour runs. Switching it calls OnEnable or OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                EngineRuntime.Current.Lifecycle.OnBehaviourEnabledChanged(this);
            }
        }
    }

    /// <summary>True while enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsActiveAndEnabledFlag;

    internal bool EnabledField => _enabled;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine. It runs at once up to its first yield; later steps follow its yields.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            EngineRuntime.Current.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => EngineRuntime.Current.Routines.StopAll(this);
}
