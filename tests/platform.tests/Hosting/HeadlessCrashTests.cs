using System.CommandLine;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Storage;

namespace StuntRunner.Platform.Tests.Hosting;

/// <summary>A run without a window that breaks leaves its report in the data directory and exits 1 at once.</summary>
public class HeadlessCrashTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sr-hcrash-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, "The first scene could not be built.")]
    [InlineData(false, "A system broke on frame 10.")]
    public void The_report_is_written_and_the_data_directory_let_go(bool inFirstScene, string message)
    {
        int code = HostRunner.Run(["--headless", "--data-dir", _root, "--frames", "60", "--log-level", "none"], new BrokenGame(inFirstScene));

        Assert.Equal(HostRunner.ExitCrash, code);
        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_root, "state"), "crash-*.txt")));
        Assert.Contains(message, report);
        Assert.Contains(inFirstScene ? "crashed at frame 0" : "crashed at frame 10", report);
        using DataDirectoryLock again = DataDirectoryLock.Acquire(Path.Combine(_root, "data"));
    }

    private sealed class BrokenGame(bool inFirstScene) : IGame
    {
        public string Title => "Stunt Runner";

        public string Version => "0";

        public void AddOptions(HostCommandLine commandLine)
        {
        }

        public bool ReadOptions(ParseResult result, out string error)
        {
            error = "";
            return true;
        }

        public void Configure(Engine engine, HostContext context) => engine.Scenes.Register(0, "broken", _ =>
        {
            if (inFirstScene)
            {
                throw new InvalidOperationException("The first scene could not be built.");
            }

            engine.AddSystem(new BreaksOnFrameTen());
        });

        public int FirstScene(HostContext context) => 0;

        public void WriteState(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
        }
    }

    private sealed class BreaksOnFrameTen : EngineSystem
    {
        protected internal override void Update()
        {
            if (Engine.Time.FrameCount == 10)
            {
                throw new InvalidOperationException("A system broke on frame 10.");
            }
        }
    }
}
