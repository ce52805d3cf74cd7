using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Render;
using CoreColor = StuntRunner.Platform.Core.Color;

namespace StuntRunner.Window.Tests.Render;

/// <summary>The showcase scene in a full-size window: every kind of thing it shows is there and in its place.</summary>
public sealed class ShowcasePictureTests
{
    [SkippableFact]
    public void The_showcase_shows_its_primitives_in_their_colours_under_a_sky()
    {
        using var window = new RenderWindow(1280, 720);
        var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        using (engine)
        {
            engine.Screen.SetSize(window.Width, window.Height);
            ShowcaseScene.Register(engine, 100);
            engine.Scenes.LoadScene(100);
            for (int i = 0; i < 30; i++)
            {
                engine.Frame(1f / 60f);
            }

            Picture picture = window.Draw(engine);
            if (Environment.GetEnvironmentVariable("RENDER_TEST_SHOTS") is string dir)
            {
                picture.Save(Path.Combine(dir, "showcase.png"));
            }

            Assert.Empty(engine.Exceptions);
            Assert.True(picture.CountDistinctColours() > 2000, $"only {picture.CountDistinctColours()} colours");

            Camera cam = engine.Render.MainCamera!;
            Assert.Equal(ShowcaseScene.CameraPosition, cam.Transform.Position);

            // Each primitive of the front row shows a lit version of its own colour at the middle of its front:
            // nearer to it, by hue, than to any other colour of the row.
            foreach ((PrimitiveType type, Vector3 position, CoreColor colour) in ShowcaseScene.FrontRow)
            {
                Vector3 at = cam.WorldToScreenPoint(position + new Vector3(0, 0, -0.45f));
                (byte r, byte g, byte b) = picture.At(at);
                CoreColor nearest = ShowcaseScene.FrontRow.Select(f => f.Color).MinBy(c => HueDistance(c, r, g, b));
                Assert.True(nearest == colour, $"{type} at {at} shows ({r},{g},{b})");
            }

            // The sky fills the top of the picture, turning.
            (byte sr, byte sg, byte sb) = picture[640, 20];
            Assert.True(sb > sr && sb > 150, $"sky ({sr},{sg},{sb})");
            Assert.True(engine.Render.Sky!.Rotation > 0f);
            Assert.True(engine.Render.Bursts.Count >= 3 && engine.Render.Bursts.Any(b => b.IsPlaying));
            Assert.True(engine.Render.Lights.Count(l => l.Type == LightType.Point) >= 3);
            Assert.True(engine.Render.DrawList.TransparentCount >= 3);
        }
    }

    private static float HueDistance(CoreColor c, byte r, byte g, byte b)
    {
        // Compare directions in colour space so that light and shade do not count.
        var p = Vector3.Normalize(new Vector3(r, g, b) + new Vector3(1e-3f));
        var q = Vector3.Normalize(new Vector3(c.R, c.G, c.B));
        return 1f - Vector3.Dot(p, q);
    }
}
