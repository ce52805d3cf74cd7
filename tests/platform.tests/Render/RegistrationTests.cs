/*
 * Builds small scenes through EngineFixture and reads the lists of RenderSystem after each change
 * to an object. Switching an object or component shows in the lists at once, while Destroy shows
 * only after the next frame, so the tests run a frame between the two checks. Objects are made in
 * the build callback and kept in captured locals for the assertions. The last tests turn to
 * materials: a renderer's own copy against the shared one, and float properties.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Platform.Tests.Core;

namespace StuntRunner.Platform.Tests.Render;

/// <summary>The draw system's lists follow objects being shown, hidden, switched off and destroyed.</summary>
public class RegistrationTests
{
    [Fact]
    public void A_renderer_is_drawn_only_while_its_object_is_active_and_it_is_enabled()
    {
        GameObject? parent = null;
        MeshRenderer? r = null;
        using Engine e = EngineFixture.WithScene(s =>
        {
            // The cube hangs below a parent, so switching the parent tests a renderer hidden
            // through its ancestor and not by its own object.
            parent = new GameObject(s.Engine, "parent");
            r = s.Engine.Render.CreatePrimitive(PrimitiveType.Cube, parent: parent.Transform).GetComponent<MeshRenderer>();
        });
        RenderSystem render = e.Render;
        Assert.Same(r, Assert.Single(render.Renderers));

        r!.Enabled = false;
        Assert.Empty(render.Renderers);
        r.Enabled = true;
        parent!.SetActive(false);
        Assert.Empty(render.Renderers);
        // The renderer is switched off while its parent is hidden. Showing the parent again must
        // not bring it back, because both conditions have to hold.
        r.Enabled = false;
        parent.SetActive(true);
        Assert.Empty(render.Renderers);
        r.Enabled = true;
        Assert.Single(render.Renderers);

        Behaviour.Destroy(parent);
        // Destruction waits for the next frame, so the renderer is still listed here.
        Assert.Single(render.Renderers);
        e.Frame(EngineFixture.Dt);
        Assert.Empty(render.Renderers);
    }

    [Fact]
    public void Objects_built_hidden_are_not_drawn_until_shown_and_removal_keeps_the_others()
    {
        var objects = new List<GameObject>();
        using Engine e = EngineFixture.WithScene(s =>
        {
            for (int i = 0; i < 5; i++)
            {
                GameObject go = s.Engine.Render.CreatePrimitive(PrimitiveType.Sphere, name: $"s{i}");
                objects.Add(go);
            }

            // Hidden while the scene is still being built, s4 must be missing from the count
            // below: 5 - 1 = 4.
            objects[4].SetActive(false);
        });
        RenderSystem render = e.Render;
        Assert.Equal(4, render.RendererCount);

        // Taking one from the middle must not lose or double any other.
        objects[1].SetActive(false);
        Behaviour.Destroy(objects[0]);
        e.Frame(EngineFixture.Dt);
        objects[4].SetActive(true);
        // s1 is hidden, s0 destroyed and s4 shown, which leaves s2, s3 and s4. Names are sorted
        // first, because the order within the list is not part of the check.
        Assert.Equal(["s2", "s3", "s4"], render.Renderers.Select(x => x.GameObject.Name).Order());
    }

    [Fact]
    public void Lights_cameras_and_bursts_follow_the_same_rules()
    {
        GameObject? holder = null;
        using Engine e = EngineFixture.WithScene(s =>
        {
            // One object carries all three components, so a single SetActive must take each out of
            // its own list.
            holder = new GameObject(s.Engine, "holder");
            holder.AddComponent<Light>();
            holder.AddComponent<Camera>();
            holder.AddComponent<ParticleBurst>();
        });
        RenderSystem render = e.Render;
        Assert.Single(render.Lights);
        Assert.Single(render.Cameras);
        Assert.Single(render.Bursts);
        holder!.SetActive(false);
        Assert.Empty(render.Lights);
        Assert.Empty(render.Cameras);
        Assert.Empty(render.Bursts);
        // With no camera listed there is no main camera, so callers have to expect null.
        Assert.Null(render.MainCamera);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_another_takes_over_while_it_is_hidden()
    {
        Camera? main = null, intro = null, low = null;
        using Engine e = EngineFixture.WithScene(s =>
        {
            // This camera is made first and has the lowest depth. When intro is preferred to it
            // further down, the choice must come from depth and not from the order of creation.
            low = new GameObject(s.Engine, "low").AddComponent<Camera>();
            low.Depth = -1f;
            main = new GameObject(s.Engine, "main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            intro = new GameObject(s.Engine, "intro").AddComponent<Camera>();
        });
        RenderSystem render = e.Render;
        Assert.Same(main, render.MainCamera);

        // An intro fly-through hides the main camera; the highest other camera shows.
        main!.GameObject.SetActive(false);
        Assert.Same(intro, render.MainCamera);
        intro!.Enabled = false;
        Assert.Same(low, render.MainCamera);
        // The tagged camera takes its place back as soon as it is shown, with no frame in between.
        main.GameObject.SetActive(true);
        Assert.Same(main, render.MainCamera);
    }

    [Fact]
    public void Reading_a_renderers_own_material_leaves_the_shared_one_alone()
    {
        var texture = new Texture(2, 2);
        texture.Fill(Color.White);
        var shared = new Material(Color.Blue) { Texture = texture, TextureOffset = new Vector2(0.5f, 0f) };
        shared.SetFloat("_Glow", 2f);
        MeshRenderer? a = null, b = null;
        using Engine e = EngineFixture.WithScene(s =>
        {
            var cam = new GameObject(s.Engine, "cam") { Tag = Camera.MainCameraTag };
            // Both cubes stay at the origin, so the camera is moved back along z to have them in
            // view for Collect.
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            a = s.Engine.Render.CreatePrimitive(PrimitiveType.Cube, shared).GetComponent<MeshRenderer>();
            b = s.Engine.Render.CreatePrimitive(PrimitiveType.Cube, shared).GetComponent<MeshRenderer>();
        });
        // Two cubes with the same mesh and the same material are collected as one opaque entry.
        Assert.Single(e.Render.Collect(e.Render.MainCamera!, 1280, 720).Opaque);

        // The first read of Material gives this renderer a copy of its own, and later reads return
        // that same copy. The copy takes over floats and texture offset but refers to the same
        // texture object.
        Material own = a!.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Equal(2f, own.GetFloat("_Glow"));
        Assert.Same(shared.Texture, own.Texture);
        Assert.Equal(shared.TextureOffset, own.TextureOffset);
        own.Color = Color.Red;
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b!.SharedMaterial);
        // The materials now differ, so the cubes can no longer share an entry. Reading
        // SharedMaterial on b made no copy for it.
        Assert.Equal(2, e.Render.Collect(e.Render.MainCamera!, 1280, 720).Opaque.Count);
    }

    [Fact]
    public void Material_floats_default_to_zero_and_the_sky_turns_through_its_rotation_property()
    {
        var m = new Material();
        // A missing float reads as 0, just like one set to 0; HasFloat tells the two apart.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.False(m.HasFloat("_Missing"));
        var sky = new SkyMaterial();
        sky.SetFloat("_Rotation", 123f);
        Assert.Equal(123f, sky.Rotation);
        // Clone must return a SkyMaterial and not a plain Material, or this cast would throw.
        var copy = (SkyMaterial)sky.Clone();
        Assert.Equal(123f, copy.GetFloat(SkyMaterial.RotationProperty));
        Assert.Equal(sky.TopColor, copy.TopColor);
    }
}
