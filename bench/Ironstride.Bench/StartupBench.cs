using System.Diagnostics;

namespace Ironstride.Bench;

/// <summary>
/// How fast the game starts: from launch to the exit after its first frame (the consent screen; with
/// --scene GamePlay, the level), for the player build, the same game through `dotnet Ironstride.dll`, and
/// through `dotnet run`. Each run gets a fresh data folder, as a new player's does. Needs a display (xvfb-run).
/// <c>startup [--build DIR] [--runs N]</c>, DIR defaulting to dist/linux-x64 (scripts/publish.sh linux-x64).
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";

    public void Run(string[] args)
    {
        var a = new BenchArgs(Name, args, "--build", "--runs");
        var build = Path.GetFullPath(a.Text("--build") ?? Path.Combine("dist", "linux-x64"));
        int runs = a.Int("--runs", 7);
        var program = Path.Combine(build, OperatingSystem.IsWindows() ? "Ironstride.exe" : "Ironstride");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"startup: no player build at {build}: make it with scripts/publish.sh linux-x64");
            return;
        }
        var dll = Path.Combine(AppContext.BaseDirectory, "Ironstride.dll");
        var root = Directory.CreateTempSubdirectory("ironstride-startup-").FullName;
        try
        {
            // The first launch of the build, before any of the others: the nearest to a cold start this can take.
            Figures.Print("startup.player-build.first-launch-ms", Launch(root, program, [], clean: true), "ms");
            double player = Median(runs, () => Launch(root, program, [], clean: true));
            double viaDll = Median(runs, () => Launch(root, "dotnet", [dll], clean: false));
            double viaRun = Median(Math.Min(runs, 3), () => Launch(root, "dotnet", ["run", "-c", "Release", "--project", Path.Combine("src", "Ironstride"), "--"], clean: false));
            Figures.Print("startup.player-build.consent-ms", player, "ms");
            Figures.Print("startup.dotnet-dll.consent-ms", viaDll, "ms");
            Figures.Print("startup.dotnet-run.consent-ms", viaRun, "ms");
            Figures.Print("startup.player-build-over-dotnet-run-ratio", player / viaRun, "x");
            Figures.Print("startup.player-build.level-ms", Median(runs, () => Launch(root, program, [], clean: true, "--scene", "GamePlay")), "ms");
            Figures.Print("startup.dotnet-dll.level-ms", Median(runs, () => Launch(root, "dotnet", [dll], clean: false, "--scene", "GamePlay")), "ms");
            Figures.Print("startup.player-build.size-mb", Directory.GetFiles(build, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) / 1e6, "MB");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static double Median(int runs, Func<double> run)
    {
        var times = Enumerable.Range(0, runs).Select(_ => run()).Order().ToArray();
        return times[times.Length / 2];
    }

    /// <summary>Milliseconds from launch to exit of one window run of one frame. A clean run sees only DISPLAY and HOME, as a player's desktop would start it.</summary>
    private static double Launch(string root, string program, string[] before, bool clean, params string[] flags)
    {
        var data = Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in before.Concat(flags).Concat(["--frames", "1", "--mute", "--data-dir", data])) info.ArgumentList.Add(arg);
        if (clean)
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            info.Environment.Clear();
            if (display != null) info.Environment["DISPLAY"] = display;
            info.Environment["HOME"] = root;
        }
        long t0 = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"startup: {program} never exited within 2 minutes");
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"startup: {program} exited with {process.ExitCode}: {stderr.Result.Trim()}");
        return ms;
    }
}
