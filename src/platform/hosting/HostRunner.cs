using System.CommandLine;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// The program's entry: parses the command line, starts the headless or window host and maps the outcome to
/// an exit code — 0 normal end, 2 bad arguments, 1 a crash or a refusal (no display, data directory in use).
/// </summary>
public static class HostRunner
{
    public const int ExitOk = 0;
    public const int ExitCrash = 1;
    public const int ExitBadArguments = 2;

    /// <summary>How long the crash screen waits for the player before the program ends by itself.</summary>
    public static readonly TimeSpan CrashScreenLimit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args, IGame game)
    {
        var commandLine = new HostCommandLine($"{game.Title}: a side-on 3D runner.", game.Version);
        game.AddOptions(commandLine);
        ParseResult result = commandLine.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine($"stunt-runner: {error.Message}");
            }

            Console.Error.WriteLine("Try 'stunt-runner --help'.");
            return ExitBadArguments;
        }

        if (result.Action != null && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            // Help and version print and stop.
            return result.Invoke();
        }

        if (!commandLine.TryGetOptions(result, out HostOptions options, out string message) || !game.ReadOptions(result, out message))
        {
            Console.Error.WriteLine($"stunt-runner: {message}");
            return ExitBadArguments;
        }

        return RunHost(options, game);
    }

    private static int RunHost(HostOptions options, IGame game)
    {
        GameHost? host = null;
        try
        {
            if (options.Headless)
            {
                var headless = new HeadlessHost(options, game, engineOptions: null, keepOnStartFailure: true);
                host = headless;
                return headless.Run();
            }

            var window = new WindowHost(options, game, engineOptions: null, keepOnStartFailure: true);
            host = window;
            return window.Run();
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"stunt-runner: {e.Message} Use --headless to run without a window.");
            return ExitCrash;
        }
        catch (HostRefusedException e)
        {
            Console.Error.WriteLine($"stunt-runner: {e.Message}");
            return ExitCrash;
        }
        catch (Exception e)
        {
            return ReportCrash(e, host, game);
        }
        finally
        {
            try
            {
                host?.Dispose();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"stunt-runner: shutting down failed: {e.Message}");
            }
        }
    }

    private static int ReportCrash(Exception e, GameHost? host, IGame game)
    {
        Console.Error.WriteLine($"stunt-runner crashed: {CrashReport.Redact(e.ToString())}");
        if (host == null)
        {
            return ExitCrash;
        }

        host.Engine.Log.Error($"Crash: {e.GetType().FullName}: {e.Message}");
        CrashReport report = CrashReport.Write(e, game.Title, game.Version, host.Engine.Time.FrameCount, host.Engine.Log.RecentLines(), host.Paths.State, DateTime.UtcNow);
        if (report.WriteError != null)
        {
            Console.Error.WriteLine($"The crash report could not be written to {host.Paths.State}: {report.WriteError}");
        }

        if (report.FilePath != null)
        {
            Console.Error.WriteLine($"A crash report was written to {report.FilePath}.");
        }

        if (host is WindowHost window && host.Options.CrashScreen)
        {
            CrashScreen screen = report.FilePath != null
                ? new CrashScreen("A report was written to:", report.FilePath)
                : new CrashScreen("The crash report could not be written:", report.WriteError ?? "no folder took it");
            try
            {
                window.ShowCrashScreen(screen, CrashScreenLimit);
            }
            catch (Exception drawError)
            {
                // The window broke too; the console lines above are all the player gets.
                Console.Error.WriteLine($"stunt-runner: the crash screen could not be shown: {drawError.Message}");
            }
        }

        return ExitCrash;
    }
}

/// <summary>The host will not start, for a reason the player can act on (the data directory is in use).</summary>
public sealed class HostRefusedException(string message) : Exception(message);
