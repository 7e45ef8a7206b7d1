using System.Globalization;
using Ironstride.Engine;

namespace Ironstride.Reliability;

/// <summary>
/// The command line. Every case is read as the app reads it; now and then it is also run, headless, for a
/// few frames in the case's folder, with files of every odd kind behind its paths. Sound: exit code 0, or
/// 2 with one line on standard error naming the problem; never an exception, never the game's
/// unexpected-error exit.
/// </summary>
public sealed class CommandLineTarget(int runOneIn = 12) : IFuzzTarget
{
    public string Name => "command-line";

    public bool RunsInItsFolder => true;

    private static readonly string[] Flags =
    {
        "--scene", "--headless", "--seconds", "--frames", "--seed", "--data-dir", "--input", "--record", "--report",
        "--screenshot", "--window", "--fullscreen", "--mute", "--help",
    };

    private static readonly string[] Scenes = { "Consent", "Splash", "MainMenu", "RobotSelectionNew", "LevelSelection", "GamePlay", "ModelKit" };

    public FuzzCase Make(Hostile hostile, string folder, int index)
    {
        var r = hostile.Random;
        var args = new List<string>();
        for (int i = 0, n = r.Next(0, 7); i < n; i++)
        {
            switch (r.Next(10))
            {
                case 0: args.Add(hostile.Garbage(12)); break;
                case 1: args.Add("--" + hostile.Garbage(8)); break;
                case 2: args.Add(Flags[r.Next(Flags.Length)] + "=" + Value(hostile, folder)); break;
                case 3: args.Add(Flags[r.Next(Flags.Length)]); break;
                default:
                    args.Add(Flags[r.Next(Flags.Length)]);
                    args.Add(Value(hostile, folder));
                    break;
            }
        }
        bool run = index % runOneIn == 0;
        if (run) args = Runnable(args, folder, r);
        return new FuzzCase(run ? "run" : "parse", () => Check(args.ToArray(), run));
    }

    private static string Value(Hostile h, string folder)
    {
        var r = h.Random;
        return r.Next(13) switch
        {
            11 => Path.Combine(folder, "data", DataFolder.GameFileNames[r.Next(DataFolder.GameFileNames.Count)]),
            0 => "",
            1 => " ",
            2 => Hostile.BadNumbers[r.Next(Hostile.BadNumbers.Length)],
            3 => r.Next(-5, 100_000).ToString(CultureInfo.InvariantCulture),
            4 => $"{r.Next(-10, 40000)}x{r.Next(-10, 40000)}",
            5 => Scenes[r.Next(Scenes.Length)],
            6 => h.Garbage(30),
            7 => new string('a', r.Next(1, 100_000)),
            8 => "-",
            9 => "--",
            _ => OddPath(h, folder),
        };
    }

    /// <summary>A path in the case's folder with something odd behind it (made when the case is made).</summary>
    private static string OddPath(Hostile h, string folder)
    {
        var r = h.Random;
        var path = Path.Combine(folder, "p" + r.Next(1_000_000));
        if (File.Exists(path) || Directory.Exists(path)) return path;
        // Standard output and error only when read by another end: a FIFO nobody reads is left out, as a
        // shell's "> fifo" would wait on it too.
        var kind = r.Next(8) switch
        {
            0 => "folder",
            1 => "dev null",
            2 => "dev zero",
            3 => "dangling link",
            4 => "file",
            5 => "missing",
            6 => "folder in a file",
            _ => "huge",
        };
        switch (kind)
        {
            case "file": File.WriteAllText(path, "0 axis Vertical 1\n"); break;
            case "missing": break;
            case "folder in a file":
                File.WriteAllText(path, "x");
                return Path.Combine(path, "below");
            default: PlaceKinds.Make(kind, path, Array.Empty<byte>()); break;
        }
        return path;
    }

    /// <summary>The case made safe to run here: headless, a few frames, its data in the case's folder.</summary>
    private static List<string> Runnable(List<string> args, string folder, Random r)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // A limit of its own could ask for a run of hours: the run's length is set below.
            if (a.StartsWith("--frames", StringComparison.Ordinal) || a.StartsWith("--seconds", StringComparison.Ordinal))
            {
                if (!a.Contains('=') && i + 1 < args.Count) i++;
                continue;
            }
            kept.Add(a);
        }
        // Mostly light scenes: the level's city takes a while to build.
        kept.AddRange(new[] { "--headless", "--frames", "3", "--scene", r.Next(6) == 0 ? "GamePlay" : "MainMenu" });
        if (!kept.Contains("--data-dir")) kept.AddRange(new[] { "--data-dir", Path.Combine(folder, "data") });
        return kept;
    }

    private static FuzzFailure? Check(string[] args, bool run)
    {
        if (!run)
        {
            try
            {
                AppOptions.Parse(args);
                return null;
            }
            catch (OptionsException ex)
            {
                return ex.Message.Contains('\n') ? FuzzFailure.Unclear("a message of several lines: " + ex.Message) : null;
            }
        }

        var (code, output, err) = AppRun.Captured(args);
        return AppRun.Judge(args, code, output, err);
    }
}
