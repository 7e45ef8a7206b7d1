/*
 * Checks how real time becomes game time and what runs on each. Make builds a scene with one
 * Counter, which adds up frame time, counts physics steps and stamps its calls with the clock. The
 * tests set the time scale, advance the harness in frames or seconds, and compare the totals or
 * stamps. Delayed calls and sequences both run off the same clock but end differently: disabling
 * the behaviour stops neither, while deactivating the object ends its sequences.
 */
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class TimeTests
{
    private sealed class Counter : Behaviour
    {
        public int Physics;
        public float FrameTime;
        public readonly List<(string What, float Time)> Calls = new();
        protected override void OnPhysicsStep() => Physics++;
        protected override void OnFrame() => FrameTime += Clock.DeltaTime;
        public void Ping() => Calls.Add(("ping", Clock.Time));
        /// <summary>
        /// Delayed calls are found by name, and this one shows that a private method can be found
        /// too.
        /// </summary>
        private void Secret() => Calls.Add(("secret", Clock.Time));

        /// <summary>
        /// Each wait is followed by an entry with a label of its own. All but the first are stamped
        /// in unscaled time, so game waits can be measured in real seconds.
        /// </summary>
        public IEnumerator<Wait> GameThenReal()
        {
            Calls.Add(("start", Clock.Time));
            yield return Wait.Game(1f);
            Calls.Add(("after game 1", Clock.UnscaledTime));
            yield return Wait.Real(0.5f);
            Calls.Add(("after real 0.5", Clock.UnscaledTime));
            yield return Wait.NextFrame;
            Calls.Add(("next frame", Clock.UnscaledTime));
            // The outer sequence goes on only after Inner has run to its end.
            yield return Wait.For(Inner());
            Calls.Add(("after inner", Clock.UnscaledTime));
        }

        private IEnumerator<Wait> Inner()
        {
            yield return Wait.Game(0.25f);
            Calls.Add(("inner", Clock.UnscaledTime));
        }
    }

    private static (Harness, Counter) Make()
    {
        Counter c = null!;
        var h = Harness.With(s => c = s.CreateObject("C").Add(new Counter()));
        return (h, c);
    }

    /// <summary>
    /// Sixty frames make one real second. At scale 1 that gives 50 physics steps, so a step is 0.02
    /// game seconds; scale 0.5 gives 25. At 0.001 the total is 0.001 game seconds, less than one
    /// step, so none runs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 50)]
    [InlineData(0.001f, 0.001f, 0)]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.5f, 0.5f, 25)]
    public void Time_scale_scales_frame_time_and_physics_steps(float scale, float expectedGameSeconds, int expectedSteps)
    {
        var (h, c) = Make();
        h.Clock.TimeScale = scale;
        h.Step(60);
        Assert.Equal(expectedGameSeconds, c.FrameTime, 3);
        Assert.Equal(expectedGameSeconds, h.Clock.Time, 3);
        Assert.Equal(expectedSteps, c.Physics);
        // Unscaled time reaches one second at every scale, zero included.
        Assert.Equal(1f, h.Clock.UnscaledTime, 3);
    }

    [Fact]
    public void Real_delta_is_capped_so_a_stall_owes_at_most_a_third_of_a_second()
    {
        var (h, c) = Make();
        // The 5 s frame is cut to 1/3 s, which holds 16 whole steps of 0.02 s (0.32 s); the rest
        // is too short for a seventeenth.
        h.Step(1, 5f);
        Assert.Equal(1f / 3f, h.Clock.DeltaTime, 4);
        Assert.Equal(16, c.Physics);
    }

    [Fact]
    public void Delayed_calls_run_once_repeat_cancel_and_follow_game_time()
    {
        var (h, c) = Make();
        c.Schedule(nameof(Counter.Ping), 0.5f);
        c.Schedule(nameof(Counter.Ping), 0.5f); // same name twice: two calls
        // The name is written out because the method is private to Counter and nameof cannot reach
        // it from here.
        c.Schedule("Secret", 0.2f);
        Assert.True(c.IsScheduled(nameof(Counter.Ping)));
        h.StepSeconds(0.4f);
        Assert.Equal(new[] { "secret" }, c.Calls.Select(x => x.What));
        // At 0.6 s in total both pings, due at 0.5, have run, and the name no longer counts as
        // scheduled.
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { "secret", "ping", "ping" }, c.Calls.Select(x => x.What));
        Assert.False(c.IsScheduled(nameof(Counter.Ping)));

        c.Calls.Clear();
        // The first number is the delay before the first call, the second the gap between calls. A
        // fifth call would be due at 1.1 s, outside this second.
        c.ScheduleRepeating(nameof(Counter.Ping), 0.1f, 0.25f);
        h.StepSeconds(1f);
        Assert.Equal(4, c.Calls.Count); // 0.1, 0.35, 0.6, 0.85
        c.Cancel(nameof(Counter.Ping));
        h.StepSeconds(1f);
        Assert.Equal(4, c.Calls.Count);

        // Under time scale 0 nothing falls due; disabling the behaviour does not stop its calls.
        c.Schedule(nameof(Counter.Ping), 0.1f);
        h.Clock.TimeScale = 0f;
        c.Enabled = false;
        h.StepSeconds(1f);
        Assert.Equal(4, c.Calls.Count);
        h.Clock.TimeScale = 1f;
        // The behaviour is still disabled here. The 0.1 s delay starts to run down only now that
        // the scale is back at 1, and the call arrives.
        h.StepSeconds(0.2f);
        Assert.Equal(5, c.Calls.Count);
    }

    [Fact]
    public void Unknown_operation_is_reported_and_not_scheduled()
    {
        var (h, c) = Make();
        // The name is checked when the call is scheduled, so the log line is there without any
        // step.
        c.Schedule("NoSuchThing", 0.1f);
        Assert.False(c.IsScheduled("NoSuchThing"));
        Assert.Contains(h.Log.Lines, l => l.Contains("NoSuchThing"));
    }

    [Fact]
    public void Removing_the_owner_ends_its_delayed_calls()
    {
        var (h, c) = Make();
        c.Schedule(nameof(Counter.Ping), 0.5f);
        // The object goes at the end of the first frame, long before the call is due at 0.5 s.
        h.Scene.Remove(c.Object);
        h.StepSeconds(1f);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void Sequence_waits_in_game_and_real_seconds()
    {
        // Timeline at 60 frames a second, time scale 0.5 from the start:
        //   real 0      start
        //   real 2.0    one game second passed -> "after game 1"
        //   real 2.5    half a real second      -> "after real 0.5"
        //   next frame                           -> "next frame"
        //   + 0.5 real (0.25 game)               -> "inner", then "after inner" at once
        var (h, c) = Make();
        h.Clock.TimeScale = 0.5f;
        // Starting a sequence runs it up to its first wait at once, so the start entry exists
        // before any step.
        c.StartSequence(c.GameThenReal());
        Assert.Equal(new[] { "start" }, c.Calls.Select(x => x.What));
        h.StepSeconds(4f);
        // Building the dictionary also proves that no entry was made twice, since a repeated label
        // would throw.
        var at = c.Calls.ToDictionary(x => x.What, x => x.Time);
        // Waits can only end on a frame, so each may overrun its length slightly; two frames are
        // allowed for that.
        Assert.InRange(at["after game 1"], 2f, 2f + 2 * Harness.FrameDelta);
        Assert.InRange(at["after real 0.5"] - at["after game 1"], 0.5f, 0.5f + 2 * Harness.FrameDelta);
        Assert.Equal(Harness.FrameDelta, at["next frame"] - at["after real 0.5"], 3);
        Assert.InRange(at["inner"] - at["next frame"], 0.5f, 0.5f + 2 * Harness.FrameDelta);
        Assert.Equal(at["inner"], at["after inner"]);
    }

    [Fact]
    public void Sequence_stops_when_its_object_goes_inactive_but_not_when_disabled()
    {
        var (h, c) = Make();
        c.StartSequence(c.GameThenReal());
        c.Enabled = false;
        h.StepSeconds(1.1f);
        Assert.Contains(c.Calls, x => x.What == "after game 1");
        c.Object.SetActive(false);
        // No frame passes between switching off and on again, yet the sequence is ended and does
        // not pick up where it was. The 3 s that follow would have been ample for its half-second
        // wait.
        c.Object.SetActive(true);
        h.StepSeconds(3f);
        Assert.DoesNotContain(c.Calls, x => x.What == "after real 0.5");
    }

    [Fact]
    public void Physics_steps_see_the_fixed_delta()
    {
        var (h, _) = Make();
        float seen = 0f;
        var probe = h.Scene.CreateObject("P").Add(new StepProbe { Seen = d => seen = d });
        h.Step(3, 0.05f);
        // During a physics step the clock's delta is the fixed one; after the frame it reads the
        // frame's own 0.05 again.
        Assert.Equal(GameClock.FixedDeltaTime, seen);
        Assert.Equal(0.05f, h.Clock.DeltaTime, 5);
    }

    /// <summary>
    /// The delta is handed out from inside the step, because reading the clock after the frame
    /// would show the frame's value instead.
    /// </summary>
    private sealed class StepProbe : Behaviour
    {
        public Action<float> Seen = _ => { };
        protected override void OnPhysicsStep() => Seen(Clock.DeltaTime);
    }
}
