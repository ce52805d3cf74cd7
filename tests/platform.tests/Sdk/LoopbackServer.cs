/*
 * Serves fixed replies over loopback HTTP, so that client code can be tested against good answers,
 * errors, oversized bodies, stalls and redirects without a real network. LoopbackHttp passes each
 * request to Serve, which counts it and picks the reply by path. Send, SendHuge and Redirect fill
 * in the response but leave it open, because Serve closes it in its finally block. The endless
 * waits and the long body watch the Stopping token, so they do not outlive the server.
 */
using System.Net;
using System.Text;
using StuntRunner.Tests.Support;

namespace StuntRunner.Platform.Tests.Sdk;

/// <summary>A tiny HTTP server on 127.0.0.1 with the answers a feed client meets in the wild, good and hostile.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Link is a bare path, so a client has to resolve it against the feed's address; this server
    /// answers that path with a real picture.
    /// </summary>
    public const string FeedJson = "[{\"PackageName\":\"com.maker.other\",\"Link\":\"/icon.png\"}]";

    private readonly LoopbackHttp _http;
    /// <summary>
    /// Changed by request handlers and read from the test's thread, hence the Interlocked increment
    /// and the Volatile read.
    /// </summary>
    private int _hits;

    public LoopbackServer()
    {
        _http = new LoopbackHttp(Serve);
    }

    public int Port => _http.Port;

    public int Hits => Volatile.Read(ref _hits);

    public string Url(string path) => _http.Url(path);

    /// <summary>A 4×2 RGBA PNG: top row red, bottom row blue.</summary>
    public static byte[] IconPng() => PngFiles.Encode(4, 2, (x, y) => y == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));

    public void Dispose() => _http.Dispose();

    private async Task Serve(HttpListenerContext context)
    {
        // Counted on arrival, before any reply, so unknown paths and redirects count too:
        // following /hop1 to its end makes 3 hits.
        Interlocked.Increment(ref _hits);
        HttpListenerResponse r = context.Response;
        try
        {
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/feed":
                    await Send(r, 200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(FeedJson));
                    break;
                case "/latin1":
                    // The last byte is a letter in ISO-8859-1 but an incomplete sequence in UTF-8,
                    // so a client that ignores the declared charset garbles it.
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
                    // Not even headers are sent, unlike /stall, so the client's wait for a
                    // response is what gets tested.
                    await Task.Delay(Timeout.Infinite, _http.Stopping);
                    break;
                case "/stall":
                    // Headers and a first scrap at once, then the rest never comes.
                    r.StatusCode = 200;
                    r.ContentType = "application/json";
                    // Announces 1000 bytes while only 10 follow, so a client reading the whole
                    // body is left waiting for 990.
                    r.ContentLength64 = 1000;
                    await r.OutputStream.WriteAsync(Encoding.ASCII.GetBytes("[{\"Package"));
                    // Without the flush the headers and the scrap could stay buffered, and the
                    // client would see the same silence as on /slow.
                    await r.OutputStream.FlushAsync();
                    await Task.Delay(Timeout.Infinite, _http.Stopping);
                    break;
                case "/late":
                    await Task.Delay(300, _http.Stopping);
                    await Send(r, 200, "text/plain", Encoding.UTF8.GetBytes("worth the wait"));
                    break;
                case "/loop":
                    // Points at itself, so it ends only when the client stops following.
                    Redirect(r, "/loop");
                    break;
                case "/hop1":
                    Redirect(r, "/hop2");
                    break;
                case "/hop2":
                    // An absolute address, where /hop1 gives a relative one, so the chain covers
                    // both forms.
                    Redirect(r, Url("/feed"));
                    break;
                case "/to-file":
                    // Leaves HTTP for a local file, which a client must not open as if it were the
                    // feed.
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
                // Completes the reply. It can throw again when the connection is already gone, and
                // that must not escape the handler.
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
        // Set before the first write, because the headers go out with it.
        r.ContentLength64 = body.Length;
        await r.OutputStream.WriteAsync(body);
    }

    /// <summary>
    /// Sends 20 MiB as 320 chunks of 64 KiB. With a declared length a client can refuse on the
    /// headers alone; with chunked encoding it has to count the bytes as they arrive.
    /// </summary>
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
        for (int sent = 0; sent < size && !_http.Stopping.IsCancellationRequested; sent += chunk.Length)
        {
            await r.OutputStream.WriteAsync(chunk, _http.Stopping);
        }
    }

    private static void Redirect(HttpListenerResponse r, string location)
    {
        r.StatusCode = 302;
        r.RedirectLocation = location;
        // States an empty body, so the client does not wait for one.
        r.ContentLength64 = 0;
    }
}
