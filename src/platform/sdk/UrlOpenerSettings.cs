namespace StuntRunner.Platform.Sdk;

/// <summary>How <see cref="UrlOpener"/> opens links.</summary>
public sealed record UrlOpenerSettings
{
    /// <summary>
    /// True to hand links to the desktop's browser; false records them only. Off unless the game turns it on,
    /// so tests and headless runs never start a browser.
    /// </summary>
    public bool LaunchBrowser { get; init; }

    /// <summary>The store's web front that "market:" links become: https, a host and nothing after it.</summary>
    public string StoreWebHost { get; init; } = "https://play.google.com";

    /// <summary>The program given the link as its one argument; null picks the desktop's own opener.</summary>
    public string? Launcher { get; init; }
}
