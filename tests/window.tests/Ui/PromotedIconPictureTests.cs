/*
 * Runs the game as a child process against a local HTTP server that plays both the promotion feed
 * and the icon store, then checks the icons in a screenshot of the quit menu. Answer serves the
 * feed and delays each icon by a different time, which fixes the order in which downloads finish.
 * The replayed input opens the menu, the screenshot follows, and one pixel per slot is compared
 * with the solid colour of the icon expected there.
 */
using System.Net;
using System.Text;
using StuntRunner.Tests.Support;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.Ui;

/// <summary>The promoted games' icons, downloaded from a loopback feed, as the real window draws them in the quit menu.</summary>
public sealed class PromotedIconPictureTests : IDisposable
{
    /// <summary>
    /// Listed in expected slot order. The delay counts from each icon's own request, so the 300 ms
    /// steps decide the finishing order only while the downloads overlap.
    /// </summary>
    private static readonly (string Name, byte R, byte G, byte B, int DelayMs)[] Icons =
    [
        ("red", 220, 30, 30, 0),
        ("green", 30, 200, 60, 300),
        ("blue", 30, 60, 230, 600),
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-icons-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly LoopbackHttp _http;

    public PromotedIconPictureTests()
    {
        Directory.CreateDirectory(_dir);
        _http = new LoopbackHttp(Answer);
    }

    public void Dispose()
    {
        _http.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableFact]
    public void The_quit_menu_draws_the_three_icons_in_the_order_they_arrived()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        string input = Path.Combine(_dir, "input.txt");
        // Escape is pressed on frame 200, about 3.3 s in at this dt, and released on 203; the
        // screenshot is taken on 250 and the run ends at 260.
        File.WriteAllText(input, "# stunt-runner input 1 dt=0.016666668\n200 key_down Escape\n203 key_up Escape\n");
        string shot = Path.Combine(_dir, "quit.png");
        GameProcess run = GameProcess.Run(XDisplay.Name!,
        [
            "--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720", "--mute", "--game-services", "decline",
            "--feed-url", $"http://127.0.0.1:{_http.Port}/feed", "--replay", input, "--screenshot-at", $"250={shot}", "--frames", "260",
        ], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, run.Output);

        // The quit menu's slots sit in a row under its panel, 130 apart, in the order the icons finished.
        Png png = Png.Load(shot);
        // Samples x = 510, 640 and 770, so the middle slot is on the centre line of the 1280-wide
        // window. These pixels depend on the size passed above.
        for (int i = 0; i < Icons.Length; i++)
        {
            (byte r, byte g, byte b) = png.At(510 + (i * 130), 600);
            (string name, byte er, byte eg, byte eb, _) = Icons[i];
            Assert.True(Math.Abs(r - er) < 12 && Math.Abs(g - eg) < 12 && Math.Abs(b - eb) < 12, $"slot {i + 1} shows ({r}, {g}, {b}), not the {name} icon\n{run.Output}");
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        HttpListenerResponse r = context.Response;
        try
        {
            string path = context.Request.Url!.AbsolutePath.TrimStart('/');
            byte[] body;
            if (path == "feed")
            {
                // Listed in reverse: the order on screen comes from the downloads, not from the feed.
                body = Encoding.UTF8.GetBytes("[" + string.Join(",", Icons.Reverse().Select(i => $"{{\"PackageName\":\"com.maker.{i.Name}\",\"Link\":\"http://127.0.0.1:{_http.Port}/{i.Name}.bmp\"}}")) + "]");
                r.ContentType = "application/json";
            }
            else if (Icons.FirstOrDefault(i => path == i.Name + ".bmp") is { Name: not null } icon)
            {
                // Stopping the server cancels this wait, and the catch below absorbs the
                // cancellation.
                await Task.Delay(icon.DelayMs, _http.Stopping);
                body = Bitmap(32, 32, icon.R, icon.G, icon.B);
                r.ContentType = "image/bmp";
            }
            else
            {
                // Unknown names land here too: FirstOrDefault then yields a default tuple with a
                // null Name, which the pattern rejects.
                body = [];
                r.StatusCode = 404;
            }

            // Must be set before the first write, which sends the headers.
            r.ContentLength64 = body.Length;
            await r.OutputStream.WriteAsync(body, _http.Stopping);
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            try
            {
                // Runs after failures as well, so the client is not left waiting; closing can
                // itself throw once the connection is gone.
                r.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    /// <summary>A solid 24-bit BMP: the simplest picture file the decoder reads.</summary>
    private static byte[] Bitmap(int w, int h, byte r, byte g, byte b)
    {
        // BMP rows are padded to a multiple of 4 bytes: 32 pixels need 96 and stay 96, while 33
        // need 99 and take 100.
        int row = ((w * 3) + 3) & ~3;
        // 54 bytes of headers come before the pixels: 14 for the file header and 40 for the
        // picture header.
        var data = new byte[54 + (row * h)];
        void Int(int at, int v) => BitConverter.TryWriteBytes(data.AsSpan(at), v);
        data[0] = (byte)'B';
        data[1] = (byte)'M';
        Int(2, data.Length);
        Int(10, 54);
        Int(14, 40);
        Int(18, w);
        Int(22, h);
        // One colour plane, and below it 24 bits per pixel; the high bytes of both fields stay
        // zero.
        data[26] = 1;
        data[28] = 24;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Pixels are stored blue first, then green and red.
                int at = 54 + (y * row) + (x * 3);
                data[at] = b;
                data[at + 1] = g;
                data[at + 2] = r;
            }
        }

        return data;
    }
}
