using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Scenes;

/// <summary>Writes its lifecycle into a journal shared by the test (set through <see cref="Journal"/> before loading).</summary>
public sealed class DocWatcher : Behaviour
{
    [ThreadStatic]
    private static List<string>? _journal;

    public string label = "";
    public DocWatcher? buddy;

    public static List<string> Journal
    {
        get => _journal ??= [];
        set => _journal = value;
    }

    protected internal override void Awake() => Journal.Add(label + ".Awake");

    protected internal override void Start() => Journal.Add(label + ".Start");

    protected internal override void OnDestroy() => Journal.Add(label + ".OnDestroy");
}
