using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// One HTTP GET of text or of an image. A routine waits for it with <c>yield return request;</c> and the frame
/// goes on meanwhile. Its outcome is set on the engine's thread at the start of a frame, all at once.
/// </summary>
public sealed class WebGet : IYieldInstruction
{
    private readonly CancellationTokenSource _abort = new();

    internal WebGet(string url, bool wantsImage)
    {
        Url = url;
        WantsImage = wantsImage;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True for <see cref="WebRequests.GetTexture"/>.</summary>
    public bool WantsImage { get; }

    public bool IsDone { get; private set; }

    public WebGetResult Result { get; private set; } = WebGetResult.InProgress;

    /// <summary>What went wrong (null on success); for an error status, "HTTP 404 Not Found" and the like.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the final answer; 0 when there was none.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body of a text request (also for an error status); null otherwise.</summary>
    public string? Text { get; private set; }

    /// <summary>The decoded picture of a successful image request.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The address of the final answer, after redirects.</summary>
    public string? FinalUrl { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal CancellationToken AbortToken => _abort.Token;

    /// <summary>Stops the request; it ends as a connection error.</summary>
    public void Abort()
    {
        if (!IsDone)
        {
            _abort.Cancel();
        }
    }

    internal void Complete(WebGetResult result, int status, string? error, string? text, Texture? texture, string? finalUrl)
    {
        if (IsDone)
        {
            return;
        }

        Result = result;
        StatusCode = status;
        Error = error;
        Text = text;
        Texture = texture;
        FinalUrl = finalUrl;
        IsDone = true;
        _abort.Dispose();
    }

    public override string ToString() => $"GET {Url}: {Result}{(Error == null ? "" : " " + Error)}";
}
