using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Combat;

/// <summary>
/// A bare lot without a level director: a ground box, a player stand-in (a capsule tagged "Player" at the
/// origin) and enemies made to order. With no director the enemies keep the target they are given.
/// </summary>
internal sealed class CombatScene
{
    public static readonly AnimatorController EnemyController = MakeController();

    private CombatScene(Harness h, SceneObject target)
    {
        H = h;
        Target = target;
    }

    public Harness H { get; }
    public SceneObject Target { get; }
    public Scene Scene => H.Scene;

    /// <summary>A template to count the volleys by: its copies are named "Shot (copy)".</summary>
    public SceneObject Shot { get; } = new("Shot");

    public static CombatScene Make()
    {
        SceneObject target = null!;
        var h = Harness.With(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(400, 1, 400) });
            target = scene.CreateObject("PlayerStandIn");
            target.Tag = DamageRouting.PlayerTag;
            target.Add(new CapsuleCollider { Radius = 1f, Height = 4f, Center = new Vector3(0, 2f, 0) });
        });
        return new CombatScene(h, target);
    }

    /// <summary>
    /// An enemy at <paramref name="position"/>: tagged "Enemy" on the aim-target layer, a capsule, muzzles at
    /// head height, a health bar and (when <paramref name="animated"/>) an animation controller with "Shoot" and "Dead".
    /// </summary>
    public EnemyFireGrounded Enemy(Vector3 position, int muzzles = 1, bool animated = true, Action<EnemyFireGrounded>? set = null, string name = "Grunt")
    {
        var o = Scene.CreateObject(name);
        o.Tag = DamageRouting.EnemyTag;
        o.Layer = PhysicsLayers.AimTarget;
        o.Transform.LocalPosition = position;
        if (animated) o.Add(new Animator { Controller = EnemyController });
        o.Add(new CapsuleCollider { Radius = 1f, Height = 4f, Center = new Vector3(0, 2f, 0) });
        var m1 = Scene.CreateObject("Muzzle1", o);
        m1.Transform.LocalPosition = new Vector3(-0.4f, 2f, 1.2f);
        var m2 = Scene.CreateObject("Muzzle2", o);
        m2.Transform.LocalPosition = new Vector3(0.4f, 2f, 1.2f);
        var canvas = Scene.CreateObject("Bar", o);
        var slider = canvas.Add(new Slider { MinValue = -1000f, MaxValue = 1000f });
        var efg = new EnemyFireGrounded
        {
            bullet = Shot, bulletSpawnLocation = muzzles > 0 ? m1 : null, bulletSpawnLocation1 = muzzles > 1 ? m2 : null,
            fireRate = 0.5f, fireRateSound = 0.5f, maxRange = 100f * 100f, damageValue = 7f, target = Target, enemyHealth = 100f,
            mainCanvas = canvas, healthSlider = slider, stoppingDistance = 20f,
        };
        set?.Invoke(efg);
        o.Add(efg);
        return efg;
    }

    /// <summary>Copies of <see cref="Shot"/> made so far and still in the scene.</summary>
    public int Shots()
    {
        int n = 0;
        foreach (var r in Scene.Roots)
            if (r.Name == "Shot (copy)" && !r.IsRemoved) n++;
        return n;
    }

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Grunt").AddBool("Shoot").AddTrigger("Dead");
        c.AddState("Idle");
        return c;
    }
}
