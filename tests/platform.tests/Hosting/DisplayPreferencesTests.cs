using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;

namespace StuntRunner.Platform.Tests.Hosting;

public class DisplayPreferencesTests : IDisposable
{
    private readonly DataPaths _paths = DataPaths.Temporary();

    public DisplayPreferencesTests() => _paths.EnsureCreated();

    public void Dispose() => _paths.DeleteIfTemporary();

    [Theory]
    [InlineData("""{"format":1,"width":-1280,"height":720,"fullscreen":false}""")]
    [InlineData("""{"format":1,"width":1280,"height":0,"fullscreen":false}""")]
    [InlineData("""{"format":1,"width":99999999,"height":720,"fullscreen":false}""")]
    [InlineData("""{"format":1,"width":1e40,"height":720,"fullscreen":false}""")]
    [InlineData("""{"format":1,"width":NaN,"height":720,"fullscreen":false}""")]
    [InlineData("""{"format":1,"width":"NaN","height":720,"fullscreen":false}""")]
    [InlineData("""{"format":1,"width":1280.5,"height":720,"fullscreen":false}""")]
    [InlineData("""{"format":1,"width":1280,"height":720,"fullscreen":"yes"}""")]
    [InlineData("""{"format":99,"width":1280,"height":720}""")]
    [InlineData("""{"format":1,"width":640""")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("")]
    public void Nonsense_gives_the_default_window_and_one_warning(string json)
    {
        File.WriteAllText(DisplayPreferences.PathIn(_paths), json);
        var log = new Log { WriteToConsole = false };
        var lines = new List<(LogLevel Level, string Text)>();
        log.LineWritten += (level, text) => lines.Add((level, text));

        DisplayPreferences p = DisplayPreferences.Load(_paths, log);

        Assert.Equal((1280, 720, false), (p.Width, p.Height, p.Fullscreen));
        Assert.Equal(LogLevel.Warning, Assert.Single(lines).Level);
        Assert.Contains("display.json", lines[0].Text);
    }

    [Fact]
    public void A_saved_choice_comes_back_and_unknown_fields_are_ignored()
    {
        new DisplayPreferences { Width = 960, Height = 540, Fullscreen = true }.Save(_paths, new Log { WriteToConsole = false });
        DisplayPreferences p = DisplayPreferences.Load(_paths, new Log { WriteToConsole = false });
        Assert.Equal((960, 540, true), (p.Width, p.Height, p.Fullscreen));

        File.WriteAllText(DisplayPreferences.PathIn(_paths), """{"format":1,"width":800,"height":600,"fullscreen":false,"monitor":2}""");
        p = DisplayPreferences.Load(_paths, new Log { WriteToConsole = false });
        Assert.Equal((800, 600, false), (p.Width, p.Height, p.Fullscreen));
    }
}
