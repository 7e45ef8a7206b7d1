/*
 * Fills a saved career with tries at missions 1, 2 and 4, opens the career screen from the main
 * menu with C, and checks its rows, chart and replay picking. The record and the replay files are
 * written before the menu loads. Missions count from one in the career but from zero in the
 * screen's arrays, so mission 4 is row 3.
 */
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using Ironstride.GameSupport;

namespace Ironstride.Content.Tests;

public class CareerScreenTests
{
    [Fact]
    public void C_opens_the_career_with_each_missions_counts_best_time_chart_and_a_watch_only_where_a_replay_is_kept()
    {
        var services = TestLevel.SavedRecord(null);
        var career = services.Career;
        // The order matters, because the chart below is read as these four tries from left to
        // right.
        foreach (var (outcome, seconds) in new[] { (MissionOutcome.Won, 70.0), (MissionOutcome.Lost, 20.0), (MissionOutcome.Won, 41.5), (MissionOutcome.Abandoned, 0.0) })
        {
            career.MissionStarted(1);
            career.MissionEnded(1, outcome, outcome == MissionOutcome.Lost ? "river" : "", seconds);
        }
        var replays = Path.Combine(services.DataDir!, ReplayFolder.FolderName);
        Directory.CreateDirectory(replays);
        File.WriteAllText(Path.Combine(replays, "20270102-100000-m1-won.rec"), "# ironstride recording 1 seed 1 scene Consent\n0 quit\n");
        career.NoteReplay(1, 3, "20270102-100000-m1-won.rec");
        // Mission 2 is won but gets no replay, which gives the arrows a row to skip.
        career.MissionStarted(2);
        career.MissionEnded(2, MissionOutcome.Won, "", 90);
        career.MissionStarted(4);
        career.MissionEnded(4, MissionOutcome.Won, "", 50);
        File.WriteAllText(Path.Combine(replays, "20270102-110000-m4-won.rec"), "# ironstride recording 1 seed 1 scene Consent\n0 quit\n");
        career.NoteReplay(4, 1, "20270102-110000-m4-won.rec");

        var h = GameHarness.Load("MainMenu", services);
        h.Step(2);
        h.Input.TapKey(Key.C);
        h.Step(2);
        var screen = h.Scene.FindObjectOfType<CareerScreen>()!;
        Assert.True(screen.Object.ActiveInHierarchy);
        // The abandoned try counts as an attempt but as neither win nor loss. The best time comes
        // from wins alone, so the 20 s loss and the 0 s abandonment do not beat 41.5.
        Assert.Equal(("4", "2", "1 (river)", "0:41.5"), (screen.attemptsText[0]!.Text, screen.winsText[0]!.Text, screen.lossesText[0]!.Text, screen.bestText[0]!.Text));
        Assert.Equal("-", screen.attemptsText[2]!.Text);
        // Four tries on the right of mission 1's chart: the slow win full height, the best shorter, two low marks.
        var bars = screen.bars.Skip(CareerScreen.ChartBars - 4).Take(4).Select(b => b!.Object.GetComponent<RectTransform>()!.Size.Y).ToArray();
        Assert.Equal(screen.chartHeight, bars[0]);
        // 41.5 / 70 is about 0.59 of full height.
        Assert.InRange(bars[2], screen.chartHeight * 0.5f, screen.chartHeight * 0.7f);
        Assert.True(bars[1] < 8f && bars[3] < 8f);
        // The slot just before the four tries has nothing to show and is hidden.
        Assert.False(screen.bars[CareerScreen.ChartBars - 5]!.Object.ActiveSelf);
        Assert.True(screen.watchButtons[0]!.Object.ActiveInHierarchy);
        Assert.False(screen.watchButtons[1]!.Object.ActiveInHierarchy);
        Assert.True(screen.watchButtons[3]!.Object.ActiveInHierarchy);

        // The arrows pick among the rows with a replay (mission 2 has none); Enter watches the one picked: the
        // kept replay goes to the app and the game's loop ends.
        void Press(Key key)
        {
            h.Input.TapKey(key);
            h.Step();
        }
        Assert.Equal(0, screen.PickedRow);
        Press(Key.Down);
        Assert.Equal(3, screen.PickedRow);
        Press(Key.Down);
        // Picking wraps round: Down from the last replay row returns to the first, and Up from
        // there goes back to the last.
        Assert.Equal(0, screen.PickedRow);
        Press(Key.Up);
        Assert.Equal(3, screen.PickedRow);
        Press(Key.Enter);
        Assert.Equal(Path.Combine(replays, "20270102-110000-m4-won.rec"), services.WatchRequested);
        Assert.True(h.Host.QuitRequested);
    }
}
