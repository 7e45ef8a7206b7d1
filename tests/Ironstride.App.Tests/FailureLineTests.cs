namespace Ironstride.AppTests;

/// <summary>
/// What the player sees when the game cannot start: one line on standard error starting "ironstride: ", the same
/// words in the log when there is one, a non-zero exit code, and never a stack trace.
/// </summary>
public class FailureLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-failure-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The one line of <paramref name="stderr"/>, checked for the form every failure line has.</summary>
    private static string OneLine(int code, string stderr)
    {
        Assert.NotEqual(0, code);
        var line = Assert.Single(AppProcess.Lines(stderr));
        Assert.StartsWith("ironstride: ", line);
        Assert.DoesNotContain("   at ", line);
        return line;
    }

    private static void InTheLog(string data, string line)
    {
        var log = File.ReadAllLines(Path.Combine(data, "ironstride.log"));
        Assert.Contains("error: " + line["ironstride: ".Length..], log);
    }

    [Fact]
    public void No_display_and_no_headless_says_so_naming_headless()
    {
        var data = Path.Combine(_dir, "data");
        var (code, _, err) = AppProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, ["--frames", "1", "--data-dir", data]);

        var line = OneLine(code, err);
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
        InTheLog(data, line);
    }

    [NeedsDisplayFact]
    public void No_OpenGL_3_3_says_so_instead_of_crashing()
    {
        var data = Path.Combine(_dir, "data");
        // Mesa then offers nothing above OpenGL 3.0: raylib alone would crash in its window set-up.
        var (code, _, err) = AppProcess.Run(new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" }, ["--frames", "1", "--data-dir", data]);

        var line = OneLine(code, err);
        Assert.Contains("no OpenGL 3.3", line);
        InTheLog(data, line);
    }

    [Fact]
    public void A_missing_native_raylib_library_names_it_and_the_platform()
    {
        // The game's files without the runtimes/ folder that holds raylib's native library.
        var game = Path.Combine(_dir, "game");
        Directory.CreateDirectory(game);
        // Copies, not links: the program's host follows a link back to the folder that has the library.
        foreach (var file in Directory.GetFiles(AppProcess.Folder)) File.Copy(file, Path.Combine(game, Path.GetFileName(file)));
        var data = Path.Combine(_dir, "data");

        // Some display is named, so the library is what is missing.
        var (code, _, err) = AppProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = ":99999" }, ["--frames", "1", "--data-dir", data], Path.Combine(game, "Ironstride.dll"));

        var line = OneLine(code, err);
        Assert.Contains("libraylib.so", line);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, line);
        InTheLog(data, line);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_stops_the_start_naming_it()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var data = Path.Combine(blocker, "sub");

        var (code, _, err) = AppRun.Captured("--headless", "--frames", "5", "--data-dir", data);

        var line = OneLine(code, err);
        Assert.Contains(data, line);
        Assert.Contains("cannot be created", line);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0_and_the_log_starts_with_it()
    {
        var (code, stdout, stderr) = AppRun.Captured("--version");

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var line = Assert.Single(AppProcess.Lines(stdout));
        Assert.StartsWith($"Ironstride {Engine.GameVersion.Text} (", line);
        Assert.Matches(@"^\d+\.\d+\.\d+", Engine.GameVersion.Text);

        var data = Path.Combine(_dir, "data");
        Assert.Equal(0, AppRun.Captured("--headless", "--frames", "1", "--data-dir", data).Code);
        Assert.Equal(line, File.ReadLines(Path.Combine(data, "ironstride.log")).First());
    }
}
