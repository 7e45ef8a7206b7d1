/*
 * Drives a tank with a NavAgent across a flat scene and checks when it sets off, where it stops
 * and where it heads next. Each test builds its scene through Chase, advances game time with
 * Seconds, then reads the tank's position and its agent's state. Time scale and the director's
 * playerPosition are changed between those advances, so the order of the steps within a test
 * matters.
 */
using System.Numerics;
using Ironstride.Content.Actors;
using Ironstride.Engine;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;

namespace Ironstride.Game.Tests.Actors;

public class TankTests
{
    /// <summary>
    /// The grid settings go in while the scene is being built, before extra adds obstacles and
    /// before the tank is put at z = -60. A player at z = 40 is therefore 100 m away at the start.
    /// </summary>
    private static (ActorScene S, SceneObject Tank) Chase(Vector3 player, Action<Scene>? extra = null)
    {
        var s = ActorScene.Flat(scene =>
        {
            scene.GetSystem<NavigationWorld>().Settings = new NavGridSettings { AgentRadius = 2.5f, AgentHeight = 3f };
            extra?.Invoke(scene);
        }, playerAt: player);
        return (s, s.Put(ActorKit.Tank(), new Vector3(0, 0, -60)));
    }

    /// <summary>
    /// Leaves out Y, so a difference in height between two pivots does not count as distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void A_tank_waits_then_drives_to_a_standing_player_and_stops_short_of_it()
    {
        var (s, tank) = Chase(new Vector3(0, 0, 40));
        var start = tank.Transform.Position;
        s.Seconds(5.4f);
        Assert.Equal(start, tank.Transform.Position);
        Assert.True(tank.GetComponent<NavAgent>()!.Enabled);
        s.Seconds(25f);
        float d = Flat(tank.Transform.Position, s.Player.Transform.Position);
        var stop = tank.GetComponent<NavAgent>()!.StoppingDistance;
        Assert.InRange(d, stop - 1f, stop + 1.5f);
        var still = tank.Transform.Position;
        s.Seconds(3f);
        Assert.True(Vector3.Distance(still, tank.Transform.Position) < 0.05f);
    }

    [Fact]
    public void After_a_form_change_the_next_refresh_drives_to_the_new_form()
    {
        var (s, tank) = Chase(new Vector3(0, 0, 40));
        s.Seconds(6f);
        var car = s.Scene.CreateObject("Car");
        car.Transform.Position = new Vector3(60, 0, -60);
        s.Director.playerPosition = car;
        s.Seconds(1.6f);
        // The old player at (0, 0, 40) lies about 117 m from the car, so a destination that was
        // not refreshed cannot pass.
        Assert.True(Flat(tank.GetComponent<NavAgent>()!.Destination, car.Transform.Position) < 1.5f);
    }

    [Fact]
    public void At_time_scale_zero_the_waits_stand_still_and_no_refresh_happens()
    {
        var (s, tank) = Chase(new Vector3(0, 0, 40));
        s.H.Clock.TimeScale = 0f;
        s.Seconds(10f);
        Assert.False(tank.GetComponent<NavAgent>()!.Enabled);
        s.H.Clock.TimeScale = 1f;
        s.Seconds(6f);
        var agent = tank.GetComponent<NavAgent>()!;
        Assert.True(agent.HasPath);
        var at = tank.Transform.Position;
        s.H.Clock.TimeScale = 0f;
        s.Player.Transform.Position = new Vector3(80, 0, 0);
        s.Seconds(5f);
        Assert.Equal(at, tank.Transform.Position);
        // The earlier goal near (0, 0, 40) is about 89 m from the player's new place, so a
        // distance above 10 shows that the frozen agent kept its old destination.
        Assert.True(Flat(agent.Destination, new Vector3(80, 0, 0)) > 10f);
    }

    public static TheoryData<string> Unreachable => new() { "roof", "river", "air" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_player_the_grid_cannot_reach_leaves_the_tank_on_the_ground_and_near(string where)
    {
        var player = where switch
        {
            "roof" => new Vector3(40, 30.5f, 0),
            "river" => new Vector3(-40, -3f, 0),
            _ => new Vector3(0, 150f, 0),
        };
        var (s, tank) = Chase(player, scene =>
        {
            if (where == "roof")
            {
                var b = scene.CreateObject("Building");
                // Centred at y = 15 and 30 high, the box has its top at y = 30, which puts the
                // "roof" player at 30.5 just above it.
                b.Transform.LocalPosition = new Vector3(40, 15, 0);
                b.Add(new BoxCollider { Size = new Vector3(20, 30, 20) });
            }
        });
        s.Seconds(30f);
        var p = tank.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.Y, -0.5f, 0.5f);
        Assert.True(p.Length() < 160f);
    }
}
