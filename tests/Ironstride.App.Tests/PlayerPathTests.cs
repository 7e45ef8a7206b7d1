/*
 * Runs the whole game in-process with paths a player might give and checks the exit code, the
 * captured console and the files left on disk. Most tests write a file, make another name for it
 * with Alias, pass that name to Run and expect a refusal that leaves the files as they were. xUnit
 * builds a new instance for each case, so each has its own temporary folder. The last test has
 * another process hold the data folder's lock and then checks who may start.
 */
using System.Diagnostics;
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>
/// The paths a player gives --input, --record and --report: a recording or a report never lands on the
/// game's own files or on the replayed file, whatever name reaches it, and one data folder serves one game.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class PlayerPathTests : IDisposable
{
    /// <summary>
    /// A short valid recording: the header, then a quit at 0.05 s. Tests compare the file with this
    /// text afterwards, so a single changed byte of text shows.
    /// </summary>
    private const string Recording = "# ironstride recording 1 seed 31 scene MainMenu\n0.05 quit\n";
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-paths-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Named here but not created: a test that finds it missing after a run knows the game was
    /// refused before it set up its data folder.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>
    /// Runs the game in this process and returns its exit code with what it wrote. Console.Out and
    /// Console.Error belong to the whole process, so nothing else may use them meanwhile, and the
    /// finally block puts them back even when the game throws. The tuple is evaluated left to
    /// right, so both texts are read after the run has ended.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (global::Ironstride.App.Run(args), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    /// <summary>Every file under the test's folder with its bytes, to show nothing was written.</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => File.Exists(p) && RegularFile.KindOf(p) == FileKind.Regular ? File.ReadAllText(p) : "(not a file)");

    /// <summary>
    /// A refusal is exit code 2 and exactly one non-empty line on standard error, which opens with
    /// the flag at fault. A stack trace or a second message fails the check.
    /// </summary>
    private static void AssertRefusedOnOneLine(int code, string err, string flag)
    {
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ironstride: " + flag, line);
    }

    /// <summary>Another name for <paramref name="path"/>: by symbolic link, by a link to its folder, by hard link, through /proc.</summary>
    private string Alias(string path, string how)
    {
        switch (how)
        {
            case "same path": return path;
            case "symbolic link":
                var link = Path.Combine(_dir, "alias-" + Path.GetFileName(path));
                File.CreateSymbolicLink(link, path);
                return link;
            case "link to its folder":
                var folder = Path.Combine(_dir, "folder-alias");
                // The link is made once and used again, since creating a link over an existing
                // name throws.
                if (!Directory.Exists(folder)) Directory.CreateSymbolicLink(folder, Path.GetDirectoryName(path)!);
                return Path.Combine(folder, Path.GetFileName(path));
            case "hard link":
                var second = Path.Combine(_dir, "second-" + Path.GetFileName(path));
                OddFiles.HardLink(path, second);
                return second;
            case "proc cwd": return "/proc/self/cwd/" + Path.GetRelativePath(Environment.CurrentDirectory, path);
            // Up from where a link leads: the system goes up from the link's target, a path put together as
            // text goes up from the link's own folder and names another file.
            case "a link, then up":
                // For runs/keep.rec this gives jump/../keep.rec. The system follows jump to
                // runs/deeper and goes up to runs, reaching the file; tidied as text, the same
                // path would be keep.rec in the test's folder, which does not exist.
                var deeper = Path.Combine(Path.GetDirectoryName(path)!, "deeper");
                Directory.CreateDirectory(deeper);
                var jump = Path.Combine(_dir, "jump");
                Directory.CreateSymbolicLink(jump, deeper);
                return Path.Combine(jump, "..", Path.GetFileName(path));
            // Plain concatenation, because the path is absolute and already starts with a slash.
            // Path.Combine would drop the /proc part.
            case "proc root": return "/proc/self/root" + path;
            default: throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    [Theory]
    [InlineData("same path")]
    [InlineData("symbolic link")]
    [InlineData("link to its folder")]
    [InlineData("hard link")]
    [InlineData("proc cwd")]
    [InlineData("a link, then up")]
    [InlineData("proc root")]
    public void Recording_over_the_replayed_file_by_any_name_is_refused(string how)
    {
        // The input sits one folder down so that "a link, then up" can tell the two ways of
        // resolving ".." apart. In the test's own folder both would lead to the same file.
        Directory.CreateDirectory(Path.Combine(_dir, "runs"));
        var input = Path.Combine(_dir, "runs", "keep.rec");
        File.WriteAllText(input, Recording);
        var record = Alias(input, how);

        var (code, _, err) = Run("--headless", "--frames", "2", "--data-dir", DataDir, "--input", input, "--record", record);

        AssertRefusedOnOneLine(code, err, "--record");
        Assert.Equal(Recording, File.ReadAllText(input));
        Assert.False(Directory.Exists(DataDir), "the game started before refusing");
    }

    /// <summary>
    /// The names cover the live files, set-aside copies such as prefs.json.invalid and
    /// settings.json.invalid.2, and a replay in a subfolder. The replay and the copies are refused
    /// by the same rule as the save itself.
    /// </summary>
    [Theory]
    [InlineData("--record", "SavedGame.json", "same path")]
    [InlineData("--record", "prefs.json", "same path")]
    [InlineData("--record", "settings.json", "same path")]
    [InlineData("--record", "ironstride.log", "same path")]
    [InlineData("--record", "prefs.json.invalid", "same path")]
    [InlineData("--report", "SavedGame.json", "same path")]
    [InlineData("--report", "analytics.jsonl", "same path")]
    [InlineData("--report", "settings.json.invalid.2", "same path")]
    [InlineData("--record", "career.json", "same path")]
    [InlineData("--report", "replays/20270102-1200-level1-mission1.rec", "same path")]
    [InlineData("--record", "SavedGame.json", "symbolic link")]
    [InlineData("--report", "prefs.json", "link to its folder")]
    [InlineData("--report", "SavedGame.json", "hard link")]
    [InlineData("--record", "settings.json", "proc root")]
    public void Record_or_report_naming_a_file_of_the_data_folder_is_refused_before_anything_is_written(string flag, string name, string how)
    {
        var own = Path.Combine(DataDir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(own)!);
        File.WriteAllText(own, "the player's own file");
        var target = Alias(own, how);
        // Taken after Alias has made its links, so that the links are in both snapshots and any
        // difference comes from the run.
        var before = Snapshot();

        var (code, _, err) = Run("--headless", "--frames", "2", "--data-dir", DataDir, flag, target);

        AssertRefusedOnOneLine(code, err, flag);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_file_of_the_data_folder_not_yet_written_is_refused_too()
    {
        // With neither the file nor its folder on disk there is no file identity to compare, so
        // the refusal has to come from the path alone.
        var (code, _, err) = Run("--headless", "--frames", "2", "--data-dir", DataDir, "--report", Path.Combine(DataDir, "SavedGame.json"));

        AssertRefusedOnOneLine(code, err, "--report");
        Assert.False(Directory.Exists(DataDir));
    }

    [Theory]
    [InlineData("same path")]
    [InlineData("symbolic link")]
    [InlineData("hard link")]
    [InlineData("proc root")]
    public void Report_over_the_replayed_file_is_refused(string how)
    {
        var input = Path.Combine(_dir, "keep.rec");
        File.WriteAllText(input, Recording);
        var report = Alias(input, how);

        var (code, _, err) = Run("--headless", "--data-dir", DataDir, "--input", input, "--report", report);

        AssertRefusedOnOneLine(code, err, "--report");
        Assert.Equal(Recording, File.ReadAllText(input));
    }

    /// <summary>
    /// A missing file is tried by its own path only, since a hard link needs an existing target.
    /// When the two flags clash, the message opens with --record.
    /// </summary>
    [Theory]
    [InlineData("same path", false)]
    [InlineData("same path", true)]
    [InlineData("symbolic link", true)]
    [InlineData("hard link", true)]
    public void Record_and_report_on_one_file_are_refused(string how, bool exists)
    {
        var record = Path.Combine(_dir, "run.out");
        // The second half of the condition creates the file for any alias even if a row says it
        // does not exist.
        if (exists || how != "same path") File.WriteAllText(record, "earlier");
        var report = Alias(record, how);
        var before = Snapshot();

        var (code, _, err) = Run("--headless", "--frames", "2", "--data-dir", DataDir, "--record", record, "--report", report);

        AssertRefusedOnOneLine(code, err, "--record");
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Record_dash_writes_the_recording_to_standard_output_and_the_log_to_standard_error()
    {
        // Kept so the test can look for a file literally named "-" in the folder the game was run
        // from.
        var cwd = Environment.CurrentDirectory;
        var (code, stdout, err) = Run("--headless", "--frames", "3", "--scene", "MainMenu", "--seed", "5", "--data-dir", DataDir, "--record", "-");

        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("# ironstride recording 1 seed 5 scene MainMenu", lines[0]);
        Assert.EndsWith(" quit", lines[^1]);
        // Standard output must hold the recording and nothing else, or it could not be piped into
        // a replay; the log therefore goes to standard error.
        Assert.Contains("Data folder: ", err);
        Assert.False(File.Exists(Path.Combine(cwd, "-")), "a file named '-' was made");
        Assert.True(InputScriptReads(stdout));

        // Standard output can carry one of the two, so "-" for both is refused like any other
        // shared target.
        var (both, _, bothErr) = Run("--headless", "--frames", "3", "--data-dir", DataDir, "--record", "-", "--report", "-");
        AssertRefusedOnOneLine(both, bothErr, "--record");
    }

    /// <summary>
    /// Parses the captured text with the game's own script reader; HasQuit shows that it got as far
    /// as the last line.
    /// </summary>
    private static bool InputScriptReads(string text) => Engine.Input.InputScript.Parse(text).HasQuit;

    [Fact]
    public void A_second_game_on_one_data_folder_says_so_and_a_killed_one_leaves_no_lock()
    {
        Directory.CreateDirectory(DataDir);
        var lockPath = Path.Combine(DataDir, DataFolderLock.FileName);
        // Another game holding the folder: flock(1) takes the lock as the game does and becomes the process that holds it.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--nonblock", "--no-fork", lockPath, "sleep", "60"]) { RedirectStandardError = true })!;
        try
        {
            // The holder starts in its own time, and a game started before it has the lock would
            // simply run. The loop polls every 20 ms and gives up after ten seconds.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DataFolderLock.IsFree(DataDir))
            {
                Assert.True(DateTime.UtcNow < until, "the other game never took the folder's lock");
                Thread.Sleep(20);
            }

            var (code, _, err) = Run("--headless", "--frames", "2", "--data-dir", DataDir);

            Assert.NotEqual(0, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another game", line);
            // The lock file, made by the holder, is the only entry: the refused game left no log,
            // settings or save beside it.
            Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(DataDir).Select(Path.GetFileName));
        }
        finally
        {
            // Kill only asks for the end. The lock is released when the process is gone, so the
            // wait keeps the next game from meeting it still held.
            holder.Kill(entireProcessTree: true);
            Assert.True(holder.WaitForExit(10_000), "the holder never ended");
        }

        // The killed game's lock went with it; and a game that ended lets the next one in.
        for (int i = 0; i < 2; i++)
        {
            // The first round follows the killed holder, the second a game that ended by itself.
            // The error text is the assertion's message, so a failure shows why the game would not
            // start.
            var next = Run("--headless", "--frames", "2", "--data-dir", DataDir);
            Assert.True(next.Code == 0, next.Err);
        }
    }
}
