using System.Diagnostics;

namespace Ironstride.Engine;

/// <summary>
/// The machine's clock, read in this one place: the window loop's real frame time, profiling figures,
/// the date on analytics lines and screenshot names. Game code takes its time from the host's
/// <see cref="GameClock"/> instead, so a run is repeatable; the build refuses the wall clock anywhere else.
/// </summary>
public static class RealClock
{
    /// <summary>A high-resolution tick count, for <see cref="Seconds(long, long)"/> and <see cref="Milliseconds(long, long)"/>.</summary>
    public static long Timestamp() => Stopwatch.GetTimestamp();

    /// <summary>Seconds from <paramref name="from"/> to <paramref name="to"/> (two <see cref="Timestamp"/> readings).</summary>
    public static double Seconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalSeconds;

    /// <summary>Milliseconds from <paramref name="from"/> to <paramref name="to"/> (two <see cref="Timestamp"/> readings).</summary>
    public static double Milliseconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>Milliseconds from <paramref name="from"/> until now.</summary>
    public static double MillisecondsSince(long from) => Milliseconds(from, Timestamp());

    /// <summary>Seconds from <paramref name="from"/> until now.</summary>
    public static double SecondsSince(long from) => Seconds(from, Timestamp());

    /// <summary>The date and time now, in UTC.</summary>
    public static DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    /// <summary>The local date and time now.</summary>
    public static DateTime LocalNow => DateTime.Now;

    /// <summary>A seed that differs from run to run, for a game started without one.</summary>
    public static int RunSeed() => Environment.TickCount;
}
