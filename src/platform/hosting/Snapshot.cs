/*
 * Reads the engine and describes it as one JSON object. Save puts the text from ToJson into a
 * file, ToJson runs Write over a memory stream, and Write fixes the order of the sections.
 * Components and systems that implement ISnapshotFields add their own properties to the object
 * open at that moment, and the game fills the last section through a callback. Since they share
 * one writer, each must close whatever it opens.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// Writes the engine's state as JSON: frame, times, scene, every object of the loaded scene and of the
/// kept set (path, name, tag, active, world position, plus interface fields), the window, the settings and the game's state.
/// </summary>
public static class Snapshot
{
    public static string ToJson(Engine engine, Action<Utf8JsonWriter>? writeState, bool indented = true)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read, because disposing flushes what it
        // still buffers; without that the text could lack its end.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            Write(engine, w, writeState);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Replaces an existing file. Failures to create the folder or write the file reach the caller.
    /// </summary>
    public static void Save(Engine engine, string path, Action<Utf8JsonWriter>? writeState)
    {
        // The full path is taken first so that a bare file name yields the current directory
        // instead of an empty string, which CreateDirectory rejects. The result is null only for a
        // root.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(path, ToJson(engine, writeState));
    }

    public static void Write(Engine engine, Utf8JsonWriter w, Action<Utf8JsonWriter>? writeState)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("time", Math.Round(engine.Time.SinceStart, 6));
        w.WriteNumber("unscaledTime", Math.Round(engine.Time.Unscaled, 6));
        w.WriteNumber("scene", engine.Scenes.Current.Index);

        // Interface rects are in reference units; the window's size and scale turn them into pixels.
        Screen screen = engine.Screen;
        w.WriteStartObject("screen");
        w.WriteNumber("width", screen.Width);
        w.WriteNumber("height", screen.Height);
        w.WriteNumber("scale", Math.Round(screen.ScaleFactor, 6));
        w.WriteBoolean("fullscreen", screen.Fullscreen);
        w.WriteBoolean("cursorVisible", screen.CursorVisible);
        w.WriteEndObject();
        w.WriteStartArray("objects");
        foreach (GameObject go in engine.Scenes.AllObjects())
        {
            w.WriteStartObject();
            w.WriteString("path", go.Path);
            w.WriteString("name", go.Name);
            w.WriteString("tag", go.Tag);
            w.WriteBoolean("active", go.ActiveInHierarchy);
            Vector3 p = go.Transform.Position;
            w.WriteStartArray("position");
            w.WriteNumberValue(Math.Round(p.X, 4));
            w.WriteNumberValue(Math.Round(p.Y, 4));
            w.WriteNumberValue(Math.Round(p.Z, 4));
            w.WriteEndArray();
            foreach (Component c in go.Components)
            {
                // The fields land beside path, name and the rest, so their names must not repeat
                // those or another component's.
                if (c is ISnapshotFields fields && !c.IsDestroyed)
                {
                    fields.WriteSnapshotFields(w);
                }
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();

        // Overlays drawn by systems (ads, game services) have no objects of their own.
        w.WriteStartObject("systems");
        // The systems share this one object, so their property names must differ as well.
        foreach (EngineSystem system in engine.Systems)
        {
            if (system is ISnapshotFields fields)
            {
                fields.WriteSnapshotFields(w);
            }
        }

        w.WriteEndObject();
        w.WriteStartObject("settings");
        w.WriteStartObject("ints");
        // Ordinal order makes equal settings give equal text, whatever order they were stored in
        // and whatever the culture.
        foreach (KeyValuePair<string, int> kv in engine.Settings.Ints.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            w.WriteNumber(kv.Key, kv.Value);
        }

        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (KeyValuePair<string, float> kv in engine.Settings.Floats.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            // JSON has no NaN or infinity and the writer throws on them, so such a setting is left
            // out.
            if (float.IsFinite(kv.Value))
            {
                w.WriteNumber(kv.Key, kv.Value);
            }
        }

        w.WriteEndObject();
        w.WriteEndObject();
        w.WritePropertyName("state");
        if (writeState != null)
        {
            // The property name is already written, so the callback must write exactly one value.
            writeState(w);
        }
        else
        {
            w.WriteStartObject();
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }
}
