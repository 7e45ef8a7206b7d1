using System.Diagnostics;

namespace Ironstride.Engine;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses of public host names
/// pass; anything else (file, javascript, a relative path, text with spaces, quotes or control characters, an
/// IP address, localhost, a host starting with a dash) is refused with one log line. The system's opener (xdg-open, open, explorer) is started directly with the address as its one
/// argument, never through a shell or a command line. A recording opener (headless runs and tests) keeps the
/// addresses it accepted in <see cref="Opened"/> and starts nothing.
/// </summary>
public sealed class UrlOpener
{
    /// <summary>Longer addresses are refused: no store or policy page needs one.</summary>
    public const int MaxLength = 2048;

    private readonly Log _log;
    private readonly Func<ProcessStartInfo, bool>? _start;
    private readonly List<string> _opened = new();

    private UrlOpener(Log log, Func<ProcessStartInfo, bool>? start)
    {
        _log = log;
        _start = start;
    }

    /// <summary>An opener that records the accepted addresses and opens nothing.</summary>
    public static UrlOpener Recording(Log log) => new(log ?? throw new ArgumentNullException(nameof(log)), null);

    /// <summary>An opener that starts the system's opener; <paramref name="start"/> replaces the process start (tests).</summary>
    public static UrlOpener System(Log log, Func<ProcessStartInfo, bool>? start = null) =>
        new(log ?? throw new ArgumentNullException(nameof(log)), start ?? StartProcess);

    /// <summary>Whether this opener only records.</summary>
    public bool IsRecording => _start == null;

    /// <summary>The addresses accepted so far, in order, as they were handed to the system.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Opens <paramref name="address"/>; false when it was refused or the system's opener could not start.</summary>
    public bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            _log.Warning("Refused to open the address " + Quote(address) + ": only http and https addresses of public host names are opened.");
            return false;
        }
        string text = uri.AbsoluteUri;
        if (_start == null)
        {
            _opened.Add(text);
            _log.Info("Address recorded, not opened: " + text);
            return true;
        }
        var info = CommandFor(text);
        if (info == null)
        {
            _log.Warning("No system opener for web addresses on this platform: " + text);
            return false;
        }
        bool ok;
        try
        {
            ok = _start(info);
        }
        catch (Exception ex) when (ex is global::System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Could not start {info.FileName} for {text}: {ex.Message}");
            return false;
        }
        if (ok) _opened.Add(text);
        return ok;
    }

    /// <summary>An absolute http or https address with a host and no spaces, quotes or control characters.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength) return false;
        foreach (char c in address)
            if (c <= ' ' || c == '"' || c == '\'' || c == '`' || c == '<' || c == '>' || c == '\\' || c == 0x7F || char.IsWhiteSpace(c))
                return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo)) return false;
        if (!IsPublicHostName(parsed)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// A host name of the form a store or a web page has: a name, never an address (an IP literal could name
    /// this machine, its network or a cloud's metadata service), of at least two labels with a top level of
    /// letters, each label of letters, digits and inner dashes (a leading dash would read as an option to the
    /// opener), and not a name of this machine or its network ("localhost", ".local").
    /// </summary>
    private static bool IsPublicHostName(Uri uri)
    {
        if (uri.HostNameType != UriHostNameType.Dns) return false;
        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        var labels = host.Split('.');
        if (labels.Length < 2) return false;
        foreach (var label in labels)
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-') return false;
            foreach (char c in label)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        }
        var top = labels[^1];
        if (!(top.All(char.IsAsciiLetter) || top.StartsWith("xn--", StringComparison.Ordinal))) return false;
        return top is not ("localhost" or "local" or "internal" or "localdomain" or "home" or "lan");
    }

    /// <summary>The system's opener with the address as its single argument; null on a platform without one.</summary>
    public static ProcessStartInfo? CommandFor(string address)
    {
        string? program =
            OperatingSystem.IsWindows() ? "explorer.exe" :
            OperatingSystem.IsMacOS() ? "open" :
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" : null;
        if (program == null) return null;
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }

    /// <summary>The refused text for the log: cut short, with control characters shown as escapes so it stays one line.</summary>
    private static string Quote(string? address)
    {
        if (address == null) return "(none)";
        var s = address.Length > 120 ? address[..120] + "…" : address;
        var b = new System.Text.StringBuilder(s.Length + 2).Append('«');
        foreach (char c in s) b.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return b.Append('»').ToString();
    }
}
