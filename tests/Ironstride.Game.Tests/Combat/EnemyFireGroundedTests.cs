/*
 * Checks how a grounded enemy decides to fire, how it dies and how it gets its textures and
 * target. Nearly all tests build a bare lot with CombatScene.Make, order an enemy with its
 * settings changed through the set callback, step the harness clock, then read the component, the
 * animator flags or the number of shot copies. The target stands at the origin, so an enemy's z is
 * also its distance. Only the change of form needs a director, and that test builds its own
 * harness. Because results appear as frames pass, the steps before each check are part of the
 * test.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Combat;

public class EnemyFireGroundedTests
{
    [Theory]
    // distance, squared range, stopping distance -> in range, "Shoot"
    [InlineData(30f, 900f, 20f, false, false)]    // squared distance equal to the range: out
    [InlineData(29.5f, 900f, 20f, true, true)]
    [InlineData(20f, 1000f, 20f, true, true)]     // exactly the stopping distance counts as far
    [InlineData(19.5f, 1000f, 20f, true, false)]  // close: "Shoot" off
    public void Range_and_stopping_distance_boundaries(float distance, float maxRange, float stopping, bool inRange, bool shoot)
    {
        var c = CombatScene.Make();
        // The range is a squared distance compared strictly: 30 m gives 900, which is not below
        // 900, while 29.5 m gives 870.25 and is in. The stopping distance is in plain metres, so
        // 19.5 m against 20 m is in range with "Shoot" off.
        var e = c.Enemy(new Vector3(0, 0, distance), set: x => { x.maxRange = maxRange; x.stoppingDistance = stopping; });
        c.H.Step(3);
        Assert.Equal(inRange, e.IsInRange);
        Assert.Equal(shoot, e.GetComponent<Animator>()!.GetBool("Shoot"));
    }

    [Fact]
    public void Inside_the_stopping_distance_the_enemy_keeps_firing_at_the_volley_pace()
    {
        var c = CombatScene.Make();
        var e = c.Enemy(new Vector3(0, 0, 10f), muzzles: 2);
        // fireRate 0.5: the first volley once game time passes 0.5 s, then every 1 s.
        c.H.StepSeconds(0.45f);
        // No volley is fired on the first frame: the enemy waits one fireRate before it starts, so
        // a count taken at 0.45 s must still be zero.
        Assert.Equal(0, c.Shots());
        c.H.StepSeconds(0.1f);
        Assert.Equal(2, c.Shots());
        // Volleys fall at about 0.5, 1.5 and 2.5 s, and the clock now reads 2.55 s. Three volleys
        // from two muzzles make six copies, all still in the scene to be counted.
        c.H.StepSeconds(2f);
        Assert.Equal(6, c.Shots());
        // The flag is off although six shots were fired, so it drives the animation only and must
        // not be used to gate the volleys.
        Assert.False(e.GetComponent<Animator>()!.GetBool("Shoot"));
        // Turned to face the target, heading only.
        Assert.InRange(MathF.Abs(EulerMath.DeltaAngle(e.Transform.EulerAngles.Y, 180f)), 0f, 0.5f);
        Assert.Equal(0f, e.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void Time_scale_zero_stops_volleys_and_the_gun_sound()
    {
        var c = CombatScene.Make();
        var e = c.Enemy(new Vector3(0, 0, 30f), set: x => x.gunSound = new Engine.Audio.AudioClip("g", new float[64], 1, 22050));
        var audio = e.Object.Add(new Engine.Audio.AudioSource { PlayOnAwake = false });
        c.H.StepSeconds(1.2f);
        // Both counters must be above zero before the freeze, or the equal counts after it would
        // prove nothing.
        int shots = c.Shots(), sounds = audio.PlayCount;
        Assert.True(shots > 0 && sounds > 0);
        c.H.Clock.TimeScale = 0f;
        // The harness goes on stepping frames for five seconds while game time stands still, so a
        // timer that counted frames or real time would show up here as extra shots or sounds.
        c.H.StepSeconds(5f);
        Assert.Equal(shots, c.Shots());
        Assert.Equal(sounds, audio.PlayCount);
    }

    [Fact]
    public void A_second_lethal_hit_runs_the_death_once_and_health_keeps_falling()
    {
        var c = CombatScene.Make();
        var blast = new SceneObject("Boom");
        var holder = c.Scene.CreateObject("Holder");
        // The death tags the object two levels above the enemy, so the enemy needs both an
        // objective and a holder over it. The enemy is moved under the objective before the first
        // step.
        var objective = c.Scene.CreateObject("Objective", holder);
        var e = c.Enemy(new Vector3(0, 0, 30f), set: x => x.blast = blast);
        e.Transform.SetParent(objective.Transform, true);
        c.H.Step();
        e.ReduceEnemyHealth(60f);
        Assert.False(e.IsDead);
        e.ReduceEnemyHealth(60f);
        // Health runs 100, 40, -20, -80. The second hit kills and the third lands on a dead enemy:
        // it still lowers health and the bar, but must not spawn a second blast.
        e.ReduceEnemyHealth(60f);
        Assert.True(e.IsDead);
        Assert.Equal(-80f, e.enemyHealth);
        Assert.Equal(-80f, e.healthSlider!.Value);
        Assert.Equal(1, c.Scene.Roots.Count(r => r.Name == "Boom (copy)"));
        Assert.True(e.GetComponent<Animator>()!.IsTriggerSet("Dead") || e.GetComponent<Animator>()!.GetCurrentState(0).IsName("Idle"));
        Assert.Equal(DamageRouting.FinishTag, holder.Tag);
        // A dead enemy leaves its objective at once, well before it is removed, so the objective's
        // child count drops in the same frame as the kill.
        Assert.Null(e.Object.Parent);
        Assert.Equal(0, objective.ChildCount);
        Assert.False(e.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(e.mainCanvas!.ActiveSelf);
        // The blast goes after 1 s, the enemy after 3 s; a dead enemy fires no more.
        int shots = c.Shots();
        c.H.StepSeconds(1.1f);
        Assert.Equal(0, c.Scene.Roots.Count(r => r.Name == "Boom (copy)"));
        Assert.False(e.Object.IsRemoved);
        Assert.Equal(shots, c.Shots());
        // The clock now stands 3.1 s after the death, just past the 3 s at which the enemy is
        // removed.
        c.H.StepSeconds(2f);
        Assert.True(e.Object.IsRemoved);
    }

    [Fact]
    public void A_vehicle_gun_dies_by_setting_its_wreck_on_fire_and_removing_the_vehicle()
    {
        var c = CombatScene.Make();
        var car = c.Scene.CreateObject("Car");
        car.Tag = DamageRouting.CarTag;
        car.Transform.LocalPosition = new Vector3(0, 0, 40);
        var body = c.Scene.CreateObject("Body", car);
        c.Scene.CreateObject("Model", body);
        c.Scene.CreateObject("Lights", body);
        var fire = c.Scene.CreateObject("Fire", car);
        // The fire starts inactive, so finding it active after the hit shows that the gun's death
        // lit it.
        fire.SetActive(false);
        var gun = c.Enemy(new Vector3(0, 2, 40), animated: false, set: x => x.fire = fire);
        // The gun sits under the car's body, where CarGunner finds it from the car itself. Damage
        // routed to the car therefore reaches the gun's health, and 150 against 100 kills in one
        // hit.
        gun.Transform.SetParent(body.Transform, true);
        c.H.Step();
        Assert.Same(gun, DamageRouting.CarGunner(car));
        DamageRouting.Route(Weapon.CarRay, car, 150f);
        Assert.True(gun.IsDead);
        Assert.True(fire.ActiveSelf);
        Assert.Equal(DamageRouting.FinishTag, car.Tag);
        // Unlike an enemy on foot, a dead gunner is not detached: it stays under the body and goes
        // when the car is removed.
        Assert.Same(body, gun.Object.Parent);
        // Once tagged "Finish" the wreck is no longer found by the "car" rule.
        Assert.Null(DamageRouting.Route(Weapon.CarRay, car, 10f));
        // The two checks, at 1.4 s and 1.6 s after the kill, bracket a removal delay of about 1.5
        // s.
        c.H.StepSeconds(1.4f);
        Assert.False(car.IsRemoved);
        c.H.StepSeconds(0.2f);
        Assert.True(car.IsRemoved && gun.Object.IsRemoved);
    }

    [Theory]
    [InlineData("EnemyRobot (copy)", "mech")]
    [InlineData("EnemyCommando", "human")]
    [InlineData("Commando", "none")]
    public void The_texture_rule_goes_by_the_object_name(string name, string expected)
    {
        var c = CombatScene.Make();
        var shared = new Material(ShaderLibrary.Lit, "shared");
        var mech = new Texture?[] { Tex("m0"), Tex("m1"), Tex("m2"), Tex("m3") };
        var human = new Texture?[] { Tex("h0"), Tex("h1") };
        var e = c.Enemy(new Vector3(0, 0, 30f), name: name, set: x => { x.mechRobotTextures = mech; x.humanRobotTextures = human; });
        // The part must hang under the enemy before the first step, since the texture has to be on
        // it once that step is done. The bystander shares the material but not the parent.
        var part = c.Scene.CreateObject("Part", e.Object).Add(new MeshRenderer { SharedMaterial = shared });
        var bystander = c.Scene.CreateObject("Bystander").Add(new MeshRenderer { SharedMaterial = shared });
        c.H.Step();
        var tex = part.SharedMaterial!.MainTexture;
        switch (expected)
        {
            case "mech": Assert.Contains(tex, mech); break;
            case "human": Assert.Contains(tex, human); break;
            default: Assert.Same(shared, part.SharedMaterial); break;
        }
        Assert.Same(shared, bystander.SharedMaterial);
        // The shared material must stay without a texture. Writing the pick into it would repaint
        // every renderer that uses it, so a textured part needs a material of its own.
        Assert.Null(shared.MainTexture);
    }

    [Theory]
    // the name the texture rule reads, the textures offered → every entry is drawn over a crowd of enemies
    [InlineData("EnemyRobot (copy)", 4)]
    [InlineData("EnemyCommando (copy)", 2)]
    public void The_texture_pick_reaches_every_entry(string name, int entries)
    {
        var c = CombatScene.Make();
        var shared = new Material(ShaderLibrary.Lit, "shared");
        var mech = new Texture?[] { Tex("m0"), Tex("m1"), Tex("m2"), Tex("m3") };
        var human = new Texture?[] { Tex("h0"), Tex("h1") };
        var parts = new List<MeshRenderer>();
        // Forty enemies make a missed entry very unlikely: with an even random pick among four
        // textures the chance is about 4 × 0.75^40, or 0.004 %. They stand 3 m apart, so their
        // capsules of radius 1 do not overlap.
        for (int i = 0; i < 40; i++)
        {
            var e = c.Enemy(new Vector3(i * 3f - 60f, 0, 30f), name: name, set: x => { x.mechRobotTextures = mech; x.humanRobotTextures = human; });
            parts.Add(c.Scene.CreateObject("Part", e.Object).Add(new MeshRenderer { SharedMaterial = shared }));
        }
        c.H.Step();
        var offered = entries == 4 ? mech : human;
        // Comparing sets ignores how often each texture came up, yet still fails on a missing
        // entry or on one from the other array.
        Assert.Equal(offered.ToHashSet(), parts.Select(p => p.SharedMaterial!.MainTexture).ToHashSet());
    }

    [Fact]
    public void When_the_player_changes_form_the_next_frame_aims_at_the_new_form()
    {
        // A bare director over one robot of two forms is all the enemy reads the form in use from.
        GameManager gm = null!;
        var h = Harness.With(s =>
        {
            var holder = s.CreateObject("playerTransformer");
            var robot = s.CreateObject("Robot1", holder);
            s.CreateObject("RobotForm", robot);
            s.CreateObject("CarForm", robot);
            gm = s.CreateObject("GameManager").Add(new GameManager { playerTransformer = holder });
        });
        // The director needs this frame to set gm.player before the gunner joins and looks for a
        // target.
        h.Step();
        var o = h.Scene.CreateObject("Gunner");
        o.Transform.LocalPosition = new Vector3(0, 0, 60);
        var e = o.Add(new EnemyFireGrounded { maxRange = 1e6f });
        h.Step();
        Assert.Same(gm.player!.GetChild(0), e.target);
        // The two flags select the child of the player that is in use, so they are switched
        // together: child 0 before, child 1 after. One step is allowed for the enemy to follow.
        gm.transformation1 = false;
        gm.transformation2 = true;
        h.Step();
        Assert.Same(gm.player.GetChild(1), e.target);
    }

    public static TheoryData<string> BadTemplates => new() { "no muzzles", "no bullet", "no health bar", "fireRate 0", "fireRate negative", "fireRate NaN", "maxRange NaN", "no target" };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_runs_without_fault_and_the_broken_step_does_nothing(string kind)
    {
        var c = CombatScene.Make();
        // Each kind spoils exactly one setting of a working enemy with two muzzles. The callback
        // runs before the component is added to its object, so the enemy never sees the good
        // value.
        var e = c.Enemy(new Vector3(0, 0, 30f), muzzles: kind == "no muzzles" ? 0 : 2, set: x =>
        {
            switch (kind)
            {
                case "no bullet": x.bullet = null; break;
                case "no health bar": x.mainCanvas = null; x.healthSlider = null; break;
                case "fireRate 0": x.fireRate = 0f; break;
                case "fireRate negative": x.fireRate = -1f; break;
                case "fireRate NaN": x.fireRate = float.NaN; break;
                case "maxRange NaN": x.maxRange = float.NaN; break;
                case "no target": x.target = null; break;
            }
        });
        c.H.StepSeconds(3f);
        // A missing health bar does not affect firing, so that case keeps the full count: volleys
        // at about 0.5, 1.5 and 2.5 s from two muzzles give 6. The other kinds must not fire at
        // all.
        int expectedShots = kind is "no muzzles" or "no bullet" or "fireRate 0" or "fireRate negative" or "fireRate NaN" or "maxRange NaN" or "no target" ? 0 : 6;
        Assert.Equal(expectedShots, c.Shots());
        // Any comparison with NaN is false, so a NaN range is never met, and without a target
        // there is no distance to measure. A bad fireRate stops the shots but leaves the enemy in
        // range.
        Assert.Equal(kind != "maxRange NaN" && kind != "no target", e.IsInRange);
        // Death must work whatever is missing, including the bar it would otherwise update and
        // hide.
        e.ReduceEnemyHealth(1000f);
        Assert.True(e.IsDead);
        c.H.StepSeconds(3.1f);
        Assert.True(e.Object.IsRemoved);
    }

    /// <summary>
    /// Each call makes a new instance, so the tests can tell which texture was picked.
    /// </summary>
    private static Texture2D Tex(string name)
    {
        var t = new Texture2D(1, 1, name);
        t.Apply();
        return t;
    }
}
