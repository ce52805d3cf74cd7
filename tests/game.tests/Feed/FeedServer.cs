/*
 * Plays the web server of the feed tests: a test registers an answer per path with chained calls,
 * then starts the game against Url. LoopbackHttp hands each incoming request to Serve, which
 * counts it, looks the path up in the route table and runs the answer found there. Registering a
 * path again replaces its answer. Disposing stops the listener, and answers still waiting or
 * writing are tied to its Stopping token.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using StuntRunner.Tests.Support;

namespace StuntRunner.Game.Tests.Feed;

/// <summary>
/// An HTTP server on 127.0.0.1 that answers each path as the test says: a feed, icons (optionally late),
/// error statuses, redirects, huge bodies or no answer at all. It counts the requests per path.
/// </summary>
internal sealed class FeedServer : IDisposable
{
    /// <summary>
    /// Concurrent because the test registers routes and reads counts while requests are being
    /// served. Paths match by exact case.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<HttpListenerResponse, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly LoopbackHttp _http;

    public FeedServer()
    {
        _http = new LoopbackHttp(Serve);
    }

    public int Port => _http.Port;

    public string Url(string path) => _http.Url(path);

    public int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    public int TotalHits => _hits.Values.Sum();

    public FeedServer Text(string path, string body, int status = 200, string type = "application/json") =>
        Bytes(path, Encoding.UTF8.GetBytes(body), status, type);

    public FeedServer Bytes(string path, byte[] body, int status = 200, string type = "application/octet-stream", int delayMs = 0)
    {
        // The delegate runs once per request, so a path asked for twice sends the same bytes after
        // the same delay.
        _routes[path] = async r =>
        {
            if (delayMs > 0)
            {
                // The wait comes before the status is set, so the client gets no part of the
                // answer until it ends.
                await Task.Delay(delayMs, _http.Stopping);
            }

            r.StatusCode = status;
            r.ContentType = type;
            r.ContentLength64 = body.Length;
            await r.OutputStream.WriteAsync(body, _http.Stopping);
        };
        return this;
    }

    /// <summary>A solid-colour 8×8 icon, sent after <paramref name="delayMs"/>.</summary>
    public FeedServer Icon(string path, byte r, byte g, byte b, int delayMs = 0) =>
        Bytes(path, PngFiles.Solid(8, 8, r, g, b), 200, "image/png", delayMs);

    /// <summary>Accepts the request and never answers.</summary>
    public FeedServer Silent(string path)
    {
        // Ends only by cancellation when the listener stops; Serve swallows that exception.
        _routes[path] = r => Task.Delay(Timeout.Infinite, _http.Stopping);
        return this;
    }

    public FeedServer Redirect(string path, string location)
    {
        _routes[path] = r =>
        {
            r.StatusCode = 302;
            r.RedirectLocation = location;
            r.ContentLength64 = 0;
            return Task.CompletedTask;
        };
        return this;
    }

    /// <summary>Streams <paramref name="bytes"/> of JSON-looking text without declaring its length.</summary>
    public FeedServer Endless(string path, int bytes)
    {
        _routes[path] = async r =>
        {
            r.StatusCode = 200;
            r.ContentType = "application/json";
            r.SendChunked = true;
            // Spaces are legal JSON after the opening bracket, so the text alone gives a reader no
            // reason to stop early.
            byte[] chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
            await r.OutputStream.WriteAsync("["u8.ToArray(), _http.Stopping);
            // Counts the bracket as the first byte and sends whole chunks: for 20 MB that is 320
            // chunks, one byte over the request.
            for (int sent = 1; sent < bytes; sent += chunk.Length)
            {
                await r.OutputStream.WriteAsync(chunk, _http.Stopping);
            }
        };
        return this;
    }

    public void Dispose() => _http.Dispose();

    private async Task Serve(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        // Counted before the route is looked up, so unknown paths and answers that fail midway are
        // counted too. AbsolutePath leaves out any query.
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        HttpListenerResponse r = context.Response;
        try
        {
            if (_routes.TryGetValue(path, out Func<HttpListenerResponse, Task>? answer))
            {
                await answer(r);
            }
            else
            {
                r.StatusCode = 404;
                r.ContentLength64 = 0;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client hung up on a refused body, or the test is over.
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
}
