/*
 * Checks two things about props over time: that short-lived objects vanish when their lifetime is
 * up, and that setting the time scale to zero stops the moving ones. The lifetime test looks just
 * before and just after the due moment. The freeze test puts many props into one scene, takes a
 * snapshot of what each one changes, and compares snapshots across frozen frames and again after
 * time resumes.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Props;

namespace StuntRunner.Game.Tests.Props;

public class RemovalAndFreezeTests
{
    /// <summary>
    /// Each row holds a label for failure messages, an action that adds the component, and the
    /// expected lifetime in seconds. AutoDestruction is given no time, so its 2 s are its own.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, float> Removals => new()
    {
        { "AutoDestruction", go => go.AddComponent<AutoDestruction>(), 2f },
        { "SelfDestruction 0.5 s", go => go.AddComponent<SelfDestruction>().time = 0.5f, 0.5f },
        { "SelfDestruction 3 s", go => go.AddComponent<SelfDestruction>().time = 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_short_lived_object_goes_after_its_lifetime(string what, Action<GameObject> add, float lifetime)
    {
        GameObject? spark = null;
        using var scene = new PropScene(s =>
        {
            spark = new GameObject(s.Engine, "spark");
            add(spark);
        });

        // The margin of 0.05 s is three frames on either side: a lifetime of 0.5 s must still hold
        // at 0.45 s and be over by 0.55 s.
        scene.RunTo(lifetime - 0.05);
        Assert.False(spark!.IsDestroyed, $"{what}: gone before {lifetime} s");
        scene.RunTo(lifetime + 0.05);
        Assert.True(spark.IsDestroyed, $"{what}: still there after {lifetime} s");
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_every_moving_prop()
    {
        var sky = new SkyMaterial();
        var props = new List<Transform>();
        MeshRenderer? arrow = null, faded = null;
        using var scene = new PropScene(s =>
        {
            s.Engine.Render.Sky = sky;
            new GameObject(s.Engine, "sky").AddComponent<skyboxmover>().speed = 10f;
            props.Add(Add<MoveCylinder>(s, "cylinder").Transform);
            RotatingBar bar = Add<RotatingBar>(s, "bar");
            bar.y = 1;
            bar.speed = 90f;
            props.Add(bar.Transform);
            BoatMove boat = Add<BoatMove>(s, "boat");
            boat.speed = 1f;
            props.Add(boat.Transform);
            Hammer hammer = Add<Hammer>(s, "hammer");
            // The hammer serves as its own base, so with x = 3 it swings 3 units along x from
            // where it stands.
            hammer.CubeTrans3 = hammer.Transform;
            hammer.speed = 1f;
            hammer.x = 3f;
            props.Add(hammer.Transform);
            Rotate rock = Add<Rotate>(s, "rock");
            rock.rotationSpeed = 1f;
            rock.rotateDirection = new Vector3(0f, 0f, 30f);
            props.Add(rock.Transform);
            GameObject door = s.Engine.Render.CreatePrimitive(PrimitiveType.Cube, new Material(Color.White), "door");
            FixedRotation turn = Add<FixedRotation>(s, "turner");
            // The component turns another object, so the door goes into the snapshot and not the
            // turner itself.
            turn.CubeTrans3 = door.Transform;
            turn.speed = 1f;
            turn.timeMultiplier = 0.5f;
            turn.y = 90;
            props.Add(door.Transform);
            faded = door.GetComponent<MeshRenderer>();
            arrow = s.Engine.Render.CreatePrimitive(PrimitiveType.Quad, null, "arrow").GetComponent<MeshRenderer>();
            arrow!.GameObject.AddComponent<ArrowMovement>();
        });

        // With speed 1 and a multiplier of 0.5 the door's fade runs from 0.5 s to 1 s, so at 0.6 s
        // it is turning and fading at once. An earlier stop would leave the colour still and
        // weaken the check.
        scene.RunTo(0.6);
        scene.Engine.Time.TimeScale = 0f;
        scene.Frames(1);
        // Taken after one frame at scale zero, so both compared snapshots come from frozen time.
        var before = Snapshot();
        scene.Frames(90);
        Assert.Equal(before, Snapshot());

        scene.Engine.Time.TimeScale = 1f;
        scene.Frames(10);
        var after = Snapshot();
        for (int i = 0; i < before.Count; i++)
        {
            // Without this the freeze check could pass on props that never moved. Ten frames bring
            // the clock to about 0.77 s, still inside the door's fade, so its colour has changed
            // as well.
            Assert.NotEqual(before[i], after[i]);
        }

        List<object> Snapshot()
        {
            // The order of entries is the same on each call, so index i stands for the same prop
            // in both lists. The boxed tuples, numbers and colours compare by value.
            var values = new List<object>();
            foreach (Transform t in props)
            {
                values.Add((t.LocalPosition, t.LocalRotation));
            }

            values.Add(sky.GetFloat(SkyMaterial.RotationProperty));
            values.Add(arrow!.Material.TextureOffset);
            values.Add(faded!.Material.Color);
            return values;
        }
    }

    private static T Add<T>(Scene s, string name)
        where T : Behaviour, new() => new GameObject(s.Engine, name).AddComponent<T>();
}
