/*
 * Checks the armed ground forms of robots 1 and 2 on the small test level: gun damage and timing,
 * missile spacing, engine sound and cornering. Drive builds the level with a target wall ahead of
 * the spawn, runs the change into the vehicle and hands over the live CarController. Tests then
 * hold or tap the buttons through the harness and read what reached the Dummy on the wall, the
 * sound play counts and the scene. The engine sound test needs no level and builds a bare car of
 * its own.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;
using Ironstride.Game.Cameras;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

/// <summary>The car and the motorbike forms' guns, missiles and engine sound.</summary>
public class CarFormTests
{
    /// <summary>An enemy of no kind the routing knows by name: it counts what reaches it.</summary>
    private sealed class Dummy : Behaviour, IEnemyHealth
    {
        /// <summary>
        /// Every amount received, in order of arrival and unfiltered; Hits picks the ray damage out
        /// of it.
        /// </summary>
        public readonly List<float> All = new();
        /// <summary>What the hit rays dealt: the streams' particles (10 a hit here) are left out.</summary>
        public List<float> Hits => All.Where(d => d >= CarController.DamagePerLevel).ToList();
        public void ReduceEnemyHealth(float damage) => All.Add(damage);
    }

    /// <summary>
    /// A level with the vehicle form already in play. The constructor must finish the whole change
    /// before a test presses anything, since the car takes fire input only from then on in these
    /// tests.
    /// </summary>
    private sealed class Drive
    {
        public Drive(int robot, float gameLevel = 1f, float wallWidth = 8f)
        {
            H = TestLevel.Small(r => { r.playerNum = robot; r.gameLevel = gameLevel; }, scene =>
            {
                // A wall across the road 14 m ahead of the spawn, wide enough for one or both guns.
                var wall = scene.CreateObject("Target");
                // The tag marks the wall as an enemy for the damage routing; the Dummy added below
                // is the health that the damage ends up in.
                wall.Tag = DamageRouting.EnemyTag;
                // Game levels count from 1 and spawn places from 0, so level 3 uses index 2. The
                // wall is turned with the spawn's yaw so that it stands square to the guns on each
                // level.
                int k = (int)gameLevel - 1;
                var facing = EulerMath.FromEuler(0f, TestLevel.SpawnYaw(k), 0f);
                wall.Transform.Position = TestLevel.SpawnPlace(k) + Vector3.Transform(new Vector3(0, 1.5f, 14f), facing);
                wall.Transform.Rotation = facing;
                wall.Add(new BoxCollider { Size = new Vector3(wallWidth, 3f, 1f) });
                Target = wall.Add(new Dummy());
            });
            H.Step();
            Gm = H.Scene.FindObjectOfType<GameManager>()!;
            Gm.CarTransforming();
            // Robot 2's change swaps in its vehicle after 6 s and robot 1's after 2.5 s, so both
            // waits end half a second past the swap.
            H.StepSeconds(robot == 2 ? 6.5f : 3f);
            Car = Gm.player!.GetChild(1).GetComponent<CarController>()!;
            Assert.True(Car.IsLive);
        }

        public Harness H { get; }
        public GameManager Gm { get; }
        public CarController Car { get; }
        /// <summary>
        /// Set from inside the scene callback while the constructor is building the level, which is
        /// why it has a setter and starts as null.
        /// </summary>
        public Dummy Target { get; private set; } = null!;
    }

    [Theory]
    [InlineData(1, 3f, 210f)]
    [InlineData(2, 3f, 210f)]
    [InlineData(1, 1f, 70f)]
    public void The_guns_deal_seventy_a_game_level_whatever_the_robot(int robot, float gameLevel, float damage)
    {
        var d = new Drive(robot, gameLevel);
        // 70 for each game level: level 3 gives 210 for robot 1 and robot 2 alike, so the robot's
        // number plays no part.
        Assert.Equal(damage, d.Car.damageValue);
        d.H.Hold(CarController.FireButton);
        d.H.StepSeconds(0.1f);
        d.H.Release(CarController.FireButton);
        d.H.Step();
        Assert.NotEmpty(d.Target.Hits);
        Assert.All(d.Target.Hits, h => Assert.Equal(damage, h));
    }

    [Theory]
    // wall width, hits per tick: a narrow wall in the middle takes neither ray, a wide one both
    [InlineData(8f, 2)]
    [InlineData(0.5f, 0)]
    public void Holding_the_trigger_a_second_gives_three_ticks_of_two_rays_and_both_gun_sounds(float wallWidth, int hitsPerTick)
    {
        var d = new Drive(1, wallWidth: wallWidth);
        var sound1 = d.Car.bullets1!.GetComponent<AudioSource>()!;
        var sound2 = d.Car.bullets2!.GetComponent<AudioSource>()!;
        // Counts are taken before firing, so that only the plays caused by this trigger pull are
        // compared.
        int before1 = sound1.PlayCount, before2 = sound2.PlayCount;
        d.H.Hold(CarController.FireButton);
        d.H.Step();
        Assert.True(d.Car.GroundShooting);
        Assert.True(d.Car.bullets1.IsEmitting && d.Car.bullets2!.IsEmitting && d.Car.muzzle1!.IsPlaying && d.Car.muzzle2!.IsPlaying);
        // One frame has already run with the button held, so this brings the hold to exactly one
        // second.
        d.H.StepSeconds(1f - Harness.FrameDelta);
        d.H.Release(CarController.FireButton);
        d.H.Step();
        Assert.False(d.Car.GroundShooting);
        Assert.False(d.Car.bullets1.IsEmitting);
        Assert.Equal(3, sound1.PlayCount - before1);
        Assert.Equal(3, sound2.PlayCount - before2);
        // Three ticks of two rays make 6 hits on the 8 m wall. The 0.5 m wall fits between the two
        // rays and takes none, though both guns still sound.
        Assert.Equal(3 * hitsPerTick, d.Target.Hits.Count);
    }

    [Fact]
    public void An_enemy_squarely_before_both_guns_loses_the_damage_twice_a_tick()
    {
        var d = new Drive(1);
        d.H.Hold(CarController.FireButton);
        // A single frame of trigger is one tick, and the two entries of 70 are one from each gun's
        // ray.
        d.H.Step();
        d.H.Release(CarController.FireButton);
        d.H.Step();
        Assert.Equal(new[] { 70f, 70f }, d.Target.Hits);
    }

    [Fact]
    public void Missiles_leave_two_steps_apart_and_shake_the_camera()
    {
        var d = new Drive(1);
        var shake = d.Gm.mainCam!.GetComponent<ShakeObject>()!;
        d.H.Tap(CarController.MissileButton);
        d.H.Step();
        Assert.Single(d.H.Scene.FindObjectsOfType<MissileMover>());
        Assert.Equal(0.05f, shake.shakeAmount);
        d.H.StepSeconds(0.5f);
        // Half a second is inside the wait between missiles, so this press must add none. The
        // count may be one or zero, because the first missile may have left the scene by now.
        d.H.Tap(CarController.MissileButton);
        d.H.Step();
        Assert.True(d.H.Scene.FindObjectsOfType<MissileMover>().Length <= 1);
    }

    /// <summary>
    /// The pitches lie on 1 + 0.03 × speed: 10 m/s gives 1.3 and 40 m/s gives 2.2. At 2 m/s the
    /// engine is still muted and the idle sound shown, so that row skips the pitch and the formula
    /// is checked directly through PitchAt, which gives 1.06.
    /// </summary>
    [Theory]
    // speed m/s, engine muted, idle shown, pitch
    [InlineData(0f, true, true, 1f)]
    [InlineData(2f, true, true, 1f)]
    [InlineData(10f, false, false, 1.3f)]
    [InlineData(40f, false, false, 2.2f)]
    public void The_engine_pitch_follows_the_speed_above_idle(float speed, bool muted, bool idle, float pitch)
    {
        CarSound sound = null!;
        RigidBody body = null!;
        SceneObject idleObj = null!;
        var h = Harness.With(scene =>
        {
            var car = scene.CreateObject("Car");
            // Without gravity the body does not fall, so the speed set below is the only motion
            // the sound sees.
            body = car.Add(new RigidBody { UseGravity = false });
            car.Add(new AudioSource { Loop = true });
            idleObj = scene.CreateObject("Idle", car);
            sound = car.Add(new CarSound { idleAudio = idleObj, rb = body });
        });
        h.Step();
        body.Velocity = new Vector3(0, 0, speed);
        h.Step(2);
        var audio = sound.GetComponent<AudioSource>()!;
        Assert.Equal(muted, audio.Mute);
        Assert.Equal(idle, idleObj.ActiveSelf);
        if (!muted) Assert.Equal(pitch, audio.Pitch, 3);
        Assert.Equal(1.06f, CarSound.PitchAt(2f), 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void At_city_speed_a_full_lock_makes_the_corner_without_sliding(int robot)
    {
        var d = new Drive(robot);
        var form = d.Gm.player!.GetChild(1);
        var c = form.GetComponent<VehicleController>()!;
        // Away from the lot's mission marker, up to 50 km/h, then a right turn on a light throttle.
        form.Transform.Rotation = EulerMath.FromEuler(0, 180f, 0);
        d.H.Step();
        d.H.Axis("Vertical", 1f);
        // 14 m/s is about 50 km/h; the wait fails the test if the car does not get there within 10
        // s.
        d.H.StepUntil(() => c.ForwardSpeed >= 14f, 10f, "the car reaching 14 m/s");
        d.H.Axis("Vertical", 0.35f);
        d.H.Axis("Horizontal", 1f);
        var from = form.Transform.Position;
        float heading = form.Transform.EulerAngles.Y;
        bool slid = false;
        // Runs until the car has turned 90 degrees from its first heading, or for 300 frames at
        // most. DeltaAngle keeps the difference right when the heading passes 360.
        for (int i = 0; i < 300 && MathF.Abs(EulerMath.DeltaAngle(heading, form.Transform.EulerAngles.Y)) < 90f; i++)
        {
            d.H.Step();
            // Gathered over the whole corner, so a slide of a single frame counts even if the car
            // grips again.
            slid |= c.IsDrifting;
        }
        var moved = form.Transform.Position - from;
        Assert.False(slid);
        // The car set off facing 180 degrees, towards negative Z, so -Z is how far it ran on into
        // the corner and X is how far it came out sideways.
        Assert.InRange(-moved.Z, 0f, 12f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 12.5f);
        // An up vector with Y above 0.98 allows a lean of about 11 degrees, so the car has not
        // tipped over.
        Assert.True(Vector3.Transform(Vector3.UnitY, form.Transform.Rotation).Y > 0.98f);
    }
}
