/*
 * Drives the cross-hair marks through a stepped game harness and compares them with the hit and
 * kill counts kept by PlayerHits. The first test fires the robot's gun in a shooting range and
 * steps frames until those counts move; the second skips the gun and calls DamageRouting.Route
 * once per weapon; the last calls HitMarker.Show by hand and counts audio voices. The tests build
 * their own scenes, so the counts start from zero.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Game.Combat;
using Ironstride.Game.Player;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Combat;

/// <summary>The mark at the cross-hair for a hit that lands, and its own mark for the hit that kills.</summary>
public class HitMarkerTests
{
    private static HitMarker Marker(Harness h) => h.Scene.FindObjectOfType<HitMarker>()!;

    /// <summary>Steps frames until <paramref name="done"/>, failing with <paramref name="never"/> after <paramref name="seconds"/>.</summary>
    private static void StepUntil(Harness h, Func<bool> done, float seconds, string never)
    {
        // Time here is simulated, one frame delta per step, so a slow machine can't trip the
        // limit. The condition is tested before the first step, so one that already holds costs no
        // frame.
        for (float t = 0f; !done(); t += Harness.FrameDelta)
        {
            Assert.True(t < seconds, never);
            h.Step();
        }
    }

    [Fact]
    public void The_robots_gun_on_an_enemy_shows_the_hit_mark_then_the_kill_mark_with_its_sounds()
    {
        // 150 health outlasts the first hit, which is what lets the hit mark be seen without the
        // kill mark.
        var f = new ShootingRange(assist: false, offDegrees: 0f, enemyHealth: 150f);
        var marker = Marker(f.H);
        var hits = f.H.Scene.GetSystem<PlayerHits>();
        Assert.False(marker.HitShowing || marker.KillShowing);

        f.H.Hold("FireBullets");
        StepUntil(f.H, () => hits.Hits > 0, 2f, "the gun's hit ray never landed on the enemy in the cross-hair");
        Assert.True(marker.HitShowing);
        Assert.False(marker.KillShowing);
        Assert.True(marker.hit!.Color.A > 0.5f, "the hit mark is not drawn");
        StepUntil(f.H, () => f.Enemy.IsDead, 10f, "the enemy never died under the gun");
        Assert.True(marker.KillShowing);
        Assert.Equal(1, hits.Kills);
        Assert.True(marker.kill!.Color.A > 0.5f, "the kill mark is not drawn");
        f.H.Release("FireBullets");

        // Both fade within a second; hits on the wreck show nothing more.
        f.H.StepSeconds(1f);
        Assert.False(marker.HitShowing || marker.KillShowing);
        Assert.True(marker.hit.Color.A < 0.01f && marker.kill.Color.A < 0.01f);
        // How many hits the kill took isn't fixed, so the count is saved and compared after one
        // more hit on the dead enemy.
        int landed = hits.Hits;
        DamageRouting.Route(Weapon.HitRay, f.Enemy.Object, 50f);
        Assert.Equal(landed, hits.Hits);
        Assert.False(marker.HitShowing);
    }

    [Theory]
    [InlineData(Weapon.HitRay)]
    [InlineData(Weapon.CarRay)]
    [InlineData(Weapon.Particle)]
    [InlineData(Weapon.Missile)]
    public void Every_weapon_of_the_player_reports_its_hits_and_kills(Weapon weapon)
    {
        var c = CombatScene.Make();
        // 100 health less 40 leaves 60, a plain hit; less 80 more is below zero, so the second
        // call adds to both counts and gives (2, 1).
        var enemy = c.Enemy(new Vector3(0, 0, 30), set: e => e.enemyHealth = 100f);
        c.H.Step();
        var hits = c.Scene.GetSystem<PlayerHits>();
        DamageRouting.Route(weapon, enemy.Object, 40f);
        Assert.Equal((1, 0), (hits.Hits, hits.Kills));
        DamageRouting.Route(weapon, enemy.Object, 80f);
        Assert.Equal((2, 1), (hits.Hits, hits.Kills));
        // A hit on what no health belongs to is no hit.
        DamageRouting.Route(weapon, c.Target, 40f);
        Assert.Equal(2, hits.Hits);
    }

    [Fact]
    public void A_burst_of_hits_in_one_moment_plays_one_tick_and_a_kill_always_plays_its_chime()
    {
        var c = CombatScene.Make();
        var o = c.Scene.CreateObject("Marks");
        var audio = o.Add(new Engine.Audio.AudioSource { PlayOnAwake = false });
        var tick = new Engine.Audio.AudioClip("tick", new float[800], 1, 8000);
        var chime = new Engine.Audio.AudioClip("chime", new float[800], 1, 8000);
        var marker = o.Add(new HitMarker { audioSource = audio, hitSound = tick, killSound = chime });
        c.H.Step();
        int voices = c.H.Host.Audio.VoiceCount;
        // No frame is stepped between these calls, so all five fall in the same moment and may add
        // one voice between them.
        for (int i = 0; i < 5; i++) marker.Show(killed: false);
        Assert.Equal(voices + 1, c.H.Host.Audio.VoiceCount);
        // Baseline plus one tick plus one chime: the kill's sound must get through although a tick
        // has just played.
        marker.Show(killed: true);
        Assert.Equal(voices + 2, c.H.Host.Audio.VoiceCount);
        Assert.True(marker.HitShowing && marker.KillShowing);
    }
}
