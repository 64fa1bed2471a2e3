/*
 * Pins the order within one frame: a coroutine starts, the physics step raises its trigger
 * callbacks, and only then does the routine waiting on WaitForFixedUpdate go on. ShapeSearch
 * relies on that order, because it reads what its callbacks gathered as soon as it resumes.
 */
using System.Collections;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Time;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class FixedStepRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>A skill shape: off until asked to search, then simulated for exactly one step while it gathers hit boxes.</summary>
    private sealed class ShapeSearch : Behaviour, ITriggerHandler2D
    {
        public List<string> Found { get; } = [];

        public List<string> Journal { get; } = [];

        public IEnumerator Search()
        {
            Rigidbody2D body = GetComponent<Rigidbody2D>()!;
            Found.Clear();
            // Simulation is on only between this line and the end of the routine, so the single
            // step awaited below is the one that can report overlaps.
            body.Simulated = true;
            Journal.Add("search started");
            yield return WaitForFixedUpdate.Instance;
            Journal.Add($"step over with {Found.Count} found");
            body.Simulated = false;
        }

        public void OnTriggerEnter2D(Collider2D other)
        {
            Found.Add(other.Name);
            Journal.Add($"enter {other.Name}");
        }
    }

    [Fact]
    public void A_routine_waiting_for_the_fixed_step_resumes_after_that_steps_trigger_callbacks()
    {
        GameObject shape = Object("shape", Vector2.Zero);
        // Switched off before the two frames below, so the overlapping monsters leave nothing in
        // the journal before the search starts.
        Body(shape).Simulated = false;
        Circle(shape, 1f, trigger: true);
        ShapeSearch search = shape.AddComponent<ShapeSearch>();
        Circle(Object("monster a", new Vector2(0.5f, 0f), "EnemyHitBox"), 0.3f);
        Circle(Object("monster b", new Vector2(-0.5f, 0f), "EnemyHitBox"), 0.3f);
        _host.RunFrames(2);

        search.StartCoroutine(search.Search());
        _host.RunFrame();

        Assert.Equal(["search started", "enter monster a", "enter monster b", "step over with 2 found"], search.Journal);

        // Taken out of the simulation again, it hears nothing more; a second search finds the same overlaps anew.
        _host.RunFrames(2);
        Assert.Equal(4, search.Journal.Count);
        search.StartCoroutine(search.Search());
        _host.RunFrame();
        // Found is cleared when a search starts, so a count of 2 means both monsters entered
        // again; without fresh enter callbacks it would be 0.
        Assert.Equal("step over with 2 found", search.Journal[^1]);
    }
}
