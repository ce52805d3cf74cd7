using System.Globalization;
using System.Text;
using System.Text.Json;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// What the game services remember between runs: whether the account is remembered (so sign-in needs no
/// screen), its name, each achievement's progress and each leaderboard's best score. Kept as JSON with a
/// format version; a damaged file is set aside and a newer one is never overwritten.
/// </summary>
internal sealed class GameServicesState
{
    public const string FileName = "game-services.json";
    public const int FormatVersion = 1;

    public bool Remembered { get; set; }

    /// <summary>The file could not be moved aside: nothing may be written over it.</summary>
    public bool ReadOnly { get; private init; }

    public string UserName { get; set; } = "";

    /// <summary>Achievement id → progress in percent (0 to 100).</summary>
    public Dictionary<string, double> Achievements { get; } = new(StringComparer.Ordinal);

    /// <summary>Leaderboard id → the best score reported.</summary>
    public Dictionary<string, long> Leaderboards { get; } = new(StringComparer.Ordinal);

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteBoolean("remembered", Remembered);
            w.WriteString("userName", UserName);
            w.WriteStartObject("achievements");
            foreach (KeyValuePair<string, double> kv in Achievements.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteStartObject("leaderboards");
            foreach (KeyValuePair<string, long> kv in Leaderboards.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Reads the file in <paramref name="directory"/>. A missing file gives a fresh state; a damaged or newer
    /// one is moved aside (named in <paramref name="note"/>) and a fresh state is used.
    /// </summary>
    public static GameServicesState Load(string directory, out string? note)
    {
        note = null;
        string path = Path.Combine(directory, FileName);
        if (!File.Exists(path))
        {
            return new GameServicesState();
        }

        string? problem;
        try
        {
            if (TryParse(File.ReadAllText(path), out GameServicesState? state, out problem, out int version))
            {
                return state!;
            }

            if (version > FormatVersion)
            {
                string? aside = SetAside(path, $"v{version.ToString(CultureInfo.InvariantCulture)}");
                note = aside == null
                    ? $"{FileName} was written by a newer version ({version}); it is left alone and nothing is stored in this run"
                    : $"{FileName} was written by a newer version ({version}); it is kept as {Path.GetFileName(aside)} and a fresh state is used";
                return new GameServicesState { ReadOnly = aside == null };
            }
        }
        catch (IOException e)
        {
            problem = e.Message;
        }

        string? moved = SetAside(path, "damaged");
        note = moved == null
            ? $"{FileName} could not be read ({problem}) nor moved aside; nothing is stored in this run"
            : $"{FileName} could not be read ({problem}); it is kept as {Path.GetFileName(moved)} and a fresh state is used";
        return new GameServicesState { ReadOnly = moved == null };
    }

    public static bool TryParse(string json, out GameServicesState? state, out string? problem, out int version)
    {
        state = null;
        version = 0;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out JsonElement v) || !v.TryGetInt32(out version))
            {
                problem = "no format version";
                return false;
            }

            if (version != FormatVersion)
            {
                problem = $"format version {version}";
                return false;
            }

            var s = new GameServicesState
            {
                Remembered = root.TryGetProperty("remembered", out JsonElement r) && r.ValueKind == JsonValueKind.True,
                UserName = root.TryGetProperty("userName", out JsonElement u) && u.ValueKind == JsonValueKind.String ? u.GetString()! : "",
            };
            if (root.TryGetProperty("achievements", out JsonElement a) && a.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in a.EnumerateObject())
                {
                    if (p.Value.TryGetDouble(out double progress) && double.IsFinite(progress))
                    {
                        s.Achievements[p.Name] = Math.Clamp(progress, 0, 100);
                    }
                }
            }

            if (root.TryGetProperty("leaderboards", out JsonElement l) && l.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in l.EnumerateObject())
                {
                    if (p.Value.TryGetInt64(out long best))
                    {
                        s.Leaderboards[p.Name] = best;
                    }
                }
            }

            state = s;
            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Moves the file out of the way; null when it cannot be moved (then it must not be written over).</summary>
    private static string? SetAside(string path, string label)
    {
        string aside = $"{path}.{label}-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
