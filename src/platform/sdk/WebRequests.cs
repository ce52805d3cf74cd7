/*
 * Fetches text and images over HTTP and hands each outcome back to the engine's thread. Start
 * checks the address and network mode on the calling thread, then queues RunAsync on the thread
 * pool. RunAsync sets up cancellation and turns exceptions into an Outcome, while FetchAsync
 * follows redirects, reads the body and passes it to DecodeText or DecodeImage. Worker code never
 * touches the WebGet's result: Deliver posts the Outcome to the main thread, where WebGet.Complete
 * copies it in. Requests share one lazily built client, the in-flight counter and a stop token
 * that Dispose cancels.
 */
using System.Buffers;
using System.Net;
using System.Text;
using StbImageSharp;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// HTTP GETs of text and of images over one HttpClient, run off the engine's thread so the frame never waits.
/// Each request is bounded (<see cref="Limits"/>): a time limit, a size limit on the body, image dimensions
/// read from the header before decoding, http and https only, and a counted number of redirects, which are
/// followed here rather than by the client so each hop is checked. Every refusal writes a log line; nothing
/// a server sends can throw into the game.
/// </summary>
public sealed class WebRequests : EngineSystem
{
    private const int MaxUrlLength = 2048;

    private readonly CancellationTokenSource _stop = new();
    private HttpClient? _client;
    /// <summary>
    /// Changed from the calling thread and from pool threads, hence Interlocked. Requests refused
    /// in Start are never counted.
    /// </summary>
    private int _inFlight;

    public WebRequestLimits Limits { get; set; } = new();

    /// <summary>Requests whose answer has not been handed to the engine's thread yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>GETs <paramref name="url"/> as text; an error status's body is still returned.</summary>
    public WebGet GetText(string url) => Start(url, wantsImage: false);

    /// <summary>GETs <paramref name="url"/> and decodes it into a texture.</summary>
    public WebGet GetTexture(string url) => Start(url, wantsImage: true);

    /// <summary>
    /// Always returns a WebGet, even for a bad address or while offline, so callers find failures
    /// in its Result rather than by catching exceptions. Refusals take the same Deliver path as
    /// real answers.
    /// </summary>
    private WebGet Start(string url, bool wantsImage)
    {
        // A null address is stored as an empty string, but the check below still gets the null and
        // refuses it with "no address".
        var request = new WebGet(url ?? "", wantsImage);
        if (!TryCheckAddress(url, out Uri? uri, out string reason))
        {
            Deliver(request, Outcome.Refused(WebGetResult.ConnectionError, $"refused: {reason}"));
            return request;
        }

        if (Engine.NetworkStatus.Mode == NetworkMode.Offline)
        {
            Deliver(request, Outcome.Refused(WebGetResult.ConnectionError, "no network connection"));
            return request;
        }

        HttpClient client = Client();
        // The record is read once here and its properties are init-only, so assigning new Limits
        // later affects new requests and not those already running.
        WebRequestLimits limits = Limits;
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(() => RunAsync(request, uri!, limits, client));
        return request;
    }

    /// <summary>
    /// Awaits FetchAsync under a token that fires on shutdown, abort or timeout. The three look
    /// alike when caught, so the filters below ask which source was cancelled; shutdown is tested
    /// first and therefore wins over a simultaneous timeout.
    /// </summary>
    private async Task RunAsync(WebGet request, Uri start, WebRequestLimits limits, HttpClient client)
    {
        Outcome outcome;
        // The clock starts when the pool runs this method, so time spent queued for a thread does
        // not count against the limit.
        using var timeout = new CancellationTokenSource(limits.Timeout);
        CancellationToken stop = _stop.Token;
        try
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(stop, request.AbortToken, timeout.Token);
            outcome = await FetchAsync(request.WantsImage, start, limits, client, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // The engine is shutting down: nobody is left to tell.
            Interlocked.Decrement(ref _inFlight);
            // Nothing is delivered, so the WebGet stays InProgress.
            return;
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            outcome = Outcome.Refused(WebGetResult.ConnectionError, $"no answer within {limits.Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            outcome = Outcome.Refused(WebGetResult.ConnectionError, "aborted");
        }
        catch (HttpRequestException e)
        {
            outcome = Outcome.Refused(WebGetResult.ConnectionError, e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException)
        {
            outcome = Outcome.Refused(WebGetResult.ConnectionError, e.Message);
        }

        Interlocked.Decrement(ref _inFlight);
        Deliver(request, outcome);
    }

    /// <summary>
    /// Sends one GET per pass and returns at the first answer that is not a followable redirect. A
    /// cancelled token or a network failure leaves as an exception for RunAsync to translate.
    /// </summary>
    private static async Task<Outcome> FetchAsync(bool wantsImage, Uri start, WebRequestLimits limits, HttpClient client, CancellationToken token)
    {
        Uri current = start;
        // Counts hops already followed. With MaxRedirects at 5, passes 0 to 4 may each follow one,
        // and a redirect on pass 5 is refused, so at most six requests go out.
        for (int redirects = 0; ; redirects++)
        {
            // Asking only for the headers lets the body be read later under a size limit instead
            // of being buffered by the client. Message and response are disposed at the end of
            // each pass, including on continue.
            using var message = new HttpRequestMessage(HttpMethod.Get, current);
            using HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // A listed status without a Location header, or another 3xx such as 304, falls through
            // and ends as a ProtocolError.
            if (status is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is Uri location)
            {
                if (redirects >= limits.MaxRedirects)
                {
                    return Outcome.Refused(WebGetResult.ConnectionError, $"more than {limits.MaxRedirects} redirects", status);
                }

                // A relative Location is resolved against the current hop, not the first address:
                // "new.json" sent from /feeds/old.json becomes /feeds/new.json on that host.
                Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (!UrlOpener.IsWebAddress(next, out string reason))
                {
                    return Outcome.Refused(WebGetResult.ConnectionError, $"redirected to a refused address ({reason})", status);
                }

                current = next;
                continue;
            }

            bool ok = status is >= 200 and < 300;
            // TrimEnd drops the trailing space when the server sends no reason phrase, giving
            // "HTTP 404".
            string? httpError = ok ? null : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            if (wantsImage && !ok)
            {
                return new Outcome(WebGetResult.ProtocolError, status, httpError, null, null, current.AbsoluteUri, false);
            }

            long limit = wantsImage ? limits.MaxImageBytes : limits.MaxTextBytes;
            byte[]? body = await ReadBoundedAsync(response.Content, limit, token).ConfigureAwait(false);
            if (body == null)
            {
                return Outcome.Refused(WebGetResult.DataProcessingError, $"the body is larger than {limit} bytes", status);
            }

            if (wantsImage)
            {
                return DecodeImage(body, limits, status, current);
            }

            string text = DecodeText(body, response.Content.Headers.ContentType?.CharSet);
            return new Outcome(ok ? WebGetResult.Success : WebGetResult.ProtocolError, status, httpError, text, null, current.AbsoluteUri, false);
        }
    }

    /// <summary>
    /// Returns the whole body, or null when it exceeds the limit; a body of exactly the limit is
    /// accepted.
    /// </summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, long limit, CancellationToken token)
    {
        // Only a shortcut that avoids reading a body already declared too large. The header may be
        // missing, so the loop below still counts the bytes that arrive.
        if (content.Headers.ContentLength is long declared && declared > limit)
        {
            return null;
        }

        Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream();
            byte[] chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
            try
            {
                int n;
                while ((n = await stream.ReadAsync(chunk.AsMemory(), token).ConfigureAwait(false)) > 0)
                {
                    // Checked before writing, so the buffer never holds more than the limit. With
                    // a limit of 524288 and 520000 bytes stored, a further 5000 would make 525000
                    // and ends the read.
                    if (body.Length + n > limit)
                    {
                        return null;
                    }

                    body.Write(chunk, 0, n);
                }
            }
            finally
            {
                // The rented array goes back on success, on the early null return and on
                // cancellation.
                ArrayPool<byte>.Shared.Return(chunk);
            }

            return body.ToArray();
        }
    }

    private static string DecodeText(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset: read it as UTF-8, which is what feeds are.
            }
        }

        // A byte order mark in the body takes precedence over the charset from the header.
        using var reader = new StreamReader(new MemoryStream(body, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Works in two steps so that dimensions are checked before memory for the pixels is allocated.
    /// Exceptions from the decoder become a DataProcessingError here, because RunAsync catches only
    /// a few exception types.
    /// </summary>
    private static Outcome DecodeImage(byte[] body, WebRequestLimits limits, int status, Uri from)
    {
        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(body, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception e)
        {
            return Outcome.Refused(WebGetResult.DataProcessingError, $"the answer is not a readable image ({e.Message})", status);
        }

        if (info is not ImageInfo i)
        {
            // The decoder also turns down headers whose size would overflow it; say so when it is a PNG.
            return TryPngSize(body, out int w, out int h) && (w > limits.MaxImageWidth || h > limits.MaxImageHeight)
                ? Outcome.Refused(WebGetResult.DataProcessingError, TooManyPixels(w, h, limits), status)
                : Outcome.Refused(WebGetResult.DataProcessingError, "the answer is not an image", status);
        }

        if (i.Width <= 0 || i.Height <= 0 || i.Width > limits.MaxImageWidth || i.Height > limits.MaxImageHeight)
        {
            return Outcome.Refused(WebGetResult.DataProcessingError, TooManyPixels(i.Width, i.Height, limits), status);
        }

        ImageResult decoded;
        try
        {
            // Four channels are requested whatever the file contains, which is why the check below
            // expects width × height × 4 bytes: 2048×2048 gives 16777216.
            decoded = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            return Outcome.Refused(WebGetResult.DataProcessingError, $"the image could not be decoded ({e.Message})", status);
        }

        if (decoded.Width != i.Width || decoded.Height != i.Height || decoded.Data.Length != decoded.Width * decoded.Height * 4)
        {
            return Outcome.Refused(WebGetResult.DataProcessingError, "the image decoded to another size than its header says", status);
        }

        // Only the path of the final address is used, without its query: /ads/banner.png gives
        // "banner.png". A path ending in a slash, or a name over 64 characters, gives "download".
        string name = Path.GetFileName(from.AbsolutePath);
        var texture = new Texture(decoded.Width, decoded.Height, decoded.Data, name.Length is > 0 and <= 64 ? name : "download");
        return new Outcome(WebGetResult.Success, status, null, null, texture, from.AbsoluteUri, false);
    }

    private static string TooManyPixels(long w, long h, WebRequestLimits limits) =>
        $"the image is {w}×{h} pixels, more than the {limits.MaxImageWidth}×{limits.MaxImageHeight} allowed";

    /// <summary>The width and height in a PNG's header chunk.</summary>
    private static bool TryPngSize(byte[] body, out int width, out int height)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52];
        width = height = 0;
        // Sixteen fixed bytes are followed by two four-byte numbers, so 24 bytes must be present
        // before either is read.
        if (body.Length < 24 || !body.AsSpan(0, 16).SequenceEqual(signature))
        {
            return false;
        }

        // The field is unsigned, and a plain cast could turn a huge value negative and slip under
        // the limit. 3000000000 is clamped to 2147483647 instead.
        width = (int)Math.Min(int.MaxValue, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(16)));
        height = (int)Math.Min(int.MaxValue, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(20)));
        return true;
    }

    /// <summary>
    /// On true, uri is set, which Start relies on with its null-forgiving use; on false, reason
    /// completes the "refused:" message.
    /// </summary>
    private static bool TryCheckAddress(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "no address";
            return false;
        }

        if (url.Length > MaxUrlLength)
        {
            reason = $"the address is longer than {MaxUrlLength} characters";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out uri))
        {
            reason = "not an absolute address";
            return false;
        }

        return UrlOpener.IsWebAddress(uri, out reason);
    }

    /// <summary>
    /// May be called from the engine's thread or a worker. Both the log line and Complete run
    /// inside the posted action, so the WebGet's outcome changes on the main thread only.
    /// </summary>
    private void Deliver(WebGet request, Outcome outcome)
    {
        Engine engine = Engine;
        engine.MainThread.Post(() =>
        {
            if (outcome.LogLine)
            {
                engine.Log.Warning($"Web request {UrlOpener.Printable(request.Url)} failed: {outcome.Error}.");
            }

            request.Complete(outcome.Result, outcome.Status, outcome.Error, outcome.Text, outcome.Texture, outcome.FinalUrl);
        });
    }

    /// <summary>
    /// Creates the client on first use without a lock, so requests must be started from one thread.
    /// Connections are retired after two minutes because the client lives as long as this system
    /// and would otherwise miss DNS changes.
    /// </summary>
    private HttpClient Client()
    {
        if (_client == null)
        {
            var handler = new SocketsHttpHandler
            {
                // Redirects are followed by hand, so each hop's address is checked and counted.
                AllowAutoRedirect = false,

                // Size limits count the bytes as sent: no inflating a small answer into a huge one.
                AutomaticDecompression = DecompressionMethods.None,
                UseCookies = false,
                PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                MaxResponseHeadersLength = 64,
            };
            // The client's own timeout is off so that the source in RunAsync decides alone; a
            // timeout raised by the client would be reported as "aborted".
            _client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            _client.DefaultRequestHeaders.UserAgent.ParseAdd("StuntRunner/1.0");
        }

        return _client;
    }

    public override void Dispose()
    {
        // Cancelled before the client is disposed, so interrupted requests see the stop token and
        // end silently instead of being reported as aborted.
        _stop.Cancel();
        _client?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Carries a result from worker to main thread. Refused sets LogLine, whereas successes and
    /// plain HTTP error statuses are built with it false and are not logged.
    /// </summary>
    private readonly record struct Outcome(WebGetResult Result, int Status, string? Error, string? Text, Texture? Texture, string? FinalUrl, bool LogLine)
    {
        public static Outcome Refused(WebGetResult result, string error, int status = 0) => new(result, status, error, null, null, null, true);
    }
}
