using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;

namespace Ironstride;

/// <summary>
/// The part of the run report a tester judges a level by from outside: the game-time scale and the open
/// dialogs in any scene; in a level also the camera rig's position, the level director's form flags and the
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
            report["cameraRig"] = RunReport.Vec(rig.Transform.Position, rig.ActiveInHierarchy);
        report["forms"] = new JsonObject
        {
            ["transformation1"] = director.transformation1,
            ["transformation2"] = director.transformation2,
            ["transforming"] = director.transforming,
        };
        report["playerHealth"] = RunReport.Finite(director.playerHealth);
    }
}
