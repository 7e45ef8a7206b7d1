using System.Diagnostics;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>Runs the game's own program (`dotnet Ironstride.dll`) in a child process, for what a process-wide setting decides: the display, the environment, the files beside the program.</summary>
internal static class AppProcess
{
    /// <summary>The folder this test run's build of the game sits in.</summary>
    public static string Folder => Path.GetDirectoryName(typeof(global::Ironstride.App).Assembly.Location)!;

    /// <summary>
    /// Runs <paramref name="program"/> (default: this build's Ironstride.dll) with <paramref name="args"/>; each
    /// entry of <paramref name="env"/> sets a variable, or removes it when its value is null. Fails after
    /// <paramref name="seconds"/> saying the game never exited.
    /// </summary>
    public static (int Code, string Out, string Err) Run(IReadOnlyDictionary<string, string?> env, string[] args, string? program = null, double seconds = 120)
    {
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(program ?? Path.Combine(Folder, "Ironstride.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in env)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return ChildProcess.Run(info, seconds, $"the game ({string.Join(' ', args)})");
    }

    /// <summary>The lines of <paramref name="text"/>, empty ones left out.</summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
