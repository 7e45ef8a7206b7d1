/*
 * Tests what links or separates pairs of rigid bodies: a swing-limited joint to a kinematic
 * anchor, and collision groups. Each test builds its scene in the harness lambda, steps the world,
 * then judges the result from where the bodies end up.
 */
using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_jointed_box_hangs_from_a_kinematic_anchor_within_its_swing_and_falls_when_the_anchor_goes()
    {
        RigidBody anchor = null!, bob = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            anchor = PhysicsFixture.DynamicBox(s, "Anchor", new Vector3(0, 5, 0), size: 0.2f);
            anchor.IsKinematic = true;
            bob = PhysicsFixture.DynamicBox(s, "Bob", new Vector3(0, 4, 0), size: 0.3f);
            // The socket is at the bob's own origin: it turns about it, held within the swing limit.
            bob.Object.Add(new Joint { ConnectedBody = anchor, Axis = Vector3.UnitY, SwingLimit = 30f });
            bob.Velocity = new Vector3(6f, 0, 0);
        });
        h.Steps(150);
        var joint = bob.GetComponent<Joint>()!;
        Assert.True(joint.IsConnected);
        // The bob stays where the socket holds it: its origin is the pivot, so it barely leaves it.
        Assert.True(Vector3.Distance(bob.Transform.Position, new Vector3(0, 4, 0)) < 0.2f, $"bob at {bob.Transform.Position}");
        float tilt = EulerMath.Angle(Vector3.Transform(Vector3.UnitY, bob.Transform.Rotation), Vector3.UnitY);
        // The limit is 30°, and the extra 6° leaves room for the solver to overshoot it.
        Assert.True(tilt < 36f, $"tilted {tilt:0}°");
        anchor.Scene!.Remove(anchor.Object);
        // 100 steps are 2 s, while a free fall from 4 m takes about 0.9 s, so a released bob has
        // landed well before the check.
        h.Steps(100);
        Assert.False(joint.IsConnected);
        Assert.True(bob.Transform.Position.Y < 1f);
    }

    /// <summary>
    /// Group 0 means no group, so two bodies in it still collide. Only an equal, non-zero pair such
    /// as 3 and 3 passes through.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 4, true)]
    [InlineData(3, 3, false)]
    public void Bodies_of_one_collision_group_pass_through_each_other(int groupA, int groupB, bool collide)
    {
        RigidBody low = null!, high = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            low = PhysicsFixture.DynamicBox(s, "Low", new Vector3(0, 0.5f, 0));
            high = PhysicsFixture.DynamicBox(s, "High", new Vector3(0, 2f, 0));
            low.CollisionGroup = groupA;
            high.CollisionGroup = groupB;
        });
        h.Steps(100);
        // A colliding High rests on Low at about y = 1.5, and a passing one drops to the floor at
        // about 0.5; 1.2 separates the two outcomes.
        Assert.Equal(collide, high.Transform.Position.Y > 1.2f);
        Assert.InRange(low.Transform.Position.Y, 0.45f, 0.55f);
    }
}
