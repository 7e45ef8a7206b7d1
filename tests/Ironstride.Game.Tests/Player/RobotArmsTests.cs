/*
 * Tests the player robot's missile, bullet hit ray, gun aim and stomp by running a small level
 * frame by frame. Start builds the level, runs it for one second and hands back the harness, the
 * game manager and the player controller. The tests then press buttons through the harness or call
 * the controller directly, step an exact number of ticks and read the scene. The expected times
 * follow from 64 ticks making one second.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;
using Ironstride.Game.Cameras;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

public class RobotArmsTests
{
    // A frame step that binary fractions hold exactly, so "exactly 4 s later" is exact.
    private const float Tick = 1f / 64f;

    /// <summary>
    /// Sets the robot number and damage on the save record as the level is built. The lookup comes
    /// after 64 ticks, when the controller is on the first child of the manager's player object.
    /// </summary>
    private static (Harness H, GameManager Gm, PlayerController Pc) Start(int robot = 1, float damage = 10f)
    {
        var h = TestLevel.Small(r => { r.playerNum = robot; r.playerDamageValue = damage; });
        h.Step(64, Tick);
        var gm = h.Scene.FindObjectOfType<GameManager>()!;
        return (h, gm, gm.player!.GetChild(0).GetComponent<PlayerController>()!);
    }

    [Fact]
    public void Missile_presses_once_a_second_launch_at_0_5_and_10_s_and_the_press_at_exactly_4_s_is_dropped()
    {
        // Press k falls at 4 + k s, since one loop pass is 1 + 63 ticks. After the launch at k =
        // 0, the press at k = 4 comes exactly 4 s later and is refused, so the cool-down needs
        // more than 4 s and k = 5 fires. The same gap leads on to k = 10.
        var (h, _, pc) = Start();
        h.Step(192, Tick);   // game time 4 s: past the first cool-down mark
        var seen = new HashSet<SceneObject>();
        var launches = new List<int>();
        for (int k = 0; k <= 10; k++)
        {
            h.Tap("FireMissile");
            h.Step(1, Tick);
            // A missile may stay in the scene over several passes, so it counts as a launch just
            // on its first sighting.
            foreach (var r in h.Scene.Roots)
                if (r.GetComponent<MissileMover>() != null && seen.Add(r)) launches.Add(k);
            h.Step(63, Tick);
        }
        Assert.Equal(new[] { 0, 5, 10 }, launches);
    }

    [Fact]
    public void The_missile_starts_at_the_gun_mouth_shakes_the_camera_and_sounds()
    {
        var (h, gm, pc) = Start();
        h.Step(192, Tick);
        var audio = pc.GetComponent<Engine.Audio.AudioSource>()!;
        int sounds = audio.PlayCount;
        h.Tap("FireMissile");
        h.Step(1, Tick);
        var m = h.Scene.Roots.Single(r => r.GetComponent<MissileMover>() != null);
        // Checked after a single step, before the missile has flown further than the 0.01
        // tolerance.
        Assert.True(Vector3.Distance(pc.bulletSpawnPoint!.Transform.Position, m.Transform.Position) < 0.01f);
        Assert.Equal(0.05f, gm.mainCam!.GetComponent<ShakeObject>()!.shakeAmount);
        Assert.Equal(sounds + 1, audio.PlayCount);
    }

    [Fact]
    public void The_hit_ray_takes_the_robot_damage_from_an_enemy_at_each_tick_and_sparks_there()
    {
        var (h, gm, pc) = Start(robot: 2, damage: 100f);
        Assert.Equal(200f, pc.damageValue);
        // With the bullet stream's own script off, its hits cannot mix with the ray damage counted
        // below.
        pc.bullets!.GetComponent<BulletScript>()!.Enabled = false;
        pc.GroundShootingMode();
        h.Step(30, Tick);
        var rig = gm.mainCam!.Transform;
        var enemy = h.Scene.CreateObject("Target");
        enemy.Tag = DamageRouting.EnemyTag;
        enemy.Layer = PhysicsLayers.AimTarget;
        enemy.Transform.Position = rig.Position + rig.Forward * 20f;
        enemy.Transform.Rotation = rig.Rotation;
        enemy.Add(new BoxCollider { Size = new Vector3(8, 8, 2) });
        var efg = enemy.Add(new EnemyFireGrounded { enemyHealth = 1000f });
        h.Step(2, Tick);
        h.Hold("FireBullets");
        h.Step(64, Tick);
        h.Release("FireBullets");
        // Three ticks in the held second, 200 each.
        Assert.Equal(400f, efg.enemyHealth);
        // The box has half sizes 4, 4 and 1, so its corners lie about 5.74 from the centre and a
        // spark anywhere on its surface passes.
        Assert.True(Vector3.Distance(pc.hitSpark!.Transform.Position, enemy.Transform.Position) < 6f);
    }

    [Theory]
    [InlineData(1.5f, true)]    // a wall just ahead of the camera: the aim point is behind the gun
    [InlineData(25f, false)]
    public void Aim_snaps_the_gun_to_rest_beyond_80_degrees(float wallDistance, bool snapped)
    {
        var (h, gm, pc) = Start();
        pc.GroundShootingMode();
        h.Step(30, Tick);
        // The camera pose is read after 30 ticks in shooting mode, because the wall is placed on
        // its forward axis.
        var rig = gm.mainCam!.Transform;
        var wall = h.Scene.CreateObject("Wall");
        wall.Transform.Position = rig.Position + rig.Forward * wallDistance;
        wall.Transform.Rotation = rig.Rotation;
        wall.Add(new BoxCollider { Size = new Vector3(40, 40, 0.5f) });
        h.Step(3, Tick);
        var mouth = pc.bulletSpawnPoint!.Transform;
        if (snapped)
        {
            // A quaternion and its negative are the same rotation, so both signs pass. A dot above
            // 0.9999 means within about 1.6 degrees.
            Assert.True(Quaternion.Dot(Quaternion.Identity, mouth.LocalRotation) is > 0.9999f or < -0.9999f);
            Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(pc.gunRestEuler), pc.gunMesh!.Transform.LocalRotation)) > 0.9999f);
        }
        else
        {
            // Aims at the wall's centre although its near face is 0.25 closer; the 0.99 limit
            // allows about 8 degrees.
            var aim = Vector3.Normalize(rig.Position + rig.Forward * wallDistance - mouth.Position);
            Assert.True(Vector3.Dot(aim, mouth.Forward) > 0.99f);
        }
    }

    [Fact]
    public void A_stomp_during_the_plane_fold_and_the_plane_button_during_a_stomp_do_nothing()
    {
        var (h, _, pc) = Start();
        pc.PlaneTransform();
        pc.Stomping();
        Assert.False(pc.GetComponent<Animator>()!.IsTriggerSet("Stomp"));

        // The reverse order needs a second game, as the first robot is already folding. No step
        // runs between the calls, so the refusal must take effect at once.
        var (h2, _, pc2) = Start();
        pc2.Stomping();
        pc2.PlaneTransform();
        Assert.False(pc2.transformer!.ActiveSelf);
        Assert.False(pc2.IsScheduled(nameof(PlayerController.ActuallTransform)));
    }

    [Fact]
    public void The_stomp_shows_its_ring_shakes_the_camera_and_clears_0_8_s_later()
    {
        var (h, gm, pc) = Start();
        pc.Stomping();
        // Calls the impact directly instead of waiting for the stomp clip, so the 0.8 s count from
        // here: 48 ticks are 0.75 s, with the ring still shown, and 54 ticks are about 0.84 s.
        pc.StompHit();
        Assert.True(pc.stompObj!.ActiveSelf);
        var shake = gm.mainCam!.GetComponent<ShakeObject>()!;
        Assert.Equal(0.08f, shake.shakeAmount);
        Assert.Equal(0.2f, shake.shakeTimer);
        h.Step(48, Tick);
        Assert.True(pc.stompObj.ActiveSelf);
        h.Step(6, Tick);
        Assert.False(pc.stompObj.ActiveSelf);
        Assert.False(pc.Transforming);
    }
}
