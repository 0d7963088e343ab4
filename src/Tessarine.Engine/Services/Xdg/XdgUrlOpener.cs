namespace Tessarine.Engine.Services.Xdg;

/// <summary>
/// Opens links with the desktop's default handler (xdg-open). Only an absolute URI whose scheme is
/// allowed is handed on; for a scheme other than http and https, a handler must be registered
/// (xdg-mime answers a desktop entry), otherwise the answer is false at once so the caller takes its
/// fallback. xdg-open gets the URI as its single argument, without a shell, and is never waited on.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private const string Tag = "[XdgUrlOpener]";

    /// <summary>Schemes opened unless the host says otherwise: web pages and the stores' app links.</summary>
    public static readonly IReadOnlyList<string> DefaultSchemes = ["http", "https", "market", "itms-apps"];

    private static readonly TimeSpan HandlerQueryTimeout = TimeSpan.FromSeconds(2);

    private readonly IDebugLog log;
    private readonly IProcessLauncher launcher;
    private readonly HashSet<string> allowedSchemes;

    /// <param name="log">Receives a line for every refused or failed link.</param>
    /// <param name="allowedSchemes">Schemes that may be opened (case-insensitive); <see cref="DefaultSchemes"/> when null. Add "file" to open local folders, "mailto" for mail.</param>
    /// <param name="launcher">Starts xdg-open and xdg-mime; the real processes when null.</param>
    public XdgUrlOpener(IDebugLog log, IEnumerable<string>? allowedSchemes = null, IProcessLauncher? launcher = null)
    {
        this.log = log;
        this.launcher = launcher ?? new SystemProcessLauncher(log);
        this.allowedSchemes = new HashSet<string>(allowedSchemes ?? DefaultSchemes, StringComparer.OrdinalIgnoreCase);
    }

    public bool TryOpen(string url)
    {
        if (!TryParse(url, out var uri, out var reason))
        {
            log.Warning($"{Tag}[TryOpen] Not opening \"{url}\": {reason}");
            return false;
        }

        var scheme = uri.Scheme;
        if (!allowedSchemes.Contains(scheme))
        {
            log.Warning($"{Tag}[TryOpen] Not opening \"{url}\": the scheme \"{scheme}\" is not allowed");
            return false;
        }

        if (uri.IsFile)
        {
            // xdg-open picks the handler of a local file by its type, not by the scheme.
            if (!File.Exists(uri.LocalPath) && !Directory.Exists(uri.LocalPath))
            {
                log.Warning($"{Tag}[TryOpen] Not opening \"{url}\": no such file or folder");
                return false;
            }
        }
        else if (scheme is not ("http" or "https") && !HasHandler(scheme))
        {
            log.Warning($"{Tag}[TryOpen] Not opening \"{url}\": no handler is registered for \"{scheme}\"");
            return false;
        }

        if (!launcher.Launch("xdg-open", [uri.AbsoluteUri]))
        {
            log.Warning($"{Tag}[TryOpen] Could not hand \"{url}\" to xdg-open");
            return false;
        }

        log.Log($"{Tag}[TryOpen] Opened \"{uri.AbsoluteUri}\"");
        return true;
    }

    private bool HasHandler(string scheme)
    {
        var answer = launcher.Query("xdg-mime", ["query", "default", "x-scheme-handler/" + scheme], HandlerQueryTimeout);
        return !string.IsNullOrWhiteSpace(answer);
    }

    /// <summary>
    /// An absolute URI written with its scheme. A bare path ("/home/x") is refused although .NET would
    /// read it as a file URI, and so is any control character.
    /// </summary>
    private static bool TryParse(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty address";
            return false;
        }

        if (url.Any(char.IsControl))
        {
            reason = "control character in the address";
            return false;
        }

        var colon = url.IndexOf(':');
        if (colon <= 0 || !char.IsAsciiLetter(url[0]) || !url.AsSpan(0, colon).ContainsOnlyValidSchemeCharacters())
        {
            reason = "not an absolute URI with a scheme";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || !string.Equals(parsed.Scheme, url[..colon], StringComparison.OrdinalIgnoreCase))
        {
            reason = "not an absolute URI";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }
}

internal static class SchemeCharacters
{
    public static bool ContainsOnlyValidSchemeCharacters(this ReadOnlySpan<char> scheme)
    {
        foreach (var c in scheme)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }
}
