/*
 * Checks the installer for the desktop menu entry from two sides. Install starts the program as a
 * separate process with its own XDG_DATA_HOME and HOME, and the tests then inspect the exit code,
 * the output and the files on disk. The last test calls DesktopEntry.Text directly, since quoting
 * a command needs no installation. Everything happens under a temporary folder, so the real menu
 * of the user running the tests is not touched.
 */
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>--install-desktop-entry: the menu entry and its icon under the user's own data folder, whole or not at all.</summary>
public class DesktopEntryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-desktop-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (int Code, string Out, string Err) Install(string? xdgDataHome, string home) =>
        AppProcess.Run(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home }, ["--install-desktop-entry"]);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Installs_an_entry_that_starts_this_program_and_its_icon(bool xdgGiven)
    {
        var home = Path.Combine(_dir, "home");
        // With no XDG_DATA_HOME given, the entry is expected under .local/share in the home
        // folder.
        var dataHome = xdgGiven ? Path.Combine(_dir, "xdg") : Path.Combine(home, ".local", "share");

        var (code, stdout, _) = Install(xdgGiven ? dataHome : null, home);

        Assert.Equal(0, code);
        var (entry, icon) = DesktopEntry.Paths(dataHome);
        Assert.Contains(entry, stdout);
        var lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Icon=" + icon, lines);
        var exec = Assert.Single(lines, l => l.StartsWith("Exec="));
        Assert.Contains("Ironstride.dll", exec);
        var png = File.ReadAllBytes(icon);
        // These four bytes open every PNG file, so an empty or wrongly copied icon is caught
        // without decoding the image.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // Nothing beside the two files: no temporary file, nothing outside the data folder.
        Assert.Equal(2, Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Length);
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("read-only")]
    public void A_folder_that_cannot_be_written_gets_one_line_and_nothing_half_written(string kind)
    {
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        string dataHome;
        IDisposable? undo = null;
        if (kind == "under a file")
        {
            File.WriteAllText(Path.Combine(home, "file"), "x");
            // A path that leads through a regular file cannot be created as a folder, whatever
            // permissions the user has.
            dataHome = Path.Combine(home, "file", "share");
        }
        else
        {
            dataHome = Path.Combine(home, "share");
            Directory.CreateDirectory(dataHome);
            undo = OddFiles.ReadOnlyFolder(dataHome);
        }

        (int Code, string Out, string Err) run;
        // In the "under a file" case undo is null, which a using statement accepts and skips. In
        // the other case the folder is released before the files are counted.
        using (undo)
            run = Install(dataHome, home);

        Assert.NotEqual(0, run.Code);
        var line = Assert.Single(AppProcess.Lines(run.Err));
        Assert.StartsWith("ironstride: --install-desktop-entry: cannot write under " + dataHome, line);
        // The one file allowed in the first case is the blocker the test wrote itself; the
        // read-only case starts with none.
        Assert.Equal(kind == "under a file" ? 1 : 0, Directory.GetFiles(home, "*", SearchOption.AllDirectories).Length);
    }

    [Theory]
    [InlineData("/opt/games/Ironstride", "Exec=\"/opt/games/Ironstride\"")]
    [InlineData("/home/jo/My Games/iron$tride", "Exec=\"/home/jo/My Games/iron\\\\$tride\"")]
    [InlineData("/tmp/100%/Ironstride", "Exec=\"/tmp/100%%/Ironstride\"")]
    public void The_command_is_quoted_so_any_install_path_starts(string program, string expected)
    {
        // Two layers of escaping meet here: a dollar sign needs a backslash inside quotes, and
        // that backslash is itself doubled in the entry, giving \\$ in the text. A percent sign is
        // doubled because a single one starts a field code. Splitting into lines makes the match
        // cover the whole Exec line.
        Assert.Contains(expected, DesktopEntry.Text([program], "/icon.png").Split('\n'));
    }
}
