/*
 * Tests the camera's matrices and its conversions between world, screen and clip space. The
 * conventions they pin down are that an unrotated camera faces world +Z, that camera space looks
 * along −Z, that screen Y grows downwards and that clip depth runs from −1 to 1. MakeCamera
 * supplies a camera with known planes, and the tests query it directly without stepping the world.
 */
using System.Numerics;
using Ironstride.Engine.Rendering;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        Camera cam = null!;
        Harness.With(s =>
        {
            var o = s.CreateObject("Camera");
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            cam = o.Add(new Camera { FieldOfView = 60f, NearClipPlane = 0.5f, FarClipPlane = 200f });
        });
        return cam;
    }

    [Fact]
    public void Camera_space_looks_along_minus_z_and_plus_x_shows_on_the_right()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var ahead = Vector3.Transform(new Vector3(0, 0, 10), cam.WorldToCameraMatrix);
        Assert.Equal(-10f, ahead.Z, 4);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The view's centre at 640 by 360 corresponds to a 1280 by 720 screen. Z carries the
        // distance ahead of the camera in metres, not a clip depth.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 10)).Y < 360f, "up is towards the top of the screen");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f, "behind the camera");
    }

    [Fact]
    public void Projection_maps_the_near_and_far_planes_to_clip_depth_minus_one_and_one()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Takes a positive distance and negates it, because camera space looks along −Z. Dividing
        // by W turns the clip position into the normalised depth.
        float Depth(float d)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, -d, 1), cam.ProjectionMatrix);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(200f), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 1f, 12f)]
    [InlineData(10f, 90f, 0f, 20f, -2f, 5f)]
    [InlineData(-20f, 200f, 15f, -8f, 4f, -30f)]
    public void A_ray_through_a_points_screen_position_passes_through_the_point(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(pitch, yaw, roll));
        var p = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(p);
        Assert.True(screen.Z > 0, "the test point lies in front of the camera");
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = p - ray.Origin;
        // With a unit direction, the dot product is the distance along the ray to the spot nearest
        // the point, so what remains in the check below is the sideways miss.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True((ray.GetPoint(along) - p).Length() < 1e-2f);
    }

    [Fact]
    public void An_oblique_projection_puts_the_clip_plane_at_the_near_depth()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // A plane 4 m in front, tilted; visible side away from the camera.
        var n = Vector3.Normalize(new Vector3(0.3f, 0.2f, -1f));
        var onPlane = new Vector3(0.5f, -0.4f, -4f);
        // The plane is stored as normal and offset with n·p + d = 0, so d = −n·onPlane makes it
        // pass through the chosen point. Both are in camera space, where z = −4 is in front.
        var plane = new Vector4(n, -Vector3.Dot(n, onPlane));
        var oblique = cam.CalculateObliqueMatrix(plane);
        var clip = Vector4.Transform(new Vector4(onPlane, 1f), oblique);
        Assert.Equal(-1f, clip.Z / clip.W, 3);
        // One unit along the normal is on the visible side, so its depth must fall inside the clip
        // range.
        var beyond = Vector4.Transform(new Vector4(onPlane + n, 1f), oblique);
        Assert.InRange(beyond.Z / beyond.W, -1f, 1f);
    }

    [Fact]
    public void Set_matrices_override_until_reset()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var custom = Matrix4x4.CreateTranslation(1, 2, 3);
        // Assigning replaces the matrix derived from the transform; the reset has to bring back a
        // value other than the custom one.
        cam.WorldToCameraMatrix = custom;
        Assert.Equal(custom, cam.WorldToCameraMatrix);
        cam.ResetWorldToCameraMatrix();
        Assert.NotEqual(custom, cam.WorldToCameraMatrix);
    }
}
