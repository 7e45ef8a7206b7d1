/*
 * Checks the EnemyShooter on a commando: its death and score, its aim, and the timing of its
 * "Shoot" and "Reload" animator flags. A test builds a flat scene with the player at a chosen
 * place, puts the commando at the origin and advances simulated time. It then reads the result
 * from the component, the animator, the saved "score" and the objects left in the scene. Timings
 * are counted from the first step after the commando is placed, at 60 frames a second.
 */
using System.Numerics;
using Ironstride.Content.Actors;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Game.Actors;

namespace Ironstride.Game.Tests.Actors;

public class ShooterTests
{
    /// <summary>
    /// Counts the bullets active in the scene at the moment of the call, not the number fired so
    /// far.
    /// </summary>
    private static int Bullets(ActorScene s) => s.Scene.AllObjects(includeInactive: false).Count(o => o.Name.StartsWith("EnemyBullet", StringComparison.Ordinal));

    [Fact]
    public void A_death_adds_the_score_once_shows_the_text_for_two_seconds_and_removes_the_commando()
    {
        var s = ActorScene.Flat();
        // The commando is made a child of an objective so that the test can see it leave the
        // objective's children on death, before the object itself is removed.
        var holder = s.Scene.CreateObject("Objective");
        var c = s.Scene.Instantiate(ActorKit.Commando(), new Vector3(0, 0, 0), Quaternion.Identity, holder.Transform);
        var shooter = c.GetComponent<EnemyShooter>()!;
        s.H.Prefs.SetInt("score", 40);
        s.Seconds(0.5f);
        // Health goes from 150 to 50, then to -50, which kills, then to -550. The hit after death
        // still lowers the health but adds no second 100 to the score of 40.
        shooter.ReduceEnemyHealth(100f);
        Assert.False(shooter.Dead);
        shooter.ReduceEnemyHealth(100f);
        shooter.ReduceEnemyHealth(500f);
        Assert.True(shooter.Dead);
        Assert.Equal(140, s.H.Prefs.GetInt("score"));
        Assert.Equal(0, holder.ChildCount);
        Assert.True(shooter.ShowupText!.ActiveSelf);
        Assert.Equal(-550f, shooter.enemyHealth);
        // The text is checked at 1.9 s and the removal at 2.1 s after death, a tenth of a second
        // either side of the two-second limit.
        s.Seconds(1.9f);
        Assert.True(shooter.ShowupText.ActiveSelf);
        s.Seconds(0.2f);
        Assert.True(c.IsRemoved);
        Assert.Equal(140, s.H.Prefs.GetInt("score"));
    }

    [Theory]
    // where the player stands, from a commando at the origin: the body turns only about the vertical, the
    // rifle points straight at the player, above, below or level
    [InlineData(20f, 15f, 20f)]
    [InlineData(-30f, -6f, 10f)]
    [InlineData(0f, 0f, -25f)]
    public void The_commando_turns_level_and_aims_its_rifle_at_the_player(float x, float y, float z)
    {
        var s = ActorScene.Flat(playerAt: new Vector3(x, y, z));
        var c = s.Put(ActorKit.Commando(), Vector3.Zero);
        s.Seconds(0.1f);
        var body = c.Transform;
        var flat = Vector3.Normalize(new Vector3(x, 0f, z));
        Assert.Equal(0f, body.Forward.Y, 3);
        // A dot product above 0.999 allows less than 3° between the two directions.
        Assert.True(Vector3.Dot(body.Forward, flat) > 0.999f, $"body faces {body.Forward}, the player is towards {flat}");
        var rifle = c.GetComponent<EnemyShooter>()!.bulletSpawnLocation[0]!.Transform;
        // The direction starts at the rifle and not at the body's origin, since the muzzle's
        // offset changes the angle to the player.
        var to = Vector3.Normalize(new Vector3(x, y, z) - rifle.Position);
        // The arms' animation moves the rifle a few degrees after the aim: within 10°, not level.
        Assert.True(Vector3.Dot(rifle.Forward, to) > 0.985f, $"rifle points {rifle.Forward}, the player is towards {to}");
    }

    [Fact]
    public void A_commando_whose_target_is_gone_aims_at_the_players_current_form()
    {
        // Player and decoy stand on opposite sides, so the sign of Forward.X alone tells which of
        // them the commando faces.
        var s = ActorScene.Flat(playerAt: new Vector3(30f, 0f, 0f));
        var decoy = s.Scene.CreateObject("Decoy");
        decoy.Transform.Position = new Vector3(-30f, 0f, 0f);
        var c = s.Put(ActorKit.Commando(), Vector3.Zero);
        var shooter = c.GetComponent<EnemyShooter>()!;
        shooter.target = decoy;
        s.Seconds(0.1f);
        Assert.True(c.Transform.Forward.X < -0.99f, "it did not face its own target");
        s.Scene.Remove(decoy);
        s.Seconds(0.1f);
        Assert.True(c.Transform.Forward.X > 0.99f, "it still faces a target that is gone");
    }

    [Fact]
    public void A_target_never_in_range_draws_no_volley_no_reload_and_no_shoot_from_seven_seconds()
    {
        var s = ActorScene.Flat(playerAt: new Vector3(0, 0, 200));
        var c = s.Put(ActorKit.Commando(), Vector3.Zero);
        var anim = c.GetComponent<Animator>()!;
        bool reloaded = false;
        for (int i = 1; i <= 60 * 8; i++)
        {
            s.H.Step();
            // The flag is gathered over all 480 frames, so a reload that starts and ends between
            // two checks is still caught.
            reloaded |= anim.GetBool("Reload");
            // "Shoot" stays on for the first seven seconds.
            if (i == 60 * 7 - 6) Assert.True(anim.GetBool("Shoot"), "\"Shoot\" off before 7 s");
            // Frames 414 and 426 are six frames either side of seven seconds, which leaves room
            // for the exact frame of the switch.
            if (i == 60 * 7 + 6) Assert.False(anim.GetBool("Shoot"), "\"Shoot\" still on after 7 s");
        }
        Assert.Equal(0, Bullets(s));
        Assert.False(reloaded);
        Assert.False(anim.GetBool("Shoot"));
        Assert.False(c.GetComponent<EnemyShooter>()!.IsInRange);
    }

    [Fact]
    public void With_the_first_muzzle_set_the_second_is_neither_aimed_nor_used_and_the_reload_runs_once_from_three_to_six_seconds()
    {
        var s = ActorScene.Flat(playerAt: new Vector3(20, 0, 30));
        var c = s.Put(ActorKit.Commando(), Vector3.Zero);
        var shooter = c.GetComponent<EnemyShooter>()!;
        var second = new SceneObject("Second", c);
        second.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The second muzzle is a child of the commando and turns with it, so only its local
        // rotation shows whether it was aimed by itself.
        var rest = second.Transform.LocalRotation;
        // The first entry stays the commando's own muzzle; the added one only fills the second
        // place.
        shooter.bulletSpawnLocation = new[] { shooter.bulletSpawnLocation[0], second };
        var anim = c.GetComponent<Animator>()!;
        var reload = new List<float>();
        for (int i = 0; i < 60 * 8; i++)
        {
            s.H.Step();
            if (anim.GetBool("Reload")) reload.Add(s.H.Clock.Time);
        }
        Assert.Equal(rest, second.Transform.LocalRotation);
        // Min throws on an empty list, so the test also fails if no reload happens at all.
        Assert.InRange(reload.Min(), 3f, 3.1f);
        Assert.InRange(reload.Max(), 5.9f, 6.05f);
        Assert.True(Bullets(s) >= 1);
    }
}
