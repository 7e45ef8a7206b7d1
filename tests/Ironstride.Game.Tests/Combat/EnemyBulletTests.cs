using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;

namespace Ironstride.Game.Tests.Combat;

/// <summary>The enemies' one bullet and the scene's pool of its copies, on the bare lot (the player stand-in at the origin).</summary>
public class EnemyBulletTests
{
    /// <summary>Where the test shooters stand: 30 m to the player's left, at chest height.</summary>
    private static readonly Vector3 LeftOfPlayer = new(-30f, 2f, 0f);

    /// <summary>Facing +X, from <see cref="LeftOfPlayer"/> straight at the player.</summary>
    private static readonly Quaternion TowardsPlayer = EulerMath.FromEuler(0f, 90f, 0f);

    private static SceneObject Template(string name, float speed = 90f, float lifetime = 1.5f, float damage = 0f)
    {
        var o = new SceneObject(name);
        o.Add(new EnemyBullet { speed = speed, lifetime = lifetime, damage = damage });
        return o;
    }

    [Fact]
    public void Ended_bullets_are_reused_and_one_in_flight_is_not()
    {
        var c = CombatScene.Make();
        var tracer = Template("Tracer", speed: 10f, lifetime: 0.3f);
        var e = c.Enemy(new Vector3(0, 0, 80f), muzzles: 2, set: x => x.bullet = tracer);
        var pool = c.Scene.GetSystem<BulletPool>();
        c.H.StepSeconds(0.55f);
        // The first volley: two tracers in flight at once, two copies.
        Assert.Equal(2, pool.Made);
        c.H.StepSeconds(3f);
        // Three more volleys, each after the last one's tracers ended: no new copies.
        Assert.Equal(2, pool.Made);
        Assert.Equal(2, c.Scene.Roots.Count(r => r.Name == "Tracer (copy)"));
    }

    [Theory]
    // the commandos' bullet takes its damage and lights the side it came from; a tracer is only seen
    [InlineData(8f, true)]
    [InlineData(0f, false)]
    public void A_bullet_with_damage_takes_it_from_the_player_through_an_enemy_and_marks_the_shooters_side(float damage, bool hurts)
    {
        var c = CombatScene.Make();
        // The director sits in the scene (so it finds the scene's hit indicator) on an inactive object, so no
        // level starts.
        var directorObj = c.Scene.CreateObject("Director");
        directorObj.SetActive(false);
        var director = directorObj.Add(new GameManager { playerHealth = 100f });
        c.Scene.RegisterOne(director);
        // The view from behind the player: the point struck is almost straight ahead of it, the shooter to its left.
        var cam = c.Scene.CreateObject("Cam");
        cam.Transform.LocalPosition = new Vector3(0f, 2f, -10f);
        var marks = c.Scene.CreateObject("Marks").Add(new HitIndicator { view = cam.Add(new Camera()) });
        // An enemy between the shooter and the player: the bullet flies through it.
        var between = c.Scene.CreateObject("Between");
        between.Tag = DamageRouting.EnemyTag;
        between.Layer = PhysicsLayers.AimTarget;
        between.Transform.LocalPosition = new Vector3(-15f, 0f, 0f);
        between.Add(new CapsuleCollider { Radius = 1f, Height = 4f, Center = new Vector3(0, 2f, 0) });
        c.H.Step();
        var pool = c.Scene.GetSystem<BulletPool>();
        var bullet = pool.Spawn(Template("Slug", damage: damage), LeftOfPlayer, TowardsPlayer);
        c.H.StepSeconds(0.5f);

        Assert.Equal(100f - damage, director.playerHealth);
        Assert.False(bullet.ActiveSelf, "the bullet flew on past the player");
        Assert.Equal(1, pool.Spare);
        // Traced back to the shooter the mark leans left (about 3 to 1 over the top edge); at the point struck it would light the top.
        var s = marks.Strength;
        if (hurts) Assert.True(s.X > 0.3f && s.X > 2f * s.Z, $"marks {s}: the left edge, towards the shooter, should light most");
        else Assert.Equal(Vector4.Zero, s);
    }

    [Fact]
    public void A_bullet_with_a_spark_shows_it_where_it_struck_with_its_body_hidden_and_comes_back_whole()
    {
        var c = CombatScene.Make();
        var template = new SceneObject("Tracer");
        var body = new SceneObject("Streak", template);
        body.Add(new MeshRenderer());
        var spark = new SceneObject("Impact", template).Add(new ParticleEmitter { PlayOnAwake = false, Loop = false, Duration = 0.1f });
        template.Add(new EnemyBullet { speed = 85f, lifetime = 1.6f, impact = spark });
        var pool = c.Scene.GetSystem<BulletPool>();
        var copy = pool.Spawn(template, LeftOfPlayer, TowardsPlayer);
        var bullet = copy.GetComponent<EnemyBullet>()!;
        c.H.StepSeconds(0.4f);

        // Struck the stand-in's capsule (radius 1) about 0.34 s out: stopped on its surface, only the spark shows.
        Assert.True(bullet.Struck);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(-1f, copy.Transform.Position.X, 0.01f);
        Assert.False(copy.Find("Streak")!.ActiveSelf);
        var impact = copy.Find("Impact")!;
        Assert.True(impact.ActiveSelf && impact.GetComponent<ParticleEmitter>()!.IsPlaying);
        c.H.StepSeconds(EnemyBullet.SparkSeconds);
        Assert.False(copy.ActiveSelf, "the spark should end the bullet after its half second");

        var again = pool.Spawn(template, LeftOfPlayer, TowardsPlayer);
        Assert.Same(copy, again);
        Assert.Equal(1, pool.Made);
        Assert.False(bullet.Struck);
        Assert.True(again.Find("Streak")!.ActiveSelf);
        Assert.Equal(LeftOfPlayer, again.Transform.Position);
    }

    [Theory]
    // speed, lifetime: the slug of the commandos, soldiers and tanks; the robots' tracer
    [InlineData(90f, 1.5f)]
    [InlineData(85f, 1.6f)]
    public void A_bullet_that_meets_nothing_ends_after_its_lifetime_where_it_flew_to(float speed, float lifetime)
    {
        var c = CombatScene.Make();
        var from = new Vector3(0f, 2f, 5f);
        var copy = c.Scene.GetSystem<BulletPool>().Spawn(Template("Slug", speed, lifetime), from, Quaternion.Identity);
        c.H.StepSeconds(lifetime - 0.05f);
        Assert.True(copy.ActiveSelf, "the bullet ended before its lifetime");
        c.H.StepSeconds(0.1f);
        Assert.False(copy.ActiveSelf, "the bullet outlived its lifetime");
        Assert.Equal(from.Z + speed * lifetime, copy.Transform.Position.Z, speed * 1.5f / 60f);
    }

    [Fact]
    public void A_spare_removed_meanwhile_is_never_handed_out_and_a_new_scene_keeps_none()
    {
        var c = CombatScene.Make();
        var template = Template("Slug", speed: 10f, lifetime: 0.1f);
        var pool = c.Scene.GetSystem<BulletPool>();
        var first = pool.Spawn(template, new Vector3(0f, 2f, 5f), Quaternion.Identity);
        var second = pool.Spawn(template, new Vector3(2f, 2f, 5f), Quaternion.Identity);
        c.H.StepSeconds(0.2f);
        Assert.Equal(2, pool.Spare);
        c.Scene.Remove(second);
        c.H.Step();

        Assert.Same(first, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        var fresh = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(second, fresh);
        Assert.False(fresh.IsRemoved);
        Assert.Equal(3, pool.Made);

        c.H.StepSeconds(0.2f);
        Assert.Equal(2, pool.Spare);
        c.H.Host.Scenes.LoadNow(SceneDefinition.Of("Next", _ => { }));
        Assert.Equal(0, pool.Spare);
    }
}
