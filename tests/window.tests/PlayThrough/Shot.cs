/*
 * Answers the tests' questions about one JSON snapshot of the game, with the picture carried
 * alongside. Lookups by name run through All, which drops inactive objects and lets Matches
 * compare each path; Find takes the first hit in snapshot order, and Has and Get build on it, a
 * miss giving false from one and an exception from the other. Rectangles are stored unscaled, so
 * PixelRect converts them before they are compared with the picture or clicked.
 */
using System.Text.Json;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>One frame of the running game as the test sees it: its snapshot, and its picture when one was taken.</summary>
internal sealed class Shot
{
    private readonly JsonElement _root;

    public Shot(string name, long frame, string json, Png? picture, string? picturePath)
    {
        Name = name;
        Frame = frame;
        Json = json;
        using JsonDocument doc = JsonDocument.Parse(json);
        // The clone outlives the document, which is disposed when the constructor ends; without
        // it, later reads of the snapshot would throw.
        _root = doc.RootElement.Clone();
        Picture = picture;
        PicturePath = picturePath;
    }

    public string Name { get; }

    public long Frame { get; }

    public string Json { get; }

    public Png? Picture { get; }

    public string? PicturePath { get; }

    public int Scene => _root.GetProperty("scene").GetInt32();

    public float Scale => _root.GetProperty("screen").GetProperty("scale").GetSingle();

    public bool CursorVisible => _root.GetProperty("screen").GetProperty("cursorVisible").GetBoolean();

    public JsonElement State => _root.GetProperty("state");

    /// <summary>
    /// A key absent from the snapshot reads as 0, so a result of 0 does not prove the setting was
    /// stored.
    /// </summary>
    public int Int(string key) => _root.GetProperty("settings").GetProperty("ints").TryGetProperty(key, out JsonElement v) ? v.GetInt32() : 0;

    /// <summary>Active objects named <paramref name="name"/>, or along a path of names ("Panel/ClaimButton").</summary>
    public IEnumerable<JsonElement> All(string name)
    {
        foreach (JsonElement o in _root.GetProperty("objects").EnumerateArray())
        {
            if (!o.GetProperty("active").GetBoolean())
            {
                continue;
            }

            if (Matches(o.GetProperty("path").GetString()!, name))
            {
                yield return o;
            }
        }
    }

    /// <summary>"A/B" matches a path whose last part is B with an A somewhere above it.</summary>
    private static bool Matches(string path, string query)
    {
        string[] parts = path.Split('/');
        string[] wanted = query.Split('/');
        if (parts[^1] != wanted[^1])
        {
            return false;
        }

        // The last name has already matched, so the search climbs from its parent, and names may
        // be skipped on the way: "LevelFailMenu(Clone)/RestartButton" matches
        // "LevelFailMenu(Clone)/Panel/RestartButton", passing Panel at index 1 and matching at
        // index 0.
        int at = parts.Length - 2;
        for (int i = wanted.Length - 2; i >= 0; i--)
        {
            while (at >= 0 && parts[at] != wanted[i])
            {
                at--;
            }

            if (at < 0)
            {
                return false;
            }

            // Moves above the part just used, so one part cannot satisfy two wanted names.
            at--;
        }

        return true;
    }

    /// <summary>
    /// The cast to a nullable makes a miss come back as null; a plain JsonElement would default to
    /// a non-null, undefined value and Has would be true.
    /// </summary>
    public JsonElement? Find(string name) => All(name).Select(o => (JsonElement?)o).FirstOrDefault();

    public bool Has(string name) => Find(name) != null;

    public bool HasTag(string tag) => _root.GetProperty("objects").EnumerateArray()
        .Any(o => o.GetProperty("active").GetBoolean() && o.GetProperty("tag").GetString() == tag);

    public JsonElement Get(string name) => Find(name) ?? throw new InvalidOperationException($"frame {Frame} ({Name}) has no active '{name}'");

    /// <summary>
    /// Null means the element exists but carries no text; a missing element throws in Get.
    /// </summary>
    public string? TextOf(string name) => Get(name).TryGetProperty("text", out JsonElement t) ? t.GetString() : null;

    /// <summary>Whether any active label reads <paramref name="text"/>.</summary>
    public bool Shows(string text) => _root.GetProperty("objects").EnumerateArray()
        .Any(o => o.GetProperty("active").GetBoolean() && o.TryGetProperty("text", out JsonElement t) && t.GetString() == text
            && (!o.TryGetProperty("color", out JsonElement c) || c[3].GetInt32() > 0));

    /// <summary>The element's rectangle in window pixels: x, y, width, height.</summary>
    public (float X, float Y, float W, float H) PixelRect(JsonElement element)
    {
        JsonElement r = element.GetProperty("rect");
        float s = Scale;
        // At scale 2, a rect of [10, 20, 30, 40] becomes (20, 40, 60, 80).
        return (r[0].GetSingle() * s, r[1].GetSingle() * s, r[2].GetSingle() * s, r[3].GetSingle() * s);
    }

    public (float X, float Y) Centre(string name)
    {
        (float x, float y, float w, float h) = PixelRect(Get(name));
        return (x + (w / 2f), y + (h / 2f));
    }

    /// <summary>
    /// Throws if the element has no "color" entry.
    /// </summary>
    public static (byte R, byte G, byte B, byte A) ColourOf(JsonElement element)
    {
        JsonElement c = element.GetProperty("color");
        return ((byte)c[0].GetInt32(), (byte)c[1].GetInt32(), (byte)c[2].GetInt32(), (byte)c[3].GetInt32());
    }
}
