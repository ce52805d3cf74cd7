using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject(new Engine(), "t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Yaw_90_faces_plus_x_and_direction_conversions_invert()
    {
        var t = new GameObject(new Engine(), "player").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(new Vector3(0, 0, -1), t.Right);
        Near(Vector3.UnitZ, t.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(2, 5, -1), t.TransformDirection(t.InverseTransformDirection(new Vector3(2, 5, -1))));
    }

    [Fact]
    public void Setting_local_position_and_rotation_together_is_one_change_that_reaches_the_children()
    {
        var e = new Engine();
        var parent = new GameObject(e, "parent").Transform;
        var child = new GameObject(e, "child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        _ = child.Position;
        int parentVersion = parent.Version;
        int childVersion = child.Version;

        parent.SetLocalPositionAndRotation(new Vector3(5, 0, 0), new Quaternion(0, 0.7071068f * 2, 0, 0.7071068f * 2));

        Assert.Equal(parentVersion + 1, parent.Version);
        Assert.Equal(childVersion + 1, child.Version);
        Assert.Equal(1f, parent.LocalRotation.Length(), 5);
        Near(new Vector3(0, 90, 0), parent.LocalEulerAngles, 1e-2f);
        Near(new Vector3(6, 0, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_or_takes_the_world_placement()
    {
        var engine = new Engine();
        var platform = new GameObject(engine, "Plateform").Transform;
        platform.Position = new Vector3(10, 2, 0);
        platform.EulerAngles = new Vector3(0, 90, 0);
        platform.LocalScale = new Vector3(2, 2, 2);
        var player = new GameObject(engine, "Player").Transform;
        player.Position = new Vector3(11, 3, 0);

        player.SetParent(platform);
        Near(new Vector3(11, 3, 0), player.Position);
        Near(Vector3.One, player.LossyScale);
        platform.Position += new Vector3(5, 0, 0);
        Near(new Vector3(16, 3, 0), player.Position);
        player.SetParent(null);
        Near(new Vector3(16, 3, 0), player.Position);

        var child = new GameObject(engine, "Icon").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.SetParent(platform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), child.LocalPosition);
        Near(platform.Position + new Vector3(0, 0, -2), child.Position);
        Assert.Same(platform, child.Root);
    }

    [Fact]
    public void Sibling_order_and_lookup_by_path()
    {
        var engine = new Engine();
        var menu = new GameObject(engine, "Menu").Transform;
        var a = new GameObject(engine, "A", menu).Transform;
        var b = new GameObject(engine, "B", menu).Transform;
        new GameObject(engine, "Icon", b);
        b.SetAsFirstSibling();
        Assert.Same(b, menu.GetChild(0));
        Assert.Same(a, menu.GetChild(1));
        Assert.Equal("Icon", menu.Find("B/Icon")!.Name);
        Assert.Null(menu.Find("C"));
        Assert.Throws<InvalidOperationException>(() => menu.SetParent(b));
        Assert.Throws<ArgumentOutOfRangeException>(() => menu.GetChild(5));
    }
}
