using StuntRunner.Platform.Sdk;

namespace StuntRunner.Platform.Tests.Sdk;

public class UrlOpenerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-url-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("https://example.com/page?x=1", "https://example.com/page?x=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/A", "https://example.com/A")]
    [InlineData("market://details?id=com.maker.runner", "https://play.google.com/store/apps/details?id=com.maker.runner")]
    [InlineData("market://details?id=com.maker.runner&hl=en", "https://play.google.com/store/apps/details?id=com.maker.runner")]
    [InlineData("market://search?q=pub:Maker+Games", "https://play.google.com/store/search?q=pub%3AMaker%20Games&c=apps")]
    [InlineData("market://search?q=a%26b%3Dc", "https://play.google.com/store/search?q=a%26b%3Dc&c=apps")]
    [InlineData("market://dev?id=Maker", "https://play.google.com/store/apps/dev?id=Maker")]
    [InlineData("market://details?id=com.x;rm", null)]
    [InlineData("market://details?id=../../etc/passwd", null)]
    [InlineData("market://details?id=single", null)]
    [InlineData("market://details", null)]
    [InlineData("market://launch?id=com.maker.runner", null)]
    [InlineData("market:details?id=com.maker.runner", null)]
    [InlineData("market://search?q=", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("JavaScript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("data:text/html,<b>hi</b>", null)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", null)]
    [InlineData("https://user:secret@example.com/", null)]
    [InlineData("https://exa mple.com/", null)]
    [InlineData("https://example.com/\n--new-window", null)]
    [InlineData("-bad", null)]
    [InlineData("", null)]
    public void Only_web_and_store_links_are_opened_and_store_links_become_the_store_web_page(string url, string? expected)
    {
        using var f = new SdkFixture();
        UrlOpener opener = f.Engine.UrlOpener;
        Assert.Equal(expected != null, opener.Open(url));
        if (expected != null)
        {
            Assert.Equal([expected], opener.Opened);
            Assert.Contains(f.LogLines, l => l == $"Info Link recorded (not launched): {expected}");
        }
        else
        {
            Assert.Empty(opener.Opened);
            Assert.Contains(f.LogLines, l => l.StartsWith("Warning Refused to open link", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("https://store.example.org", "market://details?id=com.a.b", "https://store.example.org/store/apps/details?id=com.a.b")]
    [InlineData("https://store.example.org/", "market://details?id=com.a.b", "https://store.example.org/store/apps/details?id=com.a.b")]
    [InlineData("http://store.example.org", "market://details?id=com.a.b", null)]
    [InlineData("https://store.example.org/path", "market://details?id=com.a.b", null)]
    public void The_store_web_host_is_a_setting_and_must_be_a_plain_https_address(string host, string url, string? expected)
    {
        using var f = new SdkFixture();
        UrlOpener opener = f.Engine.UrlOpener;
        opener.Settings = opener.Settings with { StoreWebHost = host };
        Assert.Equal(expected != null, opener.TryResolve(url, out string target, out _));
        Assert.Equal(expected ?? "", target);
        Assert.Equal(expected, opener.StorePageUrl("com.a.b"));
    }

    [Theory]
    [InlineData("com.maker.game", true)]
    [InlineData("com.maker.game_2", true)]
    [InlineData("com", false)]
    [InlineData("com..game", false)]
    [InlineData("com.1maker", false)]
    [InlineData("com.maker/../x", false)]
    [InlineData("com.maker&id=evil", false)]
    [InlineData("com.maker game", false)]
    [InlineData(null, false)]
    public void Only_a_plain_package_identifier_goes_into_a_store_link(string? id, bool plain)
    {
        using var f = new SdkFixture();
        Assert.Equal(plain, UrlOpener.IsPackageIdentifier(id));
        Assert.Equal(plain ? $"https://play.google.com/store/apps/details?id={id}" : null, f.Engine.UrlOpener.StorePageUrl(id));
    }

    [Fact]
    public void When_launching_the_link_reaches_the_opener_as_one_argument_without_a_shell()
    {
        Directory.CreateDirectory(_dir);
        string output = Path.Combine(_dir, "argv.txt");
        string launcher = Path.Combine(_dir, "fake-open");
        File.WriteAllText(launcher, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{output}.part' && mv '{output}.part' '{output}'\n");
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.SetUnixFileMode(launcher, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var f = new SdkFixture();
        UrlOpener opener = f.Engine.UrlOpener;
        opener.Settings = opener.Settings with { LaunchBrowser = true, Launcher = launcher };
        const string url = "https://example.com/a?b=1&c=$(touch%20pwned);echo";
        Assert.True(opener.Open(url));

        DateTime deadline = DateTime.UtcNow + SdkFixture.Wait;
        while (!File.Exists(output) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        Assert.Equal(["1", url], File.ReadAllLines(output));
        Assert.False(File.Exists(Path.Combine(_dir, "pwned")));
        Assert.Contains(f.LogLines, l => l == $"Info Opened link {url}");
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_and_reported_as_not_opened()
    {
        using var f = new SdkFixture();
        UrlOpener opener = f.Engine.UrlOpener;
        opener.Settings = opener.Settings with { LaunchBrowser = true, Launcher = "/nonexistent/opener" };
        Assert.False(opener.Open("https://example.com/"));
        Assert.Empty(opener.Opened);
        Assert.Contains(f.LogLines, l => l.StartsWith("Error Could not open link https://example.com/", StringComparison.Ordinal));
    }
}
