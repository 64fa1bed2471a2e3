/*
 * Guards two paths that must not allocate once warm: playing many animators, and loading a
 * controller whose path has been loaded before. Each test first does the work outside the
 * measurement, so one-time costs such as reading documents are not counted, then measures a repeat
 * through Allocations.Steady. Both finish by checking results, so a zero cannot come from work
 * that was never done.
 */
using Pellomar.Engine.Animation;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Animation;

public sealed class AnimatorAllocationTests
{
    [Fact]
    public void Running_animators_with_curves_events_and_transitions_allocate_nothing_in_steady_play()
    {
        using var files = new AnimationFiles();
        using var host = new HeadlessHost(1f / 60f);
        // At 1/60 s a frame the 0.3 s loop takes about 18 frames, so the measured run crosses both
        // events and the loop's end many times.
        files.Write("loop.clip.json", """
            { "length": 0.3, "loop": true,
              "events": [ { "time": 0, "function": "Step" }, { "time": 0.15, "function": "Step" } ],
              "curves": [ { "path": "", "property": "localPosition.y", "keys": [ { "time": 0, "value": 0 }, { "time": 0.3, "value": 1 } ] },
                          { "path": "", "property": "rotation.z", "keys": [ { "time": 0, "value": 0 }, { "time": 0.3, "value": 90 } ] } ] }
            """);
        string path = files.Write("busy.controller.json", """
            { "parameters": [ { "name": "Flip", "type": "trigger" } ], "defaultState": "A",
              "states": [
                { "name": "A", "clip": "loop.clip.json", "behaviours": [ "CountingStateBehaviour" ],
                  "transitions": [ { "to": "B", "conditions": [ { "parameter": "Flip" } ] } ] },
                { "name": "B", "clip": "loop.clip.json", "transitions": [ { "to": "A", "exitTime": 1 } ] } ] }
            """);
        var animators = new Animator[40];
        for (int i = 0; i < animators.Length; i++)
        {
            var go = new GameObject("busy");
            go.AddComponent<CountingReceiver>();
            animators[i] = go.AddComponent<Animator>();
            animators[i].ControllerPath = path;
        }

        // Hashed once here, so that the frame handler works with an int and does no string lookup
        // of its own.
        int flipHash = Animator.StringToHash("Flip");
        int next = 0;
        // One animator is triggered per frame, so each gets its turn every 40 frames. B returns to
        // A after about 18, which leaves the animator back in A in time for its next trigger.
        host.BeforeFrame += _ => animators[next++ % animators.Length].SetTrigger(flipHash);

        // 120 frames give each of the 40 animators three triggers, so both transitions have run
        // before measuring starts.
        host.RunFrames(120);
        long allocated = Allocations.Steady(() => host.RunFrames(240));

        Assert.Equal(0, allocated);
        Assert.True(animators[0].GetComponent<CountingReceiver>()!.Count > 10);
    }

    [Fact]
    public void Copies_of_an_animated_object_find_their_controller_by_its_resource_path_without_allocating()
    {
        using var files = new AnimationFiles();
        using var host = new HeadlessHost(1f / 60f);
        host.Runtime.GetModule<ResourceStore>().SetContentRoot(files.Folder);
        files.Write("puff.clip.json", """{ "length": 0.3, "loop": false }""");
        files.Write("puff.controller.json", """{ "defaultState": "Puff", "states": [ { "name": "Puff", "clip": "puff.clip.json" } ] }""");
        // This first load reads the documents; the loads measured below must return the same
        // instance.
        AnimatorController first = AnimationAssets.LoadController("puff.controller.json");

        AnimatorController again = first;
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                again = AnimationAssets.LoadController("puff.controller.json");
            }
        });

        Assert.Equal(0, allocated);
        Assert.Same(first, again);
        Assert.Equal("Puff", Assert.Single(first.StateArray).Name);

        // Pointed at another content root, the store's paths are found afresh there.
        using var other = new AnimationFiles();
        // The file name matches the one in the first folder but the state differs, so a lookup
        // that remembered the path alone would return Puff and fail.
        other.Write("puff.controller.json", """{ "defaultState": "Pop", "states": [ { "name": "Pop" } ] }""");
        host.Runtime.GetModule<ResourceStore>().SetContentRoot(other.Folder);
        Assert.Equal("Pop", Assert.Single(AnimationAssets.LoadController("puff.controller.json").StateArray).Name);
    }
}
