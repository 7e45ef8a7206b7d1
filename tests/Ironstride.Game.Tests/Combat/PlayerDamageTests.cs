/*
 * Runs a started level and measures what enemy fire and missiles take from the director's
 * playerHealth. Level prepares the director with a known health, and Gunner adds a grounded enemy
 * in front of the robot; tests that want no loss from its shots set its fireRate to 0. A missile's
 * cost to the player follows the grounded enemy's damage value, so a scene without such an enemy
 * is a case of its own. The last test goes the other way, killing the enemy and watching the check
 * that the director schedules.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Progress;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.Combat;

/// <summary>Enemy fire and missiles against the robot of a real level frame, through the director's health.</summary>
public class PlayerDamageTests
{
    private static (Harness H, GameManager Gm) Level()
    {
        var h = TestLevel.Started(r => { r.playerNum = 1; r.gameLevel = 1f; });
        h.Step(4);
        var gm = Director(h);
        // Set after the first frames have run, so this number replaces whatever health the level
        // started with.
        gm.playerHealth = 1000f;
        return (h, gm);
    }

    private static EnemyFireGrounded Gunner(Harness h, GameManager gm, int muzzles, float damage = 7f)
    {
        var robot = gm.player!.GetChild(0).Transform;
        var o = h.Scene.CreateObject("Gunner");
        o.Layer = PhysicsLayers.AimTarget;
        o.Transform.Position = robot.Position + robot.Forward * 30f;
        var m1 = h.Scene.CreateObject("M1", o);
        m1.Transform.LocalPosition = new Vector3(-0.4f, 3f, 1f);
        var m2 = h.Scene.CreateObject("M2", o);
        m2.Transform.LocalPosition = new Vector3(0.4f, 3f, 1f);
        // With one muzzle the second slot stays null and a volley is a single shot; M2 exists in
        // the scene but isn't used. At 30 units the robot lies within maxRange.
        return o.Add(new EnemyFireGrounded
        {
            bulletSpawnLocation = m1, bulletSpawnLocation1 = muzzles > 1 ? m2 : null, fireRate = 0.5f, fireRateSound = 0.5f,
            maxRange = 100f * 100f, damageValue = damage, enemyHealth = 100f,
        });
    }

    [Theory]
    [InlineData(1, 7f)]
    [InlineData(2, 14f)]
    public void Each_muzzle_can_hit_once_a_volley(int muzzles, float lossPerVolley)
    {
        var (h, gm) = Level();
        var e = Gunner(h, gm, muzzles);
        // Volleys come every 1 s; between 2.2 s and 4.2 s of game time there are two.
        h.StepToTime(2.2f);
        // Read at 2.2 s, so shots fired earlier don't count towards the loss.
        float before = gm.playerHealth;
        h.StepToTime(4.2f);
        // Two volleys cost 2 × 7 = 14 with one muzzle and 2 × 14 = 28 with two.
        Assert.Equal(2 * lossPerVolley, before - gm.playerHealth, 3);
        Assert.True(e.IsInRange);
    }

    [Fact]
    public void A_missile_on_the_player_costs_ten_times_the_grounded_enemy_shot_even_from_the_player()
    {
        var (h, gm) = Level();
        Gunner(h, gm, 1, damage: 6f).fireRate = 0f;
        var robot = gm.player!.GetChild(0).Transform;
        var missile = Content.Combat.PlayerArms.Missile;
        float before = gm.playerHealth;
        var from = robot.Position + new Vector3(0, 3f, 0) - robot.Forward * 12f;
        // Atan2 of X over Z is the yaw that turns +Z onto the robot's forward: a forward of (1, 0,
        // 0) gives 90 degrees. Starting 12 units behind, the missile flies into the robot's back.
        var m = h.Scene.Instantiate(missile, from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(robot.Forward.X, robot.Forward.Z)));
        h.StepUntil(() => m.IsRemoved, 1f, "the missile blowing up");
        Assert.True(m.IsRemoved);
        // Ten times the gunner's damage of 6.
        Assert.Equal(60f, before - gm.playerHealth, 3);
    }

    [Fact]
    public void A_missile_on_the_player_with_no_grounded_enemy_in_the_scene_costs_nothing()
    {
        var (h, gm) = Level();
        var robot = gm.player!.GetChild(0).Transform;
        float before = gm.playerHealth;
        var from = robot.Position + new Vector3(0, 3f, 0) - robot.Forward * 12f;
        var m = h.Scene.Instantiate(Content.Combat.PlayerArms.Missile, from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(robot.Forward.X, robot.Forward.Z)));
        h.StepUntil(() => m.IsRemoved, 1f, "the missile blowing up");
        Assert.True(m.IsRemoved);
        Assert.Equal(before, gm.playerHealth);
    }

    [Fact]
    public void The_robots_own_missile_leaves_the_gun_without_striking_the_robot()
    {
        var (h, gm) = Level();
        // The gunner is needed although it doesn't shoot: without a grounded enemy a missile on
        // the robot costs nothing, and a self-hit would go unseen. With it, one would cost 10 × 7
        // = 70.
        Gunner(h, gm, 1).fireRate = 0f;
        float before = gm.playerHealth;
        h.Step(120);
        h.Tap("FireMissile");
        h.Step(120);
        Assert.Equal(before, gm.playerHealth);
    }

    [Fact]
    public void Two_lethal_hits_report_the_death_to_the_director_once()
    {
        var (h, gm) = Level();
        var e = Gunner(h, gm, 1);
        e.fireRate = 0f;
        h.Step();
        // Takes the health from 100 to exactly 0, which kills and schedules the director's check
        // for 2 s later. The last look comes at 1 + 1.1 = 2.1 s, when that check has run.
        e.ReduceEnemyHealth(100f);
        Assert.True(gm.IsScheduled(nameof(GameManager.checkAfterWait)));
        h.StepSeconds(1f);
        e.ReduceEnemyHealth(100f);
        h.StepSeconds(1.1f);
        // A second report would have re-armed the check 2 s after the second hit.
        Assert.False(gm.IsScheduled(nameof(GameManager.checkAfterWait)));
    }
}
