using System.Diagnostics;
using Ironstride.Engine;

namespace Ironstride.Bench;

/// <summary>
/// What a steady headless frame spends where (physics steps with their hooks, frame hooks, scheduled calls,
/// animation, after-frame work, drawing, removals): the median of each over a run of frames, printed as
/// `KEY.part.NAME-ms`. The physics part is the reference the frame is held against: the steps of the frames
/// themselves, with the bodies moved and the triggers met as the game moves them. A physics step timed on its
/// own, between no frames, steers nothing and meets no new triggers, and comes out several times cheaper.
/// </summary>
public static class FrameParts
{
    private static readonly string[] Names = { "physics", "frame-hooks", "scheduled", "animation", "after-frame", "draw", "removals" };

    /// <summary>Prints the parts of <paramref name="frames"/> frames of <paramref name="dt"/>; returns the median physics part.</summary>
    public static double Print(string key, GameHost host, float dt, int frames = 300)
    {
        host.Times.Clock = Stopwatch.GetTimestamp;
        host.Times.TicksPerSecond = Stopwatch.Frequency;
        var parts = new double[Names.Length][];
        for (int k = 0; k < parts.Length; k++) parts[k] = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Tick(dt);
            var t = host.Times;
            parts[0][i] = t.PhysicsMs; parts[1][i] = t.FrameHooksMs; parts[2][i] = t.ScheduledMs; parts[3][i] = t.AnimationMs; parts[4][i] = t.AfterFrameMs; parts[5][i] = t.DrawMs; parts[6][i] = t.RemovalsMs;
        }
        host.Times.Clock = null;
        for (int k = 0; k < parts.Length; k++)
        {
            Array.Sort(parts[k]);
            Figures.Print($"{key}.part.{Names[k]}-ms", parts[k][frames / 2], "ms");
        }
        return parts[0][frames / 2];
    }
}
