namespace Ironstride.Reliability;

/// <summary>The app run in this process with its console read, and what a sound end of such a run is.</summary>
public static class AppRun
{
    /// <summary>Runs the app with <paramref name="args"/>; the console is swapped for the run and put back after it.</summary>
    public static (int Code, string Out, string Err) Captured(IReadOnlyList<string> args)
    {
        var (output, error) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (App.Run(args.ToArray()), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }

    /// <summary>The line the app says a refusal in; null when it did not say exactly one.</summary>
    public static string? OneLine(string err)
    {
        var mine = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("ironstride: ", StringComparison.Ordinal)).ToArray();
        return mine.Length == 1 ? mine[0] : null;
    }

    /// <summary>
    /// Sound: exit 0; 2 with one line on standard error naming the problem; 1 only for a report that could not
    /// be written. Anything else (an exception, the game's unexpected-error exit) is unclear.
    /// </summary>
    public static FuzzFailure? Judge(IReadOnlyList<string> args, int code, string output, string err)
    {
        var said = string.Join(" ", args.Select(a => a.Length > 60 ? a[..60] + "..." : a));
        if (code == 2) return OneLine(err) != null ? null : FuzzFailure.Unclear($"exit 2 without one clear line ({said}): {err}");
        if (code == 0) return null;
        if (code == 1 && err.Contains("could not write the report")) return null;
        return FuzzFailure.Unclear($"exit {code} ({said}): {err}{output}");
    }
}
