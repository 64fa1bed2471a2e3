/*
 * Loads the demo cat's animator controller in a headless host and checks that it logs no warning
 * or error and has a looping default state with a blink event and sprite curves.
 */
using Pellomar.Engine.Animation;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;

namespace Pellomar.Desktop.Tests.Showcase;

/// <summary>The showcase's demo animations, read from the content root the showcase sees.</summary>
public sealed class DemoAnimationTests
{
    [Fact]
    public void The_demo_controller_loads_cleanly()
    {
        using var log = new LogCapture("Demo/Cat");
        AnimatorController controller;
        using (var host = new HeadlessHost())
        {
            controller = AnimationAssets.LoadController("Animations/Demo/CatIdle.controller.json");
        }

        // The host that loaded the controller is already disposed here, while the log capture is
        // still open.
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Warning);
        Assert.Equal("Idle", controller.DefaultState.Name);
        AnimationClip idle = controller.DefaultState.Clip!;
        Assert.True(idle.Loop);
        Assert.Contains(idle.Events, e => e.FunctionName == "OnIdleBlink");
        Assert.NotEmpty(idle.SpriteCurves);
    }
}
