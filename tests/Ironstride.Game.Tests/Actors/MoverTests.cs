/*
 * Drives the WayPoints component through a simulated scene and checks which waypoint it heads for,
 * how fast it turns and how it copes with degenerate loops. Mover builds the scene: a flat ground,
 * a loop object with one child per point, and a kinematic box whose WayPoints takes those children
 * in order as its targets. The tests then step the scene's harness and read the component's public
 * state and its transform.
 */
using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;

namespace Ironstride.Game.Tests.Actors;

public class MoverTests
{
    private static (ActorScene S, WayPoints M, SceneObject Loop) Mover(Vector3[] points, float speed = 8f, float turn = 0.5f, int start = 0)
    {
        // Flat has to run the callback before it returns, because the waypoint array below is
        // filled from the children of this loop.
        SceneObject loop = null!;
        // The player stands far from the waypoints, so that the mover has the loop to itself.
        var s = ActorScene.Flat(scene => loop = Population.WaypointLoop(scene, scene.CreateObject("Loops"), "Loop", points, "WayPoint", 2f),
            playerAt: new Vector3(200, 0, 200));
        var o = s.Scene.CreateObject("Mover");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        o.Add(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var m = o.Add(new WayPoints { wayPoints = Enumerable.Range(0, loop.ChildCount).Select(k => (SceneObject?)loop.GetChild(k)).ToArray(), speed = speed, rotationSpeed = turn, currentTargetIndex = start });
        return (s, m, loop);
    }

    private static readonly Vector3[] Square = { new(0, 0.5f, 20), new(20, 0.5f, 20), new(20, 0.5f, 0) };

    [Fact]
    public void After_the_last_waypoint_the_mover_heads_for_the_first_and_every_waypoint_counts_again()
    {
        var (s, m, loop) = Mover(Square, turn: 5f);
        var seen = new List<int>();
        // Five changes of target need almost two laps, about 108 m or 14 s at speed 8; the bound
        // of 2400 frames (40 s) ends the test if the mover gets stuck.
        for (int i = 0; i < 60 * 40 && seen.Count < 5; i++)
        {
            int before = m.currentTargetIndex;
            s.H.Step();
            if (m.currentTargetIndex != before) seen.Add(m.currentTargetIndex);
        }
        Assert.Equal(new[] { 1, 2, 0, 1, 2 }, seen);
        Assert.True(Math.Abs(m.Transform.Position.Y - 0.5f) < 1e-3f);
    }

    [Fact]
    public void With_move_off_it_stands_but_a_waypoint_entered_still_advances_once_a_lap()
    {
        var (s, m, loop) = Mover(Square);
        m.move = false;
        s.Seconds(1f);
        Assert.Equal(new Vector3(0, 0.5f, 0), m.Transform.Position);
        // Child 2 is entered while the target is child 0. The index ends at 1, so it moves on by
        // one from the current target and does not jump to the one after the waypoint entered.
        var w = loop.GetChild(2);
        w.Transform.Position = new Vector3(0, 0.5f, 0);
        s.Seconds(0.2f);
        Assert.Equal(1, m.currentTargetIndex);
        Assert.Equal(1, m.PassedThisLap);
        // Leaving and entering it again in the same lap changes nothing.
        w.Transform.Position = new Vector3(50, 0.5f, 0);
        s.Seconds(0.2f);
        w.Transform.Position = new Vector3(0, 0.5f, 0);
        s.Seconds(0.2f);
        Assert.Equal(1, m.currentTargetIndex);
        Assert.Equal(new Vector3(0, 0.5f, 0), m.Transform.Position);
    }

    [Theory]
    // speed, turning factor → degrees turned in the first frame towards a waypoint 90° to the right: a frame
    // turns by factor × speed × frame time of the way left, so a faster mover turns faster
    [InlineData(8f, 0.5f, 6f)]
    [InlineData(2f, 0.5f, 1.5f)]
    [InlineData(8f, 0.25f, 3f)]
    public void The_turn_a_frame_grows_with_the_speed_and_the_turning_factor(float speed, float turn, float degrees)
    {
        var (s, m, _) = Mover(new[] { new Vector3(30, 0.5f, 0), new Vector3(30, 0.5f, 30) }, speed: speed, turn: turn);
        s.H.Step();
        // Atan2(X, Z) is 0° along +Z and grows towards +X. For the first row, 0.5 × 8 / 60 of the
        // 90° left gives 6°.
        var f = m.Transform.Forward;
        Assert.Equal(degrees, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void A_large_turning_fraction_faces_the_target_at_once()
    {
        // 100 × 8 / 60 is about 13 times the way left, so the turn has to stop at the target
        // direction instead of overshooting it.
        var (s, m, _) = Mover(new[] { new Vector3(30, 0.5f, 0), new Vector3(30, 0.5f, 30) }, turn: 100f);
        s.H.Step();
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.UnitX) > 0.9999f);
    }

    public static TheoryData<string> BadLoops => new() { "one", "two at one place", "none", "speed NaN" };

    [Theory]
    [MemberData(nameof(BadLoops))]
    public void A_loop_that_is_no_loop_keeps_the_mover_near_and_finite(string kind)
    {
        var points = kind switch
        {
            "one" => new[] { new Vector3(0, 0.5f, 15) },
            "two at one place" => new[] { new Vector3(0, 0.5f, 15), new Vector3(0, 0.5f, 15) },
            "none" => Array.Empty<Vector3>(),
            _ => Square,
        };
        var (s, m, _) = Mover(points, speed: kind == "speed NaN" ? float.NaN : 8f);
        s.Seconds(20f);
        var p = m.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // With no waypoint the mover may run straight on, so the limit is speed × time, 160 m,
        // plus a metre. The other kinds have something to stay near.
        if (kind == "none") Assert.True(p.Length() < 8f * 20f + 1f);
        else Assert.True(p.Length() < 60f, $"{kind}: the mover went off to {p}");
    }
}
