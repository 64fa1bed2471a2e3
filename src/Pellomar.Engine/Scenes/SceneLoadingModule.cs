using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// Drives the asynchronous scene operations of a runtime: builds loading scenes a slice per frame at
/// <see cref="FramePhase.SceneLoading"/>, integrates those whose activation is allowed right there (the end of the
/// frame), and reports unloads done once the end-of-frame scene work has destroyed their objects.
/// </summary>
internal sealed class SceneLoadingModule : EngineModule, IFrameStep
{
    private readonly List<SceneLoadOperation> _operations = [];
    private readonly List<SceneLoadOperation> _finished = [];

    /// <summary>
    /// Objects and components built per frame for each loading scene. Enough for any of the game's maps in one frame:
    /// a load happens behind an opaque fade, and each frame it spans costs a whole frame of the scene still shown.
    /// </summary>
    public int WorkPerFrame { get; set; } = 16000;

    public void Add(SceneLoadOperation operation) => _operations.Add(operation);

    protected override void OnAttach(EngineRuntime runtime)
    {
        runtime.Loop.AddStep(FramePhase.SceneLoading, this);

        // Layout is the first phase after the end-of-frame scene work, so unloads asked for this frame are done by then.
        runtime.Loop.AddStep(FramePhase.Layout, this, int.MinValue);
    }

    public void RunStep(FramePhase phase)
    {
        if (_operations.Count == 0)
        {
            return;
        }

        if (phase == FramePhase.SceneLoading)
        {
            AdvanceLoads();
        }
        else
        {
            CompleteUnloads();
        }

        foreach (SceneLoadOperation done in _finished)
        {
            _operations.Remove(done);
        }

        _finished.Clear();
    }

    private void AdvanceLoads()
    {
        // Index loop: a Completed handler may start another load, which then waits for the next frame.
        int count = _operations.Count;
        for (int i = 0; i < count; i++)
        {
            SceneLoadOperation op = _operations[i];
            if (op.IsUnload || op.IsDone)
            {
                continue;
            }

            try
            {
                Advance(op);
            }
#pragma warning disable CA1031 // a broken load must not stop the others or the frame
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
                op.Finish($"the load of {op.SceneName} failed: {ex.Message}");
                _finished.Add(op);
            }
        }
    }

    private void Advance(SceneLoadOperation op)
    {
        Scene scene = op.Scene!;
        if (scene.UnloadRequested)
        {
            op.Finish($"the scene {op.SceneName} was unloaded before it was activated.");
            _finished.Add(op);
            return;
        }

        if (op.Builder is null && op.Document is null)
        {
            SceneDocument? document = SceneDocumentLoader.ReadScene(Runtime.GetModule<ResourceStore>(), op.SceneName, out string problem);
            if (document is null)
            {
                Log.Error(problem);
                op.Scene = null;
                op.Finish(problem);
                _finished.Add(op);
                return;
            }

            op.Document = document;
            op.Builder = new SceneDocumentBuilder(Runtime, Runtime.GetModule<ResourceStore>(), document, scene);
        }

        SceneDocumentBuilder builder = op.Builder!;
        if (!builder.IsDone)
        {
            builder.Step(WorkPerFrame);
            op.Progress = builder.IsDone ? SceneLoadOperation.ReadyProgress : Math.Min(0.89f, builder.Progress * SceneLoadOperation.ReadyProgress);
        }

        if (builder.IsDone && op.AllowSceneActivation)
        {
            Runtime.Scenes.ActivateLoaded(op);
            _finished.Add(op);
        }
    }

    private void CompleteUnloads()
    {
        foreach (SceneLoadOperation op in _operations)
        {
            if (op.IsUnload && !op.IsDone && op.Scene is { IsLoaded: false })
            {
                op.Finish(null);
                _finished.Add(op);
            }
        }
    }
}
