/*
 * Stores the window's width, height and fullscreen flag as display.json in the config directory.
 * Load and Save both find the file through PathIn and report trouble to the log, so a damaged or
 * unwritable file does not stop the caller. Load hands back either the stored object whole or a
 * fresh one with the defaults, without mixing the two.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Hosting;

/// <summary>The window's size and fullscreen choice, remembered between runs in the config directory.</summary>
public sealed class DisplayPreferences
{
    public const int FormatVersion = 1;

    /// <summary>
    /// The initialisers double as fallbacks for keys the file lacks: {"width":800} loads as format
    /// 1, 800×720, not fullscreen.
    /// </summary>
    [JsonPropertyName("format")]
    public int Format { get; set; } = FormatVersion;

    [JsonPropertyName("width")]
    public int Width { get; set; } = 1280;

    [JsonPropertyName("height")]
    public int Height { get; set; } = 720;

    [JsonPropertyName("fullscreen")]
    public bool Fullscreen { get; set; }

    public static string PathIn(DataPaths paths) => Path.Combine(paths.Config, "display.json");

    /// <summary>Reads the stored choice; a missing or unreadable file gives the defaults (and a log line when unreadable).</summary>
    public static DisplayPreferences Load(DataPaths paths, Log log)
    {
        string path = PathIn(paths);
        if (!File.Exists(path))
        {
            return new DisplayPreferences();
        }

        try
        {
            DisplayPreferences? p = JsonSerializer.Deserialize<DisplayPreferences>(File.ReadAllText(path));
            // The JSON literal null deserialises to null, hence the first test. Only a format
            // above FormatVersion is refused, so lower numbers still load. 320×200 passes; a width
            // of 319 discards the entire file, fullscreen included.
            if (p == null || p.Format > FormatVersion || p.Width < 320 || p.Height < 200 || p.Width > 16384 || p.Height > 16384)
            {
                log.Warning($"Display preferences in {path} are not usable; using a 1280×720 window.");
                return new DisplayPreferences();
            }

            return p;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Display preferences in {path} could not be read ({e.Message}); using a 1280×720 window.");
            return new DisplayPreferences();
        }
    }

    public void Save(DataPaths paths, Log log)
    {
        string path = PathIn(paths);
        try
        {
            Directory.CreateDirectory(paths.Config);
            string temp = path + ".tmp";
            // The text goes to a temporary file beside the target and is then moved over it, so a
            // write that fails halfway leaves the previous display.json as it was.
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Display preferences could not be saved to {path}: {e.Message}");
        }
    }
}
