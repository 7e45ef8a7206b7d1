using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Reliability;

/// <summary>One input a target tries: what kind of input it is, and the run that checks what the game made of it.</summary>
/// <param name="Kind">The damage or the thing in place of the file ("flip", "fifo", "valid").</param>
/// <param name="Run">Feeds the input to the game; returns null when the outcome is sound, or what went wrong.
/// An exception out of it is a crash.</param>
public sealed record FuzzCase(string Kind, Func<FuzzFailure?> Run);

/// <summary>What a case found wrong: a lost record, or a message that is not clear.</summary>
public sealed record FuzzFailure(bool RecordLost, string What)
{
    public static FuzzFailure Lost(string what) => new(true, what);

    public static FuzzFailure Unclear(string what) => new(false, what);
}

/// <summary>A reader of outside input the fuzz set feeds: the save, the preferences, the settings, an input script, the command line.</summary>
public interface IFuzzTarget
{
    string Name { get; }

    /// <summary>Makes case number <paramref name="index"/> in <paramref name="folder"/>, an empty folder of its own.</summary>
    FuzzCase Make(Hostile hostile, string folder, int index);

    /// <summary>
    /// Whether a case runs the app with the case's folder as the working directory (the process's own, so
    /// such a target's cases must not run beside other tests): a target that hands the app relative paths.
    /// </summary>
    bool RunsInItsFolder => false;
}

/// <summary>The figures of a fuzz run.</summary>
public sealed class FuzzFigures
{
    public int Inputs;
    public int Crashes;
    public int Hangs;
    public int RecordsLost;
    public int Unclear;
    public readonly List<string> Faults = new();
    public readonly Dictionary<string, int> PerTarget = new();

    public bool Clean => Crashes == 0 && Hangs == 0 && RecordsLost == 0 && Unclear == 0;

    public override string ToString() =>
        $"inputs {Inputs}, crashes {Crashes}, hangs {Hangs}, records lost {RecordsLost}, unclear outcomes {Unclear}"
        + (Faults.Count == 0 ? "" : "\n" + string.Join("\n", Faults.Take(20)));
}

/// <summary>
/// Runs every target's cases, each in a fresh folder, each on its own thread with a time limit. Case
/// <c>i</c> of target <c>t</c> draws from a random source seeded by the run's seed, <c>t</c> and <c>i</c>
/// alone, so one failing case repeats by itself (<c>fuzz --seed S --target NAME --case I</c>).
/// </summary>
public static class FuzzRunner
{
    public static int CaseSeed(int seed, string target, int index)
    {
        int h = 17;
        foreach (var c in target) h = h * 31 + c;
        return unchecked(seed * 1_000_003 + h * 7919 + index);
    }

    public static FuzzFigures Run(IReadOnlyList<IFuzzTarget> targets, int casesPerTarget, int seed, TimeSpan timeout,
        int? onlyCase = null, Action<string>? progress = null)
    {
        var figures = new FuzzFigures();
        var root = Directory.CreateTempSubdirectory("ironstride-fuzz-").FullName;
        // Hostile relative paths land in the working directory: each case runs in its own folder, and the
        // process's working directory and console are put back as they were found.
        var (cwd, stdout, stderr) = (Environment.CurrentDirectory, Console.Out, Console.Error);
        try
        {
            foreach (var target in targets)
            {
                int first = onlyCase ?? 0, last = onlyCase ?? casesPerTarget - 1;
                for (int i = first; i <= last; i++)
                {
                    var folder = Path.Combine(root, target.Name + "-" + i);
                    Directory.CreateDirectory(folder);
                    if (target.RunsInItsFolder) Environment.CurrentDirectory = folder;
                    try
                    {
                        RunCase(target, seed, i, folder, timeout, figures);
                    }
                    finally
                    {
                        if (target.RunsInItsFolder)
                        {
                            Environment.CurrentDirectory = cwd;
                            Console.SetOut(stdout);
                            Console.SetError(stderr);
                        }
                    }
                    Remove(folder);
                }
                progress?.Invoke($"{target.Name}: {figures.PerTarget.GetValueOrDefault(target.Name)} inputs");
            }
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
            Remove(root);
        }
        return figures;
    }

    private static void RunCase(IFuzzTarget target, int seed, int index, string folder, TimeSpan timeout, FuzzFigures figures)
    {
        figures.Inputs++;
        figures.PerTarget[target.Name] = figures.PerTarget.GetValueOrDefault(target.Name) + 1;
        string where = $"{target.Name} case {index}";
        FuzzCase fuzzCase;
        try
        {
            fuzzCase = target.Make(new Hostile(new Random(CaseSeed(seed, target.Name, index))), folder, index);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"{where}: the harness could not make the input", ex);
        }
        where += $" ({fuzzCase.Kind})";

        FuzzFailure? failure = null;
        Exception? crash = null;
        // The default stack of a thread, smaller than the game's main thread: input nested deep enough to
        // overflow a reader's stack here would sooner overflow it in the game.
        var thread = new Thread(() =>
        {
            try { failure = fuzzCase.Run(); }
            catch (Exception ex) { crash = ex; }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(timeout))
        {
            figures.Hangs++;
            figures.Faults.Add($"HANG {where}: no end after {timeout.TotalSeconds:0.#} s");
            // A reader stuck on a FIFO of the case goes on once something holds the FIFO's other end.
            UnblockFifos(folder);
            thread.Join(TimeSpan.FromSeconds(2));
            return;
        }
        if (crash != null)
        {
            figures.Crashes++;
            figures.Faults.Add($"CRASH {where}: {crash.GetType().Name}: {crash.Message}\n{crash.StackTrace}");
        }
        else if (failure is { RecordLost: true })
        {
            figures.RecordsLost++;
            figures.Faults.Add($"RECORD LOST {where}: {failure.What}");
        }
        else if (failure != null)
        {
            figures.Unclear++;
            figures.Faults.Add($"UNCLEAR {where}: {failure.What}");
        }
    }

    private static void UnblockFifos(string folder)
    {
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
            if (RegularFile.KindOf(path, followLinks: false) == FileKind.Special) OddFiles.UnblockFifo(path);
    }

    private static void Remove(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
