/*
 * Drives the automatic choice of graphics quality with invented frame times, so no real clock or
 * renderer is involved. Run feeds frames to an AutoQuality and records its step after each one,
 * and Changes counts the moves in that record. Steps index AutoQuality.Ladder, where 0 is the
 * lowest quality and Top the highest, which is also where a new instance starts. The tests on
 * GraphicsState check the layer above it, where a fixed quality or a frame cap decides what the
 * frame times mean.
 */
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Tests;

/// <summary>The automatic quality driven by made-up frame times: each frame says how long it took and how much of that was work.</summary>
public class AutoQualityTests
{
    private const double Budget = 1.0 / 60;
    private static readonly int Top = AutoQuality.Ladder.Count - 1;

    /// <summary>Feeds <paramref name="seconds"/> of frames, each working <paramref name="busy"/>(step) seconds; returns the steps after each frame.</summary>
    private static List<int> Run(AutoQuality auto, double seconds, Func<int, double> busy)
    {
        var steps = new List<int>();
        // Time advances by the length of the frames fed, so slow work gives fewer frames for the
        // same number of seconds.
        for (double t = 0; t < seconds; )
        {
            double work = busy(auto.StepIndex);
            // Work shorter than the budget still fills a whole frame, as under a frame cap: 8 ms
            // of work makes a frame of 16.7 ms. Spare room therefore shows in the work time and
            // not in the frame time.
            double frame = Math.Max(work, Budget);
            auto.Sample(frame, work, Budget);
            t += frame;
            steps.Add(auto.StepIndex);
        }
        return steps;
    }

    /// <summary>
    /// Compares neighbours within the list, so a change on the very first frame of a run is not
    /// counted.
    /// </summary>
    private static int Changes(List<int> steps)
    {
        int n = 0;
        for (int i = 1; i < steps.Count; i++)
            if (steps[i] != steps[i - 1]) n++;
        return n;
    }

    [Fact]
    public void It_starts_at_todays_look_and_steps_down_one_step_a_second_under_slow_frames()
    {
        var auto = new AutoQuality();
        Assert.Equal(GraphicsQuality.High, auto.Current.Quality);
        Assert.Equal(1f, auto.Profile.RenderScale);

        // 30 ms is nearly twice the 16.7 ms budget. After 0.9 s nothing may have moved; the next
        // 0.2 s cross the one-second mark and bring the first step down.
        Run(auto, 0.9, _ => 0.030);
        Assert.Equal(Top, auto.StepIndex);
        Run(auto, 0.2, _ => 0.030);
        Assert.Equal(Top - 1, auto.StepIndex);
        Assert.True(auto.Profile.RenderScale < 1f, "the step down draws a smaller 3-D view");

        // Two more seconds of slow frames: two more steps, never two within one second.
        var steps = Run(auto, 2.05, _ => 0.030);
        Assert.Equal(Top - 3, auto.StepIndex);
        Assert.Equal(2, Changes(steps));
    }

    [Fact]
    public void One_slow_frame_and_a_load_stall_move_nothing()
    {
        var auto = new AutoQuality();
        Run(auto, 5, _ => 0.008);
        // A single two-second frame, as a load would cause. It is longer than the second of slow
        // frames that otherwise costs a step, yet must not count as one.
        auto.Sample(2.0, 2.0, Budget);
        int frames = 0;
        // Every 30th frame takes 100 ms and the rest 8 ms, so slow frames keep coming but never in
        // a row.
        Run(auto, 5, _ => ++frames % 30 == 0 ? 0.1 : 0.008);
        Assert.Equal(Top, auto.StepIndex);
    }

    [Fact]
    public void It_steps_back_up_only_after_roomy_seconds_and_holds_between_the_thresholds()
    {
        var auto = new AutoQuality();
        Run(auto, 3.05, _ => 0.030);
        int low = auto.StepIndex;
        Assert.Equal(Top - 3, low);

        // Frames that just fit (but leave no room for more) keep the step where it is.
        var held = Run(auto, 20, _ => Budget * 0.9);
        Assert.Equal(0, Changes(held));

        // Room to spare: up again, but not before the hold of roomy seconds, and one step at a time.
        var up = Run(auto, AutoQuality.FirstUpHoldSeconds - 0.05, _ => 0.004);
        Assert.Equal(low, auto.StepIndex);
        up = Run(auto, 12, _ => 0.004);
        Assert.Equal(Top, auto.StepIndex);
        Assert.Equal(3, Changes(up));
    }

    [Fact]
    public void A_step_that_proves_too_slow_is_tried_again_ever_later_so_the_picture_does_not_pump()
    {
        // The top step costs more than the budget, the one below leaves plenty of room.
        var auto = new AutoQuality();
        // The cost depends on the step, so going up creates the overload that forces it down
        // again. Without growing waits this would swing for the whole five minutes.
        var steps = Run(auto, 300, s => s == Top ? 0.022 : 0.009);
        var ups = new List<int>();
        for (int i = 1; i < steps.Count; i++)
            if (steps[i] == Top && steps[i - 1] == Top - 1) ups.Add(i);
        Assert.True(Changes(steps) <= 14, $"{Changes(steps)} changes of step in five minutes");
        for (int k = 2; k < ups.Count; k++)
            Assert.True(ups[k] - ups[k - 1] > ups[k - 1] - ups[k - 2], "each new try of the slow step waits longer than the one before");
        Assert.Equal(Top - 1, steps[^1]);
    }

    [Fact]
    public void A_budget_no_step_can_hold_settles_at_the_lowest_and_says_so_once()
    {
        var log = new Log();
        var auto = new AutoQuality(log);
        var steps = Run(auto, 60, _ => 0.050);
        Assert.Equal(0, auto.StepIndex);
        Assert.Equal(GraphicsQuality.Low, auto.Current.Quality);
        Assert.True(auto.CannotHold);
        // Exactly Top changes from Top down to 0 leave no room for a try upwards on the way.
        Assert.Equal(Top, Changes(steps));
        Assert.Single(log.Lines, l => l.Contains("cannot be held"));
    }

    [Theory]
    [InlineData(GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High)]
    public void A_fixed_quality_draws_its_own_set_and_ignores_frame_times(GraphicsQuality quality)
    {
        var g = new GraphicsState { Chosen = quality };
        // 600 frames of 50 ms are 30 s of overload, far more than the automatic needs to step
        // down. Its own step must stay at the top as well, so these frames leave no trace in it.
        for (int i = 0; i < 600; i++) g.FrameTimed(0.05, 0.05, 60);
        Assert.Same(GraphicsProfile.For(quality), g.Profile);
        Assert.Equal(quality, g.Level);
        Assert.Equal(AutoQuality.Ladder.Count - 1, g.Auto.StepIndex);
    }

    [Fact]
    public void The_levels_give_up_more_the_lower_they_are()
    {
        var (low, mid, high) = (GraphicsProfile.Low, GraphicsProfile.Medium, GraphicsProfile.High);
        Assert.Equal(1f, high.RenderScale);
        Assert.True(float.IsPositiveInfinity(high.ViewDistance) && float.IsPositiveInfinity(high.DetailDistance));
        Assert.True(low.RenderScale < mid.RenderScale && mid.RenderScale < high.RenderScale);
        // The shadow map size is compared between low and high alone, so medium may share its size
        // with either.
        Assert.True(low.ShadowMapSize < high.ShadowMapSize && low.ShadowDistance < mid.ShadowDistance);
        Assert.True(low.ViewDistance < mid.ViewDistance && low.DetailDistance < mid.DetailDistance);
        Assert.True(low.CrowdDensity < mid.CrowdDensity && mid.CrowdDensity < high.CrowdDensity);
        Assert.True(low.MirrorTextureSize < mid.MirrorTextureSize && low.ParticleDensity < mid.ParticleDensity);
    }

    /// <summary>
    /// The same 25 ms of work is judged against 33.3 ms with a cap of 30 and against 16.7 ms with a
    /// cap of 0, which means no cap. 200 frames last at least 5 s, enough to step down.
    /// </summary>
    [Fact]
    public void A_frame_cap_sets_the_budget_and_no_cap_aims_at_sixty()
    {
        var capped = new GraphicsState();
        var uncapped = new GraphicsState();
        // 25 ms frames: too slow for 60 a second, fine for 30.
        for (int i = 0; i < 200; i++)
        {
            capped.FrameTimed(1 / 30.0, 0.025, 30);
            uncapped.FrameTimed(0.025, 0.025, 0);
        }
        Assert.Equal(AutoQuality.Ladder.Count - 1, capped.Auto.StepIndex);
        Assert.True(uncapped.Auto.StepIndex < AutoQuality.Ladder.Count - 1);
    }
}
