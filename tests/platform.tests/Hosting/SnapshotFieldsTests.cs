/*
 * Builds a small canvas scene in an engine without a host, runs it for two frames and reads the
 * JSON that Snapshot.ToJson makes of it. The test follows a group's fade into the colours of an
 * image and a text below it, and checks the screen's scale and cursor flag.
 */
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Hosting;

/// <summary>What a snapshot tells a tool that checks pictures: the window, and each element's drawn colour.</summary>
public class SnapshotFieldsTests
{
    [Fact]
    public void Elements_carry_their_drawn_colour_with_fades_and_the_window_its_scale_and_pointer()
    {
        using var e = new Engine(new EngineOptions { RethrowBehaviourExceptions = true });
        e.Screen.SetSize(640, 360);
        e.Scenes.Register(0, "t", s =>
        {
            var root = new GameObject(s.Engine, "Root");
            root.Add(new RectTransform());
            root.Add(new Canvas());
            root.Add(new CanvasGroup { Alpha = 0.5f });
            Image.Create(root.Transform, "Face", null, new Color(1f, 0.5f, 0f));
            Text.Create(root.Transform, "Label", "Hi", 20, Color.White);
        });
        e.Scenes.LoadScene(0);
        e.Frame(1f / 60f);
        e.Frame(1f / 60f);
        // Changed after the last frame, so the snapshot has to read the flag as it stands now.
        e.Screen.CursorVisible = false;

        using JsonDocument doc = JsonDocument.Parse(Snapshot.ToJson(e, null));
        JsonElement root = doc.RootElement;
        JsonElement screen = root.GetProperty("screen");
        Assert.Equal(0.5, screen.GetProperty("scale").GetDouble(), 6);
        Assert.False(screen.GetProperty("cursorVisible").GetBoolean());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("systems").ValueKind);

        // Single throws on no match or on two, so element names must stay unique in this scene.
        JsonElement Element(string name) => root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == name);
        int[] Colour(JsonElement o) => o.GetProperty("color").EnumerateArray().Select(c => c.GetInt32()).ToArray();
        JsonElement face = Element("Face");
        // Channels are scaled to 0 to 255 and rounded: 0.5 * 255 = 127.5 becomes 128. The last 128
        // is the group's alpha of 0.5 applied to an opaque colour.
        Assert.Equal([255, 128, 0, 128], Colour(face));
        Assert.Equal(JsonValueKind.Null, face.GetProperty("sprite").ValueKind);
        JsonElement label = Element("Label");
        Assert.Equal("Hi", label.GetProperty("text").GetString());
        Assert.Equal([255, 255, 255, 128], Colour(label));
    }
}
