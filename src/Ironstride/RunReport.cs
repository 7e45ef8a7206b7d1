using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;

namespace Ironstride;

/// <summary>The JSON written by --report at exit, for scripted checks of a run.</summary>
public static class RunReport
{
    public static JsonObject Build(GameHost host)
    {
        var scene = host.ActiveScene;
        var progress = JsonSerializer.SerializeToNode(SaveData.Instance, new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        });
        var prefs = new JsonObject();
        foreach (var key in host.Prefs.Keys) prefs[key] = host.Prefs.GetInt(key);
        var report = new JsonObject
        {
            ["scene"] = scene?.Name,
            ["frames"] = host.Clock.FrameCount,
            ["gameTime"] = host.Clock.TimeAsDouble,
            ["realTime"] = host.Clock.UnscaledTimeAsDouble,
            ["progress"] = progress,
            ["prefs"] = prefs,
            ["analytics"] = new JsonArray(host.Analytics.Texts.Select(t => (JsonNode?)JsonValue.Create(t)).ToArray()),
            ["log"] = new JsonArray(host.Log.Lines.Select(t => (JsonNode?)JsonValue.Create(t)).ToArray()),
        };
        if (scene != null)
        {
            var city = Game.Actors.ActorCensus.Take(scene);
            report["city"] = new JsonObject { ["civiliansAlive"] = city.CiviliansAlive, ["civiliansRunning"] = city.CiviliansRunning, ["moversAlive"] = city.MoversAlive, ["ragdollsMade"] = city.RagdollsMade };
        }
        var forms = scene == null ? null : PlayerForms.Find(scene);
        if (forms != null)
        {
            var player = new JsonObject();
            for (int i = 0; i < forms.Length; i++)
                player["child" + i] = Vec(forms[i].Transform.Position, forms[i].ActiveInHierarchy);
            report["player"] = player;
        }
        return report;
    }

    private static JsonObject Vec(Vector3 v, bool active) => new()
    {
        ["x"] = Finite(v.X), ["y"] = Finite(v.Y), ["z"] = Finite(v.Z), ["active"] = active,
    };

    private static double? Finite(float f) => float.IsFinite(f) ? Math.Round(f, 4) : null;

    public static void Write(GameHost host, string path)
    {
        var text = Build(host).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        AtomicFile.WriteAllText(path, text);
    }
}
