using System.Text;
using Ironstride.Content.UI;
using Ironstride.Engine;

namespace Ironstride;

/// <summary>
/// --install-desktop-entry: puts the game in a Linux desktop's menu for this user only, as
/// $XDG_DATA_HOME/applications/ironstride.desktop and its icon $XDG_DATA_HOME/icons/hicolor/256x256/apps/ironstride.png
/// (XDG_DATA_HOME defaults to ~/.local/share). Both files are written whole or not at all.
/// </summary>
public static class DesktopEntry
{
    public const string EntryName = "ironstride.desktop";
    public const string IconName = "ironstride";

    /// <summary>The two files' paths under <paramref name="dataHome"/>.</summary>
    public static (string Entry, string Icon) Paths(string dataHome) =>
        (Path.Combine(dataHome, "applications", EntryName),
         Path.Combine(dataHome, "icons", "hicolor", $"{GameIcon.Side}x{GameIcon.Side}", "apps", IconName + ".png"));

    /// <summary>
    /// Installs the entry that starts <paramref name="command"/> (the program, then its arguments). Returns null
    /// and the paths written, or the one line saying why nothing was installed.
    /// </summary>
    public static string? Install(Func<string, string?> getEnv, IReadOnlyList<string> command, out (string Entry, string Icon) written)
    {
        written = default;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return "--install-desktop-entry is for Linux desktops; on this system start the game from its folder";
        var dataHome = DataHome(getEnv);
        if (dataHome == null) return "--install-desktop-entry: neither XDG_DATA_HOME nor HOME names a folder to install into";
        var paths = Paths(dataHome);
        bool iconExisted = File.Exists(paths.Icon);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(paths.Icon)!);
            Directory.CreateDirectory(Path.GetDirectoryName(paths.Entry)!);
            AtomicFile.WriteAllBytes(paths.Icon, PngFile.Encode(GameIcon.Side, GameIcon.Side, GameIcon.Pixels()));
            try
            {
                AtomicFile.WriteAllText(paths.Entry, Text(command, paths.Icon));
            }
            catch when (!iconExisted)
            {
                // No entry, no icon: an icon on its own would be a half-done install.
                TryDelete(paths.Icon);
                throw;
            }
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            return $"--install-desktop-entry: cannot write under {dataHome}: {ex.Message}";
        }
        written = paths;
        return null;
    }

    /// <summary>The command that starts this very program: its executable, or `dotnet` and the game's assembly when run through dotnet.</summary>
    public static IReadOnlyList<string> ThisProgram()
    {
        var process = Environment.ProcessPath ?? "ironstride";
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
            return [process, typeof(DesktopEntry).Assembly.Location];
        return [process];
    }

    /// <summary>The entry's text; the command is quoted as the desktop entry rules ask, so any path works.</summary>
    public static string Text(IReadOnlyList<string> command, string iconPath) => new StringBuilder()
        .Append("[Desktop Entry]\n")
        .Append("Type=Application\n")
        .Append("Version=1.0\n")
        .Append("Name=Ironstride\n")
        .Append($"Comment=Giant robots. One city. (version {GameVersion.Text})\n")
        .Append($"Exec={string.Join(' ', command.Select(Quote))}\n")
        .Append($"Icon={Escape(iconPath)}\n")
        .Append("Terminal=false\n")
        // The window's class is its title, so the desktop can put the running game under this entry's icon.
        .Append($"StartupWMClass={GameVersion.Title}\n")
        .Append("Categories=Game;ActionGame;\n")
        .ToString();

    private static string? DataHome(Func<string, string?> getEnv)
    {
        var xdg = getEnv("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and ignored, as for the data folder.
        if (!string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/')) return xdg;
        var home = getEnv("HOME");
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".local", "share");
    }

    // An Exec argument is double-quoted with ", `, $ and \ escaped by a backslash; then, as in every string
    // value of the file, each backslash is doubled; a % is doubled so it is no field code.
    private static string Quote(string arg)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in arg)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c == '%' ? "%%" : c.ToString());
        }
        return Escape(quoted.Append('"').ToString());
    }

    private static string Escape(string value) =>
        value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t");

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (FileErrors.IsFileError(ex)) { }
    }
}
