/*
 * Pins the projection's conventions on an unframed camera: pixels from the bottom left, and in Z
 * the distance along the view.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public class CameraTests
{
    [Fact]
    public void A_camera_looking_along_z_sees_x_to_the_right_and_y_up()
    {
        using var host = new HeadlessHost(screenWidth: 1000, screenHeight: 2000);
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.FieldOfView = 90f;

        // Without a size argument the host's 1000×2000 screen is used.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(new Vector3(500, 1000, 10), centre);

        // At 10 units with a 90° vertical view, the screen spans ±10 up and ±5 across.
        var corner = camera.WorldToScreenPoint(new Vector3(5, 10, 0));
        Assert.Equal(1000f, corner.X, 3);
        Assert.Equal(2000f, corner.Y, 3);
        // Ten units behind the camera, so the depth turns negative.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -20)).Z < 0);
    }
}
