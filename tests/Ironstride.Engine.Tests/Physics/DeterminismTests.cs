/*
 * Checks that the simulation is repeatable by running the same seeded scene twice in separate
 * harnesses and comparing every final pose. Run returns the poses in creation order, so the arrays
 * line up body by body.
 */
using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A tumbling pile: boxes and capsules thrown at a stack with seeded velocities.</summary>
    private static (Vector3, Quaternion)[] Run(int seed)
    {
        var bodies = new List<RigidBody>();
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            // Unit cubes spaced 1.01 m apart start with 1 cm gaps, so none overlap at the first
            // step.
            for (int i = 0; i < 6; i++) bodies.Add(PhysicsFixture.DynamicBox(s, "Stack" + i, new Vector3(0f, 0.5f + i * 1.01f, 0f)));
            for (int i = 0; i < 8; i++)
            {
                var o = s.CreateObject("Thrown" + i);
                o.Transform.Position = new Vector3(-6f + i * 1.5f, 2f + i % 3, -5f);
                o.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.4f, Direction = (CapsuleDirection)(i % 3) });
                bodies.Add(o.Add(new RigidBody { Mass = 2f }));
            }
        }, seed: seed);
        var random = h.Host.Random;
        // Skips the six stacked boxes. Velocities are drawn in list order, so reordering the
        // bodies or the draws changes the outcome for a given seed.
        foreach (var b in bodies.Skip(6)) b.Velocity = new Vector3(random.Range(-2f, 2f), random.Range(0f, 3f), random.Range(6f, 9f));
        h.Steps(500);
        return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }

    [Fact]
    public void Same_scene_and_seed_give_identical_poses_after_500_steps()
    {
        var first = Run(7);
        var second = Run(7);
        // The comparison is exact, with no tolerance.
        Assert.Equal(first, second);
        // The scene is not trivially at rest where it started: a different seed ends elsewhere.
        Assert.NotEqual(first, Run(8));
    }
}
