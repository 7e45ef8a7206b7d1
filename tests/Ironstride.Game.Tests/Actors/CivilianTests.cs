/*
 * Checks the walking civilians: what a car hit does to them, how they follow a loop of waypoints
 * and how a hit sets the crowd around them running. Walker builds the usual scene, a lot with one
 * civilian, its loop and a crowd trigger, with the player parked far away. The tests then call
 * CarHit directly with a speed instead of driving a car, step the scene and read the civilian's
 * flags, its animator, the log and the objects left behind. Times add up across the Seconds calls
 * of a test.
 */
using System.Numerics;
using Ironstride.Content.Actors;
using Ironstride.Content.City;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Game.Actors;

namespace Ironstride.Game.Tests.Actors;

public class CivilianTests
{
    /// <summary>A civilian at the origin walking +Z towards a loop of waypoints 3 m apart.</summary>
    private static (ActorScene S, HDT_CivilianRunner C, SceneObject Loop) Walker(int points = 3, int start = 0, float speedToDie = ActorKit.CivilianSpeedToDie)
    {
        SceneObject loop = null!;
        var s = ActorScene.Flat(scene =>
        {
            // Three points stand at z = 3, 6 and 9, straight ahead of the civilian.
            var pts = Enumerable.Range(0, points).Select(k => new Vector3(0, 0.2f, 3f + 3f * k)).ToArray();
            loop = Population.WaypointLoop(scene, scene.CreateObject("Loops"), "Loop", pts, "Waypoint", 0.8f);
        }, playerAt: new Vector3(100, 0, 100));
        var c = s.Put(ActorKit.Civilian(0), new Vector3(0, 0.02f, 0));
        var runner = c.GetComponent<HDT_CivilianRunner>()!;
        runner.wayPoints = loop;
        // The fields are set after the civilian is instantiated but before the scene is stepped
        // again, so its first update already sees them.
        runner.currentTargetIndex = start;
        runner.speedToDie = speedToDie;
        runner.CrowdColliderObj = ActorKit.CrowdTrigger(s.Scene.CreateObject("Crowd"));
        return (s, runner, loop);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: the killing speed itself kills while 0.01 less
    /// only wounds, and 2 wounds while 1.99 does nothing.
    /// </summary>
    public static TheoryData<float, bool, bool> Hits => new()
    {
        // car speed, dies, runs
        { ActorKit.CivilianSpeedToDie + 5f, true, false },
        { ActorKit.CivilianSpeedToDie, true, false },
        { ActorKit.CivilianSpeedToDie - 0.01f, false, true },
        { 2f, false, true },
        { 1.99f, false, false },
        { 0f, false, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_car_kills_from_the_killing_speed_and_makes_a_civilian_bleed_and_run_from_two(float speed, bool dies, bool runs)
    {
        var (s, c, _) = Walker();
        s.Seconds(0.5f);
        
        c.CarHit(speed);
        s.H.Step();
        Assert.Equal(dies, c.dead);
        Assert.Equal(dies, !c.Object.ActiveSelf);
        // Only a death makes a ragdoll; a wounded civilian stays active and runs.
        Assert.Equal(dies ? 1 : 0, ActorCensus.Take(s.Scene).RagdollsMade);
        Assert.Equal(dies, c.Ragdoll != null);
        Assert.Equal(runs, c.Running);
        // Blood and the crowd trigger go with any hit that counts, deadly or not, so both are
        // checked against this one flag.
        bool hit = dies || runs;
        Assert.Equal(hit, c.CrowdColliderObj!.ActiveSelf);
        Assert.Equal(hit, s.Scene.Find("Blood") != null || s.Scene.AllObjects().Any(o => o.Name.StartsWith("Blood", StringComparison.Ordinal)));
        Assert.Equal(dies, s.H.Log.Entries.Any(e => e.Text == "inside hit condition"));
        // The blood goes after 2 s, also when its civilian died; the ragdoll after 4 s.
        s.Seconds(2.1f);
        Assert.DoesNotContain(s.Scene.AllObjects(), o => o.Name.StartsWith("Blood", StringComparison.Ordinal));
        if (dies)
        {
            // Together with the 2.1 s above this passes the ragdoll's 4 s.
            s.Seconds(2f);
            Assert.True(c.Ragdoll!.IsRemoved);
        }
    }

    [Fact]
    public void A_killing_speed_that_is_not_a_number_kills_nobody_but_a_hit_still_bleeds()
    {
        // Every ordered comparison with NaN is false, so no speed can reach this limit.
        var (s, c, _) = Walker(speedToDie: float.NaN);
        s.Seconds(0.2f);
        c.CarHit(30f);
        // The second hit has a NaN speed, which must not find its way into the position; the
        // finite length below would show it.
        c.CarHit(float.NaN);
        s.Seconds(1f);
        Assert.False(c.dead);
        Assert.True(c.Running);
        Assert.True(float.IsFinite(c.Transform.Position.Length()));
    }

    [Fact]
    public void The_last_waypoint_sends_the_civilian_back_to_the_first_and_other_waypoints_change_nothing()
    {
        // The target is the last point, at z = 9. After 2.5 s it must still be the target, and by
        // 6.5 s the civilian has reached it and turned to the first.
        var (s, c, loop) = Walker(points: 3, start: 2);
        // It walks through waypoints 0 and 1 on its way to 2: they are not its target.
        s.Seconds(2.5f);
        Assert.Same(loop.GetChild(2), c.CurrentTarget);
        s.Seconds(4f);
        Assert.Same(loop.GetChild(0), c.CurrentTarget);
        Assert.True(c.Walking);
        Assert.True(c.GetComponent<Animator>()!.GetBool("Walk"));
    }

    [Fact]
    public void The_crowd_trigger_makes_each_civilian_in_it_run_once_and_they_keep_running()
    {
        var (s, hit, _) = Walker();
        // Three civilians stand 4 to 6 m to the side, within the crowd trigger's reach, and one
        // stands 60 m off, outside it.
        var others = Enumerable.Range(0, 3).Select(k => s.Put(ActorKit.Civilian(k + 1), new Vector3(4f + k, 0.02f, -3f)).GetComponent<HDT_CivilianRunner>()!).ToList();
        var far = s.Put(ActorKit.Civilian(4), new Vector3(60f, 0.02f, 0f)).GetComponent<HDT_CivilianRunner>()!;
        s.Seconds(0.3f);
        hit.CarHit(5f);
        s.Seconds(0.5f);
        // The second hit comes while the others already run; the play count and the log entry must
        // both stay at one.
        hit.CarHit(5f);
        s.Seconds(0.5f);
        foreach (var o in others)
        {
            Assert.True(o.Running);
            Assert.True(o.GetComponent<Animator>()!.GetBool("RunNow"));
            Assert.Equal(1, o.GetComponent<AudioSource>()!.PlayCount);
            Assert.Equal(1, s.H.Log.Entries.Count(e => e.Text == "Nearest Civilians " + o.Object.Name));
        }
        Assert.False(far.Running);
    }

    public static TheoryData<string> BadLoops => new() { "none", "empty", "own group", "itself" };

    [Theory]
    [MemberData(nameof(BadLoops))]
    public void A_civilian_without_a_loop_to_walk_stands_where_it_is(string kind)
    {
        var s = ActorScene.Flat(playerAt: new Vector3(100, 0, 100));
        var group = s.Scene.CreateObject("Group");
        // The civilian is made a child of the group so that the "own group" case can hand it its
        // own parent as the loop.
        var c = s.Scene.Instantiate(ActorKit.Civilian(2), new Vector3(0, 0.02f, 0), Quaternion.Identity, group.Transform);
        var runner = c.GetComponent<HDT_CivilianRunner>()!;
        runner.wayPoints = kind switch
        {
            "empty" => s.Scene.CreateObject("Empty"),
            "own group" => group,
            "itself" => c,
            _ => null,
        };
        var start = c.Transform.Position;
        s.Seconds(5f);
        Assert.Null(runner.CurrentTarget);
        Assert.False(c.GetComponent<Animator>()!.GetBool("Walk"));
        // Half a metre leaves room for settling on the ground but not for five seconds of walking.
        Assert.True(Vector3.Distance(start, c.Transform.Position) < 0.5f);
    }
}
