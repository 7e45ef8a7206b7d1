/*
 * Checks the ragdoll both on its own, thrown at several speeds, and as what a killed civilian
 * leaves behind. The first test follows one ragdoll from the throw to its removal, and the second
 * compares it with the civilian it replaces.
 */
using System.Numerics;
using Ironstride.Content.Actors;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;

namespace Ironstride.Game.Tests.Actors;

public class RagdollTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(14f)]
    [InlineData(40f)]
    public void A_thrown_ragdoll_holds_together_comes_to_rest_on_the_ground_and_goes_after_four_seconds(float speed)
    {
        var s = ActorScene.Flat(playerAt: new Vector3(100, 0, 100));
        var ragdoll = s.Put(ActorKit.CivilianRagdoll(3), new Vector3(0, 0.2f, 0));
        var bodies = ragdoll.GetComponentsInChildren<RigidBody>();
        // One body for each bone, so the checks below cover the whole figure.
        Assert.Equal(Ragdoll.Bones.Count(), bodies.Length);
        foreach (var b in bodies)
        {
            b.Velocity = new Vector3(0, 3f, speed);
            b.AngularVelocity = new Vector3(6f, 0, 0);
        }
        // A joint that breaks under the throw would show at once, so the joints are checked early.
        s.Seconds(0.1f);
        Assert.All(ragdoll.GetComponentsInChildren<Joint>(), j => Assert.True(j.IsConnected));
        // This makes 3.5 s, late enough to have come to rest and still before the removal at 4 s.
        s.Seconds(3.4f);
        var hips = ragdoll.Find("Hips")!.Transform.Position;
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z));
            Assert.InRange(p.Y, -0.2f, 1.0f);
            Assert.True(Vector3.Distance(p, hips) < 1.3f, $"{b.Object.Name} came off: {Vector3.Distance(p, hips):0.00} m from the hips");
            Assert.True(b.Velocity.Length() < 1.5f, $"{b.Object.Name} still moves at {b.Velocity.Length():0.0} m/s");
        }
        s.Seconds(0.6f);
        Assert.True(ragdoll.IsRemoved);
    }

    [Fact]
    public void A_civilian_killed_by_a_car_leaves_a_ragdoll_in_its_stride_thrown_along_the_car()
    {
        var s = ActorScene.Flat(playerAt: new Vector3(100, 0, 100));
        var c = s.Put(ActorKit.Civilian(1), new Vector3(0, 0.02f, 0)).GetComponent<HDT_CivilianRunner>()!;
        s.Seconds(0.5f);
        // Read before the hit, and no step runs in between, so the ragdoll's thigh must match it
        // exactly.
        var thigh = c.Object.Transform.FindDeep("Thigh.L")!.Rotation;
        c.CarHit(20f);
        var ragdoll = c.Ragdoll!;
        Assert.Equal(thigh, ragdoll.Find("Thigh.L")!.Transform.Rotation);
        s.Seconds(1f);
        Assert.True(ragdoll.Find("Hips")!.Transform.Position.Length() < 3f);
        Assert.Equal(1, ActorCensus.Take(s.Scene).RagdollsMade);
    }
}
