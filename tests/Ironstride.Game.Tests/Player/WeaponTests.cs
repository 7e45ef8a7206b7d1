/*
 * Tests of the robot's weapons: the bullet stream's rate, the firing cycle, the gun damage and the
 * stomp. Each starts a small level with chosen record values, finds the robot's controller through
 * the director and steps time while holding the fire input or calling the controller. Results are
 * read from the stream, the sound's play count, the animator and the controller's own flags.
 */
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

public class WeaponTests
{
    private static (Harness H, PlayerController Pc) Start()
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.StepSeconds(1f);
        var gm = h.Scene.FindObjectOfType<GameManager>()!;
        return (h, gm.player!.GetChild(0).GetComponent<PlayerController>()!);
    }

    [Theory]
    // the gun's fire rate as the robot's template gives it → the rate its bullet stream emits at
    [InlineData(1, 7.5f)]
    [InlineData(4, 12f)]
    public void The_bullet_stream_fires_at_the_guns_rate(int robot, float rate)
    {
        var h = TestLevel.Small(r => { r.playerNum = robot; r.purchased3 = true; });
        // Inactive controllers get the rate too, so it holds for whichever robot the director
        // uses. It is set before the test's first step, and the stream must have taken it over
        // after that step.
        foreach (var gun in h.Scene.FindObjectsOfType<PlayerController>(includeInactive: true)) gun.fireRate = rate;
        h.Step();
        var pc = h.Scene.FindObjectOfType<GameManager>()!.player!.GetChild(0).GetComponent<PlayerController>()!;
        Assert.Equal(rate, pc.bullets!.RateOverTime);
    }

    [Fact]
    public void Holding_fire_for_a_second_ticks_three_times_and_releasing_stops_the_stream_at_once()
    {
        var (h, pc) = Start();
        var gun = pc.bullets!.GetComponent<AudioSource>()!;
        // Shots are counted as a difference, so sounds played earlier do not matter.
        int before = gun.PlayCount;
        h.Hold("FireBullets");
        h.Step();
        Assert.True(pc.GroundShooting && pc.bullets.IsPlaying && pc.muzzle!.IsPlaying);
        Assert.True(pc.GetComponent<Animator>()!.GetBool("Shoot"));
        // One frame of the hold has already passed, so this completes exactly one second.
        h.StepSeconds(1f - Harness.FrameDelta);
        // Ticks at 0, about 0.4 and about 0.8 s.
        Assert.Equal(3, gun.PlayCount - before);
        h.Release("FireBullets");
        h.Step();
        Assert.False(pc.GroundShooting || pc.bullets.IsEmitting || pc.muzzle.IsEmitting);
        Assert.False(pc.GetComponent<Animator>()!.GetBool("Shoot"));
        // Pressing again must restart the emission that the release stopped.
        h.Hold("FireBullets");
        h.Step();
        Assert.True(pc.bullets.IsEmitting);
    }

    [Fact]
    public void The_gun_damage_is_the_record_damage_times_the_robot_number()
    {
        var h = TestLevel.Small(r => { r.playerNum = 3; r.playerDamageValue = 12f; });
        h.Step();
        var pc = h.Scene.FindObjectOfType<GameManager>()!.player!.GetChild(0).GetComponent<PlayerController>()!;
        // Record damage 12 times robot number 3 gives 36.
        Assert.Equal(36f, pc.damageValue);
        Assert.Equal(pc.fireRate, pc.bullets!.RateOverTime);
    }

    [Fact]
    public void A_stomp_keeps_the_robot_busy_until_shortly_after_the_impact()
    {
        var (h, pc) = Start();
        pc.Stomping();
        Assert.True(pc.Transforming);
        // A stomp counts as transforming, so the shooting toggle is refused during it.
        pc.GroundShootingMode();
        Assert.False(pc.ShootingMode);
        // The impact comes 0.85 s into the stomp clip (after a 0.1 s blend), then 0.8 s of stomp effect.
        h.StepSeconds(1.5f);
        Assert.True(pc.Transforming);
        h.StepSeconds(0.5f);
        Assert.False(pc.Transforming);
    }
}
