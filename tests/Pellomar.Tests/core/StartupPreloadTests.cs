/*
 * Follows read-ahead results from StartupPreload.Begin, which hands work to a worker, to TryTake,
 * which gives it up once under the same key. TryTake answers false for work that was taken,
 * failed, never begun or read from another content root, and the caller then does the step itself.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Resources;

namespace Pellomar.Tests.Core;

/// <summary>Work read ahead on a worker: taken once, its log told on the taking thread, dropped for another content root.</summary>
public sealed class StartupPreloadTests
{
    [Fact]
    public void A_result_is_taken_once_with_its_log_on_the_taker_and_a_failed_or_foreign_one_is_left_to_the_step()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        using var log = new LogCapture("preload-test");
        // The preload store is shared by the whole process, so a fresh key keeps other tests from
        // meeting this entry.
        string key = "preload-test-" + Guid.NewGuid().ToString("N");
        StartupPreload.Begin(key, static store =>
        {
            Log.Warning("preload-test read " + store.ContentRoot);
            return new List<string> { store.ContentRoot };
        });
        StartupPreload.Begin("failing-" + key, static List<string> (_) => throw new IOException("preload-test broken"));

        Assert.True(StartupPreload.TryTake<List<string>>(key, out List<string>? read));
        string root = host.Runtime.GetModule<ResourceStore>().ContentRoot;
        Assert.Equal([root], read);
        // The worker's warning reaches this capture through the take, and just once.
        Assert.Equal(["preload-test read " + root], log.Texts);
        Assert.False(StartupPreload.TryTake<List<string>>(key, out List<string>? _));
        Assert.False(StartupPreload.TryTake<List<string>>("failing-" + key, out List<string>? _));
        Assert.False(StartupPreload.TryTake<List<string>>("never-begun-" + key, out List<string>? _));

        using var content = new TempFolder("preload-root");
        string other = "other-root-" + key;
        StartupPreload.Begin(other, static store =>
        {
            Log.Warning("preload-test from the default root");
            return new List<string> { store.ContentRoot };
        });
        // Changing the root between Begin and TryTake makes the result foreign, and its log entry
        // must vanish with it.
        host.Runtime.GetModule<ResourceStore>().SetContentRoot(content.Path);
        Assert.False(StartupPreload.TryTake<List<string>>(other, out List<string>? _));
        Assert.DoesNotContain("preload-test from the default root", log.Texts);
    }
}
