/*
 * Checks the camera flight played before the game view takes over: which waypoints it lists, how
 * it speeds up and turns, and how it ends. BuildRig sets up a main camera, a small waypoint tree
 * and the flying camera, and the tests then step frames and watch currentIndex, isAnimate and the
 * shared flag Constants.isCameraAnimation. A flight ends in one of two ways, by reaching the last
 * waypoint or by input, and both must clear the flag and make the main camera active again.
 * PropScene resets Constants before and after each scene, so the flag does not leak between tests.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Render;
using StuntRunner.Props;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Props;

public class IntroCameraTests
{
    [Fact]
    public void The_intro_visits_the_active_waypoints_in_hierarchy_order_then_hands_back_the_view()
    {
        // PropScene's constructor runs the build callback, so the rig is filled in before the next
        // statement reads it.
        Rig rig = default;
        using var scene = new PropScene(s => rig = BuildRig(s));
        cameramovement intro = rig.Intro;
        scene.Frames(1);

        // Depth first, the parent first and the hidden waypoint left out.
        Assert.Equal(["Waypoints", "A", "B", "B1"], intro.wayPoint.Select(t => t.Name));
        Assert.False(rig.Main.ActiveSelf);
        Assert.Same(intro.GetComponent<Camera>(), scene.Engine.Render.MainCamera);
        Assert.True(Constants.isCameraAnimation);

        // The speed grows by 4 units a second every second: about 2 units covered in the first second.
        scene.RunTo(1.0);
        // Speed 4t covers 2t² units: 2 after one second, from z = -20 to about z = -18. The margin
        // of 0.1 leaves room for adding the movement up frame by frame.
        Assert.InRange(Vector3.Distance(new Vector3(0f, 0f, -20f), intro.Transform.Position), 1.9f, 2.1f);

        // It turns towards facing away from the point it approaches.
        Vector3 away = Vector3.Normalize(intro.Transform.Position - intro.wayPoint[intro.currentIndex].Position);
        // At about z = -18 and heading for A at z = 10, the offset from target to camera points
        // along -z, so the rotation must carry +z onto -z.
        PropScene.Near(away, Vector3.Transform(Vector3.UnitZ, intro.rot));

        var arrivals = new List<(int Index, float Distance)>();
        // The flight is already bound for index 1 here: the parent at index 0 is listed but not
        // flown to, as the arrivals checked below confirm.
        int index = intro.currentIndex;
        while (intro.isAnimate)
        {
            Assert.True(scene.Elapsed < 20, "the intro never ended");
            // The target is taken before the step, because the frame that reaches a waypoint also
            // moves currentIndex on to the next one.
            Vector3 target = intro.wayPoint[index].Position;
            scene.Frames(1);
            if (intro.currentIndex != index)
            {
                // Waypoints are left one at a time. On the last one the index still goes from 3 to
                // 4, which is how that arrival gets recorded; the loop then ends before index 4 is
                // used to read the list.
                Assert.Equal(index + 1, intro.currentIndex);
                arrivals.Add((index, Vector3.Distance(intro.Transform.Position, target)));
                index = intro.currentIndex;
            }
            else
            {
                Assert.True(rig.Main.ActiveSelf == false && Constants.isCameraAnimation, "the view came back before the end");
            }
        }

        Assert.Equal([1, 2, 3], arrivals.Select(a => a.Index));
        Assert.All(arrivals, a => Assert.True(a.Distance < 1f, $"left waypoint {a.Index} at {a.Distance} units"));

        // The intro ended in the frame it came within a unit of the third: hidden, not destroyed.
        Assert.False(Constants.isCameraAnimation);
        Assert.True(rig.Main.ActiveSelf);
        Assert.False(intro.GameObject.ActiveSelf);
        scene.Frames(2);
        Assert.False(intro.GameObject.IsDestroyed);
        Assert.Same(rig.Main.GetComponent<Camera>(), scene.Engine.Render.MainCamera);
    }

    public static TheoryData<string, InputEvent> Skips => new()
    {
        { "a key", InputEvent.KeyDown(Key.Space) },
        { "a click", InputEvent.PointerDown(new Vector2(640, 360)) },
        { "a touch held with another button", InputEvent.PointerDown(new Vector2(100, 100), PointerButton.Right) },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Input_on_the_first_frame_skips_the_intro(string what, InputEvent input)
    {
        Rig rig = default;
        using var scene = new PropScene(s => rig = BuildRig(s));

        // The input has to be in place before the step, since the behaviours look at it while the
        // frame runs. PropScene has already stepped its loading frame, so the next step is the
        // first one on its clock.
        scene.Engine.Input.BeginFrameInput();
        scene.Engine.Input.Apply(input);
        scene.Frames(1);

        // A skip destroys the camera object, while a flight that runs its course only deactivates
        // it.
        Assert.True(rig.Intro.GameObject.IsDestroyed, $"{what} did not skip");
        Assert.True(rig.Main.ActiveSelf);
        Assert.False(Constants.isCameraAnimation);
        Assert.Same(rig.Main.GetComponent<Camera>(), scene.Engine.Render.MainCamera);
    }

    [Fact]
    public void A_touch_in_mid_flight_skips_the_rest()
    {
        Rig rig = default;
        using var scene = new PropScene(s => rig = BuildRig(s));
        // After 1.5 s the camera has flown about 2 × 1.5² = 4.5 of the 30 units to A, so it is
        // still on its first leg.
        scene.RunTo(1.5);
        Assert.True(Constants.isCameraAnimation);

        scene.Engine.Input.BeginFrameInput();
        scene.Engine.Input.Apply(InputEvent.PointerDown(new Vector2(640, 360)));
        scene.Frames(1);

        Assert.True(rig.Intro.GameObject.IsDestroyed);
        Assert.True(rig.Main.ActiveSelf);
        Assert.False(Constants.isCameraAnimation);
    }

    private static Rig BuildRig(Scene s)
    {
        var main = new GameObject(s.Engine, "Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>();

        // The first waypoint in the hierarchy is not the nearest: order must come from the hierarchy.
        var parent = new GameObject(s.Engine, "Waypoints");
        // From the start at z = -20, A is 30 units away and B only 10, so a search by distance
        // would visit B first and fail the order check.
        Point("A", new Vector3(0f, 0f, 10f), parent.Transform);
        Transform b = Point("B", new Vector3(0f, 0f, -10f), parent.Transform);
        Point("B1", new Vector3(10f, 4f, -10f), b);
        // Deactivated while the scene is still being built, so it is already hidden when the intro
        // gathers its waypoints.
        Point("hidden", new Vector3(0f, 0f, 30f), parent.Transform).GameObject.SetActive(false);

        var introObject = new GameObject(s.Engine, "IntroCamera");
        introObject.Transform.Position = new Vector3(0f, 0f, -20f);
        introObject.AddComponent<Camera>();
        cameramovement intro = introObject.AddComponent<cameramovement>();
        intro.waypointParent = parent.Transform;
        return new Rig(intro, main);

        Transform Point(string name, Vector3 at, Transform under)
        {
            var go = new GameObject(s.Engine, name, under);
            // Set through Position after parenting, so the coordinates are not offsets from the
            // parent: B1 stands at (10, 4, -10) although it hangs under B.
            go.Transform.Position = at;
            return go.Transform;
        }
    }

    private readonly record struct Rig(cameramovement Intro, GameObject Main);
}
