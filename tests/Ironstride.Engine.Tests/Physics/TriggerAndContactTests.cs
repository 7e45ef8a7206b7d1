/*
 * Checks which hooks fire, on which object and how often, when colliders enter or leave triggers
 * and when solid bodies touch. HookRecorder behaviours sit on the objects and collect "enter" and
 * "exit" lines with the other side's name in Calls, and contact reports in Contacts. The tests set
 * up a scene, advance it in steps of 0.02 s, and compare the whole recorded list, so a repeated or
 * stray call fails as surely as a missing one.
 */
using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Physics;

public class TriggerAndContactTests
{
    /// <summary>
    /// The way the mover travels and where its collider sits: simulated velocity, transform written
    /// by Drive, or velocity with the shape on a child object.
    /// </summary>
    public enum Mover { Dynamic, Kinematic, DynamicWithColliderOnChild }

    /// <summary>
    /// How the overlap ends. Apart from PassesThrough, the change is made by code between steps,
    /// while the mover is inside the zone.
    /// </summary>
    public enum Ending { PassesThrough, ObjectDeactivatedInside, ColliderDisabledInside, ObjectRemovedInside }

    private sealed class Drive : Behaviour
    {
        /// <summary>
        /// Moves at the same 5 m/s as the dynamic movers, so every case is inside the zone at the
        /// same step counts.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.Position += new Vector3(5f * Clock.DeltaTime, 0f, 0f);
    }

    /// <summary>
    /// A 2 m trigger at the origin; the mover starts at x = −4 and crosses it at 5 m/s (through x = −1.5 to
    /// 1.5 with its half-metre radius), so it is inside from about 0.5 s to 1.1 s.
    /// </summary>
    [Theory]
    [InlineData(Mover.Dynamic, Ending.PassesThrough)]
    [InlineData(Mover.Kinematic, Ending.PassesThrough)]
    [InlineData(Mover.DynamicWithColliderOnChild, Ending.PassesThrough)]
    [InlineData(Mover.Dynamic, Ending.ObjectDeactivatedInside)]
    [InlineData(Mover.Kinematic, Ending.ObjectDeactivatedInside)]
    [InlineData(Mover.Dynamic, Ending.ColliderDisabledInside)]
    [InlineData(Mover.DynamicWithColliderOnChild, Ending.ObjectRemovedInside)]
    public void Trigger_enter_and_exit_fire_once_each(Mover mover, Ending ending)
    {
        HookRecorder zone = null!, moverHooks = null!;
        SceneObject moving = null!;
        Collider moverCollider = null!;
        var h = Harness.With(s =>
        {
            zone = PhysicsFixture.StaticBox(s, "Zone", Vector3.Zero, new Vector3(2f), trigger: true).Add(new HookRecorder());
            moving = s.CreateObject("Mover");
            moving.Transform.Position = new Vector3(-4f, 0f, 0f);
            var shapeHolder = mover == Mover.DynamicWithColliderOnChild ? s.CreateObject("Hull", moving) : moving;
            moverCollider = shapeHolder.Add(new SphereCollider { Radius = 0.5f });
            var rb = moving.Add(new RigidBody { UseGravity = false, IsKinematic = mover == Mover.Kinematic });
            if (mover == Mover.Kinematic) moving.Add(new Drive());
            else rb.Velocity = new Vector3(5f, 0f, 0f);
            // Hooks for the mover are listened to on the rigid body's object, also when the collider sits on a child.
            moverHooks = moving.Add(new HookRecorder());
        });
        // The zone is told which collider came in: the child's when the shape sits on a child.
        string entered = moverCollider.Object.Name;
        // 40 steps are 0.8 s, which takes the mover from x = -4 to the zone's centre. One enter
        // must have been recorded, and none repeated while it stays inside.
        h.Steps(40);
        Assert.Equal(new[] { "enter " + entered }, zone.Calls);
        Assert.Equal(new[] { "enter Zone" }, moverHooks.Calls);

        // PassesThrough has no case here: the mover simply goes on.
        switch (ending)
        {
            case Ending.ObjectDeactivatedInside: moving.SetActive(false); break;
            case Ending.ColliderDisabledInside: moverCollider.Enabled = false; break;
            case Ending.ObjectRemovedInside: h.Scene.Remove(moving); break;
        }
        // 60 more steps would bring a mover still travelling to x = 6, far past the edge at 1.5.
        // In the other cases the zone must hear the exit although nothing moved out of it.
        h.Steps(60);
        Assert.Equal(new[] { "enter " + entered, "exit " + entered }, zone.Calls);
        // The mover's own behaviours hear the exit only while they are still live.
        var expectedMover = ending is Ending.PassesThrough or Ending.ColliderDisabledInside ? new[] { "enter Zone", "exit Zone" } : new[] { "enter Zone" };
        Assert.Equal(expectedMover, moverHooks.Calls);
    }

    /// <summary>
    /// The sensor reaches x = 1 at first and the post begins at 2.5, so nothing is heard. Moved to
    /// x = 2 it spans 1 to 3 and overlaps the post.
    /// </summary>
    [Fact]
    public void Trigger_is_told_about_static_colliders_when_it_moves_onto_them_and_queries_pass_through_it()
    {
        HookRecorder sensor = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.StaticBox(s, "Post", new Vector3(3f, 0f, 0f), new Vector3(1f));
            var o = s.CreateObject("Sensor");
            o.Add(new SphereCollider { Radius = 1f, IsTrigger = true });
            o.Add(new RigidBody { IsKinematic = true });
            sensor = o.Add(new HookRecorder());
        });
        h.Steps(2);
        Assert.Empty(sensor.Calls);
        sensor.Transform.Position = new Vector3(2f, 0f, 0f);
        h.Steps(2);
        Assert.Equal(new[] { "enter Post" }, sensor.Calls);
        // The sensor lies first on the ray, from x = 1, so hitting the post shows that the query
        // ignored the trigger.
        Assert.True(h.Scene.Physics().Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit, 20f));
        Assert.Equal("Post", hit.Object.Name);
    }

    /// <summary>
    /// Ways in which a static box comes to overlap the body. FarAcrossTheCity is MovedOntoTheBody
    /// again with the body hundreds of metres from the origin, where the box starts.
    /// </summary>
    public enum StaticChange { MovedOntoTheBody, MadeATrigger, AddedOverTheBody, FarAcrossTheCity }

    /// <summary>
    /// A body resting at x = 30 and a static box elsewhere; the box then comes to the body (or the body's
    /// place gets one) by code, between steps: the body's hooks hear it at once, and again when it goes.
    /// </summary>
    [Theory]
    [InlineData(StaticChange.MovedOntoTheBody)]
    [InlineData(StaticChange.MadeATrigger)]
    [InlineData(StaticChange.AddedOverTheBody)]
    [InlineData(StaticChange.FarAcrossTheCity)]
    public void A_static_trigger_moved_made_or_added_by_code_meets_the_bodies_where_it_now_is(StaticChange change)
    {
        HookRecorder body = null!;
        BoxCollider box = null!;
        var at = change == StaticChange.FarAcrossTheCity ? new Vector3(900f, 0f, -700f) : new Vector3(30f, 0f, 0f);
        var h = Harness.With(s =>
        {
            var o = s.CreateObject("Body");
            o.Transform.Position = at;
            o.Add(new SphereCollider { Radius = 0.5f });
            o.Add(new RigidBody { IsKinematic = true });
            body = o.Add(new HookRecorder());
            // For MadeATrigger the box is over the body from the start but solid, which must raise
            // no trigger hook; in the other cases it is a trigger that waits at the origin.
            var zone = PhysicsFixture.StaticBox(s, "Zone", change == StaticChange.MadeATrigger ? at : Vector3.Zero, new Vector3(3f), trigger: change != StaticChange.MadeATrigger);
            box = zone.GetComponent<BoxCollider>()!;
            // Inactive from the start, so that activating it later acts as adding a new collider.
            if (change == StaticChange.AddedOverTheBody) zone.SetActive(false);
        });
        h.Steps(3);
        Assert.Empty(body.Calls);
        switch (change)
        {
            case StaticChange.MovedOntoTheBody or StaticChange.FarAcrossTheCity: box.Transform.Position = at; break;
            case StaticChange.MadeATrigger: box.IsTrigger = true; break;
            // Moved before it is activated, so its first active step already has it over the body.
            case StaticChange.AddedOverTheBody: box.Transform.Position = at; box.Object.SetActive(true); break;
        }
        // A single step is allowed for the body to hear of the change, and again for the exit
        // below.
        h.Steps(1);
        Assert.Equal(new[] { "enter Zone" }, body.Calls);
        // 40 m is far beyond the 2 m at which the 3 m box and the half-metre sphere stop touching.
        box.Transform.Position = at + new Vector3(0f, 0f, 40f);
        h.Steps(1);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, body.Calls);
    }

    /// <summary>
    /// The ball's lowest point starts at the given height, so it lands at sqrt(2 * 9.81 * height):
    /// about 9.9 m/s from 5 m and 4.4 m/s from 1 m. The tolerance of 0.25 covers one step of
    /// gravity, about 0.2 m/s.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(1f)]
    public void Contact_reports_the_speed_of_the_fall_at_first_touch(float height)
    {
        HookRecorder floor = null!, ball = null!;
        var h = Harness.With(s =>
        {
            floor = PhysicsFixture.Floor(s).Add(new HookRecorder());
            ball = PhysicsFixture.DynamicSphere(s, "Ball", new Vector3(0f, height + 0.5f, 0f)).Object.Add(new HookRecorder());
        });
        h.Steps(100);
        float expected = MathF.Sqrt(2f * 9.81f * height);
        // The ball goes on lying on the floor after landing, yet the floor gets one report for the
        // whole touch.
        var seenByFloor = Assert.Single(floor.Contacts);
        var seenByBall = ball.Contacts[0];
        Assert.Equal("Ball", seenByFloor.Other.Name);
        // The relative velocity is the other side's minus the receiver's. The floor sees the ball
        // coming down, while the ball sees the floor coming up at the same speed.
        Assert.Equal(-expected, seenByFloor.RelativeVelocity.Y, 0.25f);
        Assert.Equal(expected, seenByBall.RelativeVelocity.Y, 0.25f);
        // Normals point from the other side towards the receiver.
        Assert.True(seenByBall.Normal.Y > 0.99f);
        Assert.True(seenByFloor.Normal.Y < -0.99f);
        Assert.Equal(0f, seenByFloor.Point.Y, 0.1f);
    }

    /// <summary>
    /// The car's front and the walker's near side start 4 m apart and close at 15 + 1 = 16 m/s, so
    /// they meet after about 0.25 s, within the 30 steps. The walker reads 15 - (-1) = 16 and the
    /// car -1 - 15 = -16. These are speeds from before the collision changed either body.
    /// </summary>
    [Fact]
    public void Contact_between_two_moving_bodies_gives_their_closing_speed()
    {
        HookRecorder car = null!, walker = null!;
        var h = Harness.With(s =>
        {
            var c = PhysicsFixture.DynamicBox(s, "Car", new Vector3(-5f, 0f, 0f), mass: 1000f);
            c.UseGravity = false;
            c.Velocity = new Vector3(15f, 0f, 0f);
            car = c.Object.Add(new HookRecorder());
            var w = PhysicsFixture.DynamicSphere(s, "Walker", new Vector3(0f, 0f, 0f), gravity: false);
            w.Velocity = new Vector3(-1f, 0f, 0f);
            walker = w.Object.Add(new HookRecorder());
        });
        h.Steps(30);
        var hit = Assert.Single(walker.Contacts);
        Assert.Equal(16f, hit.RelativeVelocity.X, 0.05f);
        Assert.Equal("Car", hit.Other.Name);
        Assert.Equal(-16f, Assert.Single(car.Contacts).RelativeVelocity.X, 0.05f);
    }
}
