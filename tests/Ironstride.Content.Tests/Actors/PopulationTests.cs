/*
 * Checks the people, movers, navigation grid and mission soldiers of the real level as they stand
 * in a running scene. Every test loads its own harness as player 1 and steps it once before
 * looking anything up, so none sees what another has changed. The tests that need a fight then
 * call NoBreaks and Start, in that order, and work on the objective that Start returns, whose
 * children are the fielded enemies.
 */
using System.Numerics;
using Ironstride.Content.Actors;
using Ironstride.Content.City;
using Ironstride.Content.Level;
using Ironstride.Content.Models.Humans;
using Ironstride.Engine;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests.Actors;

public class PopulationTests
{
    [Fact]
    public void The_level_holds_its_crowd_in_six_looks_on_the_pavements_and_its_movers_on_road_river_and_sky()
    {
        var h = TestLevel.Real(r => r.playerNum = 1);
        h.Step();
        var civilians = h.Scene.FindObjectsOfType<HDT_CivilianRunner>();
        Assert.True(civilians.Length >= 150, $"{civilians.Length} civilians");
        // Counting distinct names catches both a look that nobody wears and a name outside the
        // set.
        Assert.Equal(HumanLook.Civilians.Length, civilians.Select(c => c.Object.Name).Distinct().Count());
        Assert.All(civilians, c =>
        {
            Assert.NotNull(c.CurrentTarget);
            Assert.Equal("Waypoint", c.CurrentTarget!.Tag);
            Assert.NotNull(c.CrowdColliderObj);
            Assert.False(c.CrowdColliderObj!.Transform.IsChildOf(c.Transform));
        });
        // Generated from the scene's own seed, so its roads and river can be compared with
        // positions in the level.
        var plan = CityPlan.Generate(GamePlayScene.CitySeed);
        // On a pavement: within the 5 m strip round a block, never on a road lane or in the river.
        Assert.All(civilians, c => Assert.False(plan.IsOnRoad(c.Transform.Position.X, c.Transform.Position.Z) || plan.River.Contains(c.Transform.Position.X, c.Transform.Position.Z)));
        var movers = h.Scene.FindObjectsOfType<WayPoints>();
        Assert.True(movers.Length >= 20);
        Assert.Contains(movers, m => m.Object.Name == "TrafficCar");
        Assert.Contains(movers, m => m.Object.Name == "Boat");
        Assert.Contains(movers, m => m.Object.Name == "SkyPlane" && m.Transform.Position.Y > 100f);
        // The movers' tag is spelt "WayPoint" and the civilians' "Waypoint"; the comparison is
        // case-sensitive, so the two are not interchangeable.
        Assert.All(movers, m => Assert.All(m.wayPoints, w => Assert.Equal("WayPoint", w!.Tag)));
    }

    [Fact]
    public void The_level_starts_at_once_and_its_grid_comes_from_the_background_bake()
    {
        var h = TestLevel.Real(r => r.playerNum = 1);
        h.Step();
        var nav = h.Scene.GetSystem<NavigationWorld>();
        var grid = nav.Grid;
        Assert.True(grid.OpenCellCount > 100_000);
        // The level loaded again in the same game (a restart, the next level) takes the grid kept from the first.
        h.Host.Scenes.LoadNow("GamePlay");
        h.Step();
        // Compares references, so a second grid with equal cells would still fail. The first grid
        // was held in a local because h.Scene is read afresh after the load.
        Assert.Same(grid, h.Scene.GetSystem<NavigationWorld>().Grid);
    }

    /// <summary>The first mission's commandos stand in the open, so a new player's first fight has no cover to shoot round.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Every_second_commando_of_a_mission_is_a_soldier_behind_a_cover_crate_its_look_ahead_finds(int mission)
    {
        var h = TestLevel.Real(r => r.playerNum = 1);
        h.Step();
        MissionDriver.NoBreaks(h);
        var o = MissionDriver.Start(h, mission);
        var soldiers = Enumerable.Range(0, o.ChildCount).Select(o.GetChild).Select(e => e.GetComponent<EnemyFireGrounded1>()).Where(e => e != null).ToList();
        // Integer division rounds down: 4 commandos give 2 soldiers, and 5 would also give 2.
        Assert.Equal(mission < MissionCover.FirstMissionWithCover ? 0 : MissionPlans.All[mission].Commandos / 2, soldiers.Count);
        // The child total stays at the plan's figure, so soldiers take the place of commandos and
        // are not added to them.
        Assert.Equal(MissionPlans.All[mission].Enemies, o.ChildCount);
        var physics = h.Scene.Physics();
        // With no soldiers expected the list is empty and this loop checks nothing; the count
        // above carries that case.
        foreach (var s in soldiers)
        {
            var d = s!.detectionPt!.Transform;
            // The ray reaches far past the crate's range on purpose: a crate set too far off then
            // fails on its distance, and another object in the way fails on its tag.
            Assert.True(physics.Raycast(d.Position, d.Forward, 1000f, out var hit));
            Assert.Equal("Seat", hit.Collider.Object.Tag);
            Assert.InRange(hit.Distance, 0.5f, MissionCover.CrateAhead);
        }
    }

    [Fact]
    public void A_missions_fight_sends_the_people_round_its_crossing_running_and_leaves_the_rest_walking()
    {
        var h = TestLevel.Real(r => r.playerNum = 1);
        h.Step();
        MissionDriver.NoBreaks(h);
        var civilians = h.Scene.FindObjectsOfType<HDT_CivilianRunner>();
        Assert.DoesNotContain(civilians, c => c.Running);
        var o = MissionDriver.Start(h, 0);
        h.StepSeconds(0.5f);
        // Measured on the ground plane, so a difference in height does not count.
        float Distance(HDT_CivilianRunner c) => Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Z), new(o.Transform.Position.X, o.Transform.Position.Z));
        Assert.Contains(civilians, c => c.Running && Distance(c) < MissionCover.PanicRadius);
        // The 5 m margin allows for people who began inside the radius and ran outwards during the
        // half second.
        Assert.DoesNotContain(civilians, c => c.Running && Distance(c) > MissionCover.PanicRadius + 5f);
    }
}
