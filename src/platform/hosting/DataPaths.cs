namespace StuntRunner.Platform.Hosting;

/// <summary>
/// Where the game keeps its files: save data, display preferences, and logs with crash reports.
/// They follow the XDG base directories, read at run time; one root given on the command line holds all three.
/// </summary>
public sealed class DataPaths
{
    public const string AppFolder = "stunt-runner";

    private DataPaths(string data, string config, string state, bool temporary)
    {
        Data = data;
        Config = config;
        State = state;
        IsTemporary = temporary;
    }

    /// <summary>Progress and other save data.</summary>
    public string Data { get; }

    /// <summary>Display preferences (window size, fullscreen).</summary>
    public string Config { get; }

    /// <summary>Logs and crash reports.</summary>
    public string State { get; }

    /// <summary>True for a throw-away directory made for a test or bot run.</summary>
    public bool IsTemporary { get; }

    public string LogFile => Path.Combine(State, "stunt-runner.log");

    /// <summary>All three under <paramref name="root"/>: root/data, root/config and root/state.</summary>
    public static DataPaths Under(string root, bool temporary = false)
    {
        string full = Path.GetFullPath(root);
        return new DataPaths(Path.Combine(full, "data"), Path.Combine(full, "config"), Path.Combine(full, "state"), temporary);
    }

    /// <summary>The XDG directories of the current user, with the usual fall-backs under the home folder.</summary>
    public static DataPaths FromEnvironment()
    {
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback)
        {
            string? value = Environment.GetEnvironmentVariable(variable);

            // The XDG rules say relative paths are invalid and must be ignored.
            return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
        }

        return new DataPaths(
            Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), AppFolder),
            Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), AppFolder),
            Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), AppFolder),
            temporary: false);
    }

    /// <summary>A fresh temporary root, removed by <see cref="DeleteIfTemporary"/>.</summary>
    public static DataPaths Temporary()
    {
        string root = Path.Combine(Path.GetTempPath(), "stunt-runner-" + Guid.NewGuid().ToString("N")[..12]);
        return Under(root, temporary: true);
    }

    public void EnsureCreated()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(State);
    }

    public void DeleteIfTemporary()
    {
        if (!IsTemporary)
        {
            return;
        }

        try
        {
            Directory.Delete(Path.GetDirectoryName(Data)!, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a finishing process; the temp folder is cleaned by the system later.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
