/*
 * Checks that subscriptions tied to a component end when it is destroyed or disabled. Each test
 * ties handlers to a Probe, pushes numbers through the shared _stream, ends the component's life
 * or enabled state, and pushes again. What arrived is collected in _heard, so a value sent after
 * the end would show up as an extra entry. The host has to exist before the game objects are made,
 * and its frames let queued destructions happen.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Tests.Support;
using R3;

namespace Pellomar.Engine.Tests.Reactive;

public sealed class ReactiveLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Subject<int> _stream = new();
    private readonly List<string> _heard = [];

    public void Dispose()
    {
        _stream.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Ways of losing the component: its object, itself, its object's parent, or its object without
    /// waiting for a frame.
    /// </summary>
    public static TheoryData<string> Destructions => ["object", "component", "parent", "immediate"];

    [Theory]
    [MemberData(nameof(Destructions))]
    public void AddTo_and_TakeUntilDestroy_end_when_the_component_goes(string how)
    {
        var parent = new GameObject("Parent");
        var go = new GameObject("Cat");
        go.Transform.SetParent(parent.Transform);
        Probe probe = Probe.On(go, "cat", []);
        _stream.Subscribe(v => _heard.Add($"added {v}")).AddTo(probe);
        // TakeUntilDestroy completes the stream, so it logs a last line. AddTo only disposes the
        // subscription, so its handler falls silent without one.
        _stream.TakeUntilDestroy(probe).Subscribe(v => _heard.Add($"until {v}"), _ => _heard.Add("until completed"));

        _stream.OnNext(1);
        switch (how)
        {
            case "object": EngineObject.Destroy(go); break;
            case "component": EngineObject.Destroy(probe); break;
            case "parent": EngineObject.Destroy(parent); break;
            default: EngineObject.DestroyImmediate(go); break;
        }

        // The second value is sent only after a frame, so destruction has until the end of that
        // frame to take effect.
        _host.RunFrame();
        _stream.OnNext(2);

        Assert.Equal(["added 1", "until 1", "until completed"], _heard);
    }

    [Fact]
    public void Subscriptions_tied_to_a_component_that_was_never_woken_still_end_at_its_destruction()
    {
        var go = new GameObject("Sleeping");
        // Deactivated before the Probe is added, so the component is never woken and the tie
        // cannot depend on its waking.
        go.SetActive(false);
        Probe probe = Probe.On(go, "sleeper", []);
        _stream.Subscribe(v => _heard.Add($"added {v}")).AddTo(probe);

        EngineObject.Destroy(go);
        _host.RunFrame();
        _stream.OnNext(1);

        Assert.Empty(_heard);
    }

    [Fact]
    public void Tying_to_a_destroyed_component_ends_at_once()
    {
        var go = new GameObject("Gone");
        Probe probe = Probe.On(go, "gone", []);
        EngineObject.DestroyImmediate(go);

        // The component is already gone here: AddTo must dispose at once, and TakeUntilDestroy
        // must complete during Subscribe, before any value is sent.
        _stream.Subscribe(v => _heard.Add($"added {v}")).AddTo(probe);
        _stream.TakeUntilDestroy(probe).Subscribe(v => _heard.Add($"until {v}"), _ => _heard.Add("until completed"));
        _stream.OnNext(1);

        Assert.Equal(["until completed"], _heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TakeUntilDisable_ends_at_the_next_disable_by_switch_or_by_deactivation(bool bySwitch)
    {
        var go = new GameObject("Watcher");
        Probe probe = Probe.On(go, "w", []);
        _stream.TakeUntilDisable(probe).Subscribe(v => _heard.Add($"first {v}"), _ => _heard.Add("first completed"));

        _stream.OnNext(1);
        if (bySwitch)
        {
            probe.Enabled = false;
            // Switching back on must not revive the first subscription, which is why "first 2" is
            // absent from the expected log.
            probe.Enabled = true;
        }
        else
        {
            go.SetActive(false);
            go.SetActive(true);
        }

        // Made after the component is enabled again, so it waits for the next disable and still
        // hears 2.
        _stream.TakeUntilDisable(probe).Subscribe(v => _heard.Add($"second {v}"));
        _stream.OnNext(2);

        Assert.Equal(["first 1", "first completed", "second 2"], _heard);
    }

    [Fact]
    public void The_destroy_token_is_cancelled_with_the_component()
    {
        var go = new GameObject("Token");
        Probe probe = Probe.On(go, "t", []);
        CancellationToken token = probe.GetDestroyCancellationToken();

        // The token must be live before destruction, otherwise the final check could pass on a
        // token that was cancelled from the start.
        Assert.False(token.IsCancellationRequested);
        EngineObject.Destroy(go);
        _host.RunFrame();

        Assert.True(token.IsCancellationRequested);
    }
}
