/*
 * Checks what a camera's draw list holds and in what order. Each test fills a scene through
 * EngineFixture.WithScene, then Collect asks the render system for the main camera's list. Opaque
 * objects come back grouped in batches by mesh, material and mirroring, while blended objects and
 * particle bursts come back singly, farthest first. Tests that alter a colour, a texture or the
 * camera collect again to see the change.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Platform.Tests.Core;

namespace StuntRunner.Platform.Tests.Render;

/// <summary>What a picture would draw, and in what order, worked out without a window.</summary>
public class DrawListTests
{
    private static Camera AddCamera(Scene s, Vector3 position)
    {
        // The tag matters: Collect goes through MainCamera and takes it to be there, so each scene
        // needs a camera made this way.
        var go = new GameObject(s.Engine, "cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// A null material is allowed; the object is then drawn with the render system's
    /// DefaultMaterial, as the batching test checks.
    /// </summary>
    private static MeshRenderer Add(Scene s, PrimitiveType type, Material? material, Vector3 position, string name = "obj")
    {
        GameObject go = s.Engine.Render.CreatePrimitive(type, material, name);
        go.Transform.Position = position;
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// The size is fixed, so the view has the same shape in each test and culling results can be
    /// compared.
    /// </summary>
    private static DrawList Collect(Engine e) => e.Render.Collect(e.Render.MainCamera!, 1280, 720);

    [Fact]
    public void Opaque_objects_sharing_mesh_and_material_are_one_batch()
    {
        var red = new Material(Color.Red);
        var blue = new Material(Color.Blue);
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10));
            for (int i = 0; i < 3; i++)
            {
                Add(s, PrimitiveType.Cube, red, new Vector3(i, 0, 0));
            }

            Add(s, PrimitiveType.Cube, blue, new Vector3(0, 1, 0));
            Add(s, PrimitiveType.Sphere, red, new Vector3(0, -1, 0));
            Add(s, PrimitiveType.Sphere, null, new Vector3(1, -1, 0));
        });

        DrawList list = Collect(e);
        var batches = list.Opaque.Select(b => (b.Mesh.Name, b.Material, b.Count)).ToList();
        // Six objects make four batches: the three red cubes share one, and the other three each
        // differ from the rest in mesh or material.
        Assert.Equal(4, batches.Count);
        Assert.Contains(("Cube", red, 3), batches);
        Assert.Contains(("Cube", blue, 1), batches);
        Assert.Contains(("Sphere", red, 1), batches);
        Assert.Contains(("Sphere", e.Render.DefaultMaterial, 1), batches);
        Assert.Equal(0, list.TransparentCount);

        // The batch carries each object's place, mirrored for raylib and turned back here.
        RenderBatch cubes = list.Opaque.Single(b => b.Material == red && b.Mesh.Name == "Cube");
        // Sorted by x because the order of objects inside a batch is not what is being checked.
        var places = Enumerable.Range(0, cubes.Count).Select(i => RaylibSpace.TranslationOf(cubes.Transforms[i])).OrderBy(p => p.X).ToArray();
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)], places);
    }

    [Fact]
    public void Blended_objects_come_after_the_opaque_ones_far_to_near()
    {
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10));
            // From the camera at z −10 the three blended cubes are 15, 35 and 25 deep. They are
            // added near, far, middle, so neither that order nor its reverse gives the expected
            // one.
            Add(s, PrimitiveType.Cube, new Material(new Color(1, 0, 0, 0.5f)), new Vector3(0, 0, 5), "near");
            Add(s, PrimitiveType.Cube, new Material(new Color(0, 1, 0, 0.5f)), new Vector3(1, 0, 25), "far");
            // Plain blue is drawn as opaque elsewhere; here the additive mode alone puts it among
            // the blended objects.
            Add(s, PrimitiveType.Cube, new Material(Color.Blue) { RenderMode = RenderMode.Additive }, new Vector3(-1, 0, 15), "middle");
            Add(s, PrimitiveType.Cube, new Material(Color.White), new Vector3(0, 0, 40), "opaque");
            // An explicit opaque mode wins over the alpha of 0.2, so this cube counts with the
            // white one below.
            Add(s, PrimitiveType.Cube, new Material(new Color(1, 1, 1, 0.2f)) { RenderMode = RenderMode.Opaque }, new Vector3(0, 2, 0), "forced opaque");
        });

        DrawList list = Collect(e);
        Assert.Equal(["far", "middle", "near"], list.Transparent.ToArray().Select(t => t.Renderer!.GameObject.Name));
        // Sums the objects, not the batches, since the two opaque cubes have different materials
        // and do not share one.
        Assert.Equal(2, list.Opaque.Sum(b => b.Count));
    }

    [Fact]
    public void Sorting_follows_the_camera_and_equal_depths_keep_their_order()
    {
        var glass = new Material(new Color(1, 1, 1, 0.5f));
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10));
            // Spheres a and b are both 10 deep and c is 13, so c comes first and the tie leaves a
            // before b, as they were added.
            Add(s, PrimitiveType.Sphere, glass, new Vector3(-2, 0, 0), "a");
            Add(s, PrimitiveType.Sphere, glass, new Vector3(2, 0, 0), "b");
            Add(s, PrimitiveType.Sphere, glass, new Vector3(0, 0, 3), "c");
        });

        Assert.Equal(["c", "a", "b"], Collect(e).Transparent.ToArray().Select(t => t.Renderer!.GameObject.Name));

        // Seen from the other side, the order turns around.
        Camera cam = e.Render.MainCamera!;
        // From z 20 looking back, a and b are 20 deep and c is 17. The tie still gives a before b,
        // so the new order is not simply the old one reversed.
        cam.Transform.Position = new Vector3(0, 0, 20);
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(["a", "b", "c"], Collect(e).Transparent.ToArray().Select(t => t.Renderer!.GameObject.Name));
    }

    [Fact]
    public void A_fade_moves_an_object_between_the_passes()
    {
        // Filled in while WithScene builds the scene, so it can be used only after that call.
        MeshRenderer? r = null;
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10));
            r = Add(s, PrimitiveType.Cube, new Material(Color.Red), Vector3.Zero);
        });

        Assert.Single(Collect(e).Opaque);
        // Only the alpha changes and no render mode is set, so the pass has to be chosen again
        // from the current colour at each Collect.
        r!.Material.Color = Color.Red.WithAlpha(0.3f);
        DrawList faded = Collect(e);
        Assert.Empty(faded.Opaque);
        Assert.Equal(1, faded.TransparentCount);
        r.Material.Color = Color.Red;
        Assert.Single(Collect(e).Opaque);
    }

    [Fact]
    public void A_texture_with_see_through_pixels_blends_and_painting_them_opaque_stops_it()
    {
        var texture = new Texture(4, 4);
        texture.Fill(Color.White);
        // One clear pixel out of 16 is enough to make the whole object blend.
        texture.SetPixel(2, 2, Color.Clear);
        texture.MarkChanged();
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10));
            Add(s, PrimitiveType.Quad, new Material { Texture = texture }, Vector3.Zero);
        });

        Assert.Equal(1, Collect(e).TransparentCount);
        texture.Fill(Color.White);
        // Called after the painting and before the next Collect, the same order as in the set-up
        // above.
        texture.MarkChanged();
        Assert.Equal(0, Collect(e).TransparentCount);
    }

    [Fact]
    public void Inside_out_objects_are_batched_apart_so_their_other_faces_can_be_culled()
    {
        var stone = new Material(Color.Gray);
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10));
            // One negative axis turns the cube inside out.
            Add(s, PrimitiveType.Cube, stone, new Vector3(-2, 0, 0)).Transform.LocalScale = new Vector3(-1, 1, 1);
            // Two negative axes cancel, −1 × −1 × 1 = 1, so this cube is only turned round and
            // belongs with the plain one.
            Add(s, PrimitiveType.Cube, stone, new Vector3(0, 0, 0)).Transform.LocalScale = new Vector3(-1, -1, 1);
            Add(s, PrimitiveType.Cube, stone, new Vector3(2, 0, 0));
            // The product of the scales is −2, so a blended object must carry the mirrored mark
            // too.
            Add(s, PrimitiveType.Cube, new Material(new Color(1, 1, 1, 0.5f)), new Vector3(0, 2, 0)).Transform.LocalScale = new Vector3(1, 1, -2);
        });

        DrawList list = Collect(e);
        // Mesh and material are the same for all three stone cubes, so mirroring alone splits them
        // into one and two.
        Assert.Equal(1, list.Opaque.Single(b => b.Mirrored).Count);
        Assert.Equal(2, list.Opaque.Single(b => !b.Mirrored).Count);
        Assert.True(Assert.Single(list.Transparent.ToArray()).Mirrored);
    }

    [Fact]
    public void Objects_outside_the_view_are_left_out()
    {
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10));
            Add(s, PrimitiveType.Cube, null, new Vector3(0, 0, 0), "seen");
            Add(s, PrimitiveType.Cube, null, new Vector3(0, 0, -30), "behind");
            Add(s, PrimitiveType.Cube, null, new Vector3(40, 0, 0), "far right");
            Add(s, PrimitiveType.Cube, null, new Vector3(0, 0, 5000), "beyond far plane");
            // Scaled by 6 it spans x 9 to 15, and the count of two below needs it kept for the
            // part that reaches into view.
            MeshRenderer big = Add(s, PrimitiveType.Cube, null, new Vector3(12, 0, 0), "edge");
            big.Transform.LocalScale = new Vector3(6, 6, 6);
        });

        DrawList list = Collect(e);
        Assert.Equal(2, list.Opaque.Sum(b => b.Count));
        // The three left out are the cube behind the camera, the one far to the right and the one
        // at z 5000.
        Assert.Equal(3, list.Culled);
    }

    [Fact]
    public void Particle_bursts_are_sorted_with_the_blended_objects()
    {
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, -10));
            Add(s, PrimitiveType.Quad, new Material(new Color(1, 1, 1, 0.5f)), new Vector3(0, 0, 10), "pane");
            var burst = new GameObject(s.Engine, "burst");
            burst.Transform.Position = new Vector3(0, 0, 20);
            // The burst is 30 deep and the pane 20, so the burst must come first although it was
            // added second.
            burst.AddComponent<ParticleBurst>();
            var spent = new GameObject(s.Engine, "spent");
            // A burst that does not play on enable must add nothing, which keeps the list at two
            // items.
            spent.AddComponent<ParticleBurst>().PlayOnEnable = false;
        });

        TransparentItem[] items = Collect(e).Transparent.ToArray();
        Assert.Equal(2, items.Length);
        Assert.Equal("burst", items[0].Burst!.GameObject.Name);
        Assert.Equal("pane", items[1].Renderer!.GameObject.Name);
    }

    [Fact]
    public void The_nearest_point_lights_and_the_brightest_sun_are_chosen()
    {
        var lights = new List<Light>();
        using Engine e = EngineFixture.WithScene(s =>
        {
            AddCamera(s, new Vector3(0, 0, 0));
            for (int i = 0; i < 12; i++)
            {
                var go = new GameObject(s.Engine, $"point {i}");
                // Later lights stand nearer, from 20 units down to 9, so taking the first ones
                // created would give the wrong set.
                go.Transform.Position = new Vector3(0, 0, 20 - i);
                Light l = go.AddComponent<Light>();
                lights.Add(l);
            }

            // The nearest light of all is switched off, so it must not use up a place.
            lights[11].Intensity = 0f;
            // The brightest sun is made second of three, so picking the first or the last one
            // would fail.
            foreach ((float intensity, string name) in new[] { (0.5f, "dim sun"), (1.2f, "bright sun"), (0.8f, "other sun") })
            {
                Light sun = new GameObject(s.Engine, name).AddComponent<Light>();
                sun.Type = LightType.Directional;
                sun.Intensity = intensity;
            }
        });

        DrawList list = Collect(e);
        Assert.Equal("bright sun", list.Sun!.GameObject.Name);
        // Eleven lit point lights compete for eight places: points 10 down to 3, at 10 to 17
        // units, get in nearest first, and points 2, 1 and 0 drop out.
        Assert.Equal(RenderSystem.MaxPointLights, list.PointCount);

        // Lights 0..10 stand at 20..10 units; the switched-off one at 9 does not count.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"point {10 - i}"), list.Points.Select(l => l!.GameObject.Name));
    }
}
