/*
 * Draws the art gallery scene in a real window and checks the pixels. The scene runs for a short
 * while, one picture is taken, and the remaining checks read that picture or the engine's state.
 * Character colours are sampled where the camera projects each probe, while sky, sea and sand are
 * sampled at fixed pixels.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;
using StuntRunner.Window.Tests.Render;
using CoreColor = StuntRunner.Platform.Core.Color;

namespace StuntRunner.Window.Tests.Art;

/// <summary>The art gallery in a full-size window: a rich picture, with each character's colours where the camera says it stands.</summary>
public sealed class ArtGalleryPictureTests
{
    [SkippableFact]
    public void The_gallery_shows_the_water_cast_in_their_colours_before_the_sea_and_sky()
    {
        using var window = new RenderWindow(1280, 720);
        var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        using (engine)
        {
            // The engine's screen must match the window, because projected screen points are used
            // below as positions in the picture.
            engine.Screen.SetSize(window.Width, window.Height);
            ArtGallery.Register(engine, 101);
            engine.Scenes.LoadScene(101);
            for (int i = 0; i < 20; i++)
            {
                engine.Frame(1f / 60f);
            }

            Picture picture = window.Draw(engine);
            // When the variable names a folder, the picture is saved before the assertions, so it
            // is there to look at even if one fails.
            if (Environment.GetEnvironmentVariable("RENDER_TEST_SHOTS") is string dir)
            {
                picture.Save(Path.Combine(dir, "artgallery.png"));
            }

            Assert.Empty(engine.Exceptions);
            Assert.True(picture.CountDistinctColours() > 3000, $"only {picture.CountDistinctColours()} colours");
            Camera camera = engine.Render.MainCamera!;
            // The fixed sample points below only make sense from the first station's view.
            Assert.Equal(ArtGallery.Stations[0].CameraPosition, camera.Transform.Position);

            // Each character shows its own colour at its probe, nearer by hue to it than to any other probe's.
            CoreColor[] colours = ArtGallery.ColourProbes.Select(p => p.Colour).ToArray();
            foreach ((string name, Vector3 local, CoreColor colour) in ArtGallery.ColourProbes)
            {
                GameObject figure = engine.Scenes.Find(name)!;
                // The probe is local to the figure, so it goes through the figure's transform to
                // the world and then to the screen, and follows the figure if it is moved.
                Vector3 screen = camera.WorldToScreenPoint(figure.Transform.TransformPoint(local));
                Assert.InRange(screen.X, 0f, window.Width);
                Assert.InRange(screen.Y, 0f, window.Height);
                (byte r, byte g, byte b) = picture.At(screen);
                // Comparing against all the probe colours needs no fixed tolerance: shading may
                // change the pixel as long as its own colour stays the nearest.
                CoreColor nearest = colours.MinBy(c => HueDistance(c, r, g, b));
                Assert.True(nearest == colour, $"{name} at {screen} shows ({r},{g},{b}), nearer {nearest} than its {colour}");
            }

            // Sky above, sea behind the cast, sand under their feet.
            (byte sr, byte sg, byte sb) = picture[640, 30];
            Assert.True(sb > 180 && sb > sr, $"sky ({sr},{sg},{sb})");
            (byte wr, byte wg, byte wb) = picture[640, 420];
            Assert.True(wb > wr + 40, $"sea ({wr},{wg},{wb})");
            (byte dr, byte dg, byte db) = picture[640, 600];
            Assert.True(dr > db + 40 && dg > db, $"sand ({dr},{dg},{db})");
        }
    }

    /// <summary>
    /// One minus the cosine of the angle between the two colours as vectors, so brightness and the
    /// differing ranges cancel out: (200, 100, 50) against (0.4, 0.2, 0.1) gives about 0. The small
    /// offset keeps a black pixel from having zero length; the probe colour has no such offset and
    /// must not be black.
    /// </summary>
    private static float HueDistance(CoreColor c, byte r, byte g, byte b)
    {
        var p = Vector3.Normalize(new Vector3(r, g, b) + new Vector3(1e-3f));
        var q = Vector3.Normalize(new Vector3(c.R, c.G, c.B));
        return 1f - Vector3.Dot(p, q);
    }
}
