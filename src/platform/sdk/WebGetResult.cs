namespace StuntRunner.Platform.Sdk;

/// <summary>How a <see cref="WebGet"/> ended.</summary>
public enum WebGetResult
{
    InProgress,

    /// <summary>A 2xx answer, read and (for an image) decoded.</summary>
    Success,

    /// <summary>No answer: no network, unreachable, timed out, aborted, a refused address or redirect.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status; for text requests the body is still in <see cref="WebGet.Text"/>.</summary>
    ProtocolError,

    /// <summary>An answer that was refused or could not be used: too large, not an image, too many pixels.</summary>
    DataProcessingError,
}
