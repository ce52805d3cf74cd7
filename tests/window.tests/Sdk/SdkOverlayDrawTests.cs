/*
 * Loads a banner and a rewarded video through the engine's ad system, draws them into a real
 * raylib window and checks single pixels of the result. The nested Shot function draws one frame
 * over a plain green background, reads it back and hands the check two scaling functions and a
 * pixel reader. The first shot has the banner alone, the second follows the video's Show call.
 * Positions are written for a 1280x720 window and scaled to the size under test.
 */
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Sdk;
using StuntRunner.Window.Tests.Support;
using RlColor = Raylib_cs.Color;

namespace StuntRunner.Window.Tests.Sdk;

/// <summary>The SDK overlays drawn in a real window: where the banner and the full-screen ad land, at two window sizes.</summary>
public class SdkOverlayDrawTests
{
    /// <summary>
    /// Stands in for the game's picture: where this exact green survives, no overlay has drawn.
    /// </summary>
    private static readonly RlColor Game = new(0, 128, 0, 255);

    /// <summary>
    /// Latencies of a few milliseconds let both ads load well inside the ten-second wait below.
    /// </summary>
    private static readonly AdNetworkSettings Fast = new()
    {
        InitializeLatency = TimeSpan.FromMilliseconds(5),
        LoadLatency = TimeSpan.FromMilliseconds(5),
        EventLatency = TimeSpan.FromMilliseconds(1),
    };

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public void The_banner_sits_top_centre_and_a_rewarded_video_covers_the_game_with_its_close_button_and_countdown(int width, int height)
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        // One factor serves both axes because both sizes are 16:9: 640 / 1280 and 360 / 720 are
        // both 0.5.
        float s = width / 1280f;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "sdk overlays");
        try
        {
            var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
            try
            {
                engine.Screen.SetSize(width, height);
                engine.NetworkStatus.Mode = NetworkMode.Online;
                engine.Ads.Settings = Fast;
                BannerAd banner = engine.Ads.CreateBanner("banner-unit");
                banner.Load();
                RewardedAd video = engine.Ads.CreateRewarded("rewarded-unit");
                video.Load();
                // Both loads must have finished before the first shot, or the banner might not be
                // there to draw.
                Assert.True(engine.Ads.WaitIdle(TimeSpan.FromSeconds(10)));

                Shot(engine, (x, y, at) =>
                {
                    // Banner (480, 0, 320, 50) in reference units, with its "Ad" badge at its left end.
                    Assert.Equal(new RlColor(246, 246, 246, 255), at(x(790), y(4)));
                    Assert.Equal(new RlColor(250, 200, 40, 255), at(x(489), y(17)));
                    // Just outside the banner: 470 is left of its edge at 480, and 60 is below its
                    // bottom at 50.
                    Assert.Equal(Game, at(x(470), y(25)));
                    Assert.Equal(Game, at(x(640), y(60)));
                    Assert.Equal(Game, at(x(640), y(400)));
                });

                video.Show("ReviveMe");
                Shot(engine, (x, y, at) =>
                {
                    Assert.Equal(new RlColor(18, 20, 28, 255), at(x(100), y(600)));
                    Assert.Equal(new RlColor(80, 88, 110, 255), at(x(1196), y(30)));

                    // The countdown writes light text across the middle of the panel.
                    int lit = 0;
                    for (int px = x(440); px < x(840); px++)
                    {
                        RlColor c = at(px, y(360));
                        lit += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
                    }

                    // The scan is one pixel row, 400 pixels wide at full size and 200 at half, so
                    // the threshold shrinks with it from 10 to 5.
                    Assert.True(lit > 10 * s, $"only {lit} lit pixels on the countdown line");
                });
            }
            finally
            {
                // The engine goes before the window closes, while the graphics context still
                // exists.
                engine.Dispose();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        void Shot(Engine engine, Action<Func<float, int>, Func<float, int>, Func<int, int, RlColor>> check)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Game);
            foreach (EngineSystem system in engine.Systems)
            {
                if (system is IDrawSystem d)
                {
                    d.Draw(new DrawContext());
                }
            }

            // raylib queues its draw calls; without this flush the overlays could be missing from
            // the image read next.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                // The casts truncate: at half size x(489) is 244.5 and reads column 244.
                check(rx => (int)(rx * s), ry => (int)(ry * s), (px, py) => Raylib.GetImageColor(image, px, py));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
