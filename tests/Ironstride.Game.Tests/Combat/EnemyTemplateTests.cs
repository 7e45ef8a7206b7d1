/*
 * Places enemies from EnemyKit in a started level and checks that they fight, die and scale with
 * the game level. Level starts the mission and returns the harness, the director and an empty
 * objective; Place then puts a copy of a template under that objective, measured from the player's
 * robot. Damage goes in through DamageRouting, and the tests step the clock to see wrecks removed.
 * The difficulty table is the exception: it applies EnemyDifficulty directly to loose objects
 * without a level.
 */
using System.Numerics;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.Combat;

/// <summary>The model kit's armed enemies as a mission places them, in a real level frame.</summary>
public class EnemyTemplateTests
{
    private static (Harness H, GameManager Gm, SceneObject Objective) Level(float gameLevel = 1f)
    {
        var h = TestLevel.Started(r => { r.playerNum = 1; r.gameLevel = gameLevel; });
        // These frames let the level start, so that the director and its player exist before a
        // test reads them.
        h.Step(4);
        var gm = Director(h);
        // The player gets far more health than the enemies can take, so the mission does not end
        // during a test and damage shows as a small drop.
        gm.playerHealth = 1e6f;
        return (h, gm, h.Scene.CreateObject("Objective"));
    }

    private static SceneObject Place(Harness h, GameManager gm, SceneObject objective, SceneObject template, float ahead, float up = 0f)
    {
        var robot = gm.player!.GetChild(0).Transform;
        // The offset follows the robot's own forward direction, so the enemy is in front of the
        // player whichever way the level faces it. The player must already exist.
        var at = robot.Position + robot.Forward * ahead + new Vector3(0, up, 0);
        return h.Scene.Instantiate(template, at, Quaternion.Identity, objective.Transform);
    }

    [Fact]
    public void The_enemy_car_fires_from_its_gunner_and_a_missile_leaves_a_burning_wreck_that_goes()
    {
        var (h, gm, objective) = Level();
        var car = Place(h, gm, objective, EnemyKit.EnemyCar(), 35f);
        h.Step(2);
        var gunner = DamageRouting.CarGunner(car)!;
        Assert.NotNull(gunner);
        Assert.NotNull(car.GetComponent<CarDamage>());
        float before = gm.playerHealth;
        h.StepSeconds(3f);
        Assert.True(gm.playerHealth < before, "the gunner's shots hit");
        // The damage is far above the gunner's health, so one hit on the car kills it.
        DamageRouting.Route(Weapon.Missile, car, 1000f);
        Assert.True(gunner.IsDead);
        Assert.True(car.Find("Fire")!.ActiveSelf);
        Assert.False(gunner.mainCanvas!.ActiveSelf);
        h.StepSeconds(1.6f);
        Assert.True(car.IsRemoved);
        Assert.Equal(0, objective.ChildCount);
    }

    [Fact]
    public void The_enemy_plane_circles_strafes_and_dies_by_the_hit_ray_rule()
    {
        var (h, gm, objective) = Level();
        var plane = Place(h, gm, objective, EnemyKit.EnemyPlane(), 40f, 30f);
        var start = plane.Transform.Position;
        h.StepSeconds(2f);
        // The distance is the straight line from start to end, so a plane that circles has flown
        // further than this.
        Assert.True(Vector3.Distance(start, plane.Transform.Position) > 20f, "it flies");
        var health = plane.GetComponent<PlaneScript>()!;
        // One point more than the current health kills in a single hit, whatever difficulty has
        // added.
        DamageRouting.Route(Weapon.HitRay, plane, health.enemyHealth + 1f);
        Assert.Null(plane.Parent);
        Assert.False(plane.GetComponent<CapsuleCollider>()!.Enabled);
        // The guns are checked a few frames after the kill, while the plane is still in the scene.
        h.StepSeconds(0.1f);
        // A falling plane's nose gun is silent.
        Assert.All(plane.GetComponentsInChildren<EnemyFireGrounded>(true), g => Assert.False(g.Enabled));
        h.StepSeconds(3f);
        Assert.True(plane.IsRemoved);
    }

    [Theory]
    // game level → grounded health, shot damage, volley step; plane health. 60 health and 1.5 damage a level
    // above the first, the volley step 6 % shorter a level down to half of the template's.
    [InlineData(1f, 100f, 5f, 1f, 200f)]
    [InlineData(0f, 100f, 5f, 1f, 200f)]
    [InlineData(5f, 340f, 11f, 0.76f, 440f)]
    [InlineData(9f, 580f, 17f, 0.52f, 680f)]
    [InlineData(12f, 760f, 21.5f, 0.5f, 860f)]
    public void Difficulty_per_game_level_raises_health_damage_and_fire_rate_of_grounded_enemies_and_planes(float gameLevel, float health, float damage, float step, float planeHealth)
    {
        var grounded = new SceneObject("Grunt");
        var gun = grounded.Add(new EnemyFireGrounded { enemyHealth = 100f, damageValue = 5f, fireRate = 1f });
        var plane = new SceneObject("Jet");
        var wing = plane.Add(new PlaneScript { enemyHealth = 200f });
        // Levels count from the first, and level 0 is treated as level 1. At level 5 health is 100
        // + 4 × 60 = 340, damage 5 + 4 × 1.5 = 11 and the step 1 - 4 × 0.06 = 0.76. At level 12
        // the step would be 0.34, so the floor of 0.5 holds.
        foreach (var o in new[] { grounded, plane })
            o.Add(new EnemyDifficulty { healthPerLevel = 60f, damagePerLevel = 1.5f, fireRateCutPerLevel = 0.06f, minFireRateShare = 0.5f }).Apply(gameLevel);
        Assert.Equal(health, gun.enemyHealth, 3);
        Assert.Equal(damage, gun.damageValue, 3);
        Assert.Equal(step, gun.fireRate, 3);
        Assert.Equal(planeHealth, wing.enemyHealth, 3);
    }

    [Theory]
    [InlineData(1f, 250f, 5f)]
    [InlineData(3f, 370f, 8f)]
    public void Enemy_robots_grow_tougher_with_the_game_level(float gameLevel, float health, float damage)
    {
        var (h, gm, objective) = Level(gameLevel);
        var robot = Place(h, gm, objective, EnemyKit.EnemyRobot(), 40f);
        // One frame must be enough for the level's difficulty to reach a newly placed robot. At
        // level 3 that adds two steps: 250 + 120 health and 5 + 3 damage.
        h.Step();
        var e = robot.GetComponent<EnemyFireGrounded>()!;
        Assert.Equal(health, e.enemyHealth, 3);
        Assert.Equal(damage, e.damageValue, 3);
        // The bar's maximum must follow the raised health as well as its value, or a tougher robot
        // would not start with a full bar.
        Assert.Equal(health, e.healthSlider!.MaxValue, 3);
        Assert.Equal(health, e.healthSlider.Value, 3);
    }
}
