/*
 * Exercises the engine's web requests against a loopback server that belongs to the test. A
 * request makes progress only as frames run, so the tests issue one through the fixture's engine
 * and then pump frames until it reports done, before reading its result, status, error and body.
 * The server's hit counter tells a request refused locally from one that went out. The last test
 * yields a request from a coroutine instead, and uses a small behaviour to record in which frames
 * it completed and resumed.
 */
using System.Collections;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Sdk;

namespace StuntRunner.Platform.Tests.Sdk;

public class WebRequestsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each theory row included, so
    /// Hits starts from zero every time.
    /// </summary>
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    private static SdkFixture Start()
    {
        var f = new SdkFixture();
        // Both numbers reappear in the expected errors ("no answer within 3 s", "more than 3
        // redirects"), so change them together with those rows. The byte limits are not set here;
        // the 524288 for text and 2097152 for images in the rows come from the defaults of
        // WebRequestLimits.
        f.Engine.WebRequests.Limits = new WebRequestLimits { Timeout = TimeSpan.FromSeconds(3), MaxRedirects = 3 };
        return f;
    }

    /// <summary>
    /// Hands back the same request so that a call can be issued and finished in one expression. The
    /// URL serves as the description of what is being waited for.
    /// </summary>
    private static WebGet Finish(SdkFixture f, WebGet request)
    {
        f.RunUntil(() => request.IsDone, request.Url);
        return request;
    }

    /// <summary>
    /// In each row a null error means none may be set, while other errors need only be contained in
    /// the message; the text must match exactly, null included. A status of 0 goes with requests
    /// that ran out of time, while failures after an answer began keep its code, such as 302 for a
    /// refused redirect. A 404 on a text request still delivers its body.
    /// </summary>
    [Theory]
    [InlineData("/feed", false, WebGetResult.Success, 200, null, LoopbackServer.FeedJson)]
    [InlineData("/latin1", false, WebGetResult.Success, 200, null, "café")]
    [InlineData("/error", false, WebGetResult.ProtocolError, 404, "HTTP 404 Not Found", "<html>not here</html>")]
    [InlineData("/hop1", false, WebGetResult.Success, 200, null, LoopbackServer.FeedJson)]
    [InlineData("/huge", false, WebGetResult.DataProcessingError, 200, "larger than 524288 bytes", null)]
    [InlineData("/huge-declared", false, WebGetResult.DataProcessingError, 200, "larger than 524288 bytes", null)]
    [InlineData("/slow", false, WebGetResult.ConnectionError, 0, "no answer within 3 s", null)]
    [InlineData("/stall", false, WebGetResult.ConnectionError, 0, "no answer within 3 s", null)]
    [InlineData("/stall", true, WebGetResult.ConnectionError, 0, "no answer within 3 s", null)]
    [InlineData("/loop", false, WebGetResult.ConnectionError, 302, "more than 3 redirects", null)]
    [InlineData("/to-file", false, WebGetResult.ConnectionError, 302, "redirected to a refused address", null)]
    [InlineData("/icon-missing.png", true, WebGetResult.ProtocolError, 500, "HTTP 500 Internal Server Error", null)]
    [InlineData("/not-an-image.png", true, WebGetResult.DataProcessingError, 200, "not an image", null)]
    [InlineData("/giant.png", true, WebGetResult.DataProcessingError, 200, "40000×40000 pixels", null)]
    [InlineData("/wide.png", true, WebGetResult.DataProcessingError, 200, "3000×10 pixels", null)]
    [InlineData("/huge", true, WebGetResult.DataProcessingError, 200, "larger than 2097152 bytes", null)]
    [InlineData("/feed", true, WebGetResult.DataProcessingError, 200, "not an image", null)]
    public void Each_answer_is_taken_or_refused_within_its_bounds_and_every_refusal_is_logged(string path, bool image, WebGetResult result, int status, string? error, string? text)
    {
        using SdkFixture f = Start();
        WebGet request = image ? f.Engine.WebRequests.GetTexture(_server.Url(path)) : f.Engine.WebRequests.GetText(_server.Url(path));
        // No frame has run since the call, so even a quick answer may not show yet.
        Assert.False(request.IsDone);
        Finish(f, request);

        Assert.Equal(result, request.Result);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(text, request.Text);
        // Holds for the image rows too, since each of them describes a failure.
        Assert.Null(request.Texture);
        if (error == null)
        {
            Assert.Null(request.Error);
        }
        else
        {
            Assert.Contains(error, request.Error);
        }

        // Comparing for equality checks both directions: the two refused results must be logged,
        // and Success and ProtocolError must not be. The 404 row, for example, fails if a warning
        // does appear.
        bool refused = result is WebGetResult.ConnectionError or WebGetResult.DataProcessingError;
        Assert.Equal(refused, f.LogLines.Any(l => l.StartsWith($"Warning Web request '{_server.Url(path)}' failed: ", StringComparison.Ordinal)));
        Assert.Empty(f.Engine.Exceptions);
    }

    [Fact]
    public void An_image_is_decoded_into_a_texture_with_its_pixels()
    {
        using SdkFixture f = Start();
        WebGet request = Finish(f, f.Engine.WebRequests.GetTexture(_server.Url("/icon.png")));
        Assert.Equal(WebGetResult.Success, request.Result);
        Texture texture = request.Texture!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // In a texture 4 wide and 2 high, (3, 0) and (0, 1) are opposite corners, so the samples
        // cover both axes.
        Assert.Equal(Color.Red, texture.GetPixel(3, 0));
        Assert.Equal(Color.Blue, texture.GetPixel(0, 1));
        // The texture takes its name from the last segment of the URL path.
        Assert.Equal("icon.png", texture.Name);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/feed")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Addresses_that_are_not_http_or_https_are_refused_without_any_traffic(string url)
    {
        using SdkFixture f = Start();
        // A bad address must not throw from GetText; the refusal arrives through the request like
        // any other failure.
        WebGet request = Finish(f, f.Engine.WebRequests.GetText(url));
        Assert.Equal(WebGetResult.ConnectionError, request.Result);
        Assert.StartsWith("refused: ", request.Error);
        Assert.Contains(f.LogLines, l => l.StartsWith("Warning Web request", StringComparison.Ordinal));
        Assert.Equal(0, _server.Hits);
    }

    [Fact]
    public void Offline_no_request_leaves_the_machine()
    {
        using SdkFixture f = Start();
        // Set before the request is made. The same path succeeds in the theory above, so the mode
        // alone accounts for the failure.
        f.Engine.NetworkStatus.Mode = NetworkMode.Offline;
        Assert.False(f.Engine.NetworkStatus.IsAvailable);
        WebGet request = Finish(f, f.Engine.WebRequests.GetText(_server.Url("/feed")));
        Assert.Equal(WebGetResult.ConnectionError, request.Result);
        Assert.Equal("no network connection", request.Error);
        Assert.Equal(0, _server.Hits);
    }

    [Fact]
    public void An_aborted_request_ends_as_a_connection_error()
    {
        using SdkFixture f = Start();
        WebGet request = f.Engine.WebRequests.GetText(_server.Url("/slow"));
        // Waiting for the hit makes sure the abort meets a request already in flight. The server
        // does not answer this path within the 3 s limit, so the request cannot complete first.
        f.RunUntil(() => _server.Hits == 1, "the request to reach the server");
        request.Abort();
        Finish(f, request);
        Assert.Equal(WebGetResult.ConnectionError, request.Result);
        Assert.Equal("aborted", request.Error);
    }

    /// <summary>Fetches in a routine and counts the frames that ran meanwhile.</summary>
    private sealed class Fetcher : Behaviour
    {
        public string Url { get; set; } = "";

        public int FramesWhileWaiting { get; private set; }

        public string? Text { get; private set; }

        /// <summary>
        /// The frame whose Update first saw the request done; 0 means not seen yet.
        /// </summary>
        public long DoneFrame { get; private set; }

        public long ResumedFrame { get; private set; }

        protected internal override void Start() => StartCoroutine(Fetch());

        /// <summary>
        /// Null until Fetch has begun, which the pattern in Update treats as not done.
        /// </summary>
        private WebGet? _request;

        protected internal override void Update()
        {
            if (_request is { IsDone: true } && DoneFrame == 0)
            {
                DoneFrame = Time.FrameCount;
            }

            // Text stays null until the routine has resumed, so this counts the updates that ran
            // before that.
            if (Text == null)
            {
                FramesWhileWaiting++;
            }
        }

        private IEnumerator Fetch()
        {
            _request = Engine.WebRequests.GetText(Url);
            yield return _request;
            ResumedFrame = Time.FrameCount;
            // Set last because the test waits for Text to be non-null and then reads ResumedFrame.
            Text = _request.Text;
        }
    }

    [Fact]
    public void A_routine_waits_for_a_request_while_the_frames_go_on_and_resumes_in_the_frame_it_completes()
    {
        var fetcher = new Fetcher { Url = _server.Url("/late") };
        // The fetcher is created beforehand and added by the build callback, so the test keeps a
        // reference to read its counters.
        using var f = new SdkFixture(build: s => new GameObject(s.Engine, "fetcher").Add(fetcher));
        f.Engine.WebRequests.Limits = new WebRequestLimits { Timeout = TimeSpan.FromSeconds(5) };
        f.RunUntil(() => fetcher.Text != null, "the routine to resume");
        Assert.Equal("worth the wait", fetcher.Text);
        // A wait that blocked the frame loop would leave this count close to zero.
        Assert.True(fetcher.FramesWhileWaiting > 3, $"only {fetcher.FramesWhileWaiting} frames ran while waiting");
        Assert.Equal(fetcher.DoneFrame, fetcher.ResumedFrame);
    }
}
