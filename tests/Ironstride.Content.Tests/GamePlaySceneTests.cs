/*
 * Checks that the GamePlay scene has the object paths, child order and references that the game
 * code relies on, and that its spawn points are clear. Those tests read one shared level, loaded
 * once and not stepped. The rest load scenes of their own to see that they run and that a level
 * repeats exactly, or go through the shared animation controllers without any scene.
 */
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests;

public class GamePlaySceneTests
{
    /// <summary>
    /// Built by the first test that asks for it and reused by the others, which must leave it
    /// unchanged.
    /// </summary>
    private static readonly Lazy<Harness> Level = new(() => GameHarness.Load("GamePlay"));

    [Theory]
    [InlineData("playerTransformer/Player1/Robot/RobotModel")]
    [InlineData("playerTransformer/Player1/Robot/PlaneShape")]
    [InlineData("playerTransformer/Player1/Car")]
    [InlineData("playerTransformer/Player2/Bike")]
    [InlineData("playerTransformer/Player3/Plane")]
    [InlineData("playerTransformer/Player4/Plane")]
    [InlineData("mainCam/CamPivot/Camera")]
    [InlineData("City/playerSpawnPoints/SpawnPoint8")]
    [InlineData("controllerCanvas/RobotControls")]
    [InlineData("controllerCanvas/VehicleControls4")]
    [InlineData("controllerCanvas/commonControl")]
    [InlineData("mainCanvas/HealthBar")]
    public void The_paths_the_game_reads_exist(string path)
    {
        Assert.NotNull(Level.Value.Scene.FindByPath(path));
    }

    /// <summary>
    /// Children are read by index, so adding or moving one under these parents breaks the reader
    /// even though every name still exists. Under each player, child 0 is the robot and child 1 its
    /// vehicle; under the robot, child 0 is the model and child 1 the plane shape.
    /// </summary>
    [Fact]
    public void Child_orders_match_what_the_director_reads()
    {
        var s = Level.Value.Scene;
        var holder = s.FindByPath("playerTransformer")!;
        Assert.Equal(4, holder.ChildCount);
        // Indexed by player, counting from zero; the third and fourth both have a "Plane".
        string[] vehicles = { "Car", "Bike", "Plane", "Plane" };
        for (int i = 0; i < 4; i++)
        {
            var root = holder.GetChild(i);
            Assert.Equal("Robot", root.GetChild(0).Name);
            Assert.Equal(vehicles[i], root.GetChild(1).Name);
            Assert.Equal("RobotModel", root.GetChild(0).GetChild(0).Name);
            Assert.Equal("PlaneShape", root.GetChild(0).GetChild(1).Name);
        }
        var rig = s.FindByPath("mainCam")!;
        Assert.NotNull(rig.GetChild(0).GetChild(0).GetComponent<Engine.Rendering.Camera>());
        var canvas = s.FindByPath("controllerCanvas")!;
        Assert.Equal("RobotControls", canvas.GetChild(0).Name);
        // RobotControls takes child 0, so the controls for vehicle n sit at child n with no
        // offset.
        for (int n = 1; n <= 4; n++) Assert.Equal("VehicleControls" + n, canvas.GetChild(n).Name);
        Assert.Equal(8, s.FindByPath("City/playerSpawnPoints")!.ChildCount);
    }

    [Fact]
    public void Every_reference_of_the_director_and_the_robots_is_set()
    {
        var gm = Level.Value.Scene.FindObjectOfType<GameManager>()!;
        Assert.NotNull(gm.playerTransformer);
        Assert.NotNull(gm.playerSpawnPoints);
        Assert.NotNull(gm.mainCam);
        Assert.All(gm.transformerAnimator, a => Assert.NotNull(a));
        // A missing point and a point without CamStats both give null here, so one check covers
        // both.
        Assert.All(gm.robotNormalCamPoints, p => Assert.NotNull(p?.GetComponent<CamStats>()));
        Assert.All(gm.planeCamPoints, p => Assert.NotNull(p?.GetComponent<CamStats>()));
        Assert.NotNull(gm.commonControl);
        Assert.NotNull(gm.controllerCanvas);
        Assert.NotNull(gm.mainCanvas);
        Assert.NotNull(gm.playerHealthSlider);
        Assert.NotNull(gm.planeSlider);
        // Inactive objects are included, so that robots not in play have their references checked
        // too.
        foreach (var pc in Level.Value.Scene.FindObjectsOfType<PlayerController>(includeInactive: true))
        {
            Assert.NotNull(pc.mainCam);
            Assert.NotNull(pc.playerUperBody);
            Assert.NotNull(pc.playerUperArm);
            Assert.NotNull(pc.dumyUperRotation);
            Assert.NotNull(pc.planeCamPoint?.GetComponent<CamStats>());
            Assert.Equal(2, pc.camTargetObject.Count);
            Assert.NotNull(pc.planeBtn);
            Assert.NotNull(pc.fireModeBtn);
            Assert.NotEmpty(pc.disableControlles);
        }
        Assert.DoesNotContain(Level.Value.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_spawn_point_stands_on_a_street_clear_of_buildings()
    {
        var s = Level.Value.Scene;
        var physics = s.Physics();
        var spawns = Children(s.FindByPath("City/playerSpawnPoints")!);
        Assert.Equal(8, spawns.Length);
        foreach (var spawn in spawns)
        {
            var p = spawn.Transform.Position;
            // The ray starts 50 m above the spawn and is 60 m long, so it reaches 10 m below it. A
            // roof or deck overhead would be hit first and put the point above the 0.3 m allowed.
            Assert.True(physics.Raycast(p + new System.Numerics.Vector3(0, 50, 0), -System.Numerics.Vector3.UnitY, out var hit, 60f));
            Assert.InRange(hit.Point.Y, -0.1f, 0.3f);
            // The sphere's centre is 4 m up with a radius of 2.5 m, so it spans 1.5 to 6.5 m above
            // the spawn: clear of the street surface, but touching any wall close by.
            Assert.False(physics.CheckSphere(p + new System.Numerics.Vector3(0, 4, 0), 2.5f), $"spawn {spawn.Name} is crowded");
        }
    }

    private static SceneObject[] Children(SceneObject o) => Enumerable.Range(0, o.ChildCount).Select(o.GetChild).ToArray();

    [Theory]
    [InlineData("Consent")]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("RobotSelectionNew")]
    [InlineData("FreeKillMode")]
    [InlineData("LevelSelection")]
    [InlineData("ModelKit")]
    public void Every_scene_of_the_build_list_builds_and_runs(string name)
    {
        var h = GameHarness.Load(name);
        h.Step(3);
        // The name is checked after the steps, so a scene that left for another within three steps
        // would fail too.
        Assert.Equal(name, h.Scene.Name);
    }

    /// <summary>
    /// Names and positions are compared in order, so the same objects created in a different order
    /// count as a different level.
    /// </summary>
    [Fact]
    public void The_same_seed_builds_the_same_level()
    {
        var a = GameHarness.Load("GamePlay").Scene.AllObjects().Select(o => (o.Name, o.Transform.Position)).ToArray();
        var b = GameHarness.Load("GamePlay").Scene.AllObjects().Select(o => (o.Name, o.Transform.Position)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Every_controller_state_has_a_motion_with_keys_and_every_clip_event_has_its_operation()
    {
        var controllers = new[] { Models.Robots.RobotAnimatorBuilder.Shared, Models.Humans.HumanClips.Civilian, Models.Humans.HumanClips.Commando };
        foreach (var c in controllers)
            foreach (var layer in c.Layers)
                foreach (var state in layer.States)
                {
                    // A state above the base layer may have no motion; on the base layer a missing
                    // one is an error.
                    if (layer != c.BaseLayer && state.Motion == null) continue;
                    Assert.NotNull(state.Motion);
                    // A blend tree is checked through the clips of its children. Any other motion
                    // must be an AnimationClip, or the cast throws and fails the test.
                    var clips = state.Motion is BlendTree2D tree ? tree.Children.Select(ch => ch.Clip) : new[] { (AnimationClip)state.Motion! };
                    Assert.All(clips, clip => Assert.False(clip.IsEmpty, $"{c.Name}/{state.Name} plays an empty clip"));
                }
        // Only the robot's clips are searched for events. A state with no motion matches neither
        // pattern and adds an empty list.
        var events = Models.Robots.RobotAnimatorBuilder.Shared.Layers.SelectMany(l => l.States).Select(s => s.Motion)
            .SelectMany(m => m is BlendTree2D t ? t.Children.Select(ch => ch.Clip) : m is AnimationClip clip ? new[] { clip } : Array.Empty<AnimationClip>())
            .SelectMany(clip => clip.Events).Select(e => e.Operation).Distinct();
        // Each event names its operation by text, so renaming one on PlayerController without
        // changing the clip makes this lookup return null.
        foreach (var op in events) Assert.NotNull(Operations.Find(typeof(PlayerController), op));
    }
}
