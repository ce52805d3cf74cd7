using StuntRunner.Platform.Hosting;

namespace StuntRunner.Platform.Tests.Hosting;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--snapshot-at", "30")]
    [InlineData("--snapshot-at", "0=x.json")]
    [InlineData("--screenshot-at", "a=b.png")]
    [InlineData("--log-level", "loud")]
    [InlineData("--width", "10")]
    [InlineData("--fullscreen", "--windowed")]
    public void Bad_arguments_are_refused(params string[] args)
    {
        var cl = new HostCommandLine("test", "1");
        var result = cl.Parse(args);
        bool ok = result.Errors.Count == 0 && cl.TryGetOptions(result, out _, out _);
        Assert.False(ok);
    }

    [Fact]
    public void Repeatable_frame_options_and_values_are_read()
    {
        var cl = new HostCommandLine("test", "1");
        var result = cl.Parse(["--headless", "--frames", "120", "--snapshot-at", "30=a.json", "--snapshot-at", "60=b.json", "--log-level", "warning", "--data-dir", "/tmp/x"]);
        Assert.Empty(result.Errors);
        Assert.True(cl.TryGetOptions(result, out HostOptions o, out _));
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(new[] { (30L, "a.json"), (60L, "b.json") }, o.SnapshotsAt);
        Assert.Equal(StuntRunner.Platform.Core.LogLevel.Warning, o.LogLevel);
        Assert.Null(o.Fullscreen);
        Assert.True(o.CrashScreen);

        Assert.True(cl.TryGetOptions(cl.Parse(["--no-crash-screen"]), out HostOptions quiet, out _));
        Assert.False(quiet.CrashScreen);
    }

    [Fact]
    public void Data_dir_puts_all_three_directories_under_it()
    {
        DataPaths p = DataPaths.Under("/tmp/sr-x");
        Assert.Equal("/tmp/sr-x/data", p.Data);
        Assert.Equal("/tmp/sr-x/config", p.Config);
        Assert.Equal("/tmp/sr-x/state", p.State);
    }
}
