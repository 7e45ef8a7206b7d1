using System.Text.Json.Nodes;

namespace Ironstride.AppTests;

public class AppTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-app-").FullName;

    public void Dispose()
    {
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
        Assert.Equal(2, Run(args));
    }

    [Fact]
    public void Headless_run_writes_a_report_with_the_run_facts()
    {
        var report = Path.Combine(_dir, "r.json");
        Assert.Equal(0, Run("--headless", "--scene", "GamePlay", "--seconds", "2", "--seed", "7", "--data-dir", _dir, "--report", report));
        var r = Report(report);
        Assert.Equal("GamePlay", (string?)r["scene"]);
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
        File.WriteAllText(script, "0 axis Vertical\n");
        Assert.Equal(2, Run("--headless", "--frames", "1", "--input", script));
        Assert.Equal(2, Run("--headless", "--frames", "1", "--input", Path.Combine(_dir, "missing.txt")));
    }

    [Fact]
    public void Unwritable_data_folder_logs_one_error_and_the_game_runs_on()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var report = Path.Combine(_dir, "r.json");
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", Path.Combine(blocker, "sub"), "--report", report));
        var r = Report(report);
        Assert.Equal(5, (long)r["frames"]!);
        Assert.Single(r["log"]!.AsArray(), l => ((string?)l)!.Contains("cannot be written"));
    }
}
