using System.Diagnostics;

namespace Ironstride.Engine;

/// <summary>
/// Milliseconds of the parts of the last frame (physics steps, frame hooks, delayed calls and sequences,
/// animation, after-frame work, drawing, removals), for benchmarks. Off by default: then nothing is measured.
/// </summary>
public sealed class FrameTimes
{
    public bool Enabled;
    public double PhysicsMs, FrameHooksMs, ScheduledMs, AnimationMs, AfterFrameMs, DrawMs, RemovalsMs;

    internal long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    internal long Lap(ref double field, long mark)
    {
        if (!Enabled) return 0;
        long now = Stopwatch.GetTimestamp();
        field = (now - mark) * 1000.0 / Stopwatch.Frequency;
        return now;
    }
}
