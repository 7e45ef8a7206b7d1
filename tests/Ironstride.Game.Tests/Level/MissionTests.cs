/*
 * Follows a mission through its life: the dialog opens, StartMission charges coins and swaps
 * placeholders for enemies, the countdown runs, and the level ends in a win or a loss. The last
 * kill leads to a win through a check after 2 s and a further 3 s delay, while a death loses after
 * 3 s. Several tests set these delays and the countdown against each other to show that the level
 * ends once. Start, Kill and KillAll from MissionDriver do the driving, and Count reads the
 * outcome from the analytics texts.
 */
using Ironstride.GameSupport;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests;

public class MissionTests
{
    /// <summary>
    /// The match is exact, and some events begin with a space: " Level 1 Won" and " Mission 1
    /// Activate" do, "Level 1 Failed" does not.
    /// </summary>
    private static int Count(Harness h, string text) => h.Analytics.Texts.Count(t => t == text);

    private static SceneObject Template(string name)
    {
        var t = new SceneObject(name);
        t.Add(new MinimapMarker());
        return t;
    }

    /// <summary>
    /// A placeholder fields each template whose name contains its own, so "Tank" brings Tank and
    /// TankHeavy, and "Robot" brings EnemyRobot as well. The result follows the order of the
    /// placeholders and, within one of them, the order of the templates.
    /// </summary>
    [Theory]
    // placeholders | templates | enemies spawned, in order
    [InlineData("Tank,Commando", "Tank,TankHeavy,Commando", "Tank,TankHeavy,Commando")]
    [InlineData("Commando,Tank", "Tank,TankHeavy,Commando", "Commando,Tank,TankHeavy")]
    [InlineData("Robot", "EnemyRobot,Robot,Tank", "EnemyRobot,Robot")]
    [InlineData("tank,Plane", "Tank,Commando", "")]          // case-sensitive; no template for the plane
    [InlineData("Tank,Tank", "Tank", "Tank,Tank")]
    public void Placeholders_select_templates_by_name_and_are_removed(string placeholders, string templates, string spawned)
    {
        SceneObject objective = null!;
        var h = TestLevel.Small(r => r.playerNum = 1, scene =>
        {
            // The objective is built inside the callback and kept in the outer variable, because
            // the test needs it again once the level exists. Placeholders stand 10 units apart
            // along X, so the first is at (0, 0, 50). It is left inactive until the mission
            // starts.
            objective = scene.CreateObject("Objective");
            objective.Add(new LevelStats { levelTime = 60f });
            int i = 0;
            foreach (var p in placeholders.Split(','))
                scene.CreateObject(p, objective).Transform.Position = new Vector3(10f * i++, 0f, 50f);
            objective.SetActive(false);
        });
        h.Step();
        var gm = Director(h);
        // The lists are replaced after the first step and before Start, so the mission reads the
        // test's own objective and templates. The null entry shows that a mission can do without
        // an objectivesMaterials object.
        gm.objectives = new SceneObject?[] { objective };
        gm.objectivesMaterials = new SceneObject?[] { null };
        gm.allEnemies = templates.Split(',').Select(t => (SceneObject?)Template(t)).ToArray();
        Start(h);
        var names = Enumerable.Range(0, objective.ChildCount).Select(i => objective.GetChild(i).Name).ToArray();
        var expected = spawned.Length == 0 ? Array.Empty<string>() : spawned.Split(',').Select(n => n + " (copy)").ToArray();
        // The whole list of children is compared, so a placeholder left behind would fail this as
        // surely as a missing copy.
        Assert.Equal(expected, names);
        // Each copy stands where its placeholder stood.
        if (expected.Length > 0) Assert.Equal(new Vector3(0f, 0f, 50f), objective.GetChild(0).Transform.Position);
    }

    [Fact]
    public void A_mission_start_pays_two_coins_shows_the_bars_and_hides_the_markers()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        gm.ActiveMissionDailog(2, "Mission 3");
        Assert.True(gm.MissionDialogOpen);
        Assert.Equal(2, gm.currentMissionNumb);
        // The dialog slows the game to a hundredth of its speed instead of stopping it;
        // StartMission puts the scale back to 1.
        Assert.Equal(0.01f, h.Clock.TimeScale);
        Assert.Equal("Mission 3", gm.missionText!.Text);
        gm.StartMission();
        h.Step();
        // The test record starts with 15 coins and the mission costs 2.
        Assert.Equal(13f, SaveData.Instance.Coins);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.False(gm.MissionDialogOpen || gm.missionStartPoints!.ActiveSelf);
        Assert.True(gm.timerObj!.ActiveSelf && gm.playerHealthSlider!.Object.ActiveSelf && gm.objectivesMaterials[2]!.ActiveSelf);
        Assert.Equal(gm.playerHealth, gm.playerHealthSlider.MaxValue);
        // currentMissionNumb counts from 0 and missionNumBer from 1, so index 2 becomes mission 3,
        // the number used in the analytics text.
        Assert.Equal(3, gm.missionNumBer);
        Assert.Contains(" Mission 3 Activate", h.Analytics.Texts);
        // Compared to one decimal, because the countdown has already run for a step.
        Assert.Equal(gm.objectives[2]!.GetComponent<LevelStats>()!.levelTime, gm.TimerRef!.timeLeft, 1);
        Assert.Equal(gm.TimerRef.timeLeft, gm.timeSlider!.MaxValue, 1);
        Assert.True(gm.EnemiesAlive() > 0);
        Assert.Equal(gm.objectives[2]!.ChildCount, gm.EnemiesAlive());
    }

    /// <summary>
    /// Two coins are the least that is charged, so 2 goes to 0 while 1 is left alone. A NaN balance
    /// stays NaN and does not keep the mission from starting; xUnit counts the two NaN values as
    /// equal.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(15f, 13f)]
    [InlineData(float.NaN, float.NaN)]
    public void A_mission_with_fewer_than_two_coins_is_free(float coins, float left)
    {
        var h = TestLevel.Started(r => { r.playerNum = 1; r.Coins = coins; });
        Start(h);
        Assert.Equal(left, SaveData.Instance.Coins);
    }

    [Fact]
    public void A_second_OK_neither_charges_again_nor_restarts_the_countdown()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        Start(h);
        h.StepSeconds(5f);
        float left = gm.TimerRef!.timeLeft;
        int enemies = gm.EnemiesAlive();
        gm.StartMission();
        h.Step();
        Assert.Equal(13f, SaveData.Instance.Coins);
        // A restarted countdown would be back near its full time, above the value noted before the
        // second call.
        Assert.True(gm.TimerRef.timeLeft < left);
        Assert.Equal(enemies, gm.EnemiesAlive());
        Assert.Equal(1, Count(h, " Mission 1 Activate"));
    }

    [Fact]
    public void Closing_the_mission_dialog_resets_the_mission_and_the_time_scale()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        gm.ActiveMissionDailog(4, "Mission 5");
        gm.DeActiveMissionDailog();
        // Index 0 is also the first mission's, so the closed dialog is recognised by
        // MissionDialogOpen and MissionRunning and not by this number.
        Assert.Equal(0, gm.currentMissionNumb);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.Equal(" ", gm.missionText!.Text);
        Assert.False(gm.MissionDialogOpen);
        Assert.True(gm.missionStartPoints!.ActiveSelf);
        Assert.False(gm.MissionRunning);
    }

    [Fact]
    public void Deaths_a_second_and_a_half_apart_give_one_check_two_seconds_after_the_last()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        var o = Start(h);
        // The children are copied to a list first, since killing enemies can change the
        // objective's children while they are being walked.
        var enemies = Enumerable.Range(0, o.ChildCount).Select(o.GetChild).ToList();
        Kill(h, enemies[0]);
        h.StepSeconds(1.5f);
        foreach (var e in enemies.Skip(1)) Kill(h, e);
        // An early check (2 s after the first death) would find the objective empty and stop the countdown.
        h.StepSeconds(1.9f);
        Assert.False(gm.TimerRef!.stop);
        h.StepSeconds(0.2f);
        Assert.True(gm.TimerRef.stop);
        Assert.True(gm.IsScheduled(nameof(GameManager.WinDelay)));
    }

    [Fact]
    public void The_last_kill_with_four_seconds_left_wins_after_two_and_three_seconds()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        var o = Start(h);
        // Steps up to the point where 4 s remain, which is less than the 5 s a win needs after the
        // last kill. The win is possible only because the check stops the countdown halfway.
        h.StepSeconds(gm.TimerRef!.timeLeft - 4f);
        KillAll(h, o);
        h.StepSeconds(2.05f);
        Assert.True(gm.TimerRef.stop);
        float frozen = gm.timeSlider!.Value;
        // The countdown would have run out 4 s after the kill; it was stopped at 2.
        h.StepSeconds(2.9f);
        // At 4.95 s after the kill the level still runs, and at 5.05 s it has ended.
        Assert.True(gm.callOnce);
        Assert.Equal(frozen, gm.timeSlider.Value);
        h.StepSeconds(0.1f);
        Assert.False(gm.callOnce);
        Assert.Equal(1, Count(h, " Level 1 Won"));
        Assert.DoesNotContain(h.Analytics.Texts, t => t.Contains("Failed"));
        Assert.True(h.Scene.FindObjectOfType<Ironstride.Game.UI.UIManager1>()!.gameWinDailog!.ActiveSelf);
    }

    /// <summary>The health of a fielded enemy, whatever its kind: on it, or on the gunner of an armed car.</summary>
    private static IEnemyHealth Health(SceneObject enemy) =>
        enemy.GetComponent<PlaneScript>() as IEnemyHealth ?? enemy.GetComponentInChildren<IEnemyHealth>(includeInactive: true)!;

    [Theory]
    // mission index: 0 fields robots and commandos only; 4 to 7 carry a jet, killed last here
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    public void Each_kill_but_the_last_leaves_the_mission_running_and_the_last_wins_even_when_it_is_a_jet(int mission)
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        var o = Start(h, mission);
        // The player has to outlive a fight that lasts over 2 s per enemy, so the health is raised
        // far above the usual 350.
        gm.playerHealth = GameManager.MaxBaseHealth;
        // False sorts before true and OrderBy keeps the order of equals, so jets go to the end of
        // the list and the rest stay as they were.
        var enemies = Enumerable.Range(0, o.ChildCount).Select(o.GetChild)
            .OrderBy(e => e.GetComponent<PlaneScript>() != null).ToList();
        Assert.True(enemies.Count >= 2);
        // Guards the setup: the missions from index 4 on must really end on a jet, and mission 0
        // must not, or the rows would not test what they claim.
        Assert.Equal(mission >= 4, enemies[^1].GetComponent<PlaneScript>() != null);
        for (int i = 0; i < enemies.Count; i++)
        {
            // A blow of a million is meant to finish an enemy of whatever kind in one go.
            Health(enemies[i]).ReduceEnemyHealth(1e6f);
            if (i == enemies.Count - 1) break;
            // Past the death's 2 s check: with enemies still on the field the countdown runs and no win is due.
            h.StepSeconds(2.2f);
            Assert.False(gm.TimerRef!.stop, $"mission {mission + 1}: the countdown stopped with {enemies.Count - 1 - i} enemies alive");
            Assert.False(gm.IsScheduled(nameof(GameManager.WinDelay)), $"mission {mission + 1}: a win is due after kill {i + 1} of {enemies.Count}");
            Assert.Equal(enemies.Count - 1 - i, gm.EnemiesAlive());
        }
        // The last kill leaves the loop before its wait, so the 2 s check and then the 3 s win
        // delay are stepped through here.
        h.StepSeconds(2.2f);
        Assert.True(gm.TimerRef!.stop, $"mission {mission + 1}: the last kill did not stop the countdown");
        h.StepSeconds(3f);
        Assert.True(gm.LevelResult, $"mission {mission + 1}: the last kill did not win");
        Assert.Equal(1, Count(h, " Level " + (mission + 1) + " Won"));
    }

    /// <summary>
    /// With 10 s left, the death's 3 s run out first and the event is logged. With 1 s left, the
    /// countdown ends the level after 1 s, and the death's delay must then add neither an event nor
    /// a second reward.
    /// </summary>
    [Theory]
    // seconds of countdown left when the player dies: the death's 3 s delay and the countdown race
    [InlineData(10f, true)]      // the death's delay ends first: "Level 1 Failed"
    [InlineData(1f, false)]      // the countdown ends first: lost without the event
    public void Death_and_time_out_end_the_level_once(float timeLeft, bool failedEvent)
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        Start(h);
        h.StepSeconds(gm.TimerRef!.timeLeft - timeLeft);
        gm.ReducePlayerHealth(10000f);
        // Longer than both the 3 s and the 10 s, so whichever comes second has had its chance to
        // end the level again.
        h.StepSeconds(12f);
        Assert.False(gm.callOnce);
        Assert.True(gm.TimerRef.stop);
        Assert.Equal(failedEvent ? 1 : 0, Count(h, "Level 1 Failed"));
        Assert.DoesNotContain(h.Analytics.Texts, t => t.Contains("Won"));
        // One level end: the lose dialog and its 30 cash, once.
        Assert.Equal(1030f, SaveData.Instance.Cash);
        Assert.True(h.Scene.FindObjectOfType<Ironstride.Game.UI.UIManager1>()!.gameLoseDailog!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_level_ends_the_player_takes_no_more_damage(bool won)
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        Start(h);
        h.Step();
        // Ends the level directly, with no death or win check behind it, so that whatever changes
        // afterwards can only come from the late hit or the running clock.
        gm.GameOver(won);
        float health = gm.playerHealth, left = gm.TimerRef!.timeLeft;
        gm.ReducePlayerHealth(10000f);
        h.StepSeconds(5f);
        Assert.Equal(health, gm.playerHealth);
        // The countdown stands still under the level-end dialog.
        Assert.True(gm.TimerRef.stop);
        Assert.Equal(left, gm.TimerRef.timeLeft);
        Assert.Equal(0, Count(h, "Level 1 Failed"));
        Assert.True(gm.player!.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_win_pending_when_the_player_dies_is_lost_if_the_death_delay_ends_first()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        var o = Start(h);
        KillAll(h, o);
        h.StepSeconds(2.5f);          // check done, win due at 5 s
        gm.ReducePlayerHealth(10000f); // loss due at 5.5 s: the win comes first
        // Runs to 6.5 s, past the win at 5 s and the loss due at 5.5 s. The win has ended the
        // level by then, so the pending loss logs nothing.
        h.StepSeconds(4f);
        Assert.Equal(1, Count(h, " Level 1 Won"));
        Assert.Equal(0, Count(h, "Level 1 Failed"));
    }

    /// <summary>
    /// Zero, negative, NaN and infinite times are all refused, as is an objective with no
    /// LevelStats. The flag tells the two NaN rows apart: the first sets NaN as the time, the
    /// second removes the component.
    /// </summary>
    [Theory]
    // levelTime as the scene gives it, or no LevelStats at all (NaN here marks "none")
    [InlineData(0f, false)]
    [InlineData(-5f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NaN, true)]
    public void An_objective_without_a_usable_time_runs_the_default_countdown(float levelTime, bool noStats)
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        var stats = gm.objectives[0]!.GetComponent<LevelStats>()!;
        if (noStats) h.Scene.Remove(stats);
        else stats.levelTime = levelTime;
        // Lets the removal of the component take effect before the mission looks for it.
        h.Step();
        Start(h);
        Assert.Equal(GameManager.DefaultLevelTime, gm.timeSlider!.MaxValue);
        Assert.InRange(gm.TimerRef!.timeLeft, GameManager.DefaultLevelTime - 0.1f, GameManager.DefaultLevelTime);
        Assert.Contains(h.Log.Lines, l => l.Contains("no usable mission time"));
        // Still losable by time.
        h.StepSeconds(GameManager.DefaultLevelTime + 0.5f);
        Assert.False(gm.callOnce);
    }

    /// <summary>
    /// Valid indices run from 0 to 7, so 8 is the first one past the end. The other rows try a
    /// negative index and the largest int.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_mission_index_past_the_list_opens_nothing_and_starts_nothing(int mission)
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        gm.ActiveMissionDailog(mission, "ghost");
        Assert.False(gm.MissionDialogOpen);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.Contains(h.Log.Lines, l => l.Contains("no dialog opens"));
        // The refused dialog leaves the index alone, so it is set by hand to show that
        // StartMission checks it again: no coins are taken and the countdown stays stopped.
        gm.currentMissionNumb = mission;
        gm.StartMission();
        h.StepSeconds(1f);
        Assert.Equal(15f, SaveData.Instance.Coins);
        Assert.True(gm.TimerRef!.stop);
        Assert.True(gm.callOnce);
        // The refused mission must not block the level itself, which can still be ended.
        gm.GameOver(false);
        Assert.False(gm.callOnce);
    }

    [Fact]
    public void The_marker_opens_its_dialog_when_the_robot_walks_in()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        h.StepSeconds(2f);
        h.Axis("Vertical", 1f);
        // The dialog is opened here by the robot's own walk onto the marker, where the other tests
        // call ActiveMissionDailog themselves.
        h.StepUntil(() => gm.MissionDialogOpen, 20f, "the mission's dialog opening as the robot walks onto its marker");
        Assert.True(gm.MissionDialogOpen);
        Assert.Equal(0, gm.currentMissionNumb);
        Assert.StartsWith("MISSION 1", gm.missionText!.Text);
        Assert.Equal(GameManager.MissionDialogTimeScale, h.Clock.TimeScale);
    }

    [Fact]
    public void The_markers_open_nothing_once_the_level_is_over()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        gm.GameOver(false);
        gm.ActiveMissionDailog(0, "late");
        Assert.False(gm.MissionDialogOpen);
        // With no dialog open and the level over, StartMission must charge nothing, so the 15
        // coins remain.
        gm.StartMission();
        Assert.Equal(15f, SaveData.Instance.Coins);
    }

    [Fact]
    public void The_pointer_shows_the_nearest_marker_while_roaming_and_goes_during_a_mission()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        var pointer = h.Scene.FindObjectOfType<MissionPointer>()!;
        h.Step();
        // Before a mission the pointer follows the closest start point, which from the spawn is
        // the first one, 40 m away.
        Assert.Same(gm.missionStartPoints!.GetChild(0), pointer.Target);
        Assert.True(pointer.visual!.Object.ActiveSelf);
        Assert.Equal("Mission 1 \u00B7 40 m", pointer.label!.Text);
        // Facing away from it, the pointer sits on the screen's edge.
        gm.player!.GetChild(0).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        h.StepSeconds(3f);
        Assert.True(pointer.OnEdge);
        gm.ActiveMissionDailog(0, "m");
        h.Step();
        // The pointer hides as soon as a dialog is open. Once the mission runs it also loses its
        // target, so there is nothing left for it to show.
        Assert.False(pointer.visual.Object.ActiveSelf);
        gm.StartMission();
        h.Step();
        Assert.Null(pointer.Target);
        Assert.False(pointer.visual.Object.ActiveSelf);
    }
}
