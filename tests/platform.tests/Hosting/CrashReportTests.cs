using StuntRunner.Platform.Hosting;

namespace StuntRunner.Platform.Tests.Hosting;

public class CrashReportTests : IDisposable
{
    private static readonly DateTime At = new(2027, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-report-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("Web request 'https://feed.example.org/list.json?token=abc123&lang=en' failed", "Web request 'https://feed.example.org/list.json?token=***&lang=***' failed")]
    [InlineData("GET https://user:hunter2@example.org/a?b=c#top", "GET https://***@example.org/a?b=***#top")]
    [InlineData("ftp://me@host", "ftp://***@host")]
    [InlineData("Opened link https://example.org/page and https://x.org/?k=v", "Opened link https://example.org/page and https://x.org/?k=***")]
    [InlineData("https://example.org/path@version/file", "https://example.org/path@version/file")]
    [InlineData("Scene 0 (Menu) loaded with 4 root objects.", "Scene 0 (Menu) loaded with 4 root objects.")]
    [InlineData("mail me at someone@example.org", "mail me at someone@example.org")]
    public void Addresses_lose_their_users_passwords_and_query_values_and_nothing_else_changes(string line, string expected)
    {
        Assert.Equal(expected, CrashReport.Redact(line));
    }

    [Fact]
    public void The_report_has_the_error_its_cause_the_stack_and_the_last_log_lines_without_secrets()
    {
        Exception error = Thrown();
        CrashReport report = CrashReport.Write(error, "Stunt Runner", "1.2.3", 42, ["12:00:00.000 INFO  Scene 1 loaded.", "12:00:01.000 WARN  Web request 'https://feed.example.org/?key=s3cret' failed."], _dir, At);

        Assert.Null(report.WriteError);
        Assert.Equal(Path.Combine(_dir, "crash-20270304T050607Z.txt"), report.FilePath);
        string text = File.ReadAllText(report.FilePath!);
        Assert.Equal(report.Text, text);
        Assert.StartsWith("Stunt Runner 1.2.3 crashed at frame 42 (2027-03-04 05:06:07 UTC).", text);
        Assert.Contains("System.InvalidOperationException: The outer failure. at https://***@example.org/?q=***", text);
        Assert.Contains("System.IO.IOException: The inner cause.", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.True(text.IndexOf("Last log lines:", StringComparison.Ordinal) < text.IndexOf("Scene 1 loaded.", StringComparison.Ordinal));
        Assert.DoesNotContain("s3cret", text);
        Assert.DoesNotContain("me:pw", text);
        Assert.DoesNotContain("hidden", text);
    }

    [Fact]
    public void A_state_directory_that_cannot_be_made_sends_the_report_to_the_temporary_folder_and_says_why()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "state");
        File.WriteAllText(blocker, "not a folder");

        CrashReport report = CrashReport.Write(Thrown(), "Stunt Runner", "1", 1, [], blocker, At.AddSeconds(1));
        try
        {
            Assert.NotNull(report.WriteError);
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetDirectoryName(report.FilePath) + Path.DirectorySeparatorChar);
            Assert.Contains("The outer failure.", File.ReadAllText(report.FilePath!));
        }
        finally
        {
            if (report.FilePath != null)
            {
                File.Delete(report.FilePath);
            }
        }
    }

    private static Exception Thrown()
    {
        try
        {
            try
            {
                throw new IOException("The inner cause.");
            }
            catch (IOException inner)
            {
                throw new InvalidOperationException("The outer failure. at https://me:pw@example.org/?q=hidden", inner);
            }
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
