/*
 * Checks how the player's health is set, lost and shown, and what follows from a death, a deadly
 * touch, a crash, a charge or a power. Most tests bracket a delay by stepping to just before and
 * just after it is due. Two GameManager flags are read throughout: deadOnce is true until the
 * player dies, callOnce until the level ends. Wall and WalkIntoTheWall produce real contacts by
 * driving the robot into a collider, while the other tests call the GameManager directly.
 */
using Ironstride.GameSupport;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests;

public class HealthTests
{
    /// <summary>
    /// Explosions are copies of a template and carry the suffix " (copy)", so the template itself
    /// is not counted. Removed objects are left out too, so the count drops back to zero when an
    /// explosion ends.
    /// </summary>
    private static int Blasts(Harness h) => h.Scene.Roots.Count(o => o.Name == "Blast (copy)" && !o.IsRemoved);

    /// <summary>
    /// Death comes at exactly zero or below, so 350 kills while a remainder of 6e-6 does not.
    /// Healing is not capped at the start value: -100 raises 350 to 450, and 400 then leaves 50.
    /// After the NaN hit the health is still 350, so 349 leaves 1.
    /// </summary>
    [Theory]
    // hits in order | alive after the last
    [InlineData(new[] { 349.9f }, true)]
    [InlineData(new[] { 349.9f, 0.1f }, true)]    // in single precision 6e-6 is left
    [InlineData(new[] { 349.9f, 0.11f }, false)]
    [InlineData(new[] { 350f }, false)]
    [InlineData(new[] { -100f, 400f }, true)]     // negative damage heals
    [InlineData(new[] { float.NaN, 349f }, true)]  // damage that is not a number is ignored
    public void Health_boundaries(float[] hits, bool alive)
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        Assert.Equal(350f, gm.playerHealth);
        foreach (var d in hits) gm.ReducePlayerHealth(d);
        // Both flags are read with no step after the hits, so the death must be registered inside
        // ReducePlayerHealth.
        Assert.Equal(alive, gm.deadOnce);
        Assert.Equal(!alive, gm.gameOver);
        // The bar shows what is left; it does not go below its empty end.
        Assert.Equal(MathF.Max(0f, gm.playerHealth), gm.playerHealthSlider!.Value, 3);
    }

    [Fact]
    public void Two_deadly_hits_in_one_frame_run_the_death_once()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        Start(h);
        gm.ReducePlayerHealth(1000f);
        gm.ReducePlayerHealth(1000f);
        // The second hit is still subtracted, giving -1650; only the death sequence is guarded
        // against running twice.
        Assert.Equal(350f - 2000f, gm.playerHealth);
        h.Step();
        Assert.Equal(1, Blasts(h));
        // Past the 3 s between death and level end, so a second scheduled loss would have logged
        // its event by now.
        h.StepSeconds(3.5f);
        Assert.Equal(1, h.Analytics.Texts.Count(t => t == "Level 1 Failed"));
    }

    [Fact]
    public void Death_on_foot_plays_the_death_and_loses_three_seconds_later()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        Start(h);
        var robot = gm.player!.GetChild(0);
        // Dying while firing: the bullet streams stop with the robot.
        Assert.NotEmpty(gm.bulletParticles);
        // The streams are switched on by hand to stand for a robot that is firing. The checks
        // after the hit run without a step, so the streams, the input, the motor and the
        // controller must all stop at once.
        foreach (var p in gm.bulletParticles) p!.SetActive(true);
        gm.ReducePlayerHealth(400f);
        Assert.All(gm.bulletParticles, p => Assert.False(p!.ActiveSelf));
        Assert.False(robot.GetComponent<CharacterInput>()!.Enabled);
        Assert.False(robot.GetComponent<CharacterMotor>()!.Enabled);
        Assert.False(robot.GetComponent<PlayerController>()!.Enabled);
        Assert.False(gm.controllerCanvas!.ActiveSelf);
        h.StepSeconds(0.5f);
        Assert.Equal("Dead", robot.GetComponent<Animator>()!.GetCurrentState(0).Name);
        Assert.Equal(1, Blasts(h));
        h.StepSeconds(1.6f);              // 2.1 s: the explosion is gone
        Assert.Equal(0, Blasts(h));
        h.StepSeconds(0.8f);              // 2.9 s
        // Checks at 2.9 s and 3.1 s pin the loss to 3 s after the death.
        Assert.True(gm.callOnce);
        h.StepSeconds(0.2f);              // 3.1 s
        Assert.False(gm.callOnce);
        Assert.Contains("Level 1 Failed", h.Analytics.Texts);
    }

    [Fact]
    public void Death_in_the_car_explodes_at_the_car_and_loses_a_second_later()
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        Start(h);
        gm.CarTransforming();
        // The change of form takes time, and the hit must land when the car, child 1 of the
        // player, is the active form.
        h.StepSeconds(3f);
        var car = gm.player!.GetChild(1);
        Assert.True(car.ActiveSelf && gm.transformation2);
        gm.ReducePlayerHealth(400f);
        // Single throws on none or on several, so this also asserts that exactly one explosion
        // exists as soon as the hit lands.
        var blast = h.Scene.Roots.Single(o => o.Name == "Blast (copy)");
        Assert.True(Vector3.Distance(car.Transform.Position, blast.Transform.Position) < 0.01f);
        // In the car the times are shorter than on foot. The explosion is there at 0.45 s and gone
        // at 0.55 s, and the level still runs at 0.95 s and has ended at 1.05 s.
        h.StepSeconds(0.45f);
        Assert.Equal(1, Blasts(h));
        h.StepSeconds(0.1f);
        Assert.Equal(0, Blasts(h));
        h.StepSeconds(0.4f);              // 0.95 s
        Assert.True(gm.callOnce);
        h.StepSeconds(0.1f);
        Assert.False(gm.callOnce);
        Assert.Contains("Level 1 Failed", h.Analytics.Texts);
    }

    /// <summary>A wall 12 m in front of the first spawn point carrying <typeparamref name="T"/>.</summary>
    private static Action<Scene> Wall<T>() where T : Behaviour, new() => scene =>
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 3f, 14f);
        wall.Add(new BoxCollider { Size = new Vector3(30f, 6f, 2f) });
        var b = wall.Add(new T());
        // PlayerCrash and HitScript need a template to copy for their explosion. DestroyPlayer
        // gets none, as its kill goes through the player's own death.
        if (b is PlayerCrash crash) crash.blast = Effects();
        if (b is HitScript hit) hit.blast = Effects();
    };

    private static SceneObject Effects() => new("Blast");

    /// <summary>
    /// The robot stands for 2 s before the forward axis is pushed, then walks until the condition
    /// holds or 10 s pass. Releasing the axis afterwards keeps it from pushing on while the caller
    /// measures times.
    /// </summary>
    private static void WalkIntoTheWall(Harness h, Func<bool> done)
    {
        h.StepSeconds(2f);
        h.Axis("Vertical", 1f);
        h.StepUntil(done, 10f, "the robot walking into the wall");
        h.Axis("Vertical", 0f);
    }

    [Fact]
    public void Touching_a_deadly_object_kills_with_any_health()
    {
        var h = TestLevel.Started(r => { r.playerNum = 1; r.playerHealth = 900f; }, Wall<DestroyPlayer>());
        var gm = Director(h);
        WalkIntoTheWall(h, () => gm.gameOver);
        Assert.True(gm.gameOver);
        // The start health is 900 plus 50 for game level 1, so 950, and the touch takes
        // DestroyPlayer.Damage from it. No mission was started, which is why the event below names
        // level 0.
        Assert.Equal(950f - DestroyPlayer.Damage, gm.playerHealth, 0);
        h.StepSeconds(3.1f);
        Assert.False(gm.callOnce);
        Assert.Contains("Level 0 Failed", h.Analytics.Texts);
    }

    [Fact]
    public void A_crash_touched_twice_explodes_once_and_ends_the_level_half_a_second_after_the_first_touch()
    {
        var h = TestLevel.Started(extra: Wall<PlayerCrash>());
        var gm = Director(h);
        var crash = h.Scene.FindObjectOfType<PlayerCrash>()!;
        // once is true until the first touch and false after it, so the wait ends at the moment
        // the half second begins.
        WalkIntoTheWall(h, () => !crash.once);
        Assert.False(crash.once);
        Assert.True(gm.callOnce);
        var robot = gm.player!.GetChild(0);
        // Away and back: a second touch.
        var at = robot.Transform.Position;
        // Moving the robot 6 units back breaks the contact, and putting it back makes a new one
        // about 0.1 s after the first.
        robot.Transform.Position = at - new Vector3(0f, 0f, 6f);
        h.StepSeconds(0.1f);
        robot.Transform.Position = at;
        h.StepSeconds(0.25f);
        Assert.True(gm.callOnce);
        Assert.Equal(1, Blasts(h));
        // This is 0.55 s after the first touch. A second touch that restarted the delay would end
        // the level at 0.6 s or later, so the next check would catch it.
        h.StepSeconds(0.2f);
        Assert.False(gm.callOnce);
        Assert.Equal(0, Blasts(h));
        Assert.DoesNotContain(h.Analytics.Texts, t => t.Contains("Failed"));
    }

    [Fact]
    public void A_charge_takes_the_form_out_and_loses_the_level()
    {
        var h = TestLevel.Started(extra: Wall<HitScript>());
        var gm = Director(h);
        var hit = h.Scene.FindObjectOfType<HitScript>()!;
        var charge = hit.Object;
        WalkIntoTheWall(h, () => !hit.once);
        Assert.False(gm.player!.GetChild(0).ActiveSelf);
        // The level and the charge's own object both last past 0.7 s and are gone by 0.8 s.
        h.StepSeconds(0.7f);
        Assert.True(gm.callOnce && charge.ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.False(gm.callOnce || charge.ActiveSelf);
    }

    [Fact]
    public void Spin_pressed_twice_ends_two_seconds_after_the_first_press()
    {
        SceneObject whirl = null!;
        var h = TestLevel.Started();
        var gm = Director(h);
        var pc = gm.player!.GetChild(0).GetComponent<PlayerController>()!;
        whirl = h.Scene.CreateObject("Whirl", gm.player.GetChild(0));
        whirl.SetActive(false);
        pc.spinnerparticle = whirl;
        gm.SpinPower();
        h.StepSeconds(1f);
        gm.SpinPower();
        Assert.True(whirl.ActiveSelf);
        // This is 2.05 s after the first press and 1.05 s after the second. If the second press
        // extended the spin, the whirl would still be active. Both presses are logged all the
        // same.
        h.StepSeconds(1.05f);
        Assert.False(whirl.ActiveSelf);
        Assert.Equal(2, h.Analytics.Texts.Count(t => t == "User Is Using Spin Tornado Powerup"));
        gm.JumpPower();
        Assert.Contains("User Is Using PowerJump Powerup", h.Analytics.Texts);
        Assert.True(gm.IsScheduled(nameof(GameManager.jump)));
    }

    [Theory]
    // the power → the robot's animation state it starts
    [InlineData(nameof(GameManager.SpinPower), "Spin")]
    [InlineData(nameof(GameManager.JumpPower), "PowerJump")]
    public void Each_power_plays_its_animation_on_the_robot(string power, string state)
    {
        var h = TestLevel.Started();
        var gm = Director(h);
        var animator = gm.player!.GetChild(0).GetComponent<Animator>()!;
        // The animator gets a few steps to settle, and the check that follows makes sure the
        // expected state is not already playing before the power is used.
        h.Step(5);
        Assert.NotEqual(state, animator.GetCurrentState(0).Name);
        if (power == nameof(GameManager.SpinPower)) gm.SpinPower();
        else gm.JumpPower();
        h.Step();
        Assert.Equal(state, animator.GetCurrentState(0).Name);
    }

    /// <summary>
    /// Start health is the base plus 50 per game level. A base that is NaN, zero or negative counts
    /// as 300, and a huge one is capped at 100000. A level that is NaN, negative or huge counts as
    /// 1. So -20 at level 2 gives 300 + 100 = 400, and 300 at level 9 gives 750.
    /// </summary>
    [Theory]
    // base health, game level -> start health
    [InlineData(300f, 1f, 350f)]
    [InlineData(float.NaN, 1f, 350f)]
    [InlineData(-20f, 2f, 400f)]
    [InlineData(1e30f, 1f, 100050f)]
    [InlineData(300f, float.NaN, 350f)]
    [InlineData(300f, -3f, 350f)]
    [InlineData(300f, 1e30f, 350f)]
    [InlineData(300f, 9f, 750f)]
    [InlineData(0f, 1f, 350f)]                // no base health at all is as damaged as a negative one
    [InlineData(0f, 3f, 450f)]
    public void A_damaged_record_still_gives_a_level_one_can_play_and_lose(float baseHealth, float gameLevel, float start)
    {
        var h = TestLevel.Started(r => { r.playerNum = 1; r.playerHealth = baseHealth; r.gameLevel = gameLevel; });
        var gm = Director(h);
        Assert.Equal(start, gm.playerHealth);
        Start(h);
        // A hit of exactly the start health brings it to zero, which is enough to lose even from
        // the capped value.
        gm.ReducePlayerHealth(start);
        h.StepSeconds(3.1f);
        Assert.False(gm.callOnce);
        Assert.Contains("Level 1 Failed", h.Analytics.Texts);
        // The record keeps what it held: nothing is rewritten behind the player's back.
        Assert.Equal(baseHealth, SaveData.Instance.playerHealth);
    }
}
