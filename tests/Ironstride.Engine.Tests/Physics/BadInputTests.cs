/*
 * Feeds one invalid value at a time to a collider, a rigid body or a navigation agent, then checks
 * that the engine logs a single warning and keeps simulating with finite numbers. Collider and
 * agent cases act on an object named Odd, the body cases on a ball resting on the floor. The
 * lambda given to Harness.With builds the scene and fills the captured locals, so these are usable
 * only after that call. A second test covers a resize refused after a good size was already in
 * use.
 */
using System.Numerics;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Physics;

public class BadInputTests
{
    /// <summary>
    /// The order matters: the test uses &lt;= NegativeCapsuleHeight to pick out the collider cases,
    /// so a new collider case belongs before that member and any other kind after it.
    /// </summary>
    public enum Bad
    {
        ZeroBoxSize,
        NegativeSphereRadius,
        NegativeCapsuleHeight,
        NaNVelocity,
        InfiniteAngularVelocity,
        NaNForce,
        InfiniteTorque,
        NaNMass,
        BodyBelowTheWorld,
        NaNTransform,
        NaNDestination,
    }

    [Theory]
    [InlineData(Bad.ZeroBoxSize)]
    [InlineData(Bad.NegativeSphereRadius)]
    [InlineData(Bad.NegativeCapsuleHeight)]
    [InlineData(Bad.NaNVelocity)]
    [InlineData(Bad.InfiniteAngularVelocity)]
    [InlineData(Bad.NaNForce)]
    [InlineData(Bad.InfiniteTorque)]
    [InlineData(Bad.NaNMass)]
    [InlineData(Bad.BodyBelowTheWorld)]
    [InlineData(Bad.NaNTransform)]
    [InlineData(Bad.NaNDestination)]
    public void Bad_values_are_refused_with_one_warning_and_the_world_goes_on(Bad bad)
    {
        RigidBody ball = null!;
        SceneObject odd = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            ball = PhysicsFixture.DynamicSphere(s, "Ball", new Vector3(0f, 0.5f, 0f));
            odd = s.CreateObject("Odd");
            odd.Transform.Position = new Vector3(5f, 2f, 0f);
            switch (bad)
            {
                case Bad.ZeroBoxSize: odd.Add(new BoxCollider { Size = new Vector3(1f, 0f, 1f) }); break;
                case Bad.NegativeSphereRadius: odd.Add(new SphereCollider { Radius = -1f }); break;
                case Bad.NegativeCapsuleHeight: odd.Add(new CapsuleCollider { Height = -2f }); break;
                case Bad.NaNDestination: odd.Add(new NavAgent()); break;
            }
        });
        h.Steps(20);
        // The bad value is set again in three rounds, 20 steps apart, so a warning per attempt
        // would leave three entries and fail the single-warning check. Collider cases have no
        // branch here and only step.
        for (int round = 0; round < 3; round++)
        {
            switch (bad)
            {
                case Bad.NaNVelocity: ball.Velocity = new Vector3(float.NaN, 0f, 0f); break;
                case Bad.InfiniteAngularVelocity: ball.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f); break;
                case Bad.NaNForce: ball.AddForce(new Vector3(0f, float.NaN, 0f), ForceMode.Impulse); break;
                case Bad.InfiniteTorque: ball.AddTorque(new Vector3(float.NegativeInfinity, 0f, 0f)); break;
                case Bad.NaNMass: ball.Mass = float.NaN; break;
                // This value is finite, yet the position check after the loop still expects the
                // ball back near y = 0.5, as it does for the NaN position.
                case Bad.BodyBelowTheWorld: ball.Transform.Position = new Vector3(0f, -2000f, 0f); break;
                case Bad.NaNTransform: ball.Transform.Position = new Vector3(float.NaN, 1f, 0f); break;
                case Bad.NaNDestination: Assert.False(odd.GetComponent<NavAgent>()!.SetDestination(new Vector3(0f, float.NaN, 3f))); break;
            }
            h.Steps(20);
        }

        var warnings = h.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains(bad is <= Bad.NegativeCapsuleHeight or Bad.NaNDestination ? "'Odd'" : "'Ball'", warnings[0].Text);
        // The ball still rests on the floor where it was, with sane numbers.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), ball.Transform.Position, new Near(0.02f));
        Assert.True(float.IsFinite(ball.Velocity.X) && float.IsFinite(ball.AngularVelocity.Y));
        Assert.Equal(1f, ball.Mass);
        // A refused collider stays out of the world instead of taking a made-up size.
        if (bad <= Bad.NegativeCapsuleHeight)
            Assert.False(h.Scene.Physics().Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit, 20f, PhysicsLayers.AllLayers) && hit.Object == odd);
    }

    [Fact]
    public void Refused_resize_keeps_the_last_good_shape()
    {
        BoxCollider wall = null!;
        var h = Harness.With(s => wall = PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 0f, 5f), new Vector3(2f)).GetComponent<BoxCollider>()!);
        // The wall's near face is at z = 5 − 2/2 = 4, so a hit at distance 4 shows the old size is
        // still in force.
        wall.Size = new Vector3(-1f, 2f, 2f);
        h.Steps(1);
        Assert.True(h.Scene.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// A NaN coordinate makes the distance NaN, and NaN &lt;= tolerance is false, so a
        /// corrupted position fails the comparison.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance has no matching hash, so one constant keeps the rule that
        /// equal values share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
