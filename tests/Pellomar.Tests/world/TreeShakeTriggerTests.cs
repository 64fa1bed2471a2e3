/*
 * Shakes a tree under a headless host and reads the shake from its scale, which changes after
 * OnEnter and must end exactly where it began.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.World;

namespace Pellomar.Tests.World;

public class TreeShakeTriggerTests
{
    [Fact]
    public void ATreeShakesOncePerStayAndComesBackToItsScale()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("tree");
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        go.AddComponent<EdgeCollider2D>();
        TreeShakeTrigger tree = go.AddComponent<TreeShakeTrigger>();

        Assert.Equal("tree", go.Name);
        Assert.True(tree.edgeCollider!.IsTrigger);
        Assert.Equal("sfx_rustle", tree.sfx_rustle);

        tree.OnEnter();
        host.RunSeconds(0.05f);
        Vector3 shaking = go.Transform.LocalScale;
        Assert.NotEqual(new Vector3(2f, 2f, 1f), shaking);

        tree.OnEnter();
        host.RunSeconds(0.02f);
        // The first shake is still growing at this point. A restart would put the scale back near
        // its start, below the value read at 0.05 s.
        Assert.True(go.Transform.LocalScale.X > shaking.X, "a second brush must not restart the shake");

        // Leaving and coming back mid-shake cuts the running shake short and starts a new one.
        tree.OnExit();
        tree.OnEnter();
        host.RunSeconds(0.5f);
        // The scale to return to must be the tree's own (2, 2, 1), not the one it had when the
        // first shake was cut short.
        Assert.Equal(new Vector3(2f, 2f, 1f), go.Transform.LocalScale);
    }
}
