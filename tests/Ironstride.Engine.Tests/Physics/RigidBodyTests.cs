/*
 * Checks how rigid bodies move under gravity, forces, code-driven motion and teleports. Each test
 * builds a scene in the callback given to Harness.With, which fills the captured body variables
 * before it returns, then advances the simulation and reads transforms and velocities back. The
 * expected numbers rest on a physics step of 0.02 s, so 50 steps make one second. Carrier and
 * Circler are behaviours that move kinematic bodies, the first by writing the transform every
 * frame, the second through the body's move methods every physics step.
 */
using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The one-metre cube falls 2.5 m in about 0.7 s, so 150 steps (3 s) leave it over two seconds
    /// to settle. At rest its centre is half a metre above the floor; the range allows 2 cm of
    /// sinking or floating.
    /// </summary>
    [Fact]
    public void Cube_dropped_on_the_floor_comes_to_rest_on_it()
    {
        RigidBody cube = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            cube = PhysicsFixture.DynamicBox(s, "Cube", new Vector3(0f, 3f, 0f));
        });
        h.Steps(150);
        Assert.InRange(cube.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(cube.Velocity.Length(), 0f, 0.05f);
        Assert.True(Vector3.Dot(cube.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// Expected speeds for a push of 10 along X. Force gives 10 * 0.02 / mass, so 0.02 at mass 10;
    /// Acceleration gives 10 * 0.02 whatever the mass; Impulse gives 10 / mass; VelocityChange
    /// gives 10 outright. Gravity is off so that nothing else acts on the ball.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f, 0.2f)]
    [InlineData(ForceMode.Force, 10f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 1f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 1f, 10f)]
    [InlineData(ForceMode.Impulse, 10f, 1f)]
    [InlineData(ForceMode.VelocityChange, 1f, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float mass, float expected)
    {
        RigidBody body = null!;
        var h = Harness.With(s =>
        {
            body = PhysicsFixture.DynamicSphere(s, "Ball", new Vector3(0f, 5f, 0f), gravity: false);
            body.Mass = mass;
            body.AngularDrag = 0f;
        });
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        h.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 3);
        // Owed forces are used up by one step.
        h.Steps(1);
        // A push that stayed owed would show here: Force at mass 1 would read 0.4 instead of 0.2.
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    /// <summary>
    /// The impulse of 400 on 80 kg adds 5 m/s, and acting 0.9 m above the centre it also tips the
    /// capsule. Both cases must travel, so freezing rotation may not be achieved by swallowing the
    /// push.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frozen_rotation_keeps_a_capsule_upright_when_pushed_at_head_height(bool frozen)
    {
        RigidBody capsule = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            var o = s.CreateObject("Walker");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.Add(new CapsuleCollider { Radius = 0.3f, Height = 2f });
            capsule = o.Add(new RigidBody { Mass = 80f, FreezeRotation = frozen });
        });
        // The capsule starts with its lower end on the floor; a few steps let the contact settle
        // before the push.
        h.Steps(10);
        capsule.AddForceAtPosition(new Vector3(400f, 0f, 0f), capsule.Position + new Vector3(0f, 0.9f, 0f), ForceMode.Impulse);
        h.Steps(100);
        Assert.True(capsule.Transform.Position.X > 1f, "the push moved it");
        // This is the cosine of the tilt: 1 is upright, 0.9 is a lean of about 26 degrees.
        float upright = Vector3.Dot(capsule.Transform.Up, Vector3.UnitY);
        if (frozen) Assert.True(upright > 0.9999f, $"upright {upright}");
        else Assert.True(upright < 0.9f, $"a free capsule falls over, upright {upright}");
    }

    private sealed class Carrier : Behaviour
    {
        public float Speed = 2f;
        /// <summary>
        /// Writes the transform directly and leaves it to the physics to work out that the
        /// kinematic body is moving.
        /// </summary>
        protected override void OnFrame() => Transform.Position += new Vector3(Speed * Clock.DeltaTime, 0f, 0f);
    }

    /// <summary>
    /// The pusher covers 2 m/s * 3 s = 6 m, from x = -3 to 3. Its front face starts 1.5 m short of
    /// the crate, so they meet after about 0.75 s.
    /// </summary>
    [Fact]
    public void Kinematic_body_carried_by_code_pushes_a_dynamic_one()
    {
        RigidBody pusher = null!, crate = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            pusher = PhysicsFixture.DynamicBox(s, "Pusher", new Vector3(-3f, 1f, 0f), size: 2f);
            pusher.IsKinematic = true;
            pusher.Object.Add(new Carrier());
            crate = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0f, 0.5f, 0f));
        });
        h.StepSeconds(3f);
        // The pusher went where the code put it, and shoved the crate ahead of it.
        Assert.InRange(pusher.Transform.Position.X, 2.9f, 3.1f);
        Assert.Equal(1f, pusher.Transform.Position.Y, 3);
        // Half sizes of 1 m and 0.5 m put the centres 1.5 m apart when the faces touch; 1.3
        // tolerates a 0.2 m overlap.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 1.3f, $"crate at {crate.Transform.Position.X}");
    }

    /// <summary>Drives its kinematic body round a circle, turning it with the path, through MovePosition and MoveRotation.</summary>
    private sealed class Circler : Behaviour
    {
        public int Steps;
        public Vector3 Target;
        public Quaternion Turn = Quaternion.Identity;

        protected override void OnPhysicsStep()
        {
            Steps++;
            // At 0.05 radians a step on a 6 m radius the body covers about 0.3 m each step, or 15
            // m/s. Angle zero is the place where the test puts the mover.
            float a = Steps * 0.05f;
            Target = new Vector3(MathF.Cos(a) * 6f, 1f, MathF.Sin(a) * 6f);
            // The angle is negated because a positive turn about Y carries +X towards -Z, while
            // the path runs towards +Z. This way the body's X axis keeps pointing outwards.
            Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            var rb = GetComponent<RigidBody>()!;
            rb.MovePosition(Target);
            rb.MoveRotation(Turn);
        }
    }

    [Fact]
    public void A_kinematic_body_carried_round_a_bend_lands_on_every_target_and_one_that_stays_keeps_its_pose_exactly()
    {
        RigidBody mover = null!, still = null!;
        var h = Harness.With(s =>
        {
            mover = PhysicsFixture.DynamicBox(s, "Mover", new Vector3(6f, 1f, 0f), size: 2f);
            mover.IsKinematic = true;
            mover.UseGravity = false;
            mover.Object.Add(new Circler());
            still = PhysicsFixture.DynamicBox(s, "Still", new Vector3(0f, 1f, -20f), size: 2f);
            still.IsKinematic = true;
            still.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        });
        var circler = mover.GetComponent<Circler>()!;
        var stillPose = (still.Transform.Position, still.Transform.Rotation);
        for (int i = 0; i < 300; i++)
        {
            h.Step();
            // Asking for the place it already has must not make the body drift or gain speed,
            // which the exact comparisons after the loop check.
            still.MovePosition(stillPose.Position);
            // Target is still zero until the behaviour has run once, so there is nothing to
            // compare yet.
            if (circler.Steps == 0) continue;
            // The step after the last move: the transform is where the code asked, to the last bit.
            Assert.Equal(circler.Target, mover.Transform.Position);
            // The sign counts too: a negated quaternion is the same rotation but would give a dot
            // near -1 and fail.
            Assert.True(Quaternion.Dot(circler.Turn, mover.Transform.Rotation) > 1f - 1e-6f, $"step {i}: turned {mover.Transform.Rotation} against {circler.Turn}");
        }
        Assert.Equal(stillPose, (still.Transform.Position, still.Transform.Rotation));
        Assert.Equal(Vector3.Zero, still.Velocity);
        // The body itself is where its transform says: a ray down onto the mover's centre meets its top.
        var top = mover.Transform.Position + new Vector3(0f, 5f, 0f);
        // The ray starts 5 m above the centre and the box reaches 1 m above it, which leaves a
        // distance of 4 m.
        Assert.True(h.Scene.Physics().Raycast(top, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(mover, hit.RigidBody);
        Assert.Equal(4f, hit.Distance, 2);
    }

    [Fact]
    public void Moving_the_transform_teleports_a_dynamic_body_and_keeps_its_velocity()
    {
        RigidBody ball = null!;
        var h = Harness.With(s => ball = PhysicsFixture.DynamicSphere(s, "Ball", Vector3.Zero, gravity: false));
        ball.Velocity = new Vector3(1f, 0f, 0f);
        h.Steps(5);
        // Five steps had brought the ball to x = 0.1. Teleporting resets that to 0, so the next
        // step at 1 m/s must end at 0.02; 0.12 would mean the old position was still in use.
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        h.Steps(1);
        Assert.Equal(10f, ball.Transform.Position.Y, 4);
        Assert.Equal(0.02f, ball.Transform.Position.X, 4);
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    [Fact]
    public void Interpolated_body_is_drawn_between_steps_when_frames_are_shorter()
    {
        RigidBody smooth = null!, plain = null!;
        var h = Harness.With(s =>
        {
            smooth = PhysicsFixture.DynamicSphere(s, "Smooth", Vector3.Zero, gravity: false);
            smooth.Interpolate = true;
            plain = PhysicsFixture.DynamicSphere(s, "Plain", new Vector3(0f, 5f, 0f), gravity: false);
        });
        smooth.Velocity = plain.Velocity = new Vector3(1f, 0f, 0f);
        var smoothX = new List<float>();
        var plainX = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // Frames of 0.01 s are half a physics step, so about every second frame passes without
            // a step.
            h.Step(1, 0.01f);
            smoothX.Add(smooth.Transform.Position.X);
            plainX.Add(plain.Transform.Position.X);
        }
        // Once two steps are known, every 0.01 s frame moves the interpolated body; the plain one moves only
        // on frames with a step.
        for (int i = 2; i < smoothX.Count; i++) Assert.True(smoothX[i] > smoothX[i - 1], $"frame {i}: {smoothX[i]} after {smoothX[i - 1]}");
        // Pairs each frame with the next; an equal pair is a frame in which the plain body stood
        // still.
        Assert.Contains(plainX.Zip(plainX.Skip(1)), p => p.First == p.Second);
        // It lags the simulation by less than one step.
        Assert.InRange(plainX[^1] - smoothX[^1], 0f, 0.0201f);
    }
}
