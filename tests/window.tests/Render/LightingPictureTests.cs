using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using CoreColor = StuntRunner.Platform.Core.Color;
using static StuntRunner.Window.Tests.Render.TestScene;

namespace StuntRunner.Window.Tests.Render;

/// <summary>Lights, sky and textures as they come out on screen.</summary>
public sealed class LightingPictureTests
{
    private static Picture DrawLitCube(Vector3 sunEuler, Action<Scene>? extra = null, Vector3? scale = null)
    {
        using var window = new RenderWindow();
        using Engine engine = window.NewEngine(s =>
        {
            s.Engine.Render.AmbientColor = new CoreColor(0.2f, 0.2f, 0.2f);
            AddCamera(s, new Vector3(0, 0, -5), Vector3.Zero);
            Shape(s, PrimitiveType.Cube, Vector3.Zero, new Material(CoreColor.White) { Smoothness = 0f }, scale ?? new Vector3(2, 2, 2));
            AddSun(s, sunEuler, 0.6f);
            extra?.Invoke(s);
        });
        return window.Draw(engine);
    }

    [SkippableFact]
    public void The_sun_lights_the_faces_it_shines_on_and_not_the_others()
    {
        // Shining along +z, from behind the camera onto the face it sees.
        (byte front, _, _) = DrawLitCube(Vector3.Zero)[320, 180];
        Assert.InRange(front, 200, 206);

        // Shining along −z, from behind the cube: only the ambient light is left.
        (byte back, _, _) = DrawLitCube(new Vector3(0, 180, 0))[320, 180];
        Assert.InRange(back, 49, 53);

        // Shining straight down, the face seen edge-on to it gets ambient only as well.
        (byte down, _, _) = DrawLitCube(new Vector3(90, 0, 0))[320, 180];
        Assert.InRange(down, 49, 53);
    }

    [SkippableFact]
    public void An_inside_out_cube_shows_its_outside_lit_like_any_other()
    {
        // Mirrored on x only: the face towards the camera is still its front, lit by a sun shining along +z.
        (byte lit, _, _) = DrawLitCube(Vector3.Zero, scale: new Vector3(-2, 2, 2))[320, 180];
        Assert.InRange(lit, 200, 206);
        (byte dark, _, _) = DrawLitCube(new Vector3(0, 180, 0), scale: new Vector3(2, -2, 2))[320, 180];
        Assert.InRange(dark, 49, 53);
    }

    [SkippableFact]
    public void A_point_light_in_front_colours_the_face_it_reaches()
    {
        Picture picture = DrawLitCube(new Vector3(0, 180, 0), s =>
        {
            var go = new GameObject(s.Engine, "red light");
            go.Transform.Position = new Vector3(-0.5f, 0, -2);
            Light l = go.AddComponent<Light>();
            l.Color = CoreColor.Red;
            l.Range = 4f;
            l.Intensity = 2f;
        });

        // The light stands left of centre, so the left side of the face is redder than the right.
        (byte rl, byte gl, byte bl) = picture[260, 180];
        (byte rr, _, _) = picture[380, 180];
        Assert.True(rl > gl + 40 && gl == bl, $"left of the face ({rl},{gl},{bl})");
        Assert.True(rl > rr, $"left red {rl}, right red {rr}");
    }

    [SkippableFact]
    public void Texture_corners_keep_their_places_and_the_offset_scrolls_them()
    {
        // Top row red, green; bottom row blue, white — as painted, top row first.
        var texture = new Texture(2, 2) { PointFilter = true, Repeat = true };
        texture.SetPixel(0, 0, CoreColor.Red);
        texture.SetPixel(1, 0, CoreColor.Green);
        texture.SetPixel(0, 1, CoreColor.Blue);
        texture.SetPixel(1, 1, CoreColor.White);
        texture.MarkChanged();
        var material = new Material { Texture = texture, Unlit = true };

        using var window = new RenderWindow();
        using Engine engine = window.NewEngine(s =>
        {
            AddCamera(s, new Vector3(0, 0, -5), Vector3.Zero);
            Shape(s, PrimitiveType.Quad, Vector3.Zero, material, new Vector3(3, 3, 1));
        });
        Camera cam = engine.Render.MainCamera!;
        (byte, byte, byte) At(Picture p, float x, float y) => p.At(cam.WorldToScreenPoint(new Vector3(x, y, 0)));

        Picture picture = window.Draw(engine);
        Assert.Equal(((byte)255, (byte)0, (byte)0), At(picture, -0.75f, 0.75f));
        Assert.Equal(((byte)0, (byte)255, (byte)0), At(picture, 0.75f, 0.75f));
        Assert.Equal(((byte)0, (byte)0, (byte)255), At(picture, -0.75f, -0.75f));
        Assert.Equal(((byte)255, (byte)255, (byte)255), At(picture, 0.75f, -0.75f));

        // Half a texture to the side swaps left and right; the picture is uploaded again after a repaint.
        material.TextureOffset = new Vector2(0.5f, 0f);
        texture.SetPixel(1, 1, CoreColor.Black);
        texture.MarkChanged();
        picture = window.Draw(engine);
        Assert.Equal(((byte)0, (byte)255, (byte)0), At(picture, -0.75f, 0.75f));
        Assert.Equal(((byte)0, (byte)0, (byte)0), At(picture, -0.75f, -0.75f));
        Assert.Equal(((byte)0, (byte)0, (byte)255), At(picture, 0.75f, -0.75f));
    }

    [SkippableFact]
    public void The_sky_shows_its_gradient_and_its_rotation_turns_the_sun()
    {
        var sky = new SkyMaterial
        {
            CloudCover = 0f,
            SunDirection = Vector3.Normalize(new Vector3(0f, 0.15f, 1f)),
            SunSize = 3f,
            SunColor = new CoreColor(1f, 1f, 1f),
        };
        using var window = new RenderWindow();
        using Engine engine = window.NewEngine(s =>
        {
            s.Engine.Render.Sky = sky;
            Camera cam = AddCamera(s, Vector3.Zero, Vector3.Zero);
            cam.ClearFlags = CameraClearFlags.Sky;
            cam.FieldOfView = 60f;
        });
        Camera cam = engine.Render.MainCamera!;
        bool Bright((byte R, byte G, byte B) c) => c.R > 250 && c.G > 250 && c.B > 250;

        Picture picture = window.Draw(engine);
        Vector3 sunAt = cam.WorldToScreenPoint(sky.SunDirection * 100f);
        Assert.True(Bright(picture.At(sunAt)), $"no sun at {sunAt}: {picture.At(sunAt)}");

        // Looking level: the horizon colour just above the middle row, deeper blue towards the top, ground colour below.
        static float Distance((byte R, byte G, byte B) p, CoreColor c) =>
            MathF.Sqrt(MathF.Pow(p.R - c.R8, 2) + MathF.Pow(p.G - c.G8, 2) + MathF.Pow(p.B - c.B8, 2));
        (byte, byte, byte) Look(float x, float y) => picture.At(cam.WorldToScreenPoint(new Vector3(x, y, 10f)));
        Assert.True(Distance(Look(-4f, 0.15f), sky.HorizonColor) < 25f, $"horizon {Look(-4f, 0.15f)}");
        Assert.True(Distance(Look(-4f, 5.5f), sky.TopColor) < Distance(Look(-4f, 5.5f), sky.HorizonColor), $"top {Look(-4f, 5.5f)}");
        Assert.True(Distance(Look(-4f, -5f), sky.BottomColor) < Distance(Look(-4f, -5f), sky.HorizonColor), $"below {Look(-4f, -5f)}");

        sky.SetFloat("_Rotation", 20f);
        picture = window.Draw(engine);
        Vector3 turned = cam.WorldToScreenPoint(Vector3.Transform(sky.SunDirection, EulerMath.FromEuler(0f, 20f, 0f)) * 100f);
        Assert.True(turned.X > sunAt.X + 100f, $"the sun should move right, to {turned}");
        Assert.True(Bright(picture.At(turned)), $"no sun at {turned}: {picture.At(turned)}");
        Assert.False(Bright(picture.At(sunAt)), "the sun stayed where it was");
    }
}
