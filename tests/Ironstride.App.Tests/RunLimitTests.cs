/*
 * Runs the whole game and checks, from the JSON report it leaves, when a time limit or a script
 * ends the run. The headless cases go through AppRun.Captured, where a script can fix the frame
 * length; the window case starts processes through AppProcess.Run. Script writes the input file a
 * run plays and Report parses what the run wrote, both under a temporary folder that Dispose
 * removes after the test.
 */
using System.Text.Json.Nodes;

namespace Ironstride.AppTests;

/// <summary>--seconds counts the game's real-time clock in both loops; --screenshot is taken however the run ends but by closing the window.</summary>
public class RunLimitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-limits-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Script(string text)
    {
        var path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private JsonObject Report(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    [Theory]
    [InlineData(null, 1, 60)]
    [InlineData("0.05", 1, 20)]
    [InlineData("0.1", 2.5, 25)]
    public void Headless_seconds_are_seconds_of_the_clock_whatever_the_frame_length(string? delta, double seconds, long frames)
    {
        var report = Path.Combine(_dir, "r.json");
        var args = new List<string> { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_dir, "data"), "--report", report };
        // With no script the default frame length applies: 60 frames for 1 second means 1/60. With
        // one, the frame count is seconds divided by delta, so 2.5 at 0.1 gives 25.
        if (delta != null) args.AddRange(["--input", Script($"0 delta {delta}\n")]);

        Assert.Equal(0, AppRun.Captured([.. args]).Code);

        var r = Report(report);
        Assert.Equal(frames, (long)r["frames"]!);
        Assert.Equal(seconds, (double)r["realTime"]!, 3);
    }

    [NeedsDisplayFact]
    public void In_a_window_seconds_are_the_same_clock_and_a_script_quit_still_saves_the_screenshot()
    {
        var shot = Path.Combine(_dir, "quit.png");
        var report = Path.Combine(_dir, "quit.json");
        // There is no --seconds here, so the script's quit at 0.5 is what ends the run.
        var (code, _, err) = AppProcess.Run(new Dictionary<string, string?>(),
            ["--mute", "--data-dir", Path.Combine(_dir, "data"), "--input", Script("0.5 quit\n"), "--screenshot", shot, "--report", report]);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(shot), "the screenshot was not saved when the script's quit ended the run");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);

        var timed = Path.Combine(_dir, "timed.json");
        (code, _, err) = AppProcess.Run(new Dictionary<string, string?>(), ["--mute", "--seconds", "1", "--data-dir", Path.Combine(_dir, "data"), "--report", timed]);
        Assert.True(code == 0, err);
        double realTime = (double)Report(timed)["realTime"]!;
        // The clock moves a whole frame at a time, so the last frame may carry it past the limit;
        // a third of a second is allowed for that, and 1e-6 below for rounding.
        Assert.InRange(realTime, 1.0 - 1e-6, 1.0 + 1.0 / 3);
    }
}
