/*
 * Tests how a Billboard takes over the main camera's rotation. One test tags a camera, runs a
 * frame and compares rotations; the other has no camera and expects the identity rotation to
 * remain. Both create a HeadlessHost first, then the objects, then run frames.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.World;

namespace Pellomar.Tests.World;

public sealed class BillboardTests
{
    [Fact]
    public void A_billboard_takes_the_cameras_rotation_once_at_start()
    {
        using var host = new HeadlessHost();
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Rotation = Rotations.Euler(-35f, 0f, 0f);
        cameraObject.AddComponent<Camera>();

        var sprite = new GameObject("tree");
        Billboard billboard = sprite.AddComponent<Billboard>();
        // The camera is already found when AddComponent returns; the rotation is compared after a
        // frame has run.
        Assert.Same(cameraObject.GetComponent<Camera>(), billboard.camera);
        host.RunFrame();
        // For unit quaternions a dot product near 1 means the same rotation, with room left for
        // rounding.
        Assert.True(Quaternion.Dot(cameraObject.Transform.Rotation, sprite.Transform.Rotation) > 0.9999f);

        // Once only: a later turn of the camera leaves the sprite as it was.
        Quaternion before = sprite.Transform.Rotation;
        cameraObject.Transform.Rotation = Rotations.Euler(-60f, 0f, 0f);
        host.RunFrames(3);
        Assert.Equal(before, sprite.Transform.Rotation);
    }

    [Fact]
    public void Without_any_camera_a_billboard_stays_as_it_is()
    {
        using var host = new HeadlessHost();
        var sprite = new GameObject("rock");
        sprite.AddComponent<Billboard>();
        host.RunFrame();
        Assert.Equal(Quaternion.Identity, sprite.Transform.Rotation);
    }
}
