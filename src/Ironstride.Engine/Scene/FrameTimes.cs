namespace Ironstride.Engine;

/// <summary>
/// Milliseconds of the parts of the last frame (physics steps, frame hooks, delayed calls and sequences,
/// animation, after-frame work, drawing, removals), for benchmarks. The engine keeps no clock of its own:
/// nothing is measured until a benchmark sets <see cref="Clock"/>.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Reads a timestamp in ticks of <see cref="TicksPerSecond"/>; null: nothing is measured.</summary>
    public Func<long>? Clock;
    public double TicksPerSecond = 1e7;
    public double PhysicsMs, FrameHooksMs, ScheduledMs, AnimationMs, AfterFrameMs, DrawMs, RemovalsMs;

    internal long Start() => Clock?.Invoke() ?? 0;

    internal long Lap(ref double field, long mark)
    {
        if (Clock == null) return 0;
        long now = Clock();
        field = (now - mark) * 1000.0 / TicksPerSecond;
        return now;
    }
}
