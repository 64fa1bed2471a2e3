/*
 * Records the lifecycle callbacks of a behaviour so tests can compare their order, also across
 * several probes sharing one list. On puts the label and journal in a per-thread slot and adds the
 * component; OnAttached copies them out before Awake writes the first entry, and the slot is then
 * cleared. A probe added without On keeps the label "?" and a list of its own.
 */
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Support;

/// <summary>A behaviour that writes every callback it gets to a shared journal, as "label.Callback".</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "?";

    /// <summary>
    /// On an active object Awake has already run when On returns, so a handler assigned after that
    /// is too late.
    /// </summary>
    public Action<Probe>? OnAwakeDo { get; set; }

    public Action<Probe>? OnUpdateDo { get; set; }

    public static Probe On(GameObject go, string label, List<string> journal)
    {
        // Journal and label must be in place before Awake, which AddComponent runs on an active object.
        Pending = (label, journal);
        try
        {
            return go.AddComponent<Probe>();
        }
        finally
        {
            // Cleared even if AddComponent throws, or the next probe added directly would take
            // over this label and journal.
            Pending = null;
        }
    }

    /// <summary>
    /// One slot per thread, so tests running in parallel cannot pick up each other's values.
    /// </summary>
    [ThreadStatic]
    private static (string Label, List<string> Journal)? _pending;

    private static (string Label, List<string> Journal)? Pending
    {
        get => _pending;
        set => _pending = value;
    }

    internal override void OnAttached()
    {
        if (Pending is { } p)
        {
            Label = p.Label;
            Journal = p.Journal;
        }
    }

    protected internal override void Awake()
    {
        Journal.Add(Label + ".Awake");
        OnAwakeDo?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void Start() => Journal.Add(Label + ".Start");

    protected internal override void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");

    protected internal override void Update()
    {
        Journal.Add(Label + ".Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}
