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
                var headless = new HeadlessHost(options, game);
                host = headless;
                return headless.Run();
            }

            var window = new WindowHost(options, game);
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
            return ReportCrash(e, host);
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

    private static int ReportCrash(Exception e, GameHost? host)
    {
        string text = $"{e.GetType().FullName}: {e.Message}{Environment.NewLine}{e.StackTrace}";
        Console.Error.WriteLine($"stunt-runner crashed: {text}");
        if (host == null)
        {
            return ExitCrash;
        }

        host.Engine.Log.Error($"Crash: {text}");
        try
        {
            string report = Path.Combine(host.Paths.State, $"crash-{DateTime.UtcNow:yyyyMMddTHHmmssZ}.txt");
            File.WriteAllLines(report, new[] { $"Stunt Runner crashed at frame {host.Engine.Time.FrameCount}.", text, "", "Last log lines:" }.Concat(host.Engine.Log.RecentLines()));
            Console.Error.WriteLine($"A crash report was written to {report}.");
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The crash report could not be written: {writeError.Message}");
        }

        return ExitCrash;
    }
}

/// <summary>The host will not start, for a reason the player can act on (the data directory is in use).</summary>
public sealed class HostRefusedException(string message) : Exception(message);
