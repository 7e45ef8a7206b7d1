/*
 * Drives a robot across a flat lot with scripted stick and jump input and checks its speed,
 * height, input and animator values. Make builds a new scene for each call and returns a Robot
 * with the harness and the components to watch; a test then steps H, sets axes or taps buttons,
 * and reads the outcome. Except for the early-jump test, each one first steps past 2 s, because
 * movement and jumps have no normal effect before that. An axis keeps its value over later steps,
 * while a tap is a single press.
 */
using System.Numerics;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

public class LocomotionTests
{
    /// <summary>
    /// The fields are null only until Make has run its scene callback, so take a Robot from Make
    /// and don't construct one directly.
    /// </summary>
    private sealed class Robot
    {
        public Harness H = null!;
        public SceneObject Obj = null!;
        public CharacterInput Input = null!;
        public CharacterMotor Motor = null!;
        public RigidBody Body = null!;
        public Animator Anim = null!;
    }

    /// <summary>A robot on a flat lot facing +Z, with a camera behind it looking the same way (or none).</summary>
    private static Robot Make(bool withCamera = true, float mass = 6000f)
    {
        var r = new Robot();
        r.H = Harness.With(s =>
        {
            var ground = s.CreateObject("Ground");
            // The box is 1 high, so a centre at -0.5 puts its top at y = 0 and a robot's
            // Position.Y reads as its height above the ground.
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(400, 1, 400) });
            SceneObject? cam = null;
            if (withCamera)
            {
                cam = s.CreateObject("Camera");
                cam.Transform.LocalPosition = new Vector3(0, 8, -15);
            }
            r.Obj = s.CreateObject("Robot");
            RobotModel.Build(r.Obj, RobotDesign.All[0]);
            r.Body = r.Obj.Add(new RigidBody { Mass = mass });
            // Raising the centre by half the height puts the capsule's lowest point at the
            // object's origin, so a standing robot has a Y near 0.
            r.Obj.Add(new CapsuleCollider { Radius = 1.5f, Height = RobotRig.Height, Center = new Vector3(0, RobotRig.Height / 2, 0) });
            r.Anim = r.Obj.Add(new Animator { Controller = RobotAnimatorBuilder.Shared, ApplyRootMotion = true });
            r.Input = r.Obj.Add(new CharacterInput { m_Cam = cam });
            r.Motor = r.Obj.Add(new CharacterMotor { m_GroundCheckDistance = 0.35f });
        });
        return r;
    }

    [Fact]
    public void Walking_forward_moves_the_robot_at_the_walk_speed_and_keeps_it_on_the_ground()
    {
        var r = Make();
        r.H.StepSeconds(2.1f);
        r.H.Axis("Vertical", 1f);
        // At 4 m/s for 3 s the robot covers at most about 12 m; the lower bound of 7 leaves room
        // for the blend from standing.
        r.H.StepSeconds(3f);
        var p = r.Obj.Transform.Position;
        // After the blend settles the walk's own motion carries it at about 4 m/s.
        Assert.InRange(p.Z, 7f, 13f);
        Assert.InRange(p.Y, -0.1f, 0.2f);
        Assert.True(r.Motor.IsGrounded);
        Assert.InRange(r.Body.Velocity.Z, 3f, 5f);
    }

    [Fact]
    public void A_jump_in_the_first_two_seconds_gives_only_the_forward_push()
    {
        var r = Make();
        r.H.Step(10);
        float z0 = r.Obj.Transform.Position.Z;
        r.H.Tap("Jump");
        // The push acts for one physics step (6 m/s for 0.02 s) before the walk's motion sets the speed again.
        r.H.Step(3);
        // 6 m/s for 0.02 s is 0.12 m, which must lie inside this range; a push lasting many steps
        // would overshoot it.
        Assert.InRange(r.Obj.Transform.Position.Z - z0, 0.08f, 0.3f);
        Assert.InRange(r.Body.Velocity.Y, -1f, 1f);
        Assert.InRange(r.Obj.Transform.Position.Y, -0.1f, 0.1f);
        Assert.False(r.Input.MoveStarted);
        // The early press is dropped, not kept for the first step that may move.
        r.H.StepSeconds(2f);
        Assert.True(r.Input.MoveStarted);
        Assert.InRange(r.Body.Velocity.Y, -1f, 1f);
        Assert.InRange(r.Obj.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Theory]
    // The extra pull while airborne is gravity × (multiplier − 1) as a plain force, so it weighs less on a heavier
    // body: at 1 kg the fall is twice gravity, at 4 kg a quarter more.
    [InlineData(1f, 2f * 9.81f)]
    [InlineData(4f, 1.25f * 9.81f)]
    public void Airborne_the_motor_adds_the_extra_gravity(float mass, float expectedFall)
    {
        var r = Make(withCamera: false, mass: mass);
        r.H.StepSeconds(2.2f);
        // A fall at twice gravity covers about 14 m in the 1.2 s that follow, so from 60 m the
        // robot is airborne for the whole measurement.
        r.Obj.Transform.Position = new Vector3(0, 60, 0);
        r.Body.Velocity = Vector3.Zero;
        r.H.StepSeconds(0.2f);
        Assert.False(r.Motor.IsGrounded);
        float v0 = r.Body.Velocity.Y;
        r.H.StepSeconds(1f);
        // Speed gained over one second equals the acceleration. With a multiplier of 2 that is
        // 9.81 + 9.81 / 1 = 19.62 at 1 kg and 9.81 + 9.81 / 4 = 12.26 at 4 kg.
        float fall = v0 - r.Body.Velocity.Y;
        Assert.InRange(fall, expectedFall * 0.95f, expectedFall * 1.05f);
    }

    [Fact]
    public void A_jump_after_the_start_lifts_the_robot_and_a_jump_outside_grounded_does_nothing()
    {
        var r = Make();
        r.H.StepSeconds(2.5f);
        r.H.Tap("Jump");
        r.H.Step(3);
        Assert.True(r.Body.Velocity.Y > 5f, $"no jump: {r.Body.Velocity}");
        r.H.StepSeconds(3f);
        Assert.True(r.Motor.IsGrounded);

        // The robot still stands on the ground here; only the animator leaves its grounded state.
        // The step after it lets that state take hold before the press, so the test shows that
        // ground contact alone does not allow a jump.
        r.Anim.Play("Stomp");
        r.H.Step();
        r.H.Tap("Jump");
        r.H.Step(3);
        Assert.InRange(r.Body.Velocity.Y, -1f, 1f);
    }

    [Fact]
    public void Shooting_mode_with_the_stick_pulled_back_walks_forward_slowly_while_backing_off()
    {
        var r = Make();
        r.H.StepSeconds(2.2f);
        // This is the flag that shooting mode clears on the input; setting it directly tests the
        // movement without a PlayerController.
        r.Input.takeHorizontalInput = false;
        r.H.Axis("Vertical", -1f);
        r.H.Axis("Horizontal", 1f);
        r.H.StepSeconds(2f);
        // The stick is at -1, yet the move handed on is +0.6: the forward walk plays at 0.8 speed
        // while the body travels backwards. The full sideways stick is dropped.
        Assert.Equal(0.6f, r.Input.LastMove.Z, 3);
        Assert.Equal(0f, r.Input.LastMove.X, 3);
        Assert.Equal(0.8f, r.Anim.Speed, 3);
        Assert.True(r.Body.Velocity.Z < -0.5f, $"should back off: {r.Body.Velocity}");
    }

    [Fact]
    public void Without_a_camera_the_stick_moves_along_world_axes_and_shooting_mode_keeps_vertical()
    {
        var r = Make(withCamera: false);
        r.H.StepSeconds(2.2f);
        r.Input.takeHorizontalInput = false;
        r.H.Axis("Vertical", -1f);
        r.H.Axis("Horizontal", 1f);
        r.H.Step(2);
        // With no camera the stick's -1 arrives unchanged instead of becoming 0.6, but the
        // sideways part is still dropped.
        Assert.Equal(new Vector3(0, 0, -1), r.Input.LastMove);
    }

    [Fact]
    public void A_diagonal_move_is_normalised_before_use()
    {
        var r = Make(withCamera: false);
        r.H.StepSeconds(2.2f);
        r.H.Axis("Vertical", 1f);
        r.H.Axis("Horizontal", 1f);
        // A single short step reads the amounts before the robot has turned noticeably towards the
        // stick. The input (1, 1) becomes (0.707, 0.707), so forward is 0.707 and the angle from
        // the heading is 45 degrees, or π/4.
        r.H.Step(1, 0.02f);
        Assert.Equal(MathF.Sqrt(0.5f), r.Motor.ForwardAmount, 2);
        Assert.Equal(MathF.PI / 4f, r.Motor.TurnAmount, 2);
    }
}
