/*
 * Checks the JSON that RunReport.Build makes from a running host, outside a level and inside one.
 * Each test sets up a harness, steps it so the scene is live, changes some state and then compares
 * the report with the live objects. Reports are built afresh on each call, so a test can take one
 * before and one after a change.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ironstride.Content.UI;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

public class LevelReportTests
{
    [Fact]
    public void Report_names_the_open_dialogs_and_the_time_scale_outside_a_level()
    {
        var h = Harness.With(s =>
        {
            // Three dialogs, one for each case: open, on an inactive object, and with the
            // component itself disabled. The report may list just the first.
            var canvas = UiKit.ScreenCanvas(s, "Canvas");
            UiKit.Fill(canvas, "pauseDailog").Add(new Dialog());
            var closed = UiKit.Fill(canvas, "gameWinDailog");
            closed.Add(new Dialog());
            closed.SetActive(false);
            UiKit.Fill(canvas, "helpDailog").Add(new Dialog()).Enabled = false;
        });
        h.Clock.TimeScale = 0.001f;
        h.Step();

        var r = RunReport.Build(h.Host);

        Assert.Equal(new[] { "pauseDailog" }, r["dialogs"]!.AsArray().Select(n => (string?)n));
        // The clock holds a float, and 0.001f widened to double is about 0.00100000005, so the
        // comparison stops at six decimals.
        Assert.Equal(0.001, (double)r["timeScale"]!, 6);
        Assert.Null(r["forms"]);
        Assert.Null(r["cameraRig"]);
        Assert.Null(r["playerHealth"]);
    }

    [Fact]
    public void Report_of_a_level_holds_the_camera_rig_the_form_flags_and_the_players_health()
    {
        var h = TestLevel.Small(r => r.playerNum = 2);
        h.StepSeconds(1f);
        var gm = h.Scene.FindObjectOfType<GameManager>()!;

        var before = RunReport.Build(h.Host);
        Assert.Equal(Forms(true, false, false), before["forms"]!.ToJsonString());
        Assert.Equal(350.0, (double)before["playerHealth"]!);
        Assert.Equal(1.0, (double)before["timeScale"]!);
        Assert.Empty(before["dialogs"]!.AsArray());
        var rig = gm.mainCam!.Transform.Position;
        var reported = before["cameraRig"]!;
        Assert.True(Vector3.Distance(rig, new Vector3((float)(double)reported["x"]!, (float)(double)reported["y"]!, (float)(double)reported["z"]!)) < 1e-3f);
        // The rig trails the robot it follows.
        Assert.True(Vector3.Distance(rig, gm.player!.GetChild(0).Transform.Position) < 30f);

        // The report is built with no step in between, so it catches the change of form under way:
        // vehicle and transforming are both true.
        gm.CarTransforming();
        gm.playerHealth = 120.5f;
        var during = RunReport.Build(h.Host);
        Assert.Equal(Forms(false, true, true), during["forms"]!.ToJsonString());
        Assert.Equal(120.5, (double)during["playerHealth"]!);
    }

    [Fact]
    public void Report_gives_the_camera_rigs_yaw_and_pitch_in_degrees_as_the_mouse_turned_it()
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.StepSeconds(1f);
        var gm = h.Scene.FindObjectOfType<GameManager>()!;
        gm.player!.GetChild(0).GetComponent<Game.Player.PlayerController>()!.GroundShootingMode();
        h.Step(2);
        // 100 px right and 50 px up: 18 degrees right and 9 up at the level's 0.18 degrees a pixel.
        var look = gm.mainCam!.GetComponent<Engine.Vehicles.CameraLook>()!;
        // Wrap180 makes the starting pitch signed, so 354 becomes -6 and taking 9 off gives -15.
        // Yaw is wrapped after the sum instead: 350 + 18 gives 8.
        float yaw = look.Yaw, pitch = Engine.EulerMath.Wrap180(look.Pitch);
        h.Input.Move(new Vector2(100f, -50f));
        h.Step(2);

        var rig = RunReport.Build(h.Host)["cameraRig"]!;
        Assert.Equal(Engine.EulerMath.Wrap360(yaw + 18f), (double)rig["yaw"]!, 1);
        Assert.Equal(pitch - 9f, (double)rig["pitch"]!, 1);
    }

    /// <summary>
    /// Compared as JSON text, so the order of the keys counts as well as their values.
    /// </summary>
    private static string Forms(bool robot, bool vehicle, bool transforming) => new JsonObject
    {
        ["transformation1"] = robot, ["transformation2"] = vehicle, ["transforming"] = transforming,
    }.ToJsonString();
}
