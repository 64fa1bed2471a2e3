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
        var errors = new List<string>();
        LogMessageHandler handler = (condition, _, type) =>
        {
            if (type is LogType.Error or LogType.Warning && condition.Contains("Demo/Cat", StringComparison.Ordinal))
            {
                errors.Add(condition);
            }
        };
        Log.AddHandler(handler);
        AnimatorController controller;
        try
        {
            using var host = new HeadlessHost();
            controller = AnimationAssets.LoadController("Animations/Demo/CatIdle.controller.json");
        }
        finally
        {
            Log.RemoveHandler(handler);
        }

        Assert.Empty(errors);
        Assert.Equal("Idle", controller.DefaultState.Name);
        AnimationClip idle = controller.DefaultState.Clip!;
        Assert.True(idle.Loop);
        Assert.Contains(idle.Events, e => e.FunctionName == "OnIdleBlink");
        Assert.NotEmpty(idle.SpriteCurves);
    }
}
