/*
 * Plays missions to their different ends and checks what the career record keeps of them. Each
 * case starts a fresh level, brings about a win, a loss or a departure through the mission
 * director, and lets enough time pass for the result to be recorded. The record is then read from
 * the host's services, which still answer after the level has been replaced. Kills are reported to
 * the director directly, without a fight.
 */
using Ironstride.Engine;
using Ironstride.Game.Level;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests;

public class CareerTests
{
    /// <summary>
    /// Missions in the record are keyed from 1, whereas Start takes an index from 0: Start(left, 1)
    /// below is found under Missions[2].
    /// </summary>
    private static CareerRecord Career(Harness h) => h.Host.Services.Career;

    [Fact]
    public void A_won_a_lost_and_an_abandoned_mission_are_each_counted_once_with_the_cause_and_the_time()
    {
        // Won: the objective emptied 10 s in, the win 2 + 3 s later.
        var h = TestLevel.Started();
        var o = Start(h);
        h.StepSeconds(10f);
        KillAll(h, o);
        // Longer than the 5 s that pass between the last kill and the win, so the result is in the
        // record when it is read.
        h.StepSeconds(6f);
        var m = Career(h).Missions[1];
        Assert.Equal((1, 1), (m.Attempts, m.Wins));
        Assert.InRange(m.BestSeconds!.Value, 14.9, 15.2);
        Assert.NotNull(m.BestDate);

        // Lost: the crusher.
        var lost = TestLevel.Started();
        Start(lost);
        Director(lost).HazardHit(DestroyPlayer.Damage, LoseCause.Crusher);
        lost.StepSeconds(5f);
        m = Career(lost).Missions[1];
        Assert.Equal((1, 0, 0), (m.Attempts, m.Wins, m.Abandoned));
        Assert.Equal(1, m.Losses["crusher"]);

        // Abandoned: the level goes while the mission runs.
        var left = TestLevel.Started();
        Start(left, 1);
        left.StepSeconds(2f);
        // Replacing the scene ends the mission with neither a win nor a loss, so the attempt must
        // appear as abandoned and the loss count stay 0.
        left.Host.Scenes.LoadNow(SceneDefinition.Of("Elsewhere", _ => { }));
        var second = Career(left).Missions[2];
        Assert.Equal((1, 0, 0, 1), (second.Attempts, second.Wins, second.LossCount, second.Abandoned));
    }

    [Fact]
    public void A_countdown_that_runs_out_is_lost_to_time_and_later_kills_change_nothing()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        var o = Start(h);
        // Half a second past the time left, so the countdown has run out before the enemies die.
        h.StepSeconds(gm.TimerRef!.timeLeft + 0.5f);
        KillAll(h, o);
        // Enough time for a win to be recorded if the late kills still counted; the loss must
        // stand alone and no best time be set.
        h.StepSeconds(6f);
        var m = Career(h).Missions[1];
        Assert.Equal(1, m.Losses["time"]);
        Assert.Equal((1, 0, 0), (m.Attempts, m.Wins, m.Abandoned));
        Assert.Null(m.BestSeconds);
    }

    [Fact]
    public void Enemies_are_counted_by_kind_as_they_die()
    {
        var h = TestLevel.Started();
        var robot = new SceneObject("EnemyRobot");
        var gun = new SceneObject("Gun");
        var tank = new SceneObject("Tank") { Tag = "car" };
        // The kill is reported for the gun, a child of the tank, yet it must count once as a tank.
        gun.Transform.SetParent(tank.Transform, false);
        Director(h).EnemyDestroyed(robot);
        Director(h).EnemyDestroyed(gun);
        Director(h).EnemyDestroyed(new SceneObject("Commando"));
        Assert.Equal(new Dictionary<string, int> { ["robot"] = 1, ["tank"] = 1, ["soldier"] = 1 }, Career(h).Totals.EnemiesDestroyed);
    }
}
