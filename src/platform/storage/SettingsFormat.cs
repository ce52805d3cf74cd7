using System.Text.Json;

namespace StuntRunner.Platform.Storage;

/// <summary>What reading a settings file's bytes came to.</summary>
internal enum SettingsReadOutcome
{
    Ok,
    Damaged,
    Newer,
}

/// <summary>
/// The settings file's JSON: <c>{"format":1,"ints":{"key":1},"floats":{"key":0.5}}</c>.
/// Floats are written in the shortest form that parses back to the same bits, so a value never drifts
/// across saves. Reading is strict about anything this writer never produces (a fraction under "ints",
/// a string where a number belongs, a repeated key), since such a file was not written by us intact.
/// </summary>
internal static class SettingsFormat
{
    /// <summary>The format this build writes and the newest it reads.</summary>
    public const int CurrentVersion = 1;

    /// <summary>No settings file of ours comes near this; a bigger one is not ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8 };

    public static void Write(Utf8JsonWriter writer, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        writer.WriteStartObject();
        writer.WriteNumber("format", CurrentVersion);
        writer.WriteStartObject("ints");
        foreach (KeyValuePair<string, int> pair in ints)
        {
            writer.WriteNumber(pair.Key, pair.Value);
        }

        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (KeyValuePair<string, float> pair in floats)
        {
            // The writer's float form is the shortest that round-trips ("R"), including "-0" and "1E-45".
            writer.WriteNumber(pair.Key, pair.Value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Fills <paramref name="ints"/> and <paramref name="floats"/> (which must be empty) from a file's bytes.
    /// On anything but <see cref="SettingsReadOutcome.Ok"/> their contents are meaningless.
    /// </summary>
    public static SettingsReadOutcome Read(
        ReadOnlyMemory<byte> bytes,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        out int version,
        out string problem)
    {
        version = 0;
        problem = "";
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            // An editor may add a byte-order mark; the JSON reader does not expect one.
            bytes = bytes[3..];
        }

        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return SettingsReadOutcome.Damaged;
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes.Span))
        {
            problem = "not valid UTF-8 text";
            return SettingsReadOutcome.Damaged;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReadOptions);
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON: {FirstSentence(e.Message)}";
            return SettingsReadOutcome.Damaged;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {Describe(root.ValueKind)}, not an object";
                return SettingsReadOutcome.Damaged;
            }

            if (!root.TryGetProperty("format", out JsonElement format))
            {
                problem = "it has no \"format\"";
                return SettingsReadOutcome.Damaged;
            }

            if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out version) || version < 1)
            {
                problem = $"\"format\" is {Show(format)}, not a format number";
                return SettingsReadOutcome.Damaged;
            }

            if (version > CurrentVersion)
            {
                // A newer build may have changed everything below; read none of it.
                problem = $"format {version}; this build reads up to {CurrentVersion}";
                return SettingsReadOutcome.Newer;
            }

            try
            {
                if (root.TryGetProperty("ints", out JsonElement intSection)
                    && !ReadSection(intSection, "ints", ints, floats, isInt: true, out problem))
                {
                    return SettingsReadOutcome.Damaged;
                }

                if (root.TryGetProperty("floats", out JsonElement floatSection)
                    && !ReadSection(floatSection, "floats", ints, floats, isInt: false, out problem))
                {
                    return SettingsReadOutcome.Damaged;
                }
            }
            catch (InvalidOperationException)
            {
                // The reader's way of saying an escaped key is not valid text ("\uD800" alone).
                problem = "a key is not valid text";
                return SettingsReadOutcome.Damaged;
            }

            return SettingsReadOutcome.Ok;
        }
    }

    private static bool ReadSection(
        JsonElement section,
        string name,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        bool isInt,
        out string problem)
    {
        problem = "";
        if (section.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{name}\" is {Describe(section.ValueKind)}, not an object";
            return false;
        }

        foreach (JsonProperty property in section.EnumerateObject())
        {
            string key = property.Name;
            JsonElement value = property.Value;
            if (key.Length == 0)
            {
                problem = $"\"{name}\" has an empty key";
                return false;
            }

            if (ints.ContainsKey(key) || floats.ContainsKey(key))
            {
                problem = $"the key \"{Clip(key)}\" appears twice";
                return false;
            }

            if (isInt)
            {
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
                {
                    problem = $"{name}.\"{Clip(key)}\" is {Show(value)}, not a 32-bit whole number";
                    return false;
                }

                ints.Add(key, number);
            }
            else
            {
                // TryGetSingle refuses a number beyond the float range rather than making it infinite.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
                {
                    problem = $"{name}.\"{Clip(key)}\" is {Show(value)}, not a finite 32-bit number";
                    return false;
                }

                floats.Add(key, number);
            }
        }

        return true;
    }

    private static string Show(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => Clip(value.GetRawText()),
        JsonValueKind.String => $"the text \"{Clip(value.GetString() ?? "")}\"",
        _ => Describe(value.ValueKind),
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // The file's content ends up in a log line: keep it short and on one line.
    private static string Clip(string text)
    {
        string flat = text.ReplaceLineEndings(" ");
        return flat.Length <= 40 ? flat : string.Concat(flat.AsSpan(0, 40), "…");
    }

    private static string FirstSentence(string message)
    {
        string flat = message.ReplaceLineEndings(" ");
        return flat.Length <= 160 ? flat : string.Concat(flat.AsSpan(0, 160), "…");
    }
}
