using System.Numerics;
using System.Text.Json;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Combat;

/// <summary>
/// A bullet killing the last enemy of a mission, in the real level scene, headless: the hit ray strikes the
/// enemy robot, its death leaves the objective empty, the countdown stops 2 s later, the level is won 3 s
/// after, the win dialog pays and saves with a new digest, and the next level puts the robot at the new
/// level's spawn point.
/// </summary>
public class RoadOfOneEventTests
{
    [Fact]
    public void The_hit_ray_kills_the_last_enemy_and_the_level_is_won_paid_saved_and_the_next_one_loaded()
    {
        var services = TestLevel.SavedRecord(r => { r.playerNum = 1; r.gameLevel = 1f; });
        var h = GameHarness.Load("GamePlay", services);
        h.Step(10);
        var gm = GameManager.instance!;
        var ui = MissionDriver.Ui(h);
        ui.StoryOK();
        h.Step();

        // Mission 1 through its dialog and the help box.
        gm.ActiveMissionDailog(0, "test");
        h.Step();
        h.Input.Click("AcceptButton");
        h.Step();
        ui.HelpOK();
        h.Step(2);
        Assert.Contains(" Mission 1 Activate", h.Analytics.Texts);
        var objective = gm.objectives[0]!;
        var robotEnemy = objective.GetComponentInChildren<EnemyFireGrounded>()!;
        Assert.NotNull(robotEnemy);
        // Every other enemy of the mission is out already; the robot is the last.
        for (int i = objective.ChildCount - 1; i >= 0; i--)
        {
            var c = objective.GetChild(i);
            if (c == robotEnemy.Object) continue;
            c.Transform.SetParent(null, true);
            c.Scene!.Remove(c);
        }
        h.Step();
        Assert.Equal(1, objective.ChildCount);

        // The robot aims down the street; the enemy stands in its line of fire with a shot's health left.
        var pc = gm.player!.GetChild(0).GetComponent<PlayerController>()!;
        pc.GroundShootingMode();
        h.Step(20);
        var rig = gm.mainCam!.Transform;
        var p = rig.Position + rig.Forward * 25f;
        var enemy = robotEnemy.Object;
        enemy.Transform.Position = new Vector3(p.X, p.Y - RobotRig.Height * 0.5f, p.Z);
        enemy.GetComponent<RigidBody>()?.MovePosition(enemy.Transform.Position);
        h.Step(2);
        Assert.True(h.Scene.Physics().Raycast(rig.Position, rig.Forward, out var sight) && sight.Object == enemy, "the enemy is in the line of fire");
        robotEnemy.enemyHealth = pc.damageValue * 0.5f;
        string digestBefore = SaveData.Instance.hashOfSaveData;

        h.Hold("FireBullets");
        h.Step();
        h.Release("FireBullets");
        Assert.True(robotEnemy.IsDead);
        float death = h.Clock.Time;
        Assert.Null(enemy.Parent);
        Assert.Equal(0, objective.ChildCount);

        // The check 2 s after the death stops the countdown; the win comes 3 s after that.
        var timer = gm.TimerRef!;
        h.StepToTime(death + 1.9f);
        Assert.False(timer.stop);
        h.StepToTime(death + 2.1f);
        Assert.True(timer.stop);
        h.StepToTime(death + 4.9f);
        Assert.DoesNotContain(" Level 1 Won", h.Analytics.Texts);
        Assert.False(ui.gameWinDailog!.ActiveSelf);
        h.StepToTime(death + 5.1f);
        Assert.Contains(" Level 1 Won", h.Analytics.Texts);
        Assert.True(ui.gameWinDailog.ActiveSelf);

        // Paid and saved with a new digest.
        var saved = JsonSerializer.Deserialize<JsonElement>(File.ReadAllText(Path.Combine(services.DataDir!, "SavedGame.json")));
        Assert.True(saved.GetProperty("Cash").GetSingle() > 1000f);
        float newLevel = saved.GetProperty("gameLevel").GetSingle();
        Assert.True(newLevel > 1f);
        string digest = saved.GetProperty("hashOfSaveData").GetString()!;
        Assert.NotEqual(digestBefore, digest);
        Assert.Equal(GSF_SaveLoad.HashGenerator(GSF_SaveLoad.SaveObjectJSON(GameProgress.RecordOf(h.Host.Services))), digest);

        // The next-level button reloads the level; its director places the robot at the new level's spawn point.
        h.Input.Click("NextLevelButton");
        h.StepUntil(() => !ReferenceEquals(GameManager.instance, gm), 10f, "the next level's director starting");
        var next = GameManager.instance!;
        Assert.NotSame(gm, next);
        Assert.Equal("GamePlay", h.Scene.Name);
        var spawn = next.playerSpawnPoints!.GetChild((int)newLevel - 1).Transform.Position;
        Assert.True(Vector3.Distance(spawn, next.player!.Transform.Position) < 0.01f);
    }
}
