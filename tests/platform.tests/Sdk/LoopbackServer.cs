using System.Net;
using System.Net.Sockets;
using System.Text;
using StuntRunner.Tests.Support;

namespace StuntRunner.Platform.Tests.Sdk;

/// <summary>A tiny HTTP server on 127.0.0.1 with the answers a feed client meets in the wild, good and hostile.</summary>
internal sealed class LoopbackServer : IDisposable
{
    public const string FeedJson = "[{\"PackageName\":\"com.maker.other\",\"Link\":\"/icon.png\"}]";

    private HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _hits;

    public LoopbackServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // A port freed by the probe can be taken by a parallel test before the listener binds it:
            // try again with a fresh listener (one that failed to start stays unusable).
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                CloseQuietly(_listener);
            }
        }

        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public int Hits => Volatile.Read(ref _hits);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A 4×2 RGBA PNG: top row red, bottom row blue.</summary>
    public static byte[] IconPng() => PngFiles.Encode(4, 2, (x, y) => y == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));

    public void Dispose()
    {
        _stop.Cancel();
        CloseQuietly(_listener);
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// Closing the managed listener looks its port up again and can itself fail with "address in use" when a
    /// parallel test holds that port now; the listener is done with either way.
    /// </summary>
    private static void CloseQuietly(HttpListener listener)
    {
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (HttpListenerException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref _hits);
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        HttpListenerResponse r = context.Response;
        try
        {
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/feed":
                    await Send(r, 200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(FeedJson));
                    break;
                case "/latin1":
                    await Send(r, 200, "text/plain; charset=iso-8859-1", [0x63, 0x61, 0x66, 0xE9]);
                    break;
                case "/error":
                    await Send(r, 404, "text/html", Encoding.UTF8.GetBytes("<html>not here</html>"));
                    break;
                case "/icon.png":
                    await Send(r, 200, "image/png", IconPng());
                    break;
                case "/icon-missing.png":
                    await Send(r, 500, "text/plain", Encoding.UTF8.GetBytes("server broke"));
                    break;
                case "/not-an-image.png":
                    await Send(r, 200, "image/png", Encoding.UTF8.GetBytes("these bytes are no picture at all"));
                    break;
                case "/giant.png":
                    await Send(r, 200, "image/png", PngFiles.Claiming(40000, 40000));
                    break;
                case "/wide.png":
                    await Send(r, 200, "image/png", PngFiles.Claiming(3000, 10));
                    break;
                case "/huge":
                    await SendHuge(r, declareLength: false);
                    break;
                case "/huge-declared":
                    await SendHuge(r, declareLength: true);
                    break;
                case "/slow":
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                case "/stall":
                    // Headers and a first scrap at once, then the rest never comes.
                    r.StatusCode = 200;
                    r.ContentType = "application/json";
                    r.ContentLength64 = 1000;
                    await r.OutputStream.WriteAsync(Encoding.ASCII.GetBytes("[{\"Package"));
                    await r.OutputStream.FlushAsync();
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                case "/late":
                    await Task.Delay(300, _stop.Token);
                    await Send(r, 200, "text/plain", Encoding.UTF8.GetBytes("worth the wait"));
                    break;
                case "/loop":
                    Redirect(r, "/loop");
                    break;
                case "/hop1":
                    Redirect(r, "/hop2");
                    break;
                case "/hop2":
                    Redirect(r, Url("/feed"));
                    break;
                case "/to-file":
                    Redirect(r, "file:///etc/passwd");
                    break;
                default:
                    await Send(r, 404, "text/plain", Encoding.UTF8.GetBytes("no such path"));
                    break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client hung up (a refused body) or the test is over.
        }
        finally
        {
            try
            {
                r.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    private static async Task Send(HttpListenerResponse r, int status, string type, byte[] body)
    {
        r.StatusCode = status;
        r.ContentType = type;
        r.ContentLength64 = body.Length;
        await r.OutputStream.WriteAsync(body);
    }

    private async Task SendHuge(HttpListenerResponse r, bool declareLength)
    {
        const int size = 20 * 1024 * 1024;
        r.StatusCode = 200;
        r.ContentType = "application/json";
        if (declareLength)
        {
            r.ContentLength64 = size;
        }
        else
        {
            r.SendChunked = true;
        }

        byte[] chunk = Encoding.ASCII.GetBytes(new string('[', 64 * 1024));
        for (int sent = 0; sent < size && !_stop.IsCancellationRequested; sent += chunk.Length)
        {
            await r.OutputStream.WriteAsync(chunk, _stop.Token);
        }
    }

    private static void Redirect(HttpListenerResponse r, string location)
    {
        r.StatusCode = 302;
        r.RedirectLocation = location;
        r.ContentLength64 = 0;
    }
}
