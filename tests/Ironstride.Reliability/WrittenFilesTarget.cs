using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Reliability;

/// <summary>
/// What the game writes into its data folder: the log, the analytics, the settings, the save, the
/// preferences and the folder's lock, each found as a FIFO, a device, a folder, a link out of the folder, a
/// dangling link, a loop or a second name of a file elsewhere; and a second game started on a folder
/// another game holds. The game starts (most cases through its services, one in <c>runOneIn</c> as the
/// app, headless for a few frames) and writes its files. Sound: it ends, with a clear line for each file it
/// leaves alone; nothing outside the data folder gains or loses a byte, and no file appears there; a
/// second game stops with one line and leaves the first one's files as they are.
/// </summary>
public sealed class WrittenFilesTarget(int runOneIn = 6) : IFuzzTarget
{
    public string Name => "written-files";

    public bool RunsInItsFolder => true;

    private static readonly string[] Files =
    [
        AppServices.LogFileName, AppServices.AnalyticsFileName, SettingsFile.FileName, DataFolder.SaveFileName,
        AppServices.PreferencesFileName, DataFolderLock.FileName,
    ];

    private static readonly string[] Kinds =
    [
        "fifo", "fifo with a reader", "dev null", "dev zero", "folder", "link out", "dangling link out", "hard link out",
        "link loop", "link to a folder out",
    ];

    private const string OutsideText = "a file of someone else's\n";

    public FuzzCase Make(Hostile hostile, string folder, int index)
    {
        var r = hostile.Random;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var outside = Path.Combine(folder, "outside.txt");
        File.WriteAllText(outside, OutsideText);
        Directory.CreateDirectory(Path.Combine(folder, "elsewhere"));

        if (r.Next(12) == 0) return SecondGame(data, folder);

        var laid = new List<string>();
        var readers = new List<string>();
        for (int i = 0, n = 1 + r.Next(3); i < n; i++)
        {
            var name = Files[r.Next(Files.Length)];
            var path = Path.Combine(data, name);
            if (File.Exists(path) || Directory.Exists(path) || RegularFile.KindOf(path, followLinks: false) != FileKind.Missing) continue;
            var kind = Kinds[r.Next(Kinds.Length)];
            switch (kind)
            {
                case "fifo with a reader":
                    OddFiles.Make("fifo", path);
                    readers.Add(path);
                    break;
                case "link out": File.CreateSymbolicLink(path, outside); break;
                case "dangling link out": File.CreateSymbolicLink(path, Path.Combine(folder, "elsewhere", "made-" + name)); break;
                case "hard link out": OddFiles.HardLink(outside, path); break;
                case "link to a folder out": File.CreateSymbolicLink(path, Path.Combine(folder, "elsewhere")); break;
                default: OddFiles.Make(kind, path); break;
            }
            laid.Add($"{name} as {kind}");
        }
        bool run = index % runOneIn == 0;
        return new FuzzCase((run ? "run " : "start ") + string.Join(", ", laid), () => Check(folder, data, outside, readers, run));
    }

    private static FuzzFailure? Check(string folder, string data, string outside, List<string> fifos, bool run)
    {
        // A reader on the other end of a FIFO: the game must not write the log or the analytics into it either.
        var failure = FifoReaders.While(fifos, () => Start(data, run));
        if (File.ReadAllText(outside) != OutsideText) return FuzzFailure.Lost("the game wrote into a file outside its data folder");
        var made = Directory.EnumerateFileSystemEntries(Path.Combine(folder, "elsewhere")).ToArray();
        if (made.Length > 0) return FuzzFailure.Lost("the game made a file outside its data folder: " + string.Join(", ", made.Select(Path.GetFileName)));
        return failure;
    }

    private static FuzzFailure? Start(string data, bool run)
    {
        if (run)
        {
            string[] args = ["--headless", "--frames", "3", "--scene", "MainMenu", "--data-dir", data];
            var (code, output, err) = AppRun.Captured(args);
            return AppRun.Judge(args, code, output, err);
        }
        var services = AppServices.ForFolder(data, echoToConsole: false);
        services.Log.Info("a line of the game's");
        services.Analytics.Progression(ProgressionStatus.Start, "an event of the game's");
        services.Prefs.SetInt("coins", 40);
        services.Prefs.Flush();
        services.Settings.Change(s => s with { MasterVolume = 0.25f });
        services.Settings.Flush();
        services.Log.Warning("a last line");
        return services.Log.Lines.FirstOrDefault(l => l.Contains('\n') || l.Contains('\r')) is { } bad
            ? FuzzFailure.Unclear("a log line of several lines: " + bad) : null;
    }

    /// <summary>Another game holds the folder, with a write of its own under way: a second start stops with one line and leaves it.</summary>
    private static FuzzCase SecondGame(string data, string folder)
    {
        var inFlight = Path.Combine(data, ".settings.json.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(inFlight, "{}");
        return new FuzzCase("second game", () =>
        {
            using var first = DataFolderLock.TryTake(data, out _);
            if (first == null) return FuzzFailure.Unclear("the first game could not take the folder");
            string[] args = ["--headless", "--frames", "3", "--scene", "MainMenu", "--data-dir", data];
            var (code, _, err) = AppRun.Captured(args);
            if (code == 0) return FuzzFailure.Unclear("a second game ran on a folder another game holds");
            if (AppRun.OneLine(err) == null) return FuzzFailure.Unclear("a second game stopped without one clear line: " + err);
            if (!File.Exists(inFlight)) return FuzzFailure.Lost("a second game removed the first one's write under way");
            return null;
        });
    }
}
