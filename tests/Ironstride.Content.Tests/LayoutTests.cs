using Ironstride.Content.Models;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Engine.Vehicles;
using Ironstride.Game;
using Ironstride.Game.Actors;
using Ironstride.Game.Cameras;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests;

/// <summary>
/// The objects the game finds by position are the ones the scenes build there: each layout read back on
/// the scene Content builds, and a layout broken after the build is an error in the log (which fails the
/// scene's load test), never a quiet null.
/// </summary>
public class LayoutTests
{
    private static Harness Level() => GameHarness.Load("GamePlay");

    private static string[] Errors(Harness h) => h.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();

    [Fact]
    public void The_player_roots_camera_rig_and_controls_are_read_where_they_are_built()
    {
        var h = Level();
        var gm = h.Scene.FindObjectOfType<GameManager>()!;
        for (int n = 1; n <= 4; n++)
        {
            var root = PlayerRootLayout.RootOf(gm.playerTransformer, n)!;
            Assert.Equal("Player" + n, root.Name);
            var robot = PlayerRootLayout.RobotOf(root)!;
            var pc = robot.GetComponent<PlayerController>()!;
            Assert.Equal("Mouth", Layout.Child(pc.bulletSpawnPoint, GunMouthLayout.Mouth)?.Name);
            Assert.Equal(RobotRig.ModelName, RobotLayout.ModelOf(robot)!.Name);
            Assert.NotNull(RobotLayout.PlaneModelOf(robot));
            Assert.False(RobotLayout.PlaneModelOf(robot)!.ActiveSelf, $"robot {n} starts with its plane model shown");
            var vehicle = PlayerRootLayout.VehicleOf(root)!;
            Assert.Equal(PlayerRootLayout.VehicleName(n), vehicle.Name);
            Assert.Equal(n == 1, vehicle.GetComponent<CarPhysicsController>() != null);
            Assert.Equal(n == 2, vehicle.GetComponent<MotorbikeController>() != null);
            Assert.NotNull(ControlsLayout.VehicleControlsOf(gm.controllerCanvas, n)?.GetComponent<RectTransform>());
        }
        Assert.Same(PlayerRootLayout.RobotOf(gm.player), gm.playerPosition);
        Assert.NotNull(CameraRig.CameraOf(gm.mainCam));
        Assert.NotNull(ControlsLayout.RobotControlsOf(gm.controllerCanvas));
        Assert.NotNull(GameManager.VehicleElement(gm.playyers[1]));
        Assert.Empty(Errors(h));
    }

    [Fact]
    public void The_enemy_cars_gunner_is_its_vehicle_element_and_takes_the_hits()
    {
        var car = EnemyKit.EnemyCar();

        var gunner = DamageRouting.CarGunner(car);

        Assert.NotNull(gunner);
        Assert.Same(VehicleLayout.ElementOf(car), gunner.Object);
    }

    public static TheoryData<string> AllScenes => new(BuildList.Names.Concat(BuildList.ToolScenes));

    /// <summary>Every panel dialog of every scene (not the bare loading screens) has its body where the screens that fill it look for it.</summary>
    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_dialog_has_its_body_where_the_layout_says(string name)
    {
        var h = GameHarness.Load(name);

        foreach (var dialog in h.Scene.FindObjectsOfType<Dialog>(includeInactive: true))
        {
            if (dialog.Object.Find(DialogLayout.Panel) == null) continue;
            Assert.True(dialog.Object.Find(DialogLayout.BodyPath) != null, $"{name}: dialog '{dialog.Object.Name}' has no {DialogLayout.BodyPath}");
        }
    }

    [Fact]
    public void The_consent_screen_finds_its_dialog()
    {
        var h = GameHarness.Load("Consent");
        h.Step();

        var screen = h.Scene.FindObjectOfType<ConsentScript>()!.Object;
        Assert.NotNull(DialogLayout.DialogOf(screen)?.GetComponent<Dialog>());
        Assert.True(DialogLayout.DialogOf(screen)!.ActiveSelf, "a new player does not see the consent dialog");
    }

    /// <summary>A child the game reads by position, taken away after the build: the reader says which in an error.</summary>
    [Theory]
    [InlineData("robot", "the robot object of the player root")]
    [InlineData("vehicle", "the vehicle form of the player root")]
    [InlineData("camera", "the camera rig's mount")]
    [InlineData("controls", "the controls of robot 1's vehicle")]
    public void A_child_missing_from_its_layout_is_an_error_naming_it(string broken, string named)
    {
        var h = Level();
        var gm = h.Scene.FindObjectOfType<GameManager>()!;
        var moved = broken switch
        {
            "robot" => PlayerRootLayout.RobotOf(gm.player)!,
            "vehicle" => PlayerRootLayout.VehicleOf(gm.player)!,
            "camera" => CameraRigLayout.MountOf(gm.mainCam)!,
            _ => ControlsLayout.VehicleControlsOf(gm.controllerCanvas, 1)!,
        };
        // Everything after the missing child moves up one place; taking the last ones leaves the index empty.
        var parent = moved.Transform.Parent!.Object;
        while (parent.ChildCount > moved.Transform.SiblingIndex) parent.GetChild(parent.ChildCount - 1).Transform.SetParent(null);
        Assert.Empty(Errors(h));

        switch (broken)
        {
            case "robot" or "vehicle":
                gm.transformation1 = broken == "robot";
                gm.transformation2 = broken == "vehicle";
                gm.PlayerAssignment();
                break;
            case "camera": CameraRig.CameraOf(gm.mainCam); break;
            default: gm.ControllerAssignment(); break;
        }

        Assert.Contains(Errors(h), e => e.StartsWith("Layout:", StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
    }
}
