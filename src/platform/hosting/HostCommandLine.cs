/*
 * Declares the options shared by the hosts, parses the arguments and turns the result into a
 * HostOptions. The order of use is: construct, Add any further options, Parse, then pass that
 * result to TryGetOptions. Checks that involve ranges, pairs of options or the FRAME=PATH form are
 * made in TryGetOptions, which stops at the first bad value and returns one message naming the
 * option. Each option object is also the key by which its value is read back, so declaration,
 * registration and reading must stay in step.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Hosting;

/// <summary>The command line shared by both hosts; the game adds its own options before parsing.</summary>
public sealed class HostCommandLine
{
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Keep save data, preferences and logs under DIR (data/, config/, state/)", HelpName = "DIR" };
    /// <summary>
    /// The default factory supplies the value when the option is absent, so the range check in
    /// TryGetOptions sees 1280 and not 0. HostOptions.Width has the same default for hosts built
    /// without a command line.
    /// </summary>
    private readonly Option<int> _width = new("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
    private readonly Option<int> _height = new("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in (borderless) fullscreen" };
    private readonly Option<bool> _windowed = new("--windowed") { Description = "Start in a window, whatever was chosen last time" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window (for bots, tests and benchmarks)" };
    /// <summary>
    /// Nullable with no default, so an absent option reads as null, which the host takes as no
    /// limit. A 0 is different: it is a limit already reached before the first frame.
    /// </summary>
    private readonly Option<long?> _frames = new("--frames") { Description = "Stop after N frames", HelpName = "N" };
    private readonly Option<double?> _seconds = new("--seconds") { Description = "Stop after S seconds of game frames", HelpName = "S" };
    private readonly Option<bool> _offline = new("--offline") { Description = "Behave as if there were no network connection" };
    private readonly Option<bool> _mute = new("--mute") { Description = "No sound device" };
    private readonly Option<string?> _record = new("--record") { Description = "Write this run's input to FILE", HelpName = "FILE" };
    private readonly Option<string?> _replay = new("--replay") { Description = "Play back the input recorded in FILE", HelpName = "FILE" };
    /// <summary>
    /// One value per occurrence: to get two pictures the option itself is repeated, as in
    /// --screenshot-at 10=a.png --screenshot-at 20=b.png.
    /// </summary>
    private readonly Option<string[]> _screenshotAt = new("--screenshot-at") { Description = "Save a screenshot after frame FRAME (window only; repeatable)", HelpName = "FRAME=PATH", AllowMultipleArgumentsPerToken = false };
    private readonly Option<string[]> _snapshotAt = new("--snapshot-at") { Description = "Save a state snapshot (JSON) after frame FRAME (repeatable)", HelpName = "FRAME=PATH", AllowMultipleArgumentsPerToken = false };
    private readonly Option<string> _logLevel = new("--log-level") { Description = "info, warning, error or none", DefaultValueFactory = _ => "info" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Open a named scene instead of the menu (showcase)", HelpName = "NAME" };
    private readonly Option<bool> _control = new("--control") { Description = "Take commands on standard input: capture PATH, snapshot PATH, replay SCENE FILE, speed N, crash; on the crash screen capture PATH, close (window tests)" };
    private readonly Option<bool> _noCrashScreen = new("--no-crash-screen") { Description = "When the game breaks, end at once instead of showing the error in the window (scripts and tests)" };
    private readonly Option<int> _seed = new("--seed") { Description = "Seed of the game's random numbers", DefaultValueFactory = _ => 12345 };

    public HostCommandLine(string description, string version)
    {
        Root = new RootCommand(description);
        // Only options attached to the root are recognised when parsing. A new field must be added
        // to this array as well as read in TryGetOptions.
        foreach (Option o in new Option[] { _dataDir, _width, _height, _fullscreen, _windowed, _headless, _frames, _seconds, _offline, _mute, _record, _replay, _screenshotAt, _snapshotAt, _logLevel, _scene, _seed, _control, _noCrashScreen })
        {
            Root.Options.Add(o);
        }

        Version = version;
    }

    public RootCommand Root { get; }

    public string Version { get; }

    /// <summary>
    /// Call this before Parse, which works from the options the root holds at that moment. The
    /// caller keeps the option object to read its value from the result.
    /// </summary>
    public void Add(Option option) => Root.Options.Add(option);

    /// <summary>
    /// Bad syntax does not throw here; the errors are collected in the returned result.
    /// </summary>
    public ParseResult Parse(string[] args) => Root.Parse(args);

    /// <summary>Turns a parse result into host options, or a message for a bad value.</summary>
    public bool TryGetOptions(ParseResult result, out HostOptions options, out string error)
    {
        // Both out values are set up front, so each early return leaves plain default options
        // beside the error message.
        options = new HostOptions();
        error = "";
        var screenshots = new List<(long, string)>();
        var snapshots = new List<(long, string)>();
        // The || stops at the first failure, so an error from the screenshots is not overwritten
        // by one from the snapshots. Lists filled only in part are dropped with the return.
        if (!TryFramePaths(result.GetValue(_screenshotAt), "--screenshot-at", screenshots, ref error)
            || !TryFramePaths(result.GetValue(_snapshotAt), "--snapshot-at", snapshots, ref error))
        {
            return false;
        }

        if (!Log.TryParseLevel(result.GetValue(_logLevel) ?? "info", out LogLevel level))
        {
            error = $"--log-level: '{result.GetValue(_logLevel)}' is not one of info, warning, error, none.";
            return false;
        }

        int width = result.GetValue(_width), height = result.GetValue(_height);
        // The limits are inclusive and equal those in DisplayPreferences.Load. Change both
        // together, or a size accepted in one place is refused in the other.
        if (width < 320 || height < 200 || width > 16384 || height > 16384)
        {
            error = $"--width and --height must be between 320×200 and 16384×16384 (got {width}×{height}).";
            return false;
        }

        long? frames = result.GetValue(_frames);
        double? seconds = result.GetValue(_seconds);
        // A null fails all these tests and passes through as no limit. NaN is not less than 0 and
        // neither is positive infinity, so the finite check is needed to stop them.
        if (frames is < 0 || seconds is < 0 || (seconds is double s && !double.IsFinite(s)))
        {
            error = "--frames and --seconds take a number of 0 or more.";
            return false;
        }

        if (result.GetValue(_fullscreen) && result.GetValue(_windowed))
        {
            error = "--fullscreen and --windowed contradict each other.";
            return false;
        }

        // Fullscreen has three states: --fullscreen gives true, --windowed gives false, and
        // neither gives null, which keeps the stored preference. CrashScreen is the inverse of its
        // switch. FrameSeconds is not set from an option, so it keeps its default of 1/60 s.
        options = new HostOptions
        {
            DataDir = result.GetValue(_dataDir),
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(_fullscreen) ? true : result.GetValue(_windowed) ? false : null,
            Headless = result.GetValue(_headless),
            Frames = frames,
            Seconds = seconds,
            Offline = result.GetValue(_offline),
            Mute = result.GetValue(_mute),
            RecordPath = result.GetValue(_record),
            ReplayPath = result.GetValue(_replay),
            ScreenshotsAt = screenshots,
            SnapshotsAt = snapshots,
            LogLevel = level,
            Scene = result.GetValue(_scene),
            Seed = result.GetValue(_seed),
            Control = result.GetValue(_control),
            CrashScreen = !result.GetValue(_noCrashScreen),
        };
        return true;
    }

    /// <summary>
    /// Appends to the list in the order given and touches error only on failure. A null array
    /// counts as empty and succeeds.
    /// </summary>
    private static bool TryFramePaths(string[]? values, string name, List<(long, string)> into, ref string error)
    {
        foreach (string v in values ?? [])
        {
            int eq = v.IndexOf('=');
            // The position tests come first because slicing with -1 would throw. They refuse a
            // missing '=', an empty frame and an empty path. NumberStyles.None admits digits only,
            // so "+5=a" and " 5=a" fail; 0 fails because the first frame is 1.
            if (eq <= 0 || eq == v.Length - 1 || !long.TryParse(v[..eq], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            {
                error = $"{name}: '{v}' must look like FRAME=PATH with a frame of 1 or more.";
                return false;
            }

            // Only the first '=' separates, so a path may contain more: "120=out/a=b.png" gives
            // frame 120 and path "out/a=b.png".
            into.Add((frame, v[(eq + 1)..]));
        }

        return true;
    }
}
