/*
 * Steps the mission countdown frame by frame on a started test level and checks when it loses the
 * mission, when it stands still and what its label shows. Level() hands each test the harness, the
 * director and the director's timer. A test sets the timer through StartTimer or its fields, steps
 * the harness so the change takes effect, then reads the outcome from the timer, the bar and the
 * director's callOnce and gameOver flags.
 */
using Ironstride.GameSupport;
using Ironstride.Game.Level;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;
using Timer = Ironstride.Game.Level.Timer;

namespace Ironstride.Game.Tests;

public class TimerTests
{
    // Quarter-second frames add up exactly in single precision.
    private const float Quarter = 0.25f;

    private static (Harness H, GameManager Gm, Timer T) Level()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        return (h, gm, gm.TimerRef!);
    }

    [Fact]
    public void Sixty_seconds_lose_on_the_first_frame_past_sixty_and_not_at_exactly_zero()
    {
        var (h, gm, t) = Level();
        t.StartTimer(60f);
        // 240 frames of 0.25 s take off exactly 60 s, so the timer reads 0 with the mission still
        // open; only the 241st frame loses it.
        h.Step(240, Quarter);
        Assert.Equal(0f, t.timeLeft);
        Assert.True(gm.callOnce);
        Assert.False(gm.gameOver);
        h.Step(1, Quarter);
        Assert.True(t.stop && gm.gameOver);
        Assert.False(gm.callOnce);
        // The countdown loses without an analytics event.
        Assert.DoesNotContain(h.Analytics.Texts, x => x.Contains("Failed"));
    }

    [Fact]
    public void At_the_pause_scale_the_bar_barely_moves()
    {
        var (h, _, t) = Level();
        t.StartTimer(60f);
        h.Clock.TimeScale = 0.001f;
        // 40 × 0.25 s × 0.001 is 0.01 s of game time, so about 59.99 s remain.
        h.Step(40, Quarter);
        Assert.InRange(t.timeLeft, 59.98f, 60f);
    }

    [Fact]
    public void A_stopped_countdown_keeps_its_bar_and_cannot_lose()
    {
        var (h, gm, t) = Level();
        t.StartTimer(5f);
        h.Step(8, Quarter);
        t.stop = true;
        float bar = gm.timeSlider!.Value;
        // Two of the five seconds are gone; these ten more would use up the other three if the
        // stop did not hold.
        h.Step(40, Quarter);
        Assert.Equal(bar, gm.timeSlider.Value);
        Assert.True(gm.callOnce);
    }

    [Fact]
    public void Before_any_mission_the_countdown_does_nothing()
    {
        var (h, gm, t) = Level();
        h.Step(400, Quarter);
        Assert.True(t.stop);
        Assert.Equal(0f, t.timeLeft);
        Assert.True(gm.callOnce && !gm.gameOver);
    }

    [Fact]
    public void A_time_that_is_not_a_number_runs_out_at_once_instead_of_never()
    {
        var (h, gm, t) = Level();
        // NaN fails every ordered comparison, so a plain check for time below zero would never end
        // the mission.
        t.StartTimer(float.NaN);
        h.Step();
        Assert.False(gm.callOnce);
    }

    [Fact]
    public void The_seconds_beside_the_bar_round_up_and_warn_in_the_last_ten()
    {
        var (h, gm, t) = Level();
        var label = gm.timerObj!.GetComponent<CountdownLabel>()!;
        Start(h);
        t.timeLeft = 83.2f;
        h.Step();
        Assert.Equal("1:24", label.label!.Text);
        Assert.Equal(label.normalColor, label.label.Color);
        t.timeLeft = 9.5f;
        h.Step();
        Assert.Equal("0:10", label.label.Text);
        Assert.Equal(label.warningColor, label.label.Color);
        Assert.Equal("60:00", CountdownLabel.Text(int.MaxValue));
        Assert.Equal("0:00", CountdownLabel.Text(-5));
    }
}
