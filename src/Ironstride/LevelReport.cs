using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;

namespace Ironstride;

/// <summary>
/// The part of the run report a tester judges a level by from outside: the game-time scale and the open
/// dialogs in any scene; in a level also the camera rig's position and the way it looks (yaw, pitch), the level director's form flags and the
/// player's health.
/// </summary>
public static class LevelReport
{
    public static void AddTo(JsonObject report, GameHost host)
    {
        var scene = host.ActiveScene;
        report["timeScale"] = RunReport.Finite(host.Clock.TimeScale);
        // A dialog is open while its object is active in the scene and its component is on.
        report["dialogs"] = new JsonArray((scene?.FindObjectsOfType<Dialog>() ?? Array.Empty<Dialog>())
            .Where(d => d.IsLive).Select(d => (JsonNode?)JsonValue.Create(d.Object.Name)).ToArray());

        var director = scene?.FindObjectOfType<GameManager>();
        if (director == null) return;
        if (director.mainCam is { } rig)
        {
            // The way the view looks: heading in [0, 360), pitch in [-180, 180) with down positive.
            var rigReport = RunReport.Vec(rig.Transform.Position, rig.ActiveInHierarchy);
            var euler = rig.Transform.EulerAngles;
            rigReport["yaw"] = RunReport.Finite(euler.Y);
            rigReport["pitch"] = RunReport.Finite(EulerMath.Wrap180(euler.X));
            report["cameraRig"] = rigReport;
        }
        report["forms"] = new JsonObject
        {
            ["transformation1"] = director.transformation1,
            ["transformation2"] = director.transformation2,
            ["transforming"] = director.transforming,
        };
        report["playerHealth"] = RunReport.Finite(director.playerHealth);
    }
}
