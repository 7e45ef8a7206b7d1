/*
 * Flies missiles through stepped physics scenes and checks what damage they deal, when they are
 * removed and which marks they light. MissileTemplate builds a loose object, and the tests
 * instantiate copies of it that fly along their own forward axis, +Z when unrotated. Targets are
 * mostly built by hand in a CombatScene; the edge mark needs a real small level with its director
 * and player. Where a test expects a damage number, it sets the progress record before the missile
 * is instantiated, because the damage comes from the level and robot number in it.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Combat;

public class MissileTests
{
    /// <summary>
    /// The object returned belongs to no scene, so it serves as a template to copy. With no gravity
    /// and a speed of 60 the flight is a straight line, which lets the tests work out impact times
    /// as distance / 60.
    /// </summary>
    private static SceneObject MissileTemplate(bool body = true, SceneObject? effect = null, int lifetime = 5)
    {
        var m = new SceneObject("Rocket") { Layer = PhysicsLayers.IgnoreRaycast };
        if (body) m.Add(new RigidBody { Mass = 1f, UseGravity = false, FreezeRotation = true });
        m.Add(new SphereCollider { Radius = 0.3f });
        m.Add(new MissileMover { Lifetime = lifetime, Speed = 60f, collisionEffect = effect });
        return m;
    }

    [Theory]
    // game level, robot -> damage
    [InlineData(1f, 1, 85f)]
    [InlineData(2f, 3, 510f)]
    [InlineData(4f, 2, 680f)]
    public void Missile_damage_is_game_level_times_85_times_the_robot_number(float level, int robot, float damage)
    {
        var c = CombatScene.Make();
        // The record's two fields multiply: level 2 with robot 3 gives 2 × 3 × 85 = 510.
        GameProgress.Of(c.H.Host.Services).Record = new SaveData { gameLevel = level, playerNum = robot };
        var m = c.Scene.Instantiate(MissileTemplate(), new Vector3(0, 50, 0), Quaternion.Identity);
        c.H.Step();
        Assert.Equal(damage, m.GetComponent<MissileMover>()!.damageValue);
    }

    [Fact]
    public void A_missile_at_a_car_damages_the_gunner_two_levels_down_and_its_impact_effect_goes_2_s_later()
    {
        var c = CombatScene.Make();
        GameProgress.Of(c.H.Host.Services).Record = new SaveData { gameLevel = 1f, playerNum = 1 };
        var car = c.Scene.CreateObject("Car");
        car.Tag = DamageRouting.CarTag;
        car.Transform.LocalPosition = new Vector3(0, 1, 30);
        car.Add(new RigidBody { Mass = 1500f, FreezeRotation = true });
        car.Add(new BoxCollider { Size = new Vector3(2.5f, 1.4f, 5f) });
        var body = c.Scene.CreateObject("Body", car);
        // Model and Lights take the first two places under Body, so the gunner is its third child.
        // Keep this order: the car layouts in RoutingTests have it too.
        c.Scene.CreateObject("Model", body);
        c.Scene.CreateObject("Lights", body);
        var gunner = c.Scene.CreateObject("Gunner", body).Add(new EnemyFireGrounded { enemyHealth = 500f });
        var effect = new SceneObject("Impact");
        var m = c.Scene.Instantiate(MissileTemplate(effect: effect), new Vector3(0, 1, 10), Quaternion.Identity);
        // The car's near face is at 30 - 2.5 = 27.5, so the missile of radius 0.3 starting at 10
        // strikes after about 17.2 / 60 = 0.29 s. The effect is then about 0.3 s old when this
        // step ends, 1.9 s old after the next 1.6 s and 2.4 s old after the last 0.5 s, which
        // brackets its 2 s life.
        c.H.StepSeconds(0.6f);
        Assert.True(m.IsRemoved);
        // 500 less 85 × 1 × 1.
        Assert.Equal(415f, gunner.enemyHealth);
        var copy = c.Scene.Roots.Single(r => r.Name == "Impact (copy)");
        Assert.InRange(copy.Transform.Position.Z, 26f, 29f);
        c.H.StepSeconds(1.6f);
        Assert.False(copy.IsRemoved);
        c.H.StepSeconds(0.5f);
        Assert.True(copy.IsRemoved);
    }

    [Fact]
    public void A_missile_that_hits_nothing_removes_itself_after_its_lifetime()
    {
        var c = CombatScene.Make();
        var m = c.Scene.Instantiate(MissileTemplate(lifetime: 2), new Vector3(0, 50, 0), Quaternion.Identity);
        // 1.9 s and then 2.1 s bracket the lifetime of 2 s. At height 50 there is nothing in the
        // way to end the flight sooner.
        c.H.StepSeconds(1.9f);
        Assert.False(m.IsRemoved);
        Assert.True(m.GetComponent<RigidBody>()!.Velocity.Z > 50f);
        c.H.StepSeconds(0.2f);
        Assert.True(m.IsRemoved);
    }

    [Fact]
    public void A_missile_without_a_rigid_body_stays_put_and_still_goes_after_its_lifetime()
    {
        var c = CombatScene.Make();
        var m = c.Scene.Instantiate(MissileTemplate(body: false, lifetime: 1), new Vector3(0, 50, 0), Quaternion.Identity);
        c.H.StepSeconds(0.5f);
        // Exact equality is meant: without a body nothing may move the missile at all, while its
        // lifetime of 1 s still runs out before 1.1 s.
        Assert.Equal(new Vector3(0, 50, 0), m.Transform.Position);
        c.H.StepSeconds(0.6f);
        Assert.True(m.IsRemoved);
    }

    [Fact]
    public void A_missile_striking_two_enemies_at_once_deals_its_damage_once()
    {
        var c = CombatScene.Make();
        GameProgress.Of(c.H.Host.Services).Record = new SaveData { gameLevel = 1f, playerNum = 1 };
        // Two enemies shoulder to shoulder: the missile's first step into them touches both.
        var a = c.Enemy(new Vector3(-0.9f, 0f, 30f), name: "Left");
        var b = c.Enemy(new Vector3(0.9f, 0f, 30f), name: "Right");
        // Each on a body of its own, as the robots are: two bodies struck, two contacts in one step.
        foreach (var e in new[] { a, b }) e.Object.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var m = c.Scene.Instantiate(MissileTemplate(), new Vector3(0, 2, 10), Quaternion.Identity);
        c.H.StepSeconds(0.8f);
        Assert.True(m.IsRemoved);
        // Either enemy may be the one that pays, so the test looks at the loss of both together,
        // from 100 health each. One hit costs 85; damage dealt for both contacts would make it
        // 170.
        Assert.Equal(85f, 200f - a.enemyHealth - b.enemyHealth);
    }

    [Theory]
    // what the missile strikes → the red mark at the screen's edge lights
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_missile_striking_the_player_lights_the_edge_mark(bool atPlayer, bool mark)
    {
        var h = GameSupport.TestLevel.Small(r => r.playerNum = 1);
        GameSupport.MissionDriver.NoBreaks(h);
        h.Step(5);
        var gm = GameSupport.MissionDriver.Director(h);
        // Health this high keeps the strike from killing the player before the mark is read.
        gm.playerHealth = 1e6f;
        var robot = gm.player!.GetChild(0).Transform;
        // 40 units to the side keeps the player out of the path of the missile aimed at the enemy.
        var enemy = h.Scene.Instantiate(Content.Models.EnemyKit.EnemyRobot(), robot.Position + robot.Right * 40f, Quaternion.Identity);
        h.Step();
        var target = atPlayer ? robot.Position : enemy.Transform.Position;
        // The missile starts 15 units out along the robot's forward and flies back level, 3 units
        // above the target's origin at both ends. That takes about a quarter of a second, well
        // inside the loop below.
        var from = target + robot.Forward * 15f + new Vector3(0f, 3f, 0f);
        var aim = EulerMath.LookRotation(Vector3.Normalize(target + new Vector3(0f, 3f, 0f) - from), Vector3.UnitY);
        var m = h.Scene.Instantiate(MissileTemplate(), from, aim);
        for (int i = 0; i < 60 && !m.IsRemoved; i++) h.Step();
        Assert.True(m.IsRemoved, "the missile never struck");
        var s = HitIndicator.instance!.Strength;
        // Strength has four components; the strongest one decides, so the test doesn't depend on
        // the side the hit came from.
        Assert.Equal(mark, MathF.Max(MathF.Max(s.X, s.Y), MathF.Max(s.Z, s.W)) > 0.3f);
    }

    [Fact]
    public void A_missile_striking_an_untagged_wall_deals_nothing_and_is_removed()
    {
        var c = CombatScene.Make();
        var enemy = c.Enemy(new Vector3(0, 0, 60f));
        var wall = c.Scene.CreateObject("Wall");
        wall.Transform.LocalPosition = new Vector3(0, 2, 20);
        // The wall's near face is at 19.5, about 0.24 s of flight from the start at 5. It carries
        // no enemy or car tag, so the strike has no health to reach.
        wall.Add(new BoxCollider { Size = new Vector3(10, 10, 1) });
        var m = c.Scene.Instantiate(MissileTemplate(), new Vector3(0, 2, 5), Quaternion.Identity);
        c.H.StepSeconds(0.5f);
        Assert.True(m.IsRemoved);
        Assert.Equal(100f, enemy.enemyHealth);
    }
}
