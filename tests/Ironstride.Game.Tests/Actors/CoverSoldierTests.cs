/*
 * Tests how EnemyFireGrounded1 alternates between firing and its pauses to reload, hide, walk or
 * look over cover. Soldier places one on the flat lot with chosen switches and an optional box
 * ahead. StartAnimation makes a pick, which may schedule one behaviour by name; when that
 * behaviour runs it clears StartFire and sets an animator state, and firing resumes after its
 * pause. The tests either call these steps directly or let harness time run through them.
 */
using System.Numerics;
using Ironstride.Content.Actors;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;

namespace Ironstride.Game.Tests.Actors;

public class CoverSoldierTests
{
    /// <summary>A soldier at the origin facing the player 40 m up +Z, with what stands 5 m in front of it.</summary>
    private static (ActorScene S, EnemyFireGrounded1 E) Soldier(bool reLoad, bool hide, bool walk, int animLength, string ahead = "nothing")
    {
        var s = ActorScene.Flat(scene =>
        {
            if (ahead == "nothing") return;
            var o = scene.CreateObject(ahead);
            // The tag, not the shape, sets cover apart from a plain wall; both get the same box.
            o.Tag = ahead == "seat" ? "Seat" : "";
            // The box stands on the ground and fills z 4.4 to 5.6, on the line between the soldier
            // and the player.
            o.Transform.LocalPosition = new Vector3(0, 0.75f, 5f);
            o.Add(new BoxCollider { Size = new Vector3(2.4f, 1.5f, 1.2f) });
        }, playerAt: new Vector3(0, 0, 40));
        // Nothing stands in front of the look-ahead ray but what the test puts there: the lot's ground is below it.
        var e = s.Put(ActorKit.Soldier(), Vector3.Zero).GetComponent<EnemyFireGrounded1>()!;
        // Set before any frame has run, so the soldier's first pick already sees these switches.
        e.reLoad = reLoad;
        e.hide = hide;
        e.walk = walk;
        e.animLength = animLength;
        return (s, e);
    }

    /// <summary>
    /// With length 3 and one behaviour on, the picks must pass over those switched off. The last
    /// row has all three on but length 1, which leaves only Reloading within reach.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, string, string?> Picks => new()
    {
        // reLoad, hide, walk, animLength, in front, the one call every pick schedules (null: none, keeps firing)
        { true, false, false, 3, "nothing", nameof(EnemyFireGrounded1.Reloading) },
        { false, true, false, 3, "nothing", nameof(EnemyFireGrounded1.Hide) },
        { false, false, true, 3, "wall", nameof(EnemyFireGrounded1.Walk) },
        { false, false, true, 3, "seat", nameof(EnemyFireGrounded1.StopAnimation1) },
        { false, false, true, 3, "nothing", null },
        { false, false, false, 3, "nothing", null },
        { true, true, true, 1, "nothing", nameof(EnemyFireGrounded1.Reloading) },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Each_pick_lands_on_a_switched_on_behaviour_and_schedules_at_most_one_call(bool reLoad, bool hide, bool walk, int animLength, string ahead, string? expected)
    {
        var (s, e) = Soldier(reLoad, hide, walk, animLength, ahead);
        s.H.Step();
        string[] calls = { nameof(e.Reloading), nameof(e.Hide), nameof(e.Walk), nameof(e.StopAnimation1) };
        // Repeated so that a pick varying from call to call would show up; each row expects the
        // same outcome all 20 times.
        for (int i = 0; i < 20; i++)
        {
            // Clears what the previous pick scheduled, or what the first frame did, so the check
            // below sees this pick alone.
            foreach (var c in calls) e.Cancel(c);
            e.StartAnimation();
            var scheduled = calls.Where(e.IsScheduled).ToList();
            Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, scheduled);
            // A scheduled behaviour has not begun yet, so the soldier goes on firing until it
            // does.
            Assert.True(e.StartFire);
        }
    }

    [Fact]
    public void A_pick_of_three_or_more_leaves_the_soldier_firing_without_a_pause()
    {
        var (s, e) = Soldier(false, false, false, 8);
        s.Seconds(6f);
        Assert.True(e.StartFire);
        Assert.True(e.Volleys >= 5);
        Assert.True(e.GetComponent<Animator>()!.GetBool("Shoot"));
    }

    [Fact]
    public void The_soldier_never_fires_between_a_behaviours_start_and_the_next_pick()
    {
        var (s, e) = Soldier(true, false, false, 3);
        s.Seconds(0.05f);
        // The reload starts 2 s after the first pick and holds fire for 2 s.
        s.Seconds(2.05f);
        // About 2.1 s in, the reload has just begun. The next check comes near 3.9 s, still within
        // the hold, and the last near 4.3 s, after firing resumes and before another reload can
        // start.
        Assert.False(e.StartFire);
        Assert.True(e.GetComponent<Animator>()!.GetBool("Reload"));
        int volleys = e.Volleys;
        s.Seconds(1.8f);
        Assert.Equal(volleys, e.Volleys);
        s.Seconds(0.4f);
        Assert.True(e.StartFire);
        Assert.False(e.GetComponent<Animator>()!.GetBool("Reload"));
    }

    [Theory]
    // the behaviour → its state and how long it holds fire before the next pick
    [InlineData(nameof(EnemyFireGrounded1.Hide), "Hide", 2.5f)]
    [InlineData(nameof(EnemyFireGrounded1.Walk), "Walk", 2f)]
    [InlineData(nameof(EnemyFireGrounded1.Reloading), "Reload", 2f)]
    public void Each_behaviour_holds_fire_for_its_own_pause(string behaviour, string state, float pause)
    {
        // With all three behaviours off, no pick can start a pause of its own and disturb the one
        // being timed.
        var (s, e) = Soldier(false, false, false, 8);
        var anim = e.GetComponent<Animator>()!;
        s.Seconds(0.5f);
        switch (behaviour)
        {
            case nameof(EnemyFireGrounded1.Hide): e.Hide(); break;
            case nameof(EnemyFireGrounded1.Walk): e.Walk(); break;
            default: e.Reloading(); break;
        }
        // Brackets the pause by 0.1 s on either side: Hide must still hold fire at 2.4 s and be
        // over by 2.6 s.
        s.Seconds(pause - 0.1f);
        Assert.False(e.StartFire, $"{behaviour} ended before {pause - 0.1f} s");
        Assert.True(anim.GetBool(state));
        s.Seconds(0.2f);
        Assert.True(e.StartFire, $"{behaviour} still holds fire after {pause + 0.1f} s");
        Assert.False(anim.GetBool(state));
    }

    [Fact]
    public void A_cover_spot_ahead_makes_the_soldier_look_over_it_and_pick_again_after_two_seconds()
    {
        var (s, e) = Soldier(false, false, true, 3, "seat");
        var anim = e.GetComponent<Animator>()!;
        // The first pick waits 2 s before acting, so the look has just begun here; the next 2.1 s
        // carry past its end.
        s.Seconds(2.1f);
        Assert.True(anim.GetBool("Look"));
        Assert.False(e.StartFire);
        var at = e.Transform.Position;
        s.Seconds(2.1f);
        Assert.False(anim.GetBool("Look"));
        // With cover ahead the soldier stays put even though walking is switched on; 0.3 m allows
        // for small drift.
        Assert.True(Vector3.Distance(at, e.Transform.Position) < 0.3f);
    }
}
