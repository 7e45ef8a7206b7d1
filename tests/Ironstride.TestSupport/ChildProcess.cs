using System.Diagnostics;

namespace Ironstride.TestSupport;

/// <summary>Runs a program for a test and collects what it prints; one that has not exited in time is killed and fails the test.</summary>
public static class ChildProcess
{
    /// <summary>
    /// Starts <paramref name="info"/> with its output and errors read to the end, and waits at most
    /// <paramref name="seconds"/> for it to exit; past that the test fails saying <paramref name="what"/> never exited.
    /// </summary>
    public static (int Code, string Out, string Err) Run(ProcessStartInfo info, double seconds, string what)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} never exited within {seconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
