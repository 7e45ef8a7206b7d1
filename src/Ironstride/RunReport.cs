using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironstride.Content;
using Ironstride.Engine;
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
        var forms = scene == null ? null : PlayerForms.Find(scene);
        if (forms != null)
        {
            var player = new JsonObject();
            for (int i = 0; i < forms.Length; i++)
                player["child" + i] = Vec(forms[i].Transform.Position, forms[i].ActiveInHierarchy);
            report["player"] = player;
        }
        LevelReport.AddTo(report, host);
        return report;
    }

    internal static JsonObject Vec(Vector3 v, bool active) => new()
    {
        ["x"] = Finite(v.X), ["y"] = Finite(v.Y), ["z"] = Finite(v.Z), ["active"] = active,
    };

    internal static double? Finite(float f) => float.IsFinite(f) ? Math.Round(f, 4) : null;

    /// <summary>The report path that means standard output.</summary>
    public const string StandardOutput = "-";

    /// <summary>
    /// Writes the report to <paramref name="path"/>: "-" is <paramref name="standardOutput"/>; a regular
    /// file (or a new one) is replaced atomically; anything else (a link, a device such as /dev/stdout,
    /// a FIFO) is written through in place, so the link stays a link and the reader gets the report.
    /// </summary>
    public static void Write(GameHost host, string path, TextWriter standardOutput)
    {
        var text = Build(host).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (path == StandardOutput)
        {
            standardOutput.WriteLine(text);
            standardOutput.Flush();
            return;
        }

        if (RegularFile.KindOf(path, followLinks: false) is FileKind.Regular or FileKind.Missing)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllText(path, text);
            return;
        }

        // Opened as a shell's '>' opens it: created if a link points nowhere yet, emptied if it is a file.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        stream.Write(new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
    }
}
