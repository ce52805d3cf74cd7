using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// What a run that ended in an error leaves behind: the error with its stack and the last log lines, written
/// into the state directory (or the temporary folder when that cannot be written). Addresses in it lose their
/// user names, passwords and query values, which may carry tokens, because players attach these files to
/// public bug reports.
/// </summary>
public sealed partial class CrashReport
{
    private CrashReport(string text, string? filePath, string? writeError)
    {
        Text = text;
        FilePath = filePath;
        WriteError = writeError;
    }

    /// <summary>The whole report.</summary>
    public string Text { get; }

    /// <summary>The full path of the written file; null when it could not be written anywhere.</summary>
    public string? FilePath { get; }

    /// <summary>Why the file could not be written where it belongs (null when it was).</summary>
    public string? WriteError { get; }

    /// <summary>Builds the report for <paramref name="error"/> and writes it into <paramref name="stateDirectory"/>.</summary>
    public static CrashReport Write(Exception error, string title, string version, long frame, IEnumerable<string> recentLogLines, string stateDirectory, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(error);
        var lines = new List<string>
        {
            $"{title} {version} crashed at frame {frame} ({utcNow:yyyy-MM-dd HH:mm:ss} UTC).",
            $"System: {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}.",
            "",
            error.ToString(),
            "",
            "Last log lines:",
        };
        lines.AddRange(recentLogLines);
        string text = Redact(string.Join(Environment.NewLine, lines) + Environment.NewLine);

        string name = $"crash-{utcNow:yyyyMMddTHHmmssZ}.txt";
        string? firstError = null;
        foreach (string directory in new[] { stateDirectory, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(directory);
                string path = Path.GetFullPath(Path.Combine(directory, name));
                File.WriteAllText(path, text);
                return new CrashReport(text, path, firstError);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                firstError ??= e.Message;
            }
        }

        return new CrashReport(text, null, firstError);
    }

    /// <summary>Masks the user name, password and query values of every address in <paramref name="text"/>.</summary>
    public static string Redact(string text) => Address().Replace(text, m => RedactAddress(m.Value));

    private static string RedactAddress(string address)
    {
        int scheme = address.IndexOf("://", StringComparison.Ordinal) + 3;
        int hostEnd = address.IndexOfAny(['/', '?', '#'], scheme);
        int at = address.LastIndexOf('@', hostEnd < 0 ? address.Length - 1 : hostEnd - 1);
        if (at >= scheme)
        {
            address = string.Concat(address.AsSpan(0, scheme), "***", address.AsSpan(at));
        }

        int query = address.IndexOf('?');
        if (query < 0)
        {
            return address;
        }

        int fragment = address.IndexOf('#', query);
        string tail = fragment < 0 ? "" : address[fragment..];
        string[] pairs = (fragment < 0 ? address[(query + 1)..] : address[(query + 1)..fragment]).Split('&');
        for (int i = 0; i < pairs.Length; i++)
        {
            int eq = pairs[i].IndexOf('=');
            if (eq >= 0 && eq < pairs[i].Length - 1)
            {
                pairs[i] = pairs[i][..(eq + 1)] + "***";
            }
        }

        return address[..(query + 1)] + string.Join('&', pairs) + tail;
    }

    [GeneratedRegex(@"\b[A-Za-z][A-Za-z0-9+.\-]*://[^\s""'<>]+")]
    private static partial Regex Address();
}
