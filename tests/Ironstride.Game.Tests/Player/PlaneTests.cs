/*
 * Flies both kinds of plane and checks steering, pitch limits, guns, missiles, throttle, cameras
 * and the way back to the robot. Flight brings a chosen robot into the air, either by folding the
 * robot itself (PlaneController) or by changing into its separate vehicle form (PlaneController1),
 * and exposes both through their shared PlaneFlight type. Tests then feed axes, keys and buttons
 * through the harness, step time and read the plane's transform, body and spawned missiles.
 * Several tests first lift the plane well above the lot, where nothing on the ground can
 * interfere.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Input;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;
using Ironstride.Engine.Vehicles;
using Ironstride.Game.Cameras;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

/// <summary>The planes in flight: the robot's own plane shape and the jet form of robots 3 and 4.</summary>
public class PlaneTests
{
    /// <summary>
    /// A plane that is already live when the constructor returns. With shape true it is the robot
    /// object itself, child 0 of the player; otherwise it is the vehicle form, child 1.
    /// </summary>
    private sealed class Flight
    {
        public Flight(int robot, bool shape, Action<Harness>? before = null)
        {
            H = TestLevel.Small(r => r.playerNum = robot);
            // Runs before the level's first frame, so preferences and fields set here are in place
            // when the components first step.
            before?.Invoke(H);
            H.Step();
            Gm = H.Scene.FindObjectOfType<GameManager>()!;
            Robot = Gm.player!.GetChild(0);
            if (shape)
            {
                Robot.GetComponent<PlayerController>()!.PlaneTransform();
                // The fold is over within 1.3 s; tests that time something from take-off must
                // count this wait in.
                H.StepSeconds(1.3f);
                Plane = Robot.GetComponent<PlaneController>()!;
                Assert.True(Plane.IsLive);
            }
            else
            {
                Gm.CarTransforming();
                // Robots 3 and 4 swap into their jet 3 s after the press, so half a second is left
                // over.
                H.StepSeconds(3.5f);
                Plane = Gm.player.GetChild(1).GetComponent<PlaneController1>()!;
                Assert.True(Plane.IsLive);
            }
            Body = Plane.GetComponent<RigidBody>()!;
        }

        public Harness H { get; }
        public GameManager Gm { get; }
        public SceneObject Robot { get; }
        public PlaneFlight Plane { get; }
        public RigidBody Body { get; }
        /// <summary>
        /// The visible body, which banks on its own local axes while the plane's transform carries
        /// heading and pitch.
        /// </summary>
        public Transform Model => Plane.planeBody!.Transform;

        /// <summary>
        /// Pitch as a signed angle: below the horizon is positive and above it negative, so a
        /// reported 310 degrees reads as -50.
        /// </summary>
        public float Pitch => PlaneFlight.ClampAngle(Plane.Transform.EulerAngles.X);
    }

    [Fact]
    public void Back_on_its_feet_the_robot_is_framed_by_the_walking_camera_again()
    {
        var f = new Flight(1, shape: true);
        var rig = f.Gm.mainCam!;
        var walking = rig.GetComponent<SimpleFollowCamera>()!;
        var flying = rig.GetComponent<CameraSmoothFollow>()!;
        // Taken while the walking camera is switched off, to show later that the flight did not
        // swap its target.
        var target = walking.target;
        Assert.False(walking.Enabled);
        Assert.True(flying.Enabled);
        // The robot button comes back 2 s after take-off, so the way back is asked for only after
        // that.
        f.H.StepSeconds(2.1f);
        ((PlaneController)f.Plane).RobotTransform();
        f.H.StepSeconds(1.3f);
        Assert.True(walking.Enabled);
        Assert.False(flying.Enabled);
        Assert.Same(target, walking.target);
    }

    /// <summary>
    /// Angles above 270 have 360 taken off, so 359 gives -1 and 271 gives -89, while 270 itself
    /// passes unchanged. The row for -30 expects 30, not -30.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(359f, -1f)]
    [InlineData(271f, -89f)]
    [InlineData(270f, 270f)]
    [InlineData(50f, 50f)]
    [InlineData(-30f, 30f)]
    public void ClampAngle_maps_reported_angles_to_below_the_horizon_and_above(float angle, float expected) =>
        Assert.Equal(expected, PlaneFlight.ClampAngle(angle), 3);

    [Theory]
    // stick axis and value → the plane turns (heading) or tips its nose (pitch) only past 0.8 either way
    [InlineData(PlaneFlight.HorizontalAxis, 0.5f, false)]
    [InlineData(PlaneFlight.HorizontalAxis, 0.78f, false)]
    [InlineData(PlaneFlight.HorizontalAxis, 0.82f, true)]
    [InlineData(PlaneFlight.HorizontalAxis, -0.82f, true)]
    [InlineData(PlaneFlight.HorizontalAxis, -0.5f, false)]
    [InlineData(PlaneFlight.VerticalAxis, 0.5f, false)]
    [InlineData(PlaneFlight.VerticalAxis, 0.78f, false)]
    [InlineData(PlaneFlight.VerticalAxis, 0.82f, true)]
    [InlineData(PlaneFlight.VerticalAxis, -0.82f, true)]
    [InlineData(PlaneFlight.VerticalAxis, -0.5f, false)]
    public void The_stick_steers_only_past_its_threshold(string axis, float value, bool steers)
    {
        var f = new Flight(3, shape: false);
        var before = f.Plane.Transform.EulerAngles;
        f.H.Axis(axis, value);
        f.H.StepSeconds(0.3f);
        var after = f.Plane.Transform.EulerAngles;
        // DeltaAngle takes the short way round, so a nose that goes from 0 to 350 counts as 10
        // degrees and not 350.
        float turned = axis == PlaneFlight.HorizontalAxis ? EulerMath.DeltaAngle(before.Y, after.Y) : EulerMath.DeltaAngle(before.X, after.X);
        // The two bounds lie far apart, so a weak response below the threshold fails as surely as
        // a missing one above it.
        if (steers) Assert.True(MathF.Abs(turned) > 5f, $"{axis} {value}: turned {turned}°");
        else Assert.True(MathF.Abs(turned) < 0.01f, $"{axis} {value}: turned {turned}°");
    }

    [Fact]
    public void A_half_stick_neither_turns_nor_rolls_back_only_the_centred_stick_levels_the_body()
    {
        var f = new Flight(3, shape: false);
        // The bank is set by hand, so that a half stick has something it could wrongly level out.
        f.Model.LocalEulerAngles = new Vector3(0, 0, 20f);
        float heading = f.Plane.Transform.EulerAngles.Y;
        f.H.Axis("Horizontal", 0.5f);
        f.H.StepSeconds(0.5f);
        Assert.Equal(heading, f.Plane.Transform.EulerAngles.Y, 2);
        Assert.Equal(20f, f.Model.LocalEulerAngles.Z, 2);
        f.H.Axis("Horizontal", 0f);
        f.H.StepSeconds(0.5f);
        // Wrap180 turns a reported 359 into -1, so a body that rolled past level would fail here
        // instead of passing as a large angle.
        Assert.InRange(EulerMath.Wrap180(f.Model.LocalEulerAngles.Z), 0f, 3f);
        f.H.Axis("Horizontal", 1f);
        f.H.StepSeconds(0.5f);
        // A full stick turns right by a degree a step and banks the body (to the bank the level gives it).
        Assert.InRange(EulerMath.DeltaAngle(heading, f.Plane.Transform.EulerAngles.Y), 20f, 30f);
        // A right turn banks towards negative Z, hence the minus sign before the limit.
        Assert.Equal(-f.Plane.maxBankMesh, EulerMath.Wrap180(f.Model.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void The_nose_goes_down_and_up_to_fifty_degrees_and_no_further()
    {
        var f = new Flight(4, shape: false);
        // A positive vertical axis pushes the nose down. At 50 degrees the forward vector's Y is
        // about -0.77, which the -0.7 check below confirms.
        f.H.Axis("Vertical", 1f);
        f.H.StepSeconds(2f);
        Assert.InRange(f.Pitch, 50f, 51f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, f.Plane.Transform.Rotation).Y < -0.7f, "the nose points down");
        f.H.Axis("Vertical", -1f);
        // Twice the time of the dive, because the nose has to swing from 50 degrees below the
        // horizon to 50 above it.
        f.H.StepSeconds(4f);
        Assert.InRange(f.Pitch, -51f, -50f);
        f.H.Axis("Vertical", 0f);
        // With the stick centred the plane levels its own nose, without any opposite input.
        f.H.StepSeconds(3f);
        Assert.InRange(f.Pitch, -1f, 1f);
    }

    /// <summary>
    /// Levels 1, 3 and 8 have a damage of their own, and it does not rise with the level: 8 gives
    /// less than 3. Level 5 has none and behaves like no level at all.
    /// </summary>
    [Theory]
    [InlineData(3, 8f)]
    [InlineData(8, 6f)]
    [InlineData(1, 5f)]
    [InlineData(0, 20f)]     // no gun level: the stream keeps its start value (bullet damage × robot)
    [InlineData(5, 20f)]
    public void The_gun_level_sets_the_first_streams_damage(int gunLevel, float damage)
    {
        // For 0 the key is left unwritten, so that row covers a player with no stored gun level.
        var f = new Flight(2, shape: true, before: h => { if (gunLevel != 0) h.Prefs.SetInt(PlaneController.GunLevelKey, gunLevel); });
        f.H.Step(3);
        Assert.Equal(damage, f.Plane.bullets[0]!.GetComponent<BulletScript>()!.damage);
        // The gun level touches the first stream only; the second stays at 20, which is 10 for
        // robot 2 times its number.
        Assert.Equal(20f, f.Plane.bullets[1]!.GetComponent<BulletScript>()!.damage);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_missile_gets_the_planes_own_speed_on_top_of_its_launch(float speed)
    {
        // Without drag the plane keeps the speed it is given, so the speed read just before the
        // shot still holds when the missile leaves.
        var f = new Flight(1, shape: true, before: h => h.Scene.FindObjectOfType<GameManager>()!.player!.GetChild(0).GetComponent<PlaneController>()!.flightDrag = 0f);
        // High above the lot, so the missiles meet nothing; missiles leave only once the level's first 2 s are past.
        f.Plane.Transform.Position += new Vector3(0, 80f, 0);
        // Together with the 1.3 s of folding this passes the 2 s before which no missile leaves.
        f.H.StepSeconds(1f);
        f.Body.Velocity = f.Plane.Transform.Forward * speed;
        f.H.Step(2);
        float planeSpeed = f.Body.Velocity.Length();
        Assert.Equal(speed, planeSpeed, 1);
        f.H.Tap("FireMissile");
        f.H.Step(1);
        var missile = f.Plane.SpawnedMissile!;
        Assert.NotNull(missile);
        f.H.Step(2);
        // Speed divided by mass is the launch's own share of the velocity, so the force acts as a
        // single impulse.
        var launch = missile.GetComponent<MissileMover>()!.Speed / missile.GetComponent<RigidBody>()!.Mass;
        float along = Vector3.Dot(missile.GetComponent<RigidBody>()!.Velocity, missile.Transform.Forward);
        // Compared to the whole metre per second: at 30 m/s the missile must fly about 30 faster
        // along its nose than from a standing plane.
        Assert.Equal(launch + planeSpeed, along, 0);
        // One press launches a pair, though SpawnedMissile refers to only one of them.
        Assert.Equal(2, f.H.Scene.FindObjectsOfType<MissileMover>().Length);
    }

    [Fact]
    public void Missile_pairs_are_two_steps_apart()
    {
        var f = new Flight(3, shape: false);
        f.Plane.Transform.Position += new Vector3(0, 80f, 0);
        f.H.Step();
        f.H.Tap("FireMissile");
        f.H.Step(2);
        Assert.Equal(2, f.H.Scene.FindObjectsOfType<MissileMover>().Length);
        // SpawnedMissile changes with each new pair, so comparing it later tells a dropped press
        // from a launch even when the first missiles are gone.
        var first = f.Plane.SpawnedMissile;
        // Within two steps (4 s) a press is dropped; after them the next pair leaves.
        f.H.StepSeconds(3f);
        f.H.Tap("FireMissile");
        f.H.Step(2);
        Assert.Same(first, f.Plane.SpawnedMissile);
        // 3 s and 1.2 s, plus the few frames between, put this press just past the 4 s since the
        // first pair.
        f.H.StepSeconds(1.2f);
        f.H.Tap("FireMissile");
        f.H.Step(2);
        Assert.NotSame(first, f.Plane.SpawnedMissile);
    }

    [Fact]
    public void The_robot_button_pressed_twice_turns_back_once_and_the_buttons_come_back_after_two_seconds()
    {
        var f = new Flight(1, shape: true);
        var plane = (PlaneController)f.Plane;
        var pc = f.Robot.GetComponent<PlayerController>()!;
        // The robot button shows 2 s after taking off.
        Assert.False(plane.robotBtn!.ActiveSelf);
        // The 2 s count from the end of the fold, not from the press. With the constructor's 1.3 s
        // the button is still hidden 3.05 s after the press and shown at 3.25 s.
        f.H.StepSeconds(1.75f);
        Assert.False(plane.robotBtn.ActiveSelf);
        f.H.StepSeconds(0.2f);
        Assert.True(plane.robotBtn.ActiveSelf);
        var audio = f.Robot.GetComponent<AudioSource>()!;
        int plays = audio.PlayCount;
        plane.RobotTransform();
        f.H.StepSeconds(0.5f);
        // Pressed again half a second into the change: the sound count staying at one more shows
        // that no second change began.
        plane.RobotTransform();
        Assert.Equal(plays + 1, audio.PlayCount);
        // 1.25 s after the first press the robot is back, with walking, gravity and its own
        // controls on and the plane's off.
        f.H.StepSeconds(0.75f);
        Assert.True(pc.Enabled);
        Assert.False(plane.Enabled);
        Assert.True(f.Robot.GetComponent<CharacterMotor>()!.Enabled);
        Assert.True(f.Robot.GetComponent<RigidBody>()!.UseGravity);
        Assert.True(plane.robotControlles!.ActiveSelf);
        Assert.False(plane.planeControlles!.ActiveSelf);
        // The plane button shows 2 s after landing as the robot.
        Assert.False(plane.planeBtn!.ActiveSelf);
        // Hidden 3.15 s after the press and shown at 3.35 s, which again puts the 2 s after the
        // end of the change.
        f.H.StepSeconds(1.9f);
        Assert.False(plane.planeBtn.ActiveSelf);
        f.H.StepSeconds(0.2f);
        Assert.True(plane.planeBtn.ActiveSelf);
        Assert.Equal(plays + 1, audio.PlayCount);
        // Pitch and roll must be gone, as a robot left tilted by the flight would not stand
        // upright.
        Assert.Equal(0f, f.Robot.Transform.EulerAngles.X, 3);
        Assert.Equal(0f, f.Robot.Transform.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_throttle_outside_its_range_or_not_a_number_is_held_to_the_slider(float value, float expected)
    {
        var f = new Flight(3, shape: false);
        var slider = f.Gm.controllerCanvas2!.Find("Throttle")!.GetComponent<Slider>()!;
        // A known value first: the NaN row expects 0.5 because a value that is not a number leaves
        // the slider as it was, while the others are held to 0 or 1.
        slider.Value = 0.5f;
        slider.Value = value;
        Assert.Equal(expected, slider.Value);
        // Setting the slider is enough to reach the plane; the test makes no call of its own to
        // PlaneForward.
        Assert.Equal(expected, f.Plane.ForwardInput);
        f.H.StepSeconds(1f);
        // A NaN or an infinity in one component carries into the sum, so one check covers all
        // three.
        Assert.True(float.IsFinite(f.Body.Velocity.X + f.Body.Velocity.Y + f.Body.Velocity.Z));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    public void A_throttle_value_that_is_no_push_forward_gives_none(float value)
    {
        var f = new Flight(4, shape: false);
        // Goes past the slider and its limits, so the plane itself must refuse the value. Positive
        // infinity gives 0 here, although the slider would hold it to 1.
        f.Plane.PlaneForward(value);
        Assert.Equal(0f, f.Plane.ForwardInput);
        f.H.StepSeconds(1f);
        Assert.True(f.Body.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void The_plane_flies_on_the_keyboard_alone()
    {
        var f = new Flight(3, shape: false);
        // Above the lot's mission marker (its dialog would hold the game still).
        f.Plane.Transform.Position += new Vector3(0, 30f, 0);
        f.H.Step();
        var start = f.Plane.Transform.Position;
        // The throttle's "+" key, then a climbing right turn.
        f.H.Key(Key.LeftShift, true);
        // Holding the key raises the throttle gradually; 1.5 s must take it above 0.8, and it
        // stays there after release.
        f.H.StepSeconds(1.5f);
        f.H.Key(Key.LeftShift, false);
        Assert.True(f.Plane.ForwardInput > 0.8f, $"throttle {f.Plane.ForwardInput}");
        // Negative is nose up, so this and the right turn together make the climbing curve.
        f.H.Axis("Vertical", -1f);
        f.H.Axis("Horizontal", 1f);
        f.H.StepSeconds(2f);
        f.H.Axis("Vertical", 0f);
        f.H.Axis("Horizontal", 0f);
        f.H.StepSeconds(2f);
        var p = f.Plane.Transform.Position;
        // Height and distance are checked apart, so neither a straight climb on the spot nor a
        // level flight would pass.
        Assert.True(p.Y > start.Y + 10f, $"climbed to {p}");
        Assert.True(Vector3.Distance(start, p) > 40f, $"flew from {start} to {p}");
        // With the throttle closed the plane keeps the speed its body keeps, and the drag sets a top speed.
        Assert.InRange(f.Body.Velocity.Length(), 5f, 50f);
    }
}
