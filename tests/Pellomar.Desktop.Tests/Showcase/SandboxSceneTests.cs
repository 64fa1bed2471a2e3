/*
 * Loads the sandbox scene in a headless host and checks its root objects, their order and the
 * values that differ between its two markers. The host is a field, disposed after the test, so the
 * scene can still be read once the log capture has closed.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Scenes;

namespace Pellomar.Desktop.Tests.Showcase;

/// <summary>The showcase's sandbox scene, read from the content root the showcase sees: the game's resources and its own.</summary>
public sealed class SandboxSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_sandbox_scene_loads_with_its_template_instances()
    {
        SceneLoadOperation op;
        IEnumerable<LogEntry> problems;
        using (var log = new LogCapture())
        {
            op = _host.Runtime.Scenes.LoadSceneAsync("Sandbox");
            _host.RunFrame();
            // The filter is lazy: it runs in Assert.All, after the capture is disposed, so the
            // entries must still be readable then.
            problems = log.Entries.Where(e => e.Type is LogType.Warning or LogType.Error or LogType.Exception);
        }

        Assert.True(op.IsDone);
        Assert.All(problems, e => Assert.Contains("Sprites/ui", e.Message, StringComparison.Ordinal));
        GameObject[] roots = op.Scene!.GetRootGameObjects();
        // The order matters too, since the checks below pick roots by index.
        Assert.Equal(["SceneSettings", "Ground", "Marker (left)", "Marker (right)", "Hidden"], roots.Select(r => r.Name));
        Assert.False(roots[4].ActiveInHierarchy);
        SpriteRenderer right = roots[3].GetComponent<SpriteRenderer>()!;
        Assert.True(right.FlipX);
        Assert.False(roots[2].GetComponent<SpriteRenderer>()!.FlipX);
        // The posts differ, 3 on the right and 4 on the left, so one value shared by both markers
        // would fail.
        Assert.Equal(3, roots[3].Transform.Find("Post")!.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(4, roots[2].Transform.Find("Post")!.GetComponent<SpriteRenderer>()!.SortingOrder);
    }
}
