using System.Runtime.InteropServices;

namespace Ironstride.Engine;

/// <summary>Where the game keeps its files (preferences, save game, log, analytics).</summary>
public static class DataFolder
{
    public const string CommandLineOption = "--data-dir";
    public const string EnvironmentVariable = "IRONSTRIDE_DATA_DIR";
    private const string AppFolderName = "Ironstride";

    /// <summary>The progress record's file.</summary>
    public const string SaveFileName = "SavedGame.json";

    /// <summary>The start of the name of the probe file <see cref="EnsureWritable"/> makes and removes.</summary>
    public const string ProbePrefix = ".write-probe-";

    /// <summary>
    /// The files the game keeps in the data folder. The start-up clean-up removes only what interrupted
    /// writes of these left, and --record and --report never write over them (nor over their set-aside
    /// copies). A new file of the game joins here.
    /// </summary>
    public static readonly IReadOnlyList<string> GameFileNames =
    [
        SaveFileName, AppServices.PreferencesFileName, SettingsFile.FileName, CareerRecord.FileName, AppServices.AnalyticsFileName,
        AppServices.LogFileName, DataFolderLock.FileName,
    ];

    /// <summary>
    /// Whether <paramref name="name"/> is the name of a file the game keeps in its data folder: one of
    /// <see cref="GameFileNames"/>, a set-aside copy of one (".invalid", ".invalid.1" ...), a temporary
    /// file of a write under way, or a write probe.
    /// </summary>
    public static bool IsGameFileName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var own in GameFileNames)
        {
            if (name == own) return true;
            var aside = DamagedFile.AsideName(own);
            if (name.StartsWith(aside, StringComparison.Ordinal))
            {
                var rest = name.AsSpan(aside.Length);
                if (rest.Length == 0 || (rest[0] == '.' && rest.Length > 1 && !rest[1..].ContainsAnyExcept("0123456789"))) return true;
            }
        }

        return AtomicFile.TemporaryNameOf(name) is not null || IsProbeName(name);
    }

    /// <summary>Whether <paramref name="name"/> is a probe of <see cref="EnsureWritable"/>: ".write-probe-" and 32 hex digits.</summary>
    internal static bool IsProbeName(string name) =>
        name.Length == ProbePrefix.Length + 32 && name.StartsWith(ProbePrefix, StringComparison.Ordinal)
        && !name.AsSpan(ProbePrefix.Length).ContainsAnyExcept("0123456789abcdef");

    /// <summary>
    /// The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> in <paramref name="args"/>;
    /// null when absent. The last occurrence wins, like most command-line tools.
    /// </summary>
    public static string? FromCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? value = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == CommandLineOption && i + 1 < args.Count)
            {
                value = args[++i];
            }
            else if (args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                value = args[i][(CommandLineOption.Length + 1)..];
            }
        }

        return value;
    }

    /// <summary>Resolves the data folder for the platform this process runs on.</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> getEnv) =>
        Resolve(commandLineDir, getEnv, CurrentPlatform());

    /// <summary>
    /// Precedence: the command-line folder, then <c>IRONSTRIDE_DATA_DIR</c>, then the platform's
    /// per-user data location (Linux <c>$XDG_DATA_HOME/Ironstride</c> or
    /// <c>~/.local/share/Ironstride</c>, Windows <c>%APPDATA%\Ironstride</c>, macOS
    /// <c>~/Library/Application Support/Ironstride</c>). Empty values count as not given.
    /// </summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> getEnv, OSPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(getEnv);

        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return commandLineDir;
        }

        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return fromEnv;
        }

        if (platform == OSPlatform.Windows)
        {
            var appData = NonEmpty(getEnv("APPDATA"))
                ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                ?? FallbackBase();
            return Join(appData, '\\', AppFolderName);
        }

        var home = NonEmpty(getEnv("HOME"))
            ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            ?? FallbackBase();

        if (platform == OSPlatform.OSX)
        {
            return Join(home, '/', "Library", "Application Support", AppFolderName);
        }

        // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = NonEmpty(getEnv("XDG_DATA_HOME"));
        if (xdg is not null && xdg.StartsWith('/'))
        {
            return Join(xdg, '/', AppFolderName);
        }

        return Join(home, '/', ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Creates <paramref name="path"/> if needed and proves it can be written by creating and deleting
    /// a probe file. On failure logs exactly one error and returns false; the caller then keeps
    /// everything in memory for the session.
    /// </summary>
    public static bool EnsureWritable(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $"{ProbePrefix}{Guid.NewGuid():N}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            log.Error($"Data folder {path} cannot be written, progress is kept in memory only: {ex.Message}");
            return false;
        }
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    // No home folder at all happens in stripped-down containers; the program's own folder is the
    // one place we can still name.
    private static string FallbackBase() => AppContext.BaseDirectory;

    // Joined by hand with the target platform's separator so the result is right for that platform
    // whatever machine computes it.
    private static string Join(string root, char separator, params string[] parts)
    {
        var result = root.TrimEnd('/', separator);
        foreach (var part in parts)
        {
            result += separator + part;
        }

        return result;
    }
}
