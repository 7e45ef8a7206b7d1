/*
 * Drives the level's pause on focus loss through the test harness. Each test starts a fresh level,
 * sets h.Input.FocusLost by hand and steps the game so that the change is noticed, then reads the
 * pause dialog and the clock's time scale. The first two tests begin a mission with Start; the
 * last puts the level into states where losing focus must leave both alone.
 */
using Ironstride.Game.Level;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.UI;

/// <summary>Switching to another program during a mission pauses the game; only the player resumes it.</summary>
public class FocusPauseTests
{
    [Fact]
    public void Focus_lost_in_a_mission_opens_the_pause_dialog_and_coming_back_keeps_it_until_resumed()
    {
        var h = TestLevel.Started();
        Start(h);
        var ui = Ui(h);
        h.StepSeconds(1f);
        Assert.True(Director(h).MissionRunning);

        h.Input.FocusLost = true;
        h.Step();

        Assert.True(ui.pauseDailog!.ActiveSelf);
        Assert.True(ui.upperBarDailog!.ActiveSelf);
        Assert.Equal(0.001f, h.Clock.TimeScale);

        // Away for a while, then back: still paused, until the player resumes.
        h.StepSeconds(5f);
        h.Input.FocusLost = false;
        h.StepSeconds(2f);
        Assert.True(ui.pauseDailog.ActiveSelf);
        Assert.Equal(0.001f, h.Clock.TimeScale);

        ui.ResumeGame();
        h.StepSeconds(1f);
        Assert.False(ui.pauseDailog.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void Focus_lost_again_after_resuming_pauses_again()
    {
        var h = TestLevel.Started();
        Start(h);
        var ui = Ui(h);
        h.Input.FocusLost = true;
        h.Step();
        // Focus is back before the player resumes, so the next loss is a new change from false to
        // true.
        h.Input.FocusLost = false;
        ui.ResumeGame();
        h.Step();
        Assert.False(ui.pauseDailog!.ActiveSelf);

        h.Input.FocusLost = true;
        h.Step();

        Assert.True(ui.pauseDailog.ActiveSelf);
    }

    [Theory]
    [InlineData("no mission yet")]
    [InlineData("mission dialog open")]
    [InlineData("level over")]
    [InlineData("break panel")]
    public void Focus_lost_outside_a_running_mission_changes_nothing(string when)
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        // "no mission yet" has no case of its own: the level stays as it was loaded.
        switch (when)
        {
            case "mission dialog open": gm.ActiveMissionDailog(0, "Mission 1"); break;
            case "level over":
                Start(h);
                gm.GameOver(false);
                break;
            case "break panel":
                Start(h);
                // A stopped clock is all that marks this state, so a pause would show as 0 turning
                // into 0.001.
                h.Clock.TimeScale = 0f;
                break;
        }
        h.Step();
        // Read after the setup has settled, because the states leave different scales behind.
        float scale = h.Clock.TimeScale;

        h.Input.FocusLost = true;
        h.StepSeconds(1f);

        Assert.False(Ui(h).pauseDailog!.ActiveSelf);
        Assert.Equal(scale, h.Clock.TimeScale);
    }
}
