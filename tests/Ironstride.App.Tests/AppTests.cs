/*
 * Drives the whole program in-process through its command line and checks what a caller can
 * observe: the exit code, the JSON report, the log and the two console streams. Run serves tests
 * that need only the exit code, while RunCaptured also hands back standard output and standard
 * error. Report parses the file a run wrote under --report. Files go under a temporary folder,
 * which Dispose removes after each test case. The class belongs to the console collection, so it
 * does not run in parallel with other test classes.
 */
using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

// A report to standard output swaps the process's console for the length of its run.
[Collection(ConsoleCollection.Name)]
public class AppTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-app-").FullName;

    public void Dispose()
    {
        // Only IOException is swallowed, so a folder still in use does not fail a test that has
        // passed. Other exceptions, such as a denied permission, still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private int Run(params string[] args) => global::Ironstride.App.Run(args);

    private JsonObject Report(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    [Theory]
    [InlineData("--nope")]
    [InlineData("--scene")]
    [InlineData("--scene", "Nowhere", "--headless")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--window", "0x600")]
    [InlineData("--window", "-5x600")]
    [InlineData("--window", "99999x99999")]
    [InlineData("--window", "big")]
    [InlineData("--headless=yes")]
    public void Bad_command_lines_exit_with_2(params string[] args)
    {
        // Code 2 is the answer for a flag that is unknown, lacks its value, or has a value that
        // does not parse or is out of range.
        Assert.Equal(2, Run(args));
    }

    [Fact]
    public void Headless_run_writes_a_report_with_the_run_facts()
    {
        var report = Path.Combine(_dir, "r.json");
        Assert.Equal(0, Run("--headless", "--scene", "GamePlay", "--seconds", "2", "--seed", "7", "--data-dir", _dir, "--report", report));
        var r = Report(report);
        Assert.Equal("GamePlay", (string?)r["scene"]);
        // Two seconds come out as 2 x 60 = 120 frames, so game time here follows the frame count
        // and not the wall clock.
        Assert.Equal(120, (long)r["frames"]!);
        Assert.Equal(2.0, (double)r["gameTime"]!, 3);
        Assert.NotNull(r["progress"]!["Coins"]);
        Assert.NotNull(r["prefs"]);
        Assert.NotNull(r["analytics"]);
        Assert.Contains(r["log"]!.AsArray(), l => (string?)l == "Data folder: " + _dir);
        Assert.True(File.Exists(Path.Combine(_dir, "ironstride.log")));
    }

    [Fact]
    public void Input_script_that_cannot_be_read_exits_with_2()
    {
        var script = Path.Combine(_dir, "bad.txt");
        // The line stops after the axis name, with no value for it. The missing file below must
        // end in the same exit code as this malformed one.
        File.WriteAllText(script, "0 axis Vertical\n");
        Assert.Equal(2, Run("--headless", "--frames", "1", "--input", script));
        Assert.Equal(2, Run("--headless", "--frames", "1", "--input", Path.Combine(_dir, "missing.txt")));
    }

    private static (int Code, string Out, string Err) RunCaptured(params string[] args) => AppRun.Captured(args);

    [Theory]
    [InlineData("--window", "12\nx\u001b[2J")]
    [InlineData("--frames", "1\r\n2")]
    [InlineData("--scene", "Main\nMenu")]
    [InlineData("--bad\u2028flag")]
    public void Bad_value_is_told_on_one_line_whatever_it_holds(params string[] args)
    {
        // The flags added after the bad one are valid, so the value under test is the only reason
        // for the run to fail.
        var (code, _, stderr) = RunCaptured([.. args, "--headless", "--data-dir", _dir]);

        Assert.Equal(2, code);
        // A newline copied raw from the value would split the message in two and fail Single.
        // Carriage return, escape and U+2028 do not split on '\n', so they are checked one by one
        // below.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ironstride: ", line);
        Assert.DoesNotContain('\u001b', line);
        Assert.DoesNotContain('\u2028', line);
        Assert.DoesNotContain('\r', line);
    }

    [Fact]
    public void Report_dash_goes_to_standard_output_alone()
    {
        var (code, stdout, stderr) = RunCaptured("--headless", "--frames", "3", "--data-dir", _dir, "--report", "-");

        Assert.Equal(0, code);
        // The whole of standard output is parsed as one JSON document, so a single log line mixed
        // into it would fail here. That is why the log is looked for on standard error.
        Assert.Equal(3, (long)JsonNode.Parse(stdout)!["frames"]!);
        Assert.Contains("Data folder: " + _dir, stderr);
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("link to nowhere yet")]
    [InlineData("link to a device")]
    [InlineData("fifo")]
    public async Task Report_path_that_is_no_plain_file_is_written_through_not_replaced(string kind)
    {
        var path = Path.Combine(_dir, "report.json");
        var target = Path.Combine(_dir, "target.json");
        Task<string>? reader = null;
        switch (kind)
        {
            // The old content is long on purpose: if a shorter report were written over it without
            // truncating, the x's left behind the JSON would make the parse below fail.
            case "link to a file": File.WriteAllText(target, new string('x', 100_000)); File.CreateSymbolicLink(path, target); break;
            case "link to nowhere yet": File.CreateSymbolicLink(path, target); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "fifo":
                OddFiles.Make("fifo", path);
                // The reader has to start before the run, because opening a fifo for writing
                // blocks until someone opens it for reading. ReadAllText returns once the writer
                // closes its end.
                reader = Task.Run(() => File.ReadAllText(path));
                break;
        }

        Assert.Equal(0, Run("--headless", "--frames", "3", "--data-dir", _dir, "--report", path));

        if (reader != null)
        {
            Assert.Equal(3, (long)JsonNode.Parse(await reader)!["frames"]!);
            // The path must still be a fifo afterwards; a report written elsewhere and renamed
            // over it would have left a plain file.
            Assert.Equal(FileKind.Special, RegularFile.KindOf(path));
            return;
        }

        // With followLinks false the link itself is examined, not what it leads to, so a link
        // swapped for a plain file is noticed.
        Assert.Equal(FileKind.Link, RegularFile.KindOf(path, followLinks: false));
        // The device case has no target file, and /dev/null gives nothing back to read.
        if (kind != "link to a device") Assert.Equal(3, (long)Report(target)["frames"]!);
    }

    [Theory]
    [InlineData("0 key 200 down")]
    [InlineData("0 pad 6 1")]
    [InlineData("0 padbutton 99 tap")]
    public void Input_script_naming_a_control_by_number_exits_with_2_naming_the_line(string line)
    {
        var script = Path.Combine(_dir, "numbers.txt");
        File.WriteAllText(script, "# a comment\n0 key A tap\n" + line + "\n");

        var (code, _, stderr) = RunCaptured("--headless", "--frames", "5", "--data-dir", _dir, "--input", script);

        Assert.Equal(2, code);
        var message = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("line 3", message);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev zero")]
    public void Input_script_that_is_no_plain_file_exits_with_2(string kind)
    {
        var script = Path.Combine(_dir, "script.txt");
        // Nothing ever writes to the fifo, so a run that opened it for ordinary reading would hang
        // here and not return 2.
        OddFiles.Make(kind, script);

        Assert.Equal(2, Run("--headless", "--frames", "1", "--data-dir", _dir, "--input", script));
    }

    [Fact]
    public void Read_only_data_folder_still_plays_the_saved_progress()
    {
        var data = Path.Combine(_dir, "data");
        // This first run creates the data folder and the save that the test then edits.
        Assert.Equal(0, Run("--headless", "--scene", "GamePlay", "--frames", "2", "--data-dir", data));
        var save = Path.Combine(data, "SavedGame.json");
        // Level lies outside the digest: an edit of it alone still loads, and tells this save from the defaults.
        var node = Report(save);
        node["Level"] = 6;
        File.WriteAllText(save, node.ToJsonString());
        var saved = File.ReadAllText(save);
        var report = Path.Combine(_dir, "r.json");

        // The folder is read-only just for the second run. The report goes to the parent folder,
        // which stays writable.
        using (OddFiles.ReadOnlyFolder(data))
        {
            Assert.Equal(0, Run("--headless", "--scene", "GamePlay", "--frames", "2", "--data-dir", data, "--report", report));
        }

        var r = Report(report);
        Assert.Equal(6, (int)r["progress"]!["Level"]!);
        // Single with a predicate demands exactly one match, so both a silent run and one that
        // repeats the warning fail.
        Assert.Single(r["log"]!.AsArray(), l => ((string?)l)!.Contains("cannot be written"));
        Assert.Equal(saved, File.ReadAllText(save));
    }
}
