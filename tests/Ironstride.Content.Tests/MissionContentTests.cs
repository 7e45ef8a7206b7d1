/*
 * Checks the built level's mission markers, objectives, enemy templates and hazards against the
 * mission plans and the city plan. Tests that only read share one lazily loaded level, so they
 * must leave it as they found it; the test that starts a mission loads a level of its own.
 * Markers, spawn points and objectives are matched by index, which makes their order part of what
 * is checked. The compass and enemy list tests need no level.
 */
using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Level;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Level;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests;

public class MissionContentTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test. The load runs at the
    /// first use of Value; if it throws, Lazy keeps the exception and every later use fails with
    /// the same one.
    /// </summary>
    private static readonly Lazy<Harness> Level = new(() =>
    {
        var h = TestLevel.Real(r => r.playerNum = 1);
        h.Step();
        return h;
    });

    /// <summary>
    /// Uses the scene's own seed, so that positions read from the level can be tested against this
    /// plan's roads, buildings and river.
    /// </summary>
    private static readonly CityPlan Plan = CityPlan.Generate(GamePlayScene.CitySeed);

    private static GameManager Director => Level.Value.Scene.FindObjectOfType<GameManager>()!;

    [Fact]
    public void Every_spawn_point_has_a_mission_marker_up_its_street()
    {
        var gm = Director;
        var spawns = Level.Value.Scene.FindByPath("City/playerSpawnPoints")!;
        Assert.Equal(8, gm.objectives.Length);
        Assert.Equal(8, gm.missionStartPoints!.ChildCount);
        for (int m = 0; m < 8; m++)
        {
            var marker = gm.missionStartPoints.GetChild(m);
            var start = marker.GetComponent<StartMission>()!;
            // Mission numbers count from zero and the text from one: child 0 has missionNumb 0 and
            // a text that starts with "MISSION 1".
            Assert.Equal(m, start.missionNumb);
            Assert.StartsWith("MISSION " + (m + 1), start.missionText);
            Assert.True(marker.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.NotNull(marker.GetComponent<MinimapMarker>());
            var p = marker.Transform.Position;
            // Child m of the markers is paired with child m of the spawn points, so reordering
            // either list breaks the match.
            Assert.InRange(Vector3.Distance(p, spawns.GetChild(m).Transform.Position), 30f, 50f);
            Assert.True(Plan.IsOnRoad(p.X, p.Z), $"marker {m + 1} at {p} is off the road");
        }
    }

    [Fact]
    public void Every_beacon_stands_above_the_roofs_around_it()
    {
        foreach (var marker in Enumerable.Range(0, 8).Select(Director.missionStartPoints!.GetChild))
        {
            var p = marker.Transform.Position;
            // Distance runs to the centre of the footprint, so a wide building centred beyond 250
            // m is ignored even if its edge is nearer. Max throws on an empty sequence, so a
            // marker with no building in range fails here.
            float roofs = Plan.Buildings.Where(b => Vector2.Distance(b.Footprint.Center, new Vector2(p.X, p.Z)) < 250f).Max(b => b.Height);
            Assert.True(Missions.BeamHeight > roofs + 20f, $"{marker.Name}: beam {Missions.BeamHeight} m, roofs up to {roofs} m");
        }
    }

    [Fact]
    public void Every_objective_has_its_time_orders_and_placeholders_that_name_templates_on_open_ground()
    {
        var gm = Director;
        var templates = gm.allEnemies.Select(t => t!).ToArray();
        Assert.All(templates, t => Assert.NotNull(t.GetComponent<MinimapMarker>()));
        for (int m = 0; m < 8; m++)
        {
            var o = gm.objectives[m]!;
            // Objectives wait inactive until their mission starts; starting one in the shared
            // level would break this check.
            Assert.False(o.ActiveSelf);
            Assert.False(gm.objectivesMaterials[m]!.ActiveSelf);
            var stats = o.GetComponent<LevelStats>()!;
            Assert.True(stats.levelTime >= 60f);
            // Ties the wording to the placeholders: an objective with three children must say
            // "destroy all 3 enemies".
            Assert.Contains("destroy all " + o.ChildCount + " enemies", stats.levelInstructions);
            for (int i = 0; i < o.ChildCount; i++)
            {
                var p = o.GetChild(i);
                // The placeholder has no minimap marker of its own, while the template it names
                // must have one.
                Assert.Null(p.GetComponent<MinimapMarker>());
                // The template's name need only contain the placeholder's, with the same case, so
                // a longer template name still matches.
                Assert.Contains(templates, t => t.Name.Contains(p.Name, StringComparison.Ordinal));
                var at = p.Transform.Position;
                Assert.False(Plan.IsInsideBuilding(at.X, at.Z), $"mission {m + 1}: {p.Name} at {at} stands in a building");
                // A point within the river's area passes if a bridge also covers it.
                Assert.False(Plan.River.Contains(at.X, at.Z) && !Plan.Bridges.Any(b => b.Contains(at.X, at.Z)), $"mission {m + 1}: {p.Name} at {at} stands in the river");
            }
        }
    }

    [Fact]
    public void The_missions_grow_harder_and_between_them_field_every_kind_of_enemy()
    {
        var plans = MissionPlans.All;
        // Starts at 1 to compare each plan with the one before; equal values pass, only a drop
        // fails.
        for (int m = 1; m < plans.Length; m++)
        {
            Assert.True(plans[m].Enemies >= plans[m - 1].Enemies);
            Assert.True(plans[m].LevelTime >= plans[m - 1].LevelTime);
        }
        var names = Director.objectives.SelectMany(o => Enumerable.Range(0, o!.ChildCount).Select(i => o.GetChild(i).Name)).ToHashSet();
        // The first argument is the required set: further names among the placeholders pass, a
        // missing one fails.
        Assert.Superset(new HashSet<string> { MissionEnemies.Robot, MissionEnemies.Commando, MissionEnemies.Tank, MissionEnemies.Car, MissionEnemies.Plane }, names);
        // The armed car carries its gunner at child 2 of its child 0.
        var car = Director.allEnemies.Single(t => t!.Name == MissionEnemies.Car)!;
        Assert.Equal("Gunner", car.GetChild(0).GetChild(2).Name);
    }

    [Fact]
    public void Starting_a_mission_fields_its_enemies_marked_on_the_minimap()
    {
        // Starting a mission changes the scene, so this test does not use the shared level.
        var h = TestLevel.Real(r => r.playerNum = 1);
        h.Step();
        MissionDriver.NoBreaks(h);
        var o = MissionDriver.Start(h, 7);
        var gm = MissionDriver.Director(h);
        Assert.Equal(MissionPlans.All[7].Enemies, o.ChildCount);
        Assert.Equal(o.ChildCount, gm.EnemiesAlive());
        Assert.All(Enumerable.Range(0, o.ChildCount).Select(o.GetChild), e => Assert.True(e.GetComponent<MinimapMarker>()!.IsLive));
        h.StepSeconds(2f);
        // Counted again after two seconds to catch enemies that are lost without the player doing
        // anything.
        Assert.Equal(MissionPlans.All[7].Enemies, gm.EnemiesAlive());
    }

    [Fact]
    public void The_river_and_the_crusher_kill_and_stand_clear_of_the_first_street()
    {
        var s = Level.Value.Scene;
        Assert.NotNull(s.FindByPath("City/Colliders/RiverBed")!.GetComponent<DestroyPlayer>());
        var crusher = s.FindByPath("City/Crusher")!;
        Assert.NotNull(crusher.GetComponent<DestroyPlayer>());
        var spawn = s.FindByPath("City/playerSpawnPoints/SpawnPoint1")!.Transform;
        // Sideways from the line the robot walks up from its spawn point: past the far lane and the kerb.
        var d = crusher.Transform.Position - spawn.Position;
        // The dot product keeps only the sideways part: a crusher 40 m ahead and 12 m to the left
        // gives 12. The absolute value lets it stand on either side.
        float side = MathF.Abs(Vector3.Dot(d, spawn.Right));
        Assert.True(side > CityPlan.RoadWidth * 0.5f + Missions.LaneOffset, $"crusher {side} m beside the spawn line");
    }

    /// <summary>
    /// Yaw is in degrees and may be negative: -90 and 270 are the same heading and must give the
    /// same word.
    /// </summary>
    [Theory]
    [InlineData(0f, "north")]
    [InlineData(90f, "east")]
    [InlineData(180f, "south")]
    [InlineData(270f, "west")]
    [InlineData(-90f, "west")]
    public void Compass_words(float yaw, string word) => Assert.Equal(word, MissionPlans.Compass(yaw));

    [Fact]
    public void Enemy_lists_read_as_english()
    {
        // Covers the singular, the plural and a two-part list; the last mission adds commas, with
        // none before the final "and".
        Assert.Equal("1 enemy robot and 2 commandos", MissionPlans.EnemyList(MissionPlans.All[0]));
        Assert.Equal("4 enemy robots, 4 commandos, 2 tanks, 2 armed cars and 2 jets", MissionPlans.EnemyList(MissionPlans.All[7]));
    }
}
