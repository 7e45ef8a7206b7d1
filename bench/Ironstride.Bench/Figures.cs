using System.Diagnostics;
using System.Globalization;

namespace Ironstride.Bench;

/// <summary>Printing and timing helpers shared by the benchmarks.</summary>
public static class Figures
{
    /// <summary>One figure a line: "key value unit"; keys are lower case with dots and dashes and stay stable.</summary>
    public static void Print(string key, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key} {value:0.###} {unit}"));

    /// <summary>Median milliseconds of <paramref name="samples"/> runs of <paramref name="action"/>, after <paramref name="warmup"/> untimed runs.</summary>
    public static double MedianMs(Action action, int samples, int warmup)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>
    /// Milliseconds of processor time the calling thread itself spends per run of <paramref name="action"/>
    /// (Linux, from /proc; NaN elsewhere). Other processes on a loaded machine stretch a frame's wall time, far
    /// less the work its own thread does.
    /// </summary>
    public static double ThreadCpuMsPerRun(Action action, int runs)
    {
        double before = ThreadCpuMs();
        for (int i = 0; i < runs; i++) action();
        return (ThreadCpuMs() - before) / runs;
    }

    private static double ThreadCpuMs()
    {
        try
        {
            // Fields after the command's closing parenthesis: state is the 3rd, utime the 14th, stime the 15th.
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11]) + long.Parse(f[12])) * 10.0;
        }
        catch (IOException) { return double.NaN; }
        catch (UnauthorizedAccessException) { return double.NaN; }
    }

    /// <summary>Managed bytes this thread allocates per run of <paramref name="action"/>, averaged over <paramref name="runs"/>.</summary>
    public static double BytesPerRun(Action action, int runs)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
    }
}
