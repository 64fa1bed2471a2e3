/*
 * Turns changes in the object tree into lifecycle callbacks and keeps the flags on objects and
 * components in step with them. A change of active state or parent recomputes ActiveInHierarchy
 * through RefreshActive, then ApplyActivityChange compares old and new state and runs an
 * activation batch or a deactivation. Enable registers a behaviour with the per-frame lists and
 * queues its Start; RunList passes over a behaviour until FlushStarts has set Started.
 * RequestDestroy only marks and queues, while ProcessPendingDestroys and DestroyNow do the work.
 * Callbacks may re-enter this class, so state is set before most calls and tested again after
 * them.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Scenes;

namespace Pellomar.Engine.Objects;

/// <summary>
/// Runs the lifecycle of every object of one runtime: activation batches, enable and disable, deferred starts,
/// the per-frame lists and deferred destruction. Every callback is isolated: an exception is logged and the
/// caller goes on with the next component.
/// </summary>
internal sealed class Lifecycle(EngineRuntime runtime)
{
    /// <summary>
    /// Enabled behaviours whose Start has not run. One that is switched off and on before the flush
    /// appears twice; the Started flag makes the second entry harmless.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = [];
    /// <summary>
    /// The pass FlushStarts is working through, kept apart so that a Start callback can add to
    /// _pendingStart while the loop runs.
    /// </summary>
    private readonly List<Behaviour> _startBuffer = [];
    /// <summary>
    /// May hold an object more than once, since repeated requests are not filtered; DestroyNow
    /// returns early for one already destroyed.
    /// </summary>
    private readonly List<EngineObject> _pendingDestroy = [];
    private readonly List<EngineObject> _destroyBuffer = [];
    /// <summary>
    /// A stack of lists rather than one shared list, because a callback can begin another batch
    /// while the outer one is still being walked.
    /// </summary>
    private readonly Stack<List<Component>> _batchPool = new();
    private readonly Stack<List<GameObject>> _objectListPool = new();
    /// <summary>
    /// Raised before use in Enable, so the first enabled behaviour gets 1 and a re-enabled one gets
    /// a new, higher number.
    /// </summary>
    private long _activationSequence;

    public CallbackList FixedList { get; } = new(CallbackInfo.FixedList);

    public CallbackList UpdateList { get; } = new(CallbackInfo.UpdateList);

    public CallbackList LateList { get; } = new(CallbackInfo.LateList);

    /// <summary>
    /// Counts requests, not distinct objects, and leaves out those already moved to _destroyBuffer.
    /// </summary>
    public int PendingDestroyCount => _pendingDestroy.Count;

    // ---- activation --------------------------------------------------------------------------------------------

    public void OnActiveSelfChanged(GameObject go)
    {
        // The old state has to be read before RefreshActive overwrites it. Switching on an object
        // under an inactive parent gives false before and after, so no callbacks run.
        bool was = go.ActiveInHierarchy;
        RefreshActive(go);
        ApplyActivityChange(go, was);
    }

    /// <summary>Moves an object in the hierarchy and runs the activation or deactivation that the move causes.</summary>
    public void Reparent<TState>(GameObject go, GameObject? newParent, TState state, Action<TState> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        bool was = go.ActiveInHierarchy;
        Scene? oldScene = go.Scene;
        // Both the old scene and the root status are read before apply, which may change the
        // parent link they depend on.
        bool wasRoot = go.Transform.Parent is null;
        if (wasRoot && newParent is not null)
        {
            // Only a root that gains a parent leaves the root list. A root that stays a root
            // touches neither this branch nor the ones after apply.
            oldScene?.RemoveRoot(go);
        }

        apply(state);

        if (newParent is not null)
        {
            SetSceneOfSubtree(go, newParent.Scene);
        }
        else if (!wasRoot)
        {
            // A child that becomes a root stays in its old scene; the active scene is used only
            // when it had none.
            Scene? scene = oldScene ?? runtime.Scenes.ActiveScene;
            SetSceneOfSubtree(go, scene);
            scene?.AddRoot(go);
        }

        // Needs the new parent and the new scene in place, as a root is active only in a live
        // scene.
        RefreshActive(go);
        ApplyActivityChange(go, was);
    }

    /// <summary>
    /// Reads the new state from the object, so RefreshActive must have run first. Equal old and new
    /// states do nothing.
    /// </summary>
    public void ApplyActivityChange(GameObject go, bool wasActive)
    {
        if (!wasActive && go.ActiveInHierarchy)
        {
            List<GameObject> roots = RentObjects();
            roots.Add(go);
            RunActivation(roots);
            ReturnObjects(roots);
        }
        else if (wasActive && !go.ActiveInHierarchy)
        {
            RunDeactivation(go);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its subtree.</summary>
    public static void RefreshActive(GameObject go)
    {
        // The object's own flag is written before the children are visited, because each child
        // reads its parent's result. The parent above the starting object is taken as already up
        // to date. A root without a scene comes out inactive.
        Transform? parent = go.Transform.Parent;
        bool parentActive = parent is not null ? parent.GameObject.ActiveInHierarchy : go.Scene is { IsLive: true };
        go.ActiveInHierarchy = go.ActiveSelf && parentActive && !go.IsDestroyed;
        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActive(children[i].GameObject);
        }
    }

    /// <summary>
    /// Writes only the scene reference; root lists and active flags are left to the caller.
    /// </summary>
    public static void SetSceneOfSubtree(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetSceneOfSubtree(children[i].GameObject, scene);
        }
    }

    /// <summary>
    /// One activation batch over the given roots: components of every active object, sorted by execution order,
    /// then hierarchy pre-order, then component order; each runs Awake then OnEnable before the next one's Awake.
    /// </summary>
    public void RunActivation(List<GameObject> roots)
    {
        // The batch is gathered in full before the first callback, so changes the callbacks make
        // to the hierarchy cannot disturb the walk.
        List<Component> batch = RentBatch();
        for (int i = 0; i < roots.Count; i++)
        {
            CollectActive(roots[i], batch);
        }

        StableSortByOrder(batch);
        for (int i = 0; i < batch.Count; i++)
        {
            ActivateComponent(batch[i]);
        }

        ReturnBatch(batch);
    }

    /// <summary>
    /// On an inactive object nothing runs yet; the component is picked up by the batch that later
    /// activates the object.
    /// </summary>
    public void OnComponentAdded(Component component)
    {
        if (component.GameObject.ActiveInHierarchy)
        {
            ActivateComponent(component);
        }
    }

    /// <summary>
    /// Before Awake a change stays in EnabledField, which ActivateComponent reads once Awake has
    /// run. Comparing the field with the flag makes a repeated call harmless.
    /// </summary>
    public void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour.GameObject.ActiveInHierarchy || !behaviour.IsAwake)
        {
            return;
        }

        if (behaviour.EnabledField && !behaviour.IsActiveAndEnabledFlag)
        {
            Enable(behaviour);
        }
        else if (!behaviour.EnabledField && behaviour.IsActiveAndEnabledFlag)
        {
            Disable(behaviour);
        }
    }

    /// <summary>
    /// Checks the state again at the component's own turn, since an earlier callback in the same
    /// batch may have destroyed or deactivated its object.
    /// </summary>
    private void ActivateComponent(Component c)
    {
        GameObject go = c.GameObject;
        if (c.IsDestroyed || c.IsDestroyRequested || go.IsDestroyRequested || !go.ActiveInHierarchy)
        {
            return;
        }

        if (!c.IsAwake)
        {
            // Set before the call so that re-entry cannot run Awake twice. An Awake that throws
            // still counts as done.
            c.IsAwake = true;
            if (c is Behaviour awakening)
            {
                Call(awakening, Callback.Awake);
                // Awake may have switched off or destroyed its own object. IsAwake stays set, so a
                // later activation goes straight to enabling.
                if (c.IsDestroyRequested || go.IsDestroyRequested || !go.ActiveInHierarchy)
                {
                    return;
                }
            }
        }

        if (c is Behaviour b)
        {
            // A disabled behaviour still gets Awake and is only held back here. The flag is also
            // tested because Awake may already have enabled it through OnBehaviourEnabledChanged.
            if (b.EnabledField && !b.IsActiveAndEnabledFlag)
            {
                Enable(b);
            }
        }
        else if (!c.EngineActive)
        {
            // A plain component has no enabled switch, so EngineActive alone records whether its
            // engine hook has run.
            c.EngineActive = true;
            CallEngine(c, true);
        }
    }

    /// <summary>
    /// Runs the engine hook before OnEnable; Disable goes the other way round, so user code runs
    /// while the engine side is on.
    /// </summary>
    private void Enable(Behaviour b)
    {
        b.IsActiveAndEnabledFlag = true;
        b.ActivationSequence = ++_activationSequence;
        b.EngineActive = true;
        CallEngine(b, true);
        Call(b, Callback.OnEnable);
        // A hook or OnEnable may have disabled the behaviour again; leaving here keeps it off the
        // per-frame lists and the start queue.
        if (!b.IsActiveAndEnabledFlag)
        {
            return;
        }

        b.WantedLists = b.Callbacks.Lists;
        if ((b.WantedLists & CallbackInfo.FixedList) != 0)
        {
            FixedList.Want(b);
        }

        if ((b.WantedLists & CallbackInfo.UpdateList) != 0)
        {
            UpdateList.Want(b);
        }

        if ((b.WantedLists & CallbackInfo.LateList) != 0)
        {
            LateList.Want(b);
        }

        // A behaviour that has started is not queued when enabled again, so Start runs once in its
        // life.
        if (!b.Started)
        {
            _pendingStart.Add(b);
        }
    }

    /// <summary>
    /// Clears the flag before any callback, so a nested disable from OnDisable finds nothing left
    /// to do.
    /// </summary>
    private void Disable(Behaviour b)
    {
        b.IsActiveAndEnabledFlag = false;
        // WantedLists is emptied before the lists are told. All three are told, whichever bits
        // were set.
        if (b.WantedLists != 0)
        {
            b.WantedLists = 0;
            FixedList.Unwant();
            UpdateList.Unwant();
            LateList.Unwant();
        }

        Call(b, Callback.OnDisable);
        if (b.EngineActive)
        {
            b.EngineActive = false;
            CallEngine(b, false);
        }

        // Told last, once OnDisable and the engine hook have returned.
        b.ReactiveLifetime?.NotifyDisabled();
    }

    private void RunDeactivation(GameObject go)
    {
        List<Component> batch = RentBatch();
        // RefreshActive has already cleared the flags, so CollectActive would find nothing here;
        // the whole subtree is taken instead.
        CollectAll(go, batch);
        for (int i = 0; i < batch.Count; i++)
        {
            Component c = batch[i];
            // An earlier callback in this loop may have switched the object on again, in which
            // case its components are left running.
            if (c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                if (b.IsActiveAndEnabledFlag)
                {
                    Disable(b);
                }

                // Done here and not in Disable, so switching off the behaviour alone makes no such
                // call, while deactivating its object does so even for a disabled behaviour.
                runtime.Routines.StopAll(b);
            }
            else if (c.EngineActive)
            {
                c.EngineActive = false;
                CallEngine(c, false);
            }
        }

        ReturnBatch(batch);
    }

    // ---- starts and per-frame lists ----------------------------------------------------------------------------

    /// <summary>Runs Start for every behaviour waiting for it that is still enabled and active.</summary>
    public void FlushStarts()
    {
        // Repeats until a pass queues nothing, so a behaviour enabled by another's Start gets its
        // own Start in the same flush.
        while (_pendingStart.Count > 0)
        {
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBuffer.Count; i++)
            {
                Behaviour b = _startBuffer[i];
                // A behaviour disabled before its turn drops out with Started still false, and the
                // next Enable queues it again.
                if (!b.Started && b.IsActiveAndEnabledFlag && !b.IsDestroyRequested && !b.GameObject.IsDestroyRequested)
                {
                    b.Started = true;
                    Call(b, Callback.Start);
                }
            }

            _startBuffer.Clear();
        }
    }

    public void RunList(CallbackList list, Callback callback)
    {
        list.Stage();
        // Read once after staging, so the loop's end does not move while callbacks run. Each entry
        // is tested at its turn, because an earlier callback may have disabled or destroyed it.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (b.Started && list.IsWanted(b) && !b.IsDestroyRequested && !b.GameObject.IsDestroyRequested)
            {
                Call(b, callback);
            }
        }
    }

    public void BroadcastFocus(bool hasFocus) => Broadcast(hasFocus ? Callback.FocusGained : Callback.FocusLost);

    public void BroadcastQuit() => Broadcast(Callback.Quit);

    private void Broadcast(Callback callback)
    {
        List<Component> batch = RentBatch();
        runtime.Scenes.CollectLiveComponents(batch);
        for (int i = 0; i < batch.Count; i++)
        {
            // Started is not required, so a behaviour can hear of focus or quit before its Start.
            // Both focus callbacks share HasFocus.
            if (batch[i] is Behaviour { IsActiveAndEnabledFlag: true } b &&
                (callback == Callback.Quit ? b.Callbacks.HasQuit : b.Callbacks.HasFocus))
            {
                Call(b, callback);
            }
        }

        ReturnBatch(batch);
    }

    // ---- destruction -------------------------------------------------------------------------------------------

    public void RequestDestroy(EngineObject obj)
    {
        if (obj is Transform t)
        {
            Log.Error($"Destroy: the transform of {t.Name} cannot be destroyed on its own; destroy its object instead.");
            return;
        }

        if (obj is GameObject go)
        {
            // Marking the whole tree now stops further activation, Start and per-frame callbacks
            // in it, although OnDisable and OnDestroy come only when the queue is processed.
            MarkDestroyRequested(go);
        }
        else
        {
            obj.IsDestroyRequested = true;
        }

        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys everything asked for so far, including what their callbacks ask for in turn.</summary>
    public void ProcessPendingDestroys()
    {
        // Requests made by callbacks land in _pendingDestroy while the buffer is walked, and the
        // outer loop takes them up next.
        while (_pendingDestroy.Count > 0)
        {
            _destroyBuffer.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            for (int i = 0; i < _destroyBuffer.Count; i++)
            {
                DestroyNow(_destroyBuffer[i]);
            }

            _destroyBuffer.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Transform is tested before Component because it is one, and would otherwise be destroyed
        // without its object.
        if (obj is GameObject go)
        {
            DestroyObjectTree(go);
        }
        else if (obj is Transform t)
        {
            Log.Error($"Destroy: the transform of {t.Name} cannot be destroyed on its own; destroy its object instead.");
        }
        else if (obj is Component c)
        {
            obj.IsDestroyRequested = true;
            DestroyComponent(c);
            // Removed last, so OnDestroy can still find the component on its object.
            c.GameObject.RemoveComponentEntry(c);
        }
    }

    private void DestroyObjectTree(GameObject root)
    {
        // Repeats the marking done by RequestDestroy, because DestroyNow can also be called
        // without a request.
        MarkDestroyRequested(root);
        List<Component> batch = RentBatch();
        CollectAll(root, batch);

        // Everything is disabled first, then everything is destroyed, both in hierarchy order.
        for (int i = 0; i < batch.Count; i++)
        {
            Component c = batch[i];
            if (c is Behaviour { IsActiveAndEnabledFlag: true } b)
            {
                Disable(b);
            }
            else if (c is not Behaviour && c.EngineActive)
            {
                c.EngineActive = false;
                CallEngine(c, false);
            }
        }

        for (int i = 0; i < batch.Count; i++)
        {
            DestroyComponent(batch[i]);
        }

        ReturnBatch(batch);

        // The tree is unhooked only after the callbacks, which therefore still see their parent
        // and scene.
        Scene? scene = root.Scene;
        if (root.Transform.Parent is null)
        {
            scene?.RemoveRoot(root);
        }
        else
        {
            root.Transform.DetachFromParentForDestroy();
        }

        // Only the root was detached, so the links below it still lead to each child.
        MarkDestroyed(root);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.IsActiveAndEnabledFlag)
            {
                // Serves a component destroyed on its own, or one that a callback enabled again
                // after the tree's disabling pass.
                Disable(b);
            }

            runtime.Routines.StopAll(b);
            // An object that was never active gets no OnDestroy, though the engine hook below
            // still runs for it.
            if (b.IsAwake)
            {
                Call(b, Callback.OnDestroy);
            }
        }
        else if (c.EngineActive)
        {
            c.EngineActive = false;
            CallEngine(c, false);
        }

        try
        {
            c.OnEngineDestroy();
        }
#pragma warning disable CA1031 // one failing component must not stop the others
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
        }

        // Set only after OnDestroy and the engine hook, and reached even if they throw.
        c.IsDestroyed = true;
        c.ReactiveLifetime?.NotifyDestroyed();
    }

    private static void MarkDestroyRequested(GameObject go)
    {
        go.IsDestroyRequested = true;
        List<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyRequested = true;
        }

        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            MarkDestroyRequested(children[i].GameObject);
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        go.ActiveInHierarchy = false;
        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].GameObject);
        }
    }

    // ---- helpers -----------------------------------------------------------------------------------------------

    internal enum Callback
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
        FocusGained,
        FocusLost,
        Quit,
    }

    private static void Call(Behaviour b, Callback callback)
    {
        // Exceptions end here, so state the caller set beforehand stands even when the callback
        // fails.
        try
        {
            switch (callback)
            {
                case Callback.Awake: b.Awake(); break;
                case Callback.OnEnable: b.OnEnable(); break;
                case Callback.Start: b.Start(); break;
                case Callback.FixedUpdate: b.FixedUpdate(); break;
                case Callback.Update: b.Update(); break;
                case Callback.LateUpdate: b.LateUpdate(); break;
                case Callback.OnDisable: b.OnDisable(); break;
                case Callback.OnDestroy: b.OnDestroy(); break;
                case Callback.FocusGained: b.OnApplicationFocus(true); break;
                case Callback.FocusLost: b.OnApplicationFocus(false); break;
                case Callback.Quit: b.OnApplicationQuit(); break;
            }
        }
#pragma warning disable CA1031 // one failing component must not stop the others
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
        }
    }

    private static void CallEngine(Component c, bool enable)
    {
        try
        {
            if (enable)
            {
                c.OnEngineEnable();
            }
            else
            {
                c.OnEngineDisable();
            }
        }
#pragma warning disable CA1031 // one failing component must not stop the others
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
        }
    }

    private static void CollectActive(GameObject go, List<Component> batch)
    {
        // Nothing below an inactive object can be active, so the walk stops here.
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        batch.AddRange(go.Components);
        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectActive(children[i].GameObject, batch);
        }
    }

    private static void CollectAll(GameObject go, List<Component> batch)
    {
        batch.AddRange(go.Components);
        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectAll(children[i].GameObject, batch);
        }
    }

    private static void StableSortByOrder(List<Component> batch)
    {
        // Insertion sort: batches are short and almost always already in order.
        for (int i = 1; i < batch.Count; i++)
        {
            Component c = batch[i];
            int order = OrderOf(c);
            int j = i - 1;
            // The strict comparison keeps equal orders in place. With orders 0, 10, 0 the last
            // entry moves past 10 and stops at the first 0, giving 0, 0, 10.
            while (j >= 0 && OrderOf(batch[j]) > order)
            {
                batch[j + 1] = batch[j];
                j--;
            }

            batch[j + 1] = c;
        }
    }

    /// <summary>
    /// Plain components count as 0, so a behaviour of order -1 runs ahead of them, even those on
    /// its parents.
    /// </summary>
    private static int OrderOf(Component c) => c is Behaviour b ? b.Callbacks.Order : 0;

    private List<Component> RentBatch() => _batchPool.Count > 0 ? _batchPool.Pop() : new List<Component>(32);

    private void ReturnBatch(List<Component> batch)
    {
        // Cleared before pooling, so the next renter gets an empty list and the pool holds no
        // references to components.
        batch.Clear();
        _batchPool.Push(batch);
    }

    private List<GameObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<GameObject>(4);

    private void ReturnObjects(List<GameObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }
}
