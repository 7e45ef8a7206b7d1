/*
 * Checks the physics queries against boxes at known places, where the expected distance is the
 * box's centre less half its depth. Corridor feeds a table of rows that run each kind of query
 * with various lengths and layer masks and compare the hits as text. The other tests check the
 * fields of a hit, rays that start inside a collider, and static colliders moved by code. Those
 * last ones step the harness after the final move and before the closing query.
 */
using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Physics;

public class QueryTests
{
    public enum Query { Ray, Line, Sphere, All, Overlap }

    private const int All = PhysicsLayers.AllLayers;
    private const int Default = PhysicsLayers.DefaultRaycastLayers;
    /// <summary>
    /// A mask holds one bit per layer, so this one lets through the aim-target layer alone; the
    /// bare 1 in the rows below does the same for layer 0, where the wall stands.
    /// </summary>
    private const int AimOnly = 1 << PhysicsLayers.AimTarget;

    /// <summary>
    /// Along +Z from the origin: a trigger at z = 2, a wall on the ray-ignored layer at z = 4, a wall on the
    /// aim-target layer at z = 6 and a wall on the default layer at z = 8, each 1 m thick and 4 m square.
    /// A query of length 20 (or a line to z = 20) crosses them all.
    /// </summary>
    private static Harness Corridor() => Harness.With(s =>
    {
        // Front faces lie half a metre before the centres, at 1.5, 3.5, 5.5 and 7.5. The trigger
        // is nearest, so a query that failed to skip it would report it first.
        PhysicsFixture.StaticBox(s, "Trigger", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 1f), trigger: true);
        PhysicsFixture.StaticBox(s, "Ignored", new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 1f), layer: PhysicsLayers.IgnoreRaycast);
        PhysicsFixture.StaticBox(s, "Target", new Vector3(0f, 0f, 6f), new Vector3(4f, 4f, 1f), layer: PhysicsLayers.AimTarget);
        PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 1f));
    });

    /// <summary>
    /// Rows read query, length, mask and hits as name@distance. A sphere of radius 0.5 stops with
    /// its centre at 5, half a metre short of the target's face at 5.5, so a length of 4.9 finds
    /// nothing. For Overlap the length is the radius around z = 1: 2.6 reaches 3.6, just past the
    /// ignored wall's face at 3.5, and 5 reaches 6.
    /// </summary>
    [Theory]
    [InlineData(Query.Ray, 20f, Default, "Target@5.5")]
    [InlineData(Query.Ray, 20f, All, "Ignored@3.5")]
    [InlineData(Query.Ray, 20f, 1, "Wall@7.5")]
    [InlineData(Query.Ray, 5f, 1, "")]
    [InlineData(Query.Ray, 3f, All, "")]
    [InlineData(Query.Line, 20f, Default, "Target@5.5")]
    [InlineData(Query.Line, 5f, Default, "")]
    [InlineData(Query.Line, 7.6f, 1, "Wall@7.5")]
    [InlineData(Query.Sphere, 20f, Default, "Target@5")]
    [InlineData(Query.Sphere, 20f, AimOnly, "Target@5")]
    [InlineData(Query.Sphere, 4.9f, Default, "")]
    [InlineData(Query.All, 20f, Default, "Target@5.5 Wall@7.5")]
    [InlineData(Query.All, 20f, All, "Ignored@3.5 Target@5.5 Wall@7.5")]
    [InlineData(Query.All, 6f, All, "Ignored@3.5 Target@5.5")]
    [InlineData(Query.Overlap, 2.6f, All, "Ignored")]
    [InlineData(Query.Overlap, 2.6f, Default, "")]
    [InlineData(Query.Overlap, 5f, Default, "Target")]
    public void Casts_respect_masks_and_lengths_and_skip_triggers(Query query, float length, int mask, string expected)
    {
        var h = Corridor();
        var physics = h.Scene.Physics();
        var origin = Vector3.Zero;
        var dir = Vector3.UnitZ;
        // Rounding hides float noise, and the invariant culture keeps the decimal point a dot, so
        // the text matches the rows on any machine.
        string Describe(RaycastHit hit) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hit.Object.Name}@{MathF.Round(hit.Distance, 2)}");
        string got = query switch
        {
            Query.Ray => physics.Raycast(origin, dir, length, out var hit, mask) ? Describe(hit) : "",
            Query.Line => physics.Linecast(origin, origin + dir * length, out var hit, mask) ? Describe(hit) : "",
            Query.Sphere => physics.SphereCast(origin, 0.5f, dir, out var hit, length, mask) ? Describe(hit) : "",
            Query.All => string.Join(" ", physics.RaycastAll(origin, dir, length, mask).Select(Describe)),
            _ => string.Join(" ", physics.OverlapSphere(new Vector3(0f, 0f, 1f), length, mask).Select(c => c.Object.Name)),
        };
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Ray_hit_carries_point_normal_collider_and_rigid_body()
    {
        RigidBody crate = null!;
        var h = Harness.With(s => crate = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0f, 0f, 5f), size: 2f));
        // The direction has length 3 on purpose: the distance must still come out in metres, 5 − 1
        // = 4 to the front of the 2 m crate.
        Assert.True(h.Scene.Physics().Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), 10f, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Same(crate, hit.RigidBody);
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Static_collider_moved_by_code_is_found_where_it_went()
    {
        SceneObject wall = null!;
        var h = Harness.With(s => wall = PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 0f, 5f), new Vector3(2f)));
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        h.Steps(1);
        Assert.True(h.Scene.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(9f, hit.Distance, 3);
    }

    public enum StaticMove { ByItsParent, TwiceAcrossSteps, AfterItsPoseWasRead, SecondColliderOnTheObject, BackAndForthBeforeAStep }

    [Theory]
    [InlineData(StaticMove.ByItsParent)]
    [InlineData(StaticMove.TwiceAcrossSteps)]
    [InlineData(StaticMove.AfterItsPoseWasRead)]
    [InlineData(StaticMove.SecondColliderOnTheObject)]
    [InlineData(StaticMove.BackAndForthBeforeAStep)]
    public void Static_collider_moved_by_code_in_any_way_is_found_where_it_went(StaticMove how)
    {
        SceneObject holder = null!, wall = null!;
        var h = Harness.With(s =>
        {
            holder = s.CreateObject("Holder");
            wall = PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 0f, 5f), new Vector3(2f));
            // The holder is at the origin, so the wall stays at z = 5 and moving the holder by 5
            // takes it to 10. Each way of moving ends there, which lets one set of checks serve
            // them all.
            wall.Transform.SetParent(holder.Transform);
            if (how == StaticMove.SecondColliderOnTheObject) wall.Add(new SphereCollider { Radius = 0.5f, Center = new Vector3(0f, 3f, 0f) });
        });
        // Steps once with the wall at its starting place, so that the moves below happen to a
        // collider that has already been through a step.
        h.Steps(1);
        var physics = h.Scene.Physics();
        switch (how)
        {
            case StaticMove.ByItsParent:
                holder.Transform.Position = new Vector3(0f, 0f, 5f);
                break;
            case StaticMove.TwiceAcrossSteps:
                wall.Transform.Position = new Vector3(0f, 0f, 7f);
                h.Steps(1);
                wall.Transform.Position = new Vector3(0f, 0f, 10f);
                break;
            case StaticMove.AfterItsPoseWasRead:
                holder.Transform.Position = new Vector3(0f, 0f, 2f);
                // Reading the position between two moves of the parent matters: a child pose
                // remembered here, at z = 7, must not hide the second move.
                _ = wall.Transform.Position;
                holder.Transform.Position = new Vector3(0f, 0f, 5f);
                break;
            case StaticMove.SecondColliderOnTheObject:
                holder.Transform.Position = new Vector3(0f, 0f, 5f);
                h.Steps(1);
                // The sphere on the same object went along too.
                Assert.True(physics.Raycast(new Vector3(0f, 3f, 0f), Vector3.UnitZ, out var sphere, 20f));
                // The sphere sits 3 m up with its centre now at z = 10, so its near side is at 10
                // − 0.5 = 9.5.
                Assert.Equal(9.5f, sphere.Distance, 3);
                break;
            case StaticMove.BackAndForthBeforeAStep:
                wall.Transform.Position = new Vector3(0f, 0f, 10f);
                h.Steps(1);
                // The wall leaves and returns between two steps, and the holder is set to where it
                // already is, so the net change since the last step is nothing.
                wall.Transform.Position = new Vector3(0f, 0f, 3f);
                wall.Transform.Position = new Vector3(0f, 0f, 10f);
                holder.Transform.Position = Vector3.Zero;
                break;
        }
        h.Steps(1);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(9f, hit.Distance, 3);
        // A ray of 8.5 m crosses the wall's former places at z = 3, 5 and 7 but ends before its
        // new face at 9, so a hit here means an old pose was left behind.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 8.5f), "nothing is left where the wall was");
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_sees_past_it()
    {
        var h = Harness.With(s =>
        {
            PhysicsFixture.StaticBox(s, "Body", Vector3.Zero, new Vector3(2f));
            PhysicsFixture.StaticBox(s, "Floor", new Vector3(0f, -3f, 0f), new Vector3(10f, 1f, 10f));
        });
        Assert.True(h.Scene.Physics().Raycast(Vector3.Zero, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Floor", hit.Object.Name);
        // The floor's top is at −3 + 0.5 = −2.5. The body's faces lie only 1 m from the origin, so
        // a hit on it from within would have come first.
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.DoesNotContain(h.Scene.Physics().RaycastAll(Vector3.Zero, -Vector3.UnitY, 10f), x => x.Object.Name == "Body");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
