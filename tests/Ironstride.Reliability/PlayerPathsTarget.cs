using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.TestSupport;

namespace Ironstride.Reliability;

/// <summary>
/// The paths a player gives --input, --record and --report: fresh files, relative paths, standard output,
/// FIFOs with a reader, folders, devices, dangling links, and other names of the replayed file and of the
/// data folder's own files (a symbolic link, a link to the folder, a hard link, /proc/self/cwd and
/// /proc/self/root paths). The app runs headless for a few frames. Sound: it ends as the command line must
/// (0, or 2 with one line); the replayed file keeps its bytes; no file of the data folder ends up holding a
/// recording or a report; a recording the run wrote to a file replays.
/// </summary>
public sealed class PlayerPathsTarget : IFuzzTarget
{
    public string Name => "player-paths";

    public bool RunsInItsFolder => true;

    private const string Replayed = "# ironstride recording 1 seed 7 scene MainMenu\n0 delta 0.016666668\n0.02 key A down\n0.04 key A up\n0.05 quit\n";

    private static readonly string[] Ways =
    [
        "fresh", "fresh", "relative", "dash", "input", "input", "own", "own", "own", "fifo with a reader", "folder", "dev null",
        "dangling link", "same as the other",
    ];

    private static readonly string[] Aliases = ["same path", "symbolic link", "link to its folder", "hard link", "proc cwd", "proc root", "dotted"];

    public FuzzCase Make(Hostile hostile, string folder, int index)
    {
        var r = hostile.Random;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // The data folder as a played game leaves it: its own files, and one set aside.
        File.WriteAllText(Path.Combine(data, AppServices.PreferencesFileName), "{\"coins\": 3}\n");
        File.WriteAllText(Path.Combine(data, SettingsFile.FileName), SettingsFile.Serialize(GameSettings.Defaults));
        File.WriteAllText(Path.Combine(data, AppServices.LogFileName), "an earlier session\n");
        File.WriteAllText(Path.Combine(data, DataFolder.SaveFileName + ".invalid"), "{ a damaged save");
        Directory.CreateDirectory(Path.Combine(folder, "runs"));
        var input = Path.Combine(folder, "runs", "replayed.rec");
        File.WriteAllText(input, Replayed);

        var fifos = new List<string>();
        var args = new List<string> { "--headless", "--frames", "3", "--data-dir", r.Next(4) == 0 ? "data" : data };
        if (r.Next(3) > 0) args.AddRange(["--input", r.Next(4) == 0 ? Alias(r, input, folder, "input") : input]);
        string? record = r.Next(4) > 0 ? PathFor(r, folder, data, input, fifos, "record") : null;
        string? report = r.Next(3) > 0 ? (record != null && r.Next(6) == 0 ? Alias(r, record == "-" ? input : record, folder, "other") : PathFor(r, folder, data, input, fifos, "report")) : null;
        if (record == "-" && report != null && r.Next(4) == 0) report = "-";
        if (record != null) args.AddRange(["--record", record]);
        if (report != null) args.AddRange(["--report", report]);
        if (!args.Contains("--input")) args.AddRange(["--scene", "MainMenu"]);
        return new FuzzCase($"record {Describe(record, folder)}, report {Describe(report, folder)}", () => Check(args, data, input, record, fifos));
    }

    private static string Describe(string? path, string folder) => path == null ? "none" : path.Replace(folder, "CASE");

    private static string PathFor(Random r, string folder, string data, string input, List<string> fifos, string what)
    {
        var own = DataFolder.GameFileNames.Concat([DataFolder.SaveFileName + ".invalid"]).ToArray();
        switch (Ways[r.Next(Ways.Length)])
        {
            case "fresh": return Path.Combine(folder, "runs", what + ".out");
            case "relative": return r.Next(2) == 0 ? what + ".out" : "./runs/../" + what + ".out";
            case "dash": return "-";
            case "input": return Alias(r, input, folder, what);
            case "own":
                var name = own[r.Next(own.Length)];
                var target = Path.Combine(data, name);
                // A name the game has not written yet is the game's all the same.
                return File.Exists(target) ? Alias(r, target, folder, what) : target;
            case "fifo with a reader":
                var fifo = Path.Combine(folder, what + ".fifo");
                if (!File.Exists(fifo)) OddFiles.Make("fifo", fifo);
                fifos.Add(fifo);
                return fifo;
            case "folder": return Path.Combine(folder, "runs");
            case "dev null": return "/dev/null";
            case "dangling link":
                var link = Path.Combine(folder, what + ".link");
                File.CreateSymbolicLink(link, Path.Combine(folder, "runs", what + ".made"));
                return link;
            default: return Path.Combine(folder, "runs", "shared.out");
        }
    }

    /// <summary>Another name for the file at <paramref name="path"/>, made now.</summary>
    private static string Alias(Random r, string path, string folder, string what)
    {
        var how = Aliases[r.Next(Aliases.Length)];
        // A relative path is the case folder's: the case runs there.
        path = Path.Combine(folder, path);
        var dir = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        switch (how)
        {
            case "symbolic link":
                var link = Path.Combine(folder, what + "-link-" + name);
                File.CreateSymbolicLink(link, path);
                return link;
            case "link to its folder":
                var folderLink = Path.Combine(folder, what + "-folder-link");
                Directory.CreateSymbolicLink(folderLink, dir);
                return Path.Combine(folderLink, name);
            case "hard link":
                // A second name is made only on the case's own disk: not for a device or a file elsewhere.
                if (!File.Exists(path) || !path.StartsWith(folder, StringComparison.Ordinal)) return path;
                var second = Path.Combine(folder, what + "-second-" + name);
                OddFiles.HardLink(path, second);
                return second;
            // The case runs with its folder as the working directory.
            case "proc cwd": return "/proc/self/cwd/" + Path.GetRelativePath(folder, path);
            case "proc root": return "/proc/self/root" + path;
            case "dotted": return Path.Combine(dir, ".", "..", Path.GetFileName(dir), name);
            default: return path;
        }
    }

    private static FuzzFailure? Check(List<string> args, string data, string input, string? record, List<string> fifos)
    {
        var (code, output, err) = FifoReaders.While(fifos, () => AppRun.Captured(args));
        // Without --input the file is no replay, and a recording or report may go there like anywhere.
        if (args.Contains("--input") && File.ReadAllText(input) != Replayed) return FuzzFailure.Lost("the replayed file was written over");
        foreach (var file in Directory.EnumerateFiles(data))
        {
            if (RegularFile.KindOf(file) != FileKind.Regular) continue;
            var text = File.ReadAllText(file);
            if (text.StartsWith("# ironstride recording", StringComparison.Ordinal) || text.Contains("\"frames\":"))
                return FuzzFailure.Lost($"the data folder's {Path.GetFileName(file)} was written over by the run's recording or report");
        }
        if (AppRun.Judge(args, code, output, err) is { } unclear) return unclear;
        if (code == 0 && record != null && record != "-" && RegularFile.KindOf(record) == FileKind.Regular)
        {
            try
            {
                InputScript.Load(record);
            }
            catch (Exception ex) when (ex is FormatException or IOException)
            {
                return FuzzFailure.Lost("the run's recording does not replay: " + ex.Message);
            }
        }
        return null;
    }
}
