/*
 * Turns the JSON text of a level into a LevelFile, or throws LevelFormatException at the first
 * fault its checks find. Load reads the text and hands it to Parse, which checks the top level and
 * sends each item of "entities" to ReadEntity. There the type decides the allowed fields,
 * ReadValue converts each one by its kind, and the checks on ranges and between fields come last,
 * since they rely on values of the right type. LevelEntity later casts the stored values
 * unchecked, so what ReadValue returns for a kind must match those casts.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;

namespace StuntRunner.Level.Data;

/// <summary>Reads and checks a level file. Any fault is refused with the file and the entity named.</summary>
public static class LevelParser
{
    private const int MaxEntities = 5000;
    /// <summary>
    /// Bounds each number field and each vector component alike, so it also caps angles, speeds and
    /// durations.
    /// </summary>
    private const float MaxCoordinate = 100_000f;

    public static LevelFile Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder lands here too, as both exceptions derive from IOException;
            // callers then have one exception type to handle for an unreadable file.
            throw new LevelFormatException($"{path}: cannot be read ({e.Message}).");
        }

        return Parse(text, path);
    }

    /// <summary>
    /// Opens no file: "source" only labels the messages, fills Source and supplies a name when the
    /// JSON has none.
    /// </summary>
    public static LevelFile Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed for files written by hand. The deepest
            // layout accepted below has four levels (root, entities, entity, vector), so a depth
            // of 16 leaves room, and deeper nesting ends as a JsonException in the catch.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException($"{source}: not valid JSON ({e.Message}).");
        }

        // The elements read from the document are unusable once it is disposed, so everything the
        // LevelFile keeps must be copied out as strings, numbers and finished arrays before this
        // block ends.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFormatException($"{source}: the file must hold one JSON object.");
            }

            int format = root.TryGetProperty("format", out JsonElement f) && f.TryGetInt32(out int fv) ? fv : -1;
            if (format != LevelFile.FormatVersion)
            {
                // When "format" is missing, f is a default element of kind Undefined, on which
                // GetRawText would throw; hence the test before it.
                throw new LevelFormatException($"{source}: \"format\" must be {LevelFile.FormatVersion} (found {(f.ValueKind == JsonValueKind.Undefined ? "none" : f.GetRawText())}).");
            }

            // Refusing unknown names makes a typo such as "entites" or "Start" show up instead of
            // being ignored.
            foreach (JsonProperty p in root.EnumerateObject())
            {
                if (p.Name is not ("format" or "name" or "start" or "intro" or "entities"))
                {
                    throw new LevelFormatException($"{source}: unknown top-level field \"{p.Name}\".");
                }
            }

            // A missing name, or one that is not a string, falls back to the file name:
            // "levels/dock.json" gives "dock".
            string name = root.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(source);
            Vector3? start = root.TryGetProperty("start", out JsonElement s) ? ReadVector(s, $"{source}: \"start\"") : null;
            Vector3[] intro = root.TryGetProperty("intro", out JsonElement i) ? ReadVectors(i, $"{source}: \"intro\"") : [];
            if (intro.Length == 1)
            {
                // The camera starts at the first point and flies on to the others: one point leaves nowhere to go.
                throw new LevelFormatException($"{source}: \"intro\" needs at least two points (or none).");
            }


            if (!root.TryGetProperty("entities", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new LevelFormatException($"{source}: \"entities\" must be an array.");
            }

            // Counted before any entity is built, so an oversized list is refused early; exactly
            // 5000 still passes.
            if (list.GetArrayLength() > MaxEntities)
            {
                throw new LevelFormatException($"{source}: more than {MaxEntities} entities.");
            }

            var entities = new List<LevelEntity>();
            int index = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                entities.Add(ReadEntity(e, index++, source));
            }

            return new LevelFile { Source = source, Name = name, Start = start, IntroPath = intro, Entities = entities };
        }
    }

    private static LevelEntity ReadEntity(JsonElement e, int index, string source)
    {
        string where = $"{source}: entity {index}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFormatException($"{where}: must be an object.");
        }

        // Adds the name to the messages that follow, as in: entity 3 ("gate"). A name of the wrong
        // kind is passed over here and refused in the field loop.
        if (e.TryGetProperty("name", out JsonElement nameElement) && nameElement.ValueKind == JsonValueKind.String)
        {
            where += $" (\"{nameElement.GetString()}\")";
        }

        if (!e.TryGetProperty("type", out JsonElement typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            throw new LevelFormatException($"{where}: has no \"type\".");
        }

        string typeName = typeElement.GetString()!;
        if (!LevelCatalogue.Types.TryGetValue(typeName, out LevelEntityType? type))
        {
            throw new LevelFormatException($"{where}: unknown type \"{typeName}\" (known: {string.Join(", ", LevelCatalogue.Types.Keys)}).");
        }

        // Values are boxed as the exact type of their kind. A field given twice is checked twice
        // and the last value stays.
        var fields = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            LevelFieldKind? kind = KindOf(type, p.Name);
            if (kind == null)
            {
                throw new LevelFormatException($"{where}: a {typeName} has no field \"{p.Name}\".");
            }

            // The type goes to LevelEntity as an argument of its own, so it is left out of the
            // fields.
            if (p.Name == "type")
            {
                continue;
            }

            fields[p.Name] = ReadValue(p.Value, kind.Value, $"{where}: \"{p.Name}\"");
        }

        // Presence is enough to test: a JSON null was already refused by ReadValue.
        foreach ((string field, _, bool required) in type.Fields)
        {
            if (required && !fields.ContainsKey(field))
            {
                throw new LevelFormatException($"{where}: a {typeName} needs \"{field}\".");
            }
        }

        if (fields.TryGetValue("size", out object? size) && size is Vector3 v && (v.X <= 0 || v.Y <= 0 || v.Z <= 0))
        {
            throw new LevelFormatException($"{where}: \"size\" must be above 0 on every axis.");
        }

        if (fields.TryGetValue("shape", out object? shape) && !LevelCatalogue.Shapes.Contains((string)shape))
        {
            throw new LevelFormatException($"{where}: \"shape\" must be one of {string.Join(", ", LevelCatalogue.Shapes)}.");
        }

        // Must come after the loop over required fields, which guarantees that "player" is
        // present; the indexer would throw otherwise.
        if (typeName == "swap" && (int)fields["player"] is not (1 or 2))
        {
            throw new LevelFormatException($"{where}: \"player\" must be 1 or 2.");
        }

        CheckMotion(typeName, fields, where);

        return new LevelEntity(typeName, index, fields);
    }

    /// <summary>The settings of the moving props, which would otherwise fail only once the level plays.</summary>
    private static void CheckMotion(string typeName, Dictionary<string, object> fields, string where)
    {
        // Like the checks below, this one passes when the field is absent. Zero is refused for a
        // duration but allowed for a delay.
        if (fields.TryGetValue("duration", out object? duration) && (float)duration <= 0f)
        {
            throw new LevelFormatException($"{where}: \"duration\" must be above 0.");
        }

        if (fields.TryGetValue("delay", out object? delay) && (float)delay < 0f)
        {
            throw new LevelFormatException($"{where}: \"delay\" must not be below 0.");
        }

        // The two presence flags differ when just one field is given: a ring with "swing" alone is
        // refused, one with both or neither passes. The hammer needs no mention, as its type
        // requires both.
        if (typeName is "spinningBar" or "ring" or "capsule" or "cylinder" && fields.ContainsKey("swing") != fields.ContainsKey("duration"))
        {
            throw new LevelFormatException($"{where}: \"swing\" and \"duration\" go together.");
        }

        // A component equal to its own rounding is whole: 90 passes, while 22.5 rounds to 22 and
        // is refused. Finer rates are left to "speed", which may be fractional.
        if (fields.TryGetValue("spin", out object? spin) && spin is Vector3 s && (s.X != MathF.Round(s.X) || s.Y != MathF.Round(s.Y) || s.Z != MathF.Round(s.Z)))
        {
            throw new LevelFormatException($"{where}: \"spin\" must be whole degrees a second.");
        }

        // The allowed words depend on the type: "down" suits a capsule but is refused for a ring.
        if (fields.TryGetValue("turn", out object? turn) && LevelCatalogue.Turns.TryGetValue(typeName, out string[]? turns) && !turns.Contains((string)turn))
        {
            throw new LevelFormatException($"{where}: \"turn\" must be one of {string.Join(", ", turns)}.");
        }

        if (fields.TryGetValue("drift", out object? drift) && (Vector3)drift == Vector3.Zero)
        {
            throw new LevelFormatException($"{where}: \"drift\" must not be zero.");
        }

        if (fields.TryGetValue("spacing", out object? spacing) && (float)spacing <= 0f)
        {
            throw new LevelFormatException($"{where}: \"spacing\" must be above 0.");
        }

        if (fields.TryGetValue("height", out object? height) && (float)height <= 0f)
        {
            throw new LevelFormatException($"{where}: \"height\" must be above 0.");
        }

        if (fields.TryGetValue("choices", out object? choices))
        {
            foreach (string sky in (string[])choices)
            {
                if (!LevelCatalogue.Skies.Contains(sky))
                {
                    throw new LevelFormatException($"{where}: unknown sky \"{sky}\" (known: {string.Join(", ", LevelCatalogue.Skies)}).");
                }
            }
        }
    }

    /// <summary>
    /// Matches by exact case and returns null for a field the type does not have, which the caller
    /// turns into an error.
    /// </summary>
    private static LevelFieldKind? KindOf(LevelEntityType type, string field)
    {
        foreach ((string f, LevelFieldKind k) in LevelCatalogue.CommonFields)
        {
            if (f == field)
            {
                return k;
            }
        }

        foreach ((string f, LevelFieldKind k, _) in type.Fields)
        {
            if (f == field)
            {
                return k;
            }
        }

        return null;
    }

    private static object ReadValue(JsonElement v, LevelFieldKind kind, string where)
    {
        switch (kind)
        {
            case LevelFieldKind.Number:
                return ReadNumber(v, where);
            case LevelFieldKind.Integer:
                // The kind is tested first because TryGetInt32 throws on anything but a number.
                // 2.5 and 3000000000 are numbers but not an int, so they are refused.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
                {
                    throw new LevelFormatException($"{where} must be a whole number.");
                }

                return i;
            case LevelFieldKind.Flag:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    throw new LevelFormatException($"{where} must be true or false.");
                }

                return v.GetBoolean();
            case LevelFieldKind.Text:
                if (v.ValueKind != JsonValueKind.String)
                {
                    throw new LevelFormatException($"{where} must be a text.");
                }

                return v.GetString()!;
            case LevelFieldKind.Vector3:
                return ReadVector(v, where);
            case LevelFieldKind.Color:
                if (v.ValueKind != JsonValueKind.String)
                {
                    throw new LevelFormatException($"{where} must be a colour text like \"#3080ff\".");
                }

                try
                {
                    return Color.FromHex(v.GetString()!);
                }
                catch (FormatException e)
                {
                    throw new LevelFormatException($"{where}: {e.Message}");
                }

            case LevelFieldKind.TextList:
                if (v.ValueKind != JsonValueKind.Array || v.EnumerateArray().Any(t => t.ValueKind != JsonValueKind.String))
                {
                    throw new LevelFormatException($"{where} must be an array of texts.");
                }

                // ToArray matters: LevelEntity casts to string[], and a lazy query would read the
                // document after its disposal.
                return v.EnumerateArray().Select(t => t.GetString()!).ToArray();
            // Covers VectorList, and would also catch a kind added to the enum without a case
            // here.
            default:
                return ReadVectors(v, where);
        }
    }

    private static float ReadNumber(JsonElement v, string where)
    {
        // The range is tested on the double, before narrowing to float, so 100000 passes and
        // 100000.001 does not slip through by rounding.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > MaxCoordinate)
        {
            throw new LevelFormatException($"{where} must be a finite number within ±{MaxCoordinate.ToString(CultureInfo.InvariantCulture)}.");
        }

        return (float)d;
    }

    private static Vector3 ReadVector(JsonElement v, string where)
    {
        // The kind test guards GetArrayLength, which throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw new LevelFormatException($"{where} must be an array of three numbers.");
        }

        return new Vector3(ReadNumber(v[0], where), ReadNumber(v[1], where), ReadNumber(v[2], where));
    }

    private static Vector3[] ReadVectors(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new LevelFormatException($"{where} must be an array of points.");
        }

        // An empty array gives no points, which for "intro" means no fly-through. A bad point is
        // reported under the whole field, without its place in the list.
        return v.EnumerateArray().Select(p => ReadVector(p, where)).ToArray();
    }
}
