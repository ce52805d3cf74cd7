using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Sdk;

namespace StuntRunner.Platform.Tests.Sdk;

public class SdkRunSetupTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_run_takes_its_network_data_directory_and_browser_from_the_host(bool offline, bool headless)
    {
        using var f = new SdkFixture();
        DataPaths paths = f.Host.Paths;
        var context = new HostContext { Options = new HostOptions { Offline = offline, Headless = headless }, Paths = paths, Headless = headless };
        SdkRunSetup.Apply(f.Engine, context);

        Assert.Equal(offline ? NetworkMode.Offline : NetworkMode.Detect, f.Engine.NetworkStatus.Mode);
        Assert.Equal(Path.Combine(paths.Data, "analytics.jsonl"), f.Engine.Analytics.FilePath);
        f.Engine.GameServices.Initialize();
        Assert.Equal(Path.Combine(paths.Data, "game-services.json"), f.Engine.GameServices.StateFilePath);
        Assert.Equal(!headless, f.Engine.UrlOpener.Settings.LaunchBrowser);
    }
}
