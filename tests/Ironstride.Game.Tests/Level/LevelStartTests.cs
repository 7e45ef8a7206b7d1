/*
 * Builds a small level from a saved record, runs its first step and checks what the GameManager
 * has set up by then. The record's robot number, game level and base health decide which child of
 * the holder is switched on, where it stands and how much health it gets. The other tests cover
 * the analytics sent at the start, the camera's near clip after two camera switches, and records
 * whose numbers make no sense. Harness state is read only after a step, because the director does
 * its placing during that step.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

public class LevelStartTests
{
    private static GameManager Director(Harness h) => h.Scene.FindObjectOfType<GameManager>()!;

    /// <summary>
    /// The robot's root index is its number less one. Health is the base plus 50 for each game
    /// level, so level 5 on 300 gives 550, and the spawn index is the game level less one. Level 9
    /// would need index 8, and there the robot stays where the holder is.
    /// </summary>
    [Theory]
    // robot, game level, base health -> robot root index, expected spawn index (-1: not moved), health
    [InlineData(2, 1f, 300f, 1, 0, 350f)]
    [InlineData(1, 9f, 300f, 0, -1, 750f)]
    [InlineData(3, 8f, 300f, 2, 7, 700f)]
    [InlineData(4, 2f, 120f, 3, 1, 220f)]
    [InlineData(2, 5f, 300f, 1, 4, 550f)]
    [InlineData(0, 1f, 300f, 0, 0, 350f)]   // a fresh record without a robot plays robot 1
    public void Start_places_the_chosen_robot_with_its_health(int playerNum, float gameLevel, float baseHealth, int root, int spawn, float health)
    {
        var h = TestLevel.Small(r => { r.playerNum = playerNum; r.gameLevel = gameLevel; r.playerHealth = baseHealth; });
        h.Step();
        var gm = Director(h);
        var holder = gm.playerTransformer!;
        // Checking all four children also catches a second robot left switched on.
        for (int i = 0; i < 4; i++) Assert.Equal(i == root, holder.GetChild(i).ActiveSelf);
        Assert.Same(holder.GetChild(root), gm.player);
        // Each spawn point faces its own way and the holder stands on none of them, so a robot put at the
        // wrong point, or at the right one without its heading, shows here.
        var expected = spawn < 0 ? TestLevel.HolderPlace : TestLevel.SpawnPlace(spawn);
        float yaw = spawn < 0 ? TestLevel.HolderYaw : TestLevel.SpawnYaw(spawn);
        Assert.True(Vector3.Distance(expected, gm.player!.Transform.Position) < 0.01f, $"root at {gm.player.Transform.Position}");
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(0f, yaw, 0f), gm.player.Transform.Rotation) < 0.1f,
            $"root faces {gm.player.Transform.EulerAngles.Y:0.#} degrees, not {yaw}");
        Assert.Equal(health, gm.playerHealth);
        Assert.Same(gm.player.GetChild(0), gm.playerPosition);
        Assert.Same(gm.controllerCanvas!.GetChild(0), gm.controllerCanvas1);
        // Child 0 of the canvas holder serves the robot form, so the vehicle canvases begin at
        // child 1 and robot 2 gets child 2.
        Assert.Same(gm.controllerCanvas.GetChild(root + 1), gm.controllerCanvas2);
        Assert.True(gm.transformation1);
        Assert.False(gm.transformation2);
        Assert.Same(gm.player.GetChild(0).Transform, Minimap.Find(h.Scene)!.Target);
    }

    [Fact]
    public void Start_sends_the_player_number_first_and_hands_over_the_controls_last()
    {
        var h = TestLevel.Small(r => r.playerNum = 2);
        h.Step();
        // Comparing the whole list shows that nothing else was sent during the first step.
        Assert.Equal(new[] { " PlayerNum2 Started" }, h.Analytics.Texts);
        // The assignment ran after the placing: the form object is the placed robot.
        var gm = Director(h);
        Assert.Same(gm.player!.GetChild(0), gm.playerPosition);
        Assert.Same(gm, GameManager.instance);
    }

    [Fact]
    public void Near_clip_set_for_the_plane_stays_for_the_car()
    {
        var h = TestLevel.Small(r => r.playerNum = 3);
        h.Step();
        var gm = Director(h);
        gm.EnableCam("Plane");
        gm.EnableCam("Car");
        // Switching to the car does not put the near clip back, so the plane's 4 is still in
        // force.
        Assert.Equal(4f, CameraRig.CameraOf(gm.mainCam)!.NearClipPlane);
    }

    [Theory]
    [InlineData(7, 1f, 300f)]
    [InlineData(1, -3f, 300f)]
    [InlineData(1, 1e30f, 300f)]
    [InlineData(2, 1f, float.NaN)]
    public void Damaged_values_in_a_valid_save_still_start_the_level(int playerNum, float gameLevel, float health)
    {
        var h = TestLevel.Small(r => { r.playerNum = playerNum; r.gameLevel = gameLevel; r.playerHealth = health; });
        // A full second of play gives a bad position or a fall time to show, which one step might
        // not.
        h.StepSeconds(1f);
        var gm = Director(h);
        Assert.NotNull(gm.player);
        Assert.True(gm.player!.ActiveSelf);
        var p = gm.player.GetChild(0).Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.Y, -1f, 1f);
    }
}
