using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// A scene being loaded (or unloaded) over the coming frames. While activation is held back the progress stops at
/// 0.9; once it is allowed the scene joins at the end of that frame, its objects wake and their Starts run, and from
/// then <see cref="IsDone"/> is true, the progress is 1 and <see cref="Completed"/> has been raised.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>The progress a load shows while it is built and waits for activation.</summary>
    public const float ReadyProgress = 0.9f;

    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(string sceneName, bool additive, bool isUnload, Scene? scene)
    {
        SceneName = sceneName;
        Additive = additive;
        IsUnload = isUnload;
        Scene = scene;
    }

    public string SceneName { get; }

    /// <summary>True when the other scenes stay (always true for unloads).</summary>
    public bool Additive { get; }

    public bool IsUnload { get; }

    /// <summary>The scene being loaded or unloaded; null when its document could not be read.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>0 to 0.9 while building, 0.9 while waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the built scene waits (at progress 0.9) until it is set true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>Why the operation failed (the document is missing or unreadable, or the scene was unloaded first); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once when the operation is done; a handler added afterwards is called at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                Invoke(value);
                return;
            }

            _completed += value;
        }

        remove => _completed -= value;
    }

    internal SceneDocumentBuilder? Builder { get; set; }

    internal SceneDocument? Document { get; set; }

    internal void Finish(string? error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Progress = 1f;
        IsDone = true;
        Builder = null;
        Document?.Dispose();
        Document = null;
        Action<SceneLoadOperation>? handlers = _completed;
        _completed = null;
        Invoke(handlers);
    }

    private void Invoke(Action<SceneLoadOperation>? handlers)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (Action<SceneLoadOperation> handler in handlers.GetInvocationList().Cast<Action<SceneLoadOperation>>())
        {
            try
            {
                handler(this);
            }
#pragma warning disable CA1031 // one listener's failure must not keep the others from hearing the load end
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
            }
        }
    }

    public override string ToString() => $"{(IsUnload ? "unload" : "load")} {SceneName} ({Progress:0.##}{(IsDone ? ", done" : string.Empty)})";
}
