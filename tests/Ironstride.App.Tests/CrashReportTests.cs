using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>An error nothing catches, in the middle of a level: a crash report, one line naming it, and a save that is whole.</summary>
public class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-crash-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Three seconds into the level it saves progress with 777 more cash, then throws in the same frame.</summary>
    private sealed class SaveThenCrash : Behaviour
    {
        protected override void OnFrame()
        {
            if (Clock.Time < 3f) return;
            GameProgress.RecordOf(Host!.Services).Cash += 777;
            GSF_SaveLoad.SaveProgress(Host!.Services);
            throw new InvalidOperationException("the level broke in the middle of a fight");
        }
    }

    /// <summary>Lets errors escape the hooks, as an engine fault would, and puts the crash into the level when it starts.</summary>
    private static void CrashInTheLevel(GameHost host)
    {
        host.HookErrors = HookErrorMode.Throw;
        host.Scenes.SceneStarted += scene =>
        {
            if (scene.Name == "GamePlay") scene.CreateObject("Crasher").Add(new SaveThenCrash());
        };
    }

    private static string[] Level(string data) => ["--headless", "--scene", "GamePlay", "--seed", "3", "--seconds", "10", "--data-dir", data];

    /// <summary>The progress a new run of the level loads from <paramref name="data"/>, and its log.</summary>
    private static (JsonObject Progress, string[] Log) Load(string data)
    {
        var report = Path.Combine(Path.GetDirectoryName(data)!, "after.json");
        Assert.Equal(0, AppRun.Captured("--headless", "--scene", "GamePlay", "--frames", "1", "--data-dir", data, "--report", report).Code);
        var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        return (r["progress"]!.AsObject(), r["log"]!.AsArray().Select(l => (string)l!).ToArray());
    }

    [Fact]
    public void A_crash_in_the_level_writes_a_report_names_it_in_one_line_and_keeps_the_save_whole()
    {
        var data = Path.Combine(_dir, "data");
        float cashBefore = (float)Load(data).Progress["Cash"]!;

        var (code, _, err) = AppRun.Captured(CrashInTheLevel, Level(data));

        Assert.Equal(1, code);
        var line = Assert.Single(AppProcess.Lines(err), l => l.StartsWith("ironstride: "));
        Assert.DoesNotContain(AppProcess.Lines(err), l => l.StartsWith("at ") || l.Contains("   at "));
        var crash = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains(crash, line);
        Assert.Contains("the level broke in the middle of a fight", line);

        var text = File.ReadAllText(crash);
        Assert.Contains(GameVersion.Title, text);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, text);
        Assert.Contains("Scene: GamePlay", text);
        Assert.Contains("SaveThenCrash", text);
        Assert.Contains("Last log lines", text);
        Assert.Contains("Data folder: " + data, text);
        Assert.Contains("\"scene\": \"GamePlay\"", text);
        Assert.Contains("error: " + line["ironstride: ".Length..], File.ReadAllLines(Path.Combine(data, "ironstride.log")));

        // The save made just before the crash loads whole, with its digest; nothing half-written is left beside it.
        var (progress, log) = Load(data);
        Assert.Contains("Game Load Successful --> " + Path.Combine(data, "SavedGame.json"), log);
        Assert.DoesNotContain(log, l => l.StartsWith("Save file"));
        Assert.Equal(cashBefore + 777, (float)progress["Cash"]!);
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        Assert.False(File.Exists(Path.Combine(data, "SavedGame.json.invalid")));
    }

    [Fact]
    public void A_crash_whose_report_cannot_be_written_still_says_what_happened()
    {
        var data = Path.Combine(_dir, "data");
        Load(data);

        (int Code, string Out, string Err) run;
        using (OddFiles.ReadOnlyFolder(data))
            run = AppRun.Captured(CrashInTheLevel, Level(data));

        Assert.Equal(1, run.Code);
        var line = Assert.Single(AppProcess.Lines(run.Err), l => l.StartsWith("ironstride: "));
        Assert.Contains("the level broke in the middle of a fight", line);
        Assert.Contains("no crash report", line);
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
    }
}
