using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// The device's link handler. It opens http and https links, and turns "market:" store links into the
/// store's web page for the same query; anything else is refused. Links are checked, then handed to the
/// desktop's opener as a single argument, never through a shell. Every link opened or refused is logged.
/// </summary>
public sealed partial class UrlOpener : EngineSystem
{
    private const int MaxUrlLength = 2048;
    private const int MaxQueryLength = 200;

    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    public UrlOpenerSettings Settings { get; set; } = new();

    /// <summary>Links opened (or recorded, when not launching) in this run, as handed to the browser.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Links refused in this run, as asked for.</summary>
    public IReadOnlyList<string> Refused => _refused;

    /// <summary>Opens <paramref name="url"/>; false when it was refused or the opener could not start.</summary>
    public bool Open(string url)
    {
        if (!TryResolve(url, out string target, out string reason))
        {
            _refused.Add(url ?? "");
            Engine.Log.Warning($"Refused to open link {Printable(url)}: {reason}.");
            return false;
        }

        if (Settings.LaunchBrowser && !Launch(target))
        {
            return false;
        }

        _opened.Add(target);
        Engine.Log.Info(Settings.LaunchBrowser ? $"Opened link {target}" : $"Link recorded (not launched): {target}");
        return true;
    }

    /// <summary>
    /// What <paramref name="url"/> would open: the same http(s) link, or the store web page of a "market:" link.
    /// False, with the reason, for anything that must not be opened.
    /// </summary>
    public bool TryResolve(string? url, out string target, out string reason)
    {
        target = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "the link is empty";
            return false;
        }

        if (url.Length > MaxUrlLength)
        {
            reason = $"the link is longer than {MaxUrlLength} characters";
            return false;
        }

        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the link contains spaces or control characters";
                return false;
            }
        }

        if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            return TryResolveMarket(url, out target, out reason);
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (!IsWebAddress(uri, out reason))
        {
            return false;
        }

        target = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    /// <summary>The store web page of <paramref name="packageId"/>, or null when it is not a plain package identifier.</summary>
    public string? StorePageUrl(string? packageId)
    {
        if (!IsPackageIdentifier(packageId) || !TryStoreHost(out string host, out _))
        {
            return null;
        }

        return $"{host}/store/apps/details?id={packageId}";
    }

    /// <summary>Letters, digits and underscores in two or more dot-separated parts, each starting with a letter.</summary>
    public static bool IsPackageIdentifier(string? packageId) =>
        packageId != null && packageId.Length <= 150 && PackagePattern().IsMatch(packageId);

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();

    private bool TryResolveMarket(string url, out string target, out string reason)
    {
        target = "";
        if (!TryStoreHost(out string host, out reason))
        {
            return false;
        }

        // market://details?id=…, market://search?q=…, market://dev?id=…
        string rest = url["market:".Length..];
        if (!rest.StartsWith("//", StringComparison.Ordinal))
        {
            reason = "a store link reads market://details, market://search or market://dev";
            return false;
        }

        rest = rest[2..];
        int question = rest.IndexOf('?');
        string action = (question < 0 ? rest : rest[..question]).TrimEnd('/').ToLowerInvariant();
        string query = question < 0 ? "" : rest[(question + 1)..];
        string? Parameter(string key)
        {
            foreach (string part in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                if (eq > 0 && part[..eq] == key)
                {
                    try
                    {
                        return Uri.UnescapeDataString(part[(eq + 1)..].Replace('+', ' '));
                    }
                    catch (UriFormatException)
                    {
                        return null;
                    }
                }
            }

            return null;
        }

        switch (action)
        {
            case "details":
                string? id = Parameter("id");
                if (!IsPackageIdentifier(id))
                {
                    reason = "the store link does not name a plain package identifier";
                    return false;
                }

                target = $"{host}/store/apps/details?id={id}";
                break;
            case "dev":
                string? dev = Parameter("id");
                if (string.IsNullOrWhiteSpace(dev) || dev.Length > MaxQueryLength)
                {
                    reason = "the store link does not name a developer";
                    return false;
                }

                target = $"{host}/store/apps/dev?id={Uri.EscapeDataString(dev)}";
                break;
            case "search":
                string? q = Parameter("q");
                if (string.IsNullOrWhiteSpace(q) || q.Length > MaxQueryLength)
                {
                    reason = $"the store search needs a query of 1 to {MaxQueryLength} characters";
                    return false;
                }

                target = $"{host}/store/search?q={Uri.EscapeDataString(q)}&c=apps";
                break;
            default:
                reason = $"the store link action '{Printable(action)}' is not one of details, search, dev";
                return false;
        }

        reason = "";
        return true;
    }

    private bool TryStoreHost(out string host, out string reason)
    {
        host = "";
        string configured = Settings.StoreWebHost.TrimEnd('/');
        if (!Uri.TryCreate(configured, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps
            || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            reason = "the configured store web host is not a plain https address";
            return false;
        }

        host = uri.GetLeftPart(UriPartial.Authority);
        reason = "";
        return true;
    }

    internal static bool IsWebAddress(Uri uri, out string reason)
    {
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"the scheme '{Printable(uri.Scheme)}' is not http, https or market";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the link has no host";
            return false;
        }

        if (uri.UserInfo.Length > 0)
        {
            reason = "the link carries a user name or password";
            return false;
        }

        reason = "";
        return true;
    }

    private bool Launch(string target)
    {
        string program = Settings.Launcher ?? (OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open");
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(target);
        try
        {
            // Not waited for: the browser lives on its own; the runtime reaps the opener when it exits.
            using Process? p = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Engine.Log.Error($"Could not open link {target}: {program} did not start ({e.Message}).");
            return false;
        }
    }

    /// <summary>A link as it may appear in a log line: printable characters only, cut short.</summary>
    internal static string Printable(string? text)
    {
        if (text == null)
        {
            return "(none)";
        }

        var sb = new StringBuilder(Math.Min(text.Length, 120) + 2);
        sb.Append('\'');
        foreach (char c in text)
        {
            if (sb.Length > 120)
            {
                sb.Append('…');
                break;
            }

            sb.Append(char.IsControl(c) ? '?' : c);
        }

        return sb.Append('\'').ToString();
    }
}
