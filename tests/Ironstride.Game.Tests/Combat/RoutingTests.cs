/*
 * Checks where a hit ends up and what it sets off. DamageRouting.Route picks the health that pays
 * from the weapon and the struck object's tag, and returns the component it damaged, or null when
 * nothing took the hit. The first tests pin down that choice with targets built by hand; the later
 * ones follow the damage on to deaths, blasts and removal, and cover the sources that reach a
 * target by collision, such as particles and physical bullets. The routing tests step one frame
 * between building a target and striking it.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Combat;

public class RoutingTests
{
    /// <summary>An "Enemy" object with the grounded enemy, the plane, both or neither.</summary>
    private static (SceneObject O, EnemyFireGrounded? G, PlaneScript? P) Target(CombatScene c, string carries, string tag = DamageRouting.EnemyTag)
    {
        var o = c.Scene.CreateObject("Struck");
        o.Tag = tag;
        // A null in the result means the component was left out, and callers use that to skip its
        // assertion. Both start at 1000, so a hit of 100 shows as 900 on whichever one took it.
        var g = carries is "grounded" or "both" ? o.Add(new EnemyFireGrounded { enemyHealth = 1000f }) : null;
        var p = carries is "plane" or "both" ? o.Add(new PlaneScript { enemyHealth = 1000f }) : null;
        return (o, g, p);
    }

    [Theory]
    // weapon, what the "Enemy" carries -> grounded health, plane health after a hit of 100
    [InlineData(Weapon.HitRay, "both", 900f, 1000f)]
    [InlineData(Weapon.Missile, "both", 900f, 1000f)]
    [InlineData(Weapon.HitRay, "plane", 0f, 900f)]
    [InlineData(Weapon.Missile, "plane", 0f, 900f)]
    [InlineData(Weapon.CarRay, "plane", 0f, 1000f)]
    [InlineData(Weapon.Particle, "plane", 0f, 1000f)]
    [InlineData(Weapon.Particle, "grounded", 900f, 0f)]
    [InlineData(Weapon.CarRay, "grounded", 900f, 0f)]
    public void Enemy_tag_finds_the_grounded_enemy_first_and_the_plane_only_for_rays_and_missiles(Weapon weapon, string carries, float grounded, float plane)
    {
        var c = CombatScene.Make();
        var (o, g, p) = Target(c, carries);
        c.H.Step();
        DamageRouting.Route(weapon, o, 100f);
        // Where the target lacks a component, the 0 in the test's row is only a filler and is not
        // compared.
        if (g != null) Assert.Equal(grounded, g.enemyHealth);
        if (p != null) Assert.Equal(plane, p.enemyHealth);
    }

    [Theory]
    [InlineData(Weapon.HitRay)]
    [InlineData(Weapon.CarRay)]
    [InlineData(Weapon.Particle)]
    [InlineData(Weapon.Missile)]
    public void A_car_hit_goes_two_levels_down_not_to_the_struck_object(Weapon weapon)
    {
        var c = CombatScene.Make();
        var car = c.Scene.CreateObject("Car");
        car.Tag = DamageRouting.CarTag;
        // The root and Body carry health of their own as decoys: damage that stopped one or two
        // levels too high would show up there.
        var onRoot = car.Add(new EnemyFireGrounded { enemyHealth = 500f });
        var body = c.Scene.CreateObject("Body", car);
        var onBody = body.Add(new EnemyFireGrounded { enemyHealth = 500f });
        c.Scene.CreateObject("A", body);
        c.Scene.CreateObject("B", body);
        // Third child of Body, after A and B, which have no health.
        var gunner = c.Scene.CreateObject("Gunner", body).Add(new EnemyFireGrounded { enemyHealth = 500f });
        c.H.Step();
        // The return value has to be the gunner itself, not just any component that lost health:
        // 500 - 120 = 380.
        Assert.Same(gunner, DamageRouting.Route(weapon, car, 120f));
        Assert.Equal(380f, gunner.enemyHealth);
        Assert.Equal(500f, onRoot.enemyHealth);
        Assert.Equal(500f, onBody.enemyHealth);
    }

    [Theory]
    [InlineData("")]
    [InlineData("enemy")]
    [InlineData("Car")]
    [InlineData("Civilian")]
    [InlineData("Player")]
    public void Other_tags_and_other_cases_take_no_damage(string tag)
    {
        var c = CombatScene.Make();
        // The target carries both kinds of health, so its tag alone can keep the hit away. The row
        // "enemy" shows that the match is case-sensitive.
        var (o, g, p) = Target(c, "both", tag);
        c.H.Step();
        foreach (var w in Enum.GetValues<Weapon>()) Assert.Null(DamageRouting.Route(w, o, 100f));
        Assert.Equal(1000f, g!.enemyHealth);
        Assert.Equal(1000f, p!.enemyHealth);
    }

    [Fact]
    public void A_car_without_its_gunner_and_a_missing_object_take_nothing()
    {
        var c = CombatScene.Make();
        // Two cars that end too early: one has no children at all, the other has a Body with
        // nothing under it. The search for the gunner must give null at either depth instead of
        // throwing.
        var bare = c.Scene.CreateObject("BareCar");
        bare.Tag = DamageRouting.CarTag;
        var shallow = c.Scene.CreateObject("ShallowCar");
        shallow.Tag = DamageRouting.CarTag;
        c.Scene.CreateObject("Body", shallow);
        c.H.Step();
        Assert.Null(DamageRouting.Route(Weapon.Missile, bare, 10f));
        Assert.Null(DamageRouting.Route(Weapon.Missile, shallow, 10f));
        Assert.Null(DamageRouting.Route(Weapon.HitRay, null, 10f));
    }

    [Fact]
    public void An_enemy_of_another_kind_takes_the_hit_through_its_own_entry()
    {
        var c = CombatScene.Make();
        var o = c.Scene.CreateObject("Soldier");
        o.Tag = DamageRouting.EnemyTag;
        var soldier = o.Add(new Soldier());
        c.H.Step();
        DamageRouting.Route(Weapon.Particle, o, 30f);
        Assert.Equal(30f, soldier.taken);
    }

    /// <summary>
    /// Neither an EnemyFireGrounded nor a PlaneScript, so the router can reach it only through the
    /// IEnemyHealth interface.
    /// </summary>
    private sealed class Soldier : Behaviour, IEnemyHealth
    {
        /// <summary>
        /// A running sum, so a hit delivered twice would read 60 instead of 30.
        /// </summary>
        public float taken;
        public void ReduceEnemyHealth(float damage) => taken += damage;
    }

    [Theory]
    // the enemy struck by a hit that takes its health to exactly 0: it dies
    [InlineData("plane")]
    [InlineData("car")]
    [InlineData("robot")]
    public void A_hit_that_leaves_exactly_zero_health_kills(string kind)
    {
        var c = CombatScene.Make();
        var holder = c.Scene.CreateObject("Objective");
        // Evaluated anew after each hit. The sign of death differs by kind: a plane loses its
        // collider and its parent, a car's root gets the finish tag, and a robot loses its
        // capsule.
        Func<bool> dead;
        SceneObject struck;
        Weapon weapon = Weapon.HitRay;
        switch (kind)
        {
            case "plane":
                struck = c.Scene.CreateObject("EnemyPlane", holder);
                struck.Tag = DamageRouting.EnemyTag;
                var capsule = struck.Add(new CapsuleCollider { Radius = 1f, Height = 6f });
                struck.Add(new PlaneScript { enemyHealth = 100f });
                dead = () => !capsule.Enabled && struck.Parent == null;
                break;
            case "car":
                struck = c.Scene.CreateObject("Car", holder);
                struck.Tag = DamageRouting.CarTag;
                var body = c.Scene.CreateObject("Body", struck);
                c.Scene.CreateObject("Model", body);
                c.Scene.CreateObject("Lights", body);
                // The car's health sits on this gunner, yet its death is read from the tag of the
                // car's root.
                c.Scene.CreateObject("Gunner", body).Add(new EnemyFireGrounded { enemyHealth = 100f });
                weapon = Weapon.CarRay;
                dead = () => struck.CompareTag(DamageRouting.FinishTag);
                break;
            default:
                var robot = c.Enemy(new Vector3(0f, 0f, 40f));
                struck = robot.Object;
                dead = () => !robot.GetComponent<CapsuleCollider>()!.Enabled;
                break;
        }
        c.H.Step();
        // 60 leaves 40 and the next 40 leaves exactly 0. The first check rules out an early death,
        // so the second tests the boundary itself: a death rule of "below 0" would fail here.
        DamageRouting.Route(weapon, struck, 60f);
        Assert.False(dead(), $"the {kind} died with 40 health left");
        DamageRouting.Route(weapon, struck, 40f);
        Assert.True(dead(), $"the {kind} lives on with 0 health");
    }

    [Fact]
    public void An_enemy_plane_with_100_health_hit_by_60_twice_dies_on_the_second_and_vanishes_3_s_later()
    {
        var c = CombatScene.Make();
        var holder = c.Scene.CreateObject("Objective");
        var plane = c.Scene.CreateObject("EnemyPlane", holder);
        plane.Tag = DamageRouting.EnemyTag;
        var capsule = plane.Add(new CapsuleCollider { Radius = 1f, Height = 6f });
        var canvas = c.Scene.CreateObject("Canvas", plane);
        // The range reaches below zero so that the slider can show the -20 left after the second
        // hit.
        var slider = canvas.Add(new Slider { MinValue = -100f, MaxValue = 100f });
        // A loose template; the blast in the scene is a copy of it, found among the roots by its
        // name.
        var blast = new SceneObject("PlaneBlast");
        var ps = plane.Add(new PlaneScript { enemyHealth = 100f, mainCanvas = canvas, healthSlider = slider, blast = blast });
        c.H.Step();
        ps.ReduceEnemyHealth(60f);
        Assert.Equal(40f, slider.Value);
        Assert.True(capsule.Enabled && canvas.ActiveSelf);
        ps.ReduceEnemyHealth(60f);
        Assert.Equal(-20f, slider.Value);
        Assert.False(capsule.Enabled || canvas.ActiveSelf);
        // The plane leaves its objective at the moment of death, 3 s before it is removed, so the
        // objective's child count drops at once.
        Assert.Null(plane.Parent);
        Assert.Equal(0, holder.ChildCount);
        Assert.Equal(1, c.Scene.Roots.Count(r => r.Name == "PlaneBlast (copy)"));
        // 2.9 s and then 3.1 s bracket the removal at 3 s; the blast copy has to be gone by then
        // too.
        c.H.StepSeconds(2.9f);
        Assert.False(plane.IsRemoved);
        c.H.StepSeconds(0.2f);
        Assert.True(plane.IsRemoved);
        Assert.Equal(0, c.Scene.Roots.Count(r => r.Name == "PlaneBlast (copy)"));
    }

    [Theory]
    [InlineData(false, 25f, 75f)]
    [InlineData(true, 25f, -9900f)]
    public void Particle_hits_deal_their_damage_or_10000_with_custom_damage(bool custom, float damage, float left)
    {
        var c = CombatScene.Make();
        var enemy = c.Scene.CreateObject("Enemy");
        enemy.Tag = DamageRouting.EnemyTag;
        enemy.Transform.LocalPosition = new Vector3(0, 2, 30);
        enemy.Add(new BoxCollider { Size = new Vector3(4, 4, 1) });
        var efg = enemy.Add(new EnemyFireGrounded { enemyHealth = 100f });
        var spark = c.Scene.CreateObject("Spark");
        var sparkFx = spark.Add(new ParticleEmitter { PlayOnAwake = false, Loop = false, Duration = 0.1f, RateOverTime = 0f });
        var gun = c.Scene.CreateObject("Gun");
        gun.Transform.LocalPosition = new Vector3(0, 2, 0);
        // A cone with no angle and no radius sends the particle straight along the gun's forward.
        // At 150 units a second it covers the 30 units in about 0.2 s, inside its 1 s life, and
        // the full lifetime loss on collision ends it at the first contact, so it deals damage
        // once.
        var stream = gun.Add(new ParticleEmitter
        {
            PlayOnAwake = false, RateOverTime = 0f, StartSpeed = 150f, StartLifetime = 1f, Shape = ParticleShape.Cone, ShapeAngle = 0f, ShapeRadius = 0f,
            SimulationSpace = ParticleSpace.World, Collision = true, CollisionRadius = 0.1f, LifetimeLoss = 1f,
        });
        var bs = gun.Add(new BulletScript { hitEffect = spark, Custom_Damage = custom });
        c.H.Step();
        // Set after the first step because BulletScript works out its own starting damage from the
        // record, which would replace an earlier value.
        bs.damage = damage;
        stream.Emit(1);
        c.H.StepSeconds(0.5f);
        // 100 - 25 = 75. With custom damage the 25 is ignored and 10000 is taken: 100 - 10000 =
        // -9900.
        Assert.Equal(left, efg.enemyHealth);
        // The near face of the enemy's box is at 30 - 0.5 = 29.5, and the spark must have been
        // moved there from the origin.
        Assert.True(Vector3.Distance(spark.Transform.Position, new Vector3(0, 2, 29.5f)) < 0.6f, $"spark at {spark.Transform.Position}");
        Assert.True(sparkFx.IsPlaying || sparkFx.Time > 0f);
    }

    [Fact]
    public void The_bullet_damage_starts_at_the_record_damage_times_the_robot_number()
    {
        var services = TestLevel.SavedRecord(null);
        GameProgress.Of(services).Record = new SaveData { playerDamageValue = 15f, playerNum = 2 };
        // Assigned inside the callback that fills the scene, so it holds the component before the
        // first step.
        BulletScript bs = null!;
        var h = Harness.With(s => bs = s.CreateObject("Gun").Add(new BulletScript()), services);
        h.Step();
        // 15 × 2, from the record set before the scene was built.
        Assert.Equal(30f, bs.damage);
    }

    [Fact]
    public void A_physical_bullet_vanishes_on_an_enemy_and_stays_after_a_wall()
    {
        var c = CombatScene.Make();
        // Starts a slug at z = 20 flying at 40 units a second. The targets' near faces are at
        // 29.5, so contact comes after about 9.3 / 40 = 0.23 s, well within the 0.6 s stepped. The
        // lanes at x = 20 and x = -20 keep the two slugs apart.
        SceneObject Bullet(float x)
        {
            var b = c.Scene.CreateObject("Slug");
            b.Transform.LocalPosition = new Vector3(x, 2, 20);
            b.Add(new RigidBody { Mass = 1f, UseGravity = false }).Velocity = new Vector3(0, 0, 40);
            b.Add(new SphereCollider { Radius = 0.2f });
            b.Add(new BulletDisappear());
            return b;
        }
        var wall = c.Scene.CreateObject("Wall");
        wall.Transform.LocalPosition = new Vector3(20, 2, 30);
        wall.Add(new BoxCollider { Size = new Vector3(4, 4, 1) });
        var enemy = c.Scene.CreateObject("Enemy");
        enemy.Tag = DamageRouting.EnemyTag;
        enemy.Transform.LocalPosition = new Vector3(-20, 2, 30);
        enemy.Add(new BoxCollider { Size = new Vector3(4, 4, 1) });
        var intoWall = Bullet(20);
        var intoEnemy = Bullet(-20);
        c.H.StepSeconds(0.6f);
        Assert.True(intoWall.ActiveSelf && !intoWall.IsRemoved);
        // Vanishing here means being switched off: the object is inactive but still belongs to the
        // scene.
        Assert.False(intoEnemy.ActiveSelf);
        Assert.False(intoEnemy.IsRemoved);
    }

    [Fact]
    public void CarDamage_explodes_once_and_removes_the_car_3_s_later()
    {
        var c = CombatScene.Make();
        var car = c.Scene.CreateObject("ParkedCar");
        var blast = new SceneObject("CarBlast");
        var cd = car.Add(new CarDamage { blast = blast });
        c.H.Step();
        cd.ReduceCarHealth(25f);
        Assert.True(cd.IsDead);
        // The car is already dead. The second hit still lowers its health, -5 - 25 = -30, but must
        // not set off another blast.
        cd.ReduceCarHealth(25f);
        Assert.Equal(-30f, cd.health);
        Assert.Equal(1, c.Scene.Roots.Count(r => r.Name == "CarBlast (copy)"));
        // Two separate delays: the blast copy is gone by 2.1 s while the car is still there, and
        // the car goes by 3.1 s.
        c.H.StepSeconds(2.1f);
        Assert.Equal(0, c.Scene.Roots.Count(r => r.Name == "CarBlast (copy)"));
        Assert.False(car.IsRemoved);
        c.H.StepSeconds(1f);
        Assert.True(car.IsRemoved);
    }
}
