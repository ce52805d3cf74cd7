using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// Sets the SDK simulations up from what the host knows about the run: <c>--offline</c> means no network,
/// analytics and game-services state live in the data directory, and only a windowed run may start a browser
/// (tests, bots and headless runs record links instead). The game's own options (ad modes, video length,
/// sign-in answer) are applied on top by the game.
/// </summary>
public static class SdkRunSetup
{
    public static void Apply(Engine engine, HostContext context)
    {
        engine.NetworkStatus.Mode = context.Options.Offline ? NetworkMode.Offline : NetworkMode.Detect;
        engine.Analytics.DataDirectory = context.Paths.Data;
        engine.GameServices.Settings = engine.GameServices.Settings with { DataDirectory = context.Paths.Data };
        engine.UrlOpener.Settings = engine.UrlOpener.Settings with { LaunchBrowser = !context.Headless };
    }
}
