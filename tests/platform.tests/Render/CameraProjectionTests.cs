/*
 * Checks how a camera turns world points into window pixels and a depth. MakeCamera sets up an
 * engine with a given window size and a placed camera, and each test projects points whose pixels
 * can be worked out by hand. In the results, y grows downwards from the top edge and Z is the
 * distance along the view direction, negative behind the camera.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Platform.Tests.Render;

public class CameraProjectionTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, int width = 1280, int height = 720)
    {
        var engine = new Engine();
        engine.Screen.SetSize(width, height);
        var go = new GameObject(engine, "cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        // Only the camera is handed back; a test that needs the engine reaches it through
        // cam.Engine.
        return cam;
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_centre_at_its_distance()
    {
        Camera cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Vector3 p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(640f, p.X, 3);
        Assert.Equal(360f, p.Y, 3);
        Assert.Equal(15f, p.Z, 3);
    }

    // Left-handed world: a camera at negative z looking at +z sees +x on its right and +y up (smaller pixel y).
    [Theory]
    [InlineData(2f, 0f, 1, 0)]
    [InlineData(-2f, 0f, -1, 0)]
    [InlineData(0f, 2f, 0, -1)]
    [InlineData(0f, -2f, 0, 1)]
    public void Sides_follow_the_left_handed_world(float x, float y, int expectX, int expectY)
    {
        Camera cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Vector3 p = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        // Rounding first turns a tiny float error into 0; without it, Sign could give 1 or −1 for
        // a point on the centre line.
        Assert.Equal(expectX, Math.Sign(MathF.Round(p.X - 640f, 3)));
        Assert.Equal(expectY, Math.Sign(MathF.Round(p.Y - 360f, 3)));
        Assert.Equal(10f, p.Z, 3);
    }

    [Fact]
    public void Looking_along_plus_x_puts_plus_z_on_the_left()
    {
        // A yaw of 90° turns the view from +z to +x, which brings −z to the right-hand side.
        Camera cam = MakeCamera(new Vector3(-10, 0, 0), new Vector3(0, 90, 0));
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 3)).X < 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).X > 640f);
    }

    [Fact]
    public void The_edges_of_the_field_of_view_are_the_edges_of_the_window()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 60f);
        // Half of the 60° vertical view at depth 10 reaches tan 30° × 10 ≈ 5.77 up, which must
        // land on pixel row 0.
        float up = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, up, 10)).Y, 2);
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, -up, 10)).Y, 2);

        // Horizontally the view is wider by the aspect ratio.
        float right = up * 1280f / 720f;
        // 5.77 × 1280 / 720 ≈ 10.26 to the right is the last pixel column.
        Assert.Equal(1280f, cam.WorldToScreenPoint(new Vector3(right, 0, 10)).X, 2);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth_and_cannot_be_seen()
    {
        Camera cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Vector3 p = cam.WorldToScreenPoint(new Vector3(1, 1, -20));
        Assert.True(p.Z < 0f);
        // This point lies exactly on the view axis, so only its depth can rule it out.
        Assert.False(cam.CanSee(new Vector3(0, 0, -20)));
        Assert.True(cam.CanSee(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void Reference_points_scale_with_the_window()
    {
        Camera cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, width: 1920, height: 1080);
        Vector3 world = new(2, 1, 0);
        Vector3 pixels = cam.WorldToScreenPoint(world);
        Vector3 reference = cam.WorldToReferencePoint(world);
        // The reference size is 1280 × 720, so a 1920 × 1080 window divides by 1.5 both ways and
        // its centre, 960, becomes 640.
        Assert.Equal(pixels.X / 1.5f, reference.X, 3);
        Assert.Equal(pixels.Y / 1.5f, reference.Y, 3);
        Assert.Equal(640f, cam.WorldToReferencePoint(new Vector3(0, 0, 0)).X, 3);
    }

    [Fact]
    public void A_parented_camera_uses_its_world_placement()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var rig = new GameObject(cam.Engine, "rig");
        rig.Transform.Position = new Vector3(5, 0, 0);
        rig.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Keeping the local placement, which is zero, makes the camera take over the rig's: at x
        // 5, facing +x, with the point at x 15 lying 10 ahead.
        cam.Transform.SetParent(rig.Transform, worldPositionStays: false);
        Vector3 p = cam.WorldToScreenPoint(new Vector3(15, 0, 0));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(10f, p.Z, 3);
    }
}
