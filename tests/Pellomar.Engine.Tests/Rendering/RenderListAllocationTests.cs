/*
 * Checks that rebuilding the render list allocates nothing once its buffers have grown. The scene
 * is filled with 500 sprites of mixed layers, orders, flips, materials and tilts plus one line,
 * built a few times to warm up, then measured while the camera moves between builds.
 */
using System.Numerics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Rendering;

public sealed class RenderListAllocationTests : IDisposable
{
    private readonly RenderScene _scene = new(seeEverything: true);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Building_the_list_for_500_renderers_allocates_nothing_after_warm_up()
    {
        var material = new Material("tint", MaterialKind.Tint);
        for (int i = 0; i < 500; i++)
        {
            // Lays the sprites on a grid 25 wide and 20 deep. Orders fall as creation goes on, so
            // the list has to be sorted and does not arrive in order.
            SpriteRenderer renderer = RenderScene.AddSprite($"s{i}", new Vector3(i % 25, i / 25, 0f), i % 3 == 0 ? SortingLayers.WorldAssets : SortingLayers.Roads, -i);
            renderer.FlipX = i % 2 == 0;
            renderer.SharedMaterial = i % 5 == 0 ? material : null;
            if (i % 7 == 0)
            {
                renderer.Transform.Rotation = Rotations.Euler(-30f, 0f, 0f);
            }
        }

        LineRenderer line = new Pellomar.Engine.Objects.GameObject("line").AddComponent<LineRenderer>();
        line.SetPosition(1, new Vector3(3f, 3f, 0f));

        // Warm-up: growth of the buffers and other first-time costs belong here, before measuring
        // starts.
        for (int i = 0; i < 3; i++)
        {
            _scene.Queue.Build();
        }

        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                // Moving things between builds must not cost allocations either.
                _scene.Camera.Transform.Position += new Vector3(0.01f, 0f, 0f);
                _scene.Queue.Build();
            }
        });

        // All 500 sprites and the line must be in the list, otherwise zero allocation might only
        // mean that little was drawn.
        Assert.Equal(501, _scene.List.Count);
        Assert.Equal(0, allocated);
    }
}
