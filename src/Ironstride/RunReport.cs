using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Game.Level;
using Ironstride.Game.Progress;

namespace Ironstride;

/// <summary>The JSON written by --report at exit, for scripted checks of a run.</summary>
public static class RunReport
{
    public static JsonObject Build(GameHost host)
    {
        var scene = host.ActiveScene;
        var progress = JsonSerializer.SerializeToNode(GameProgress.RecordOf(host.Services), new JsonSerializerOptions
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
            report["city"] = new JsonObject { ["civiliansAlive"] = city.CiviliansAlive, ["civiliansRunning"] = city.CiviliansRunning, ["civiliansBled"] = city.CiviliansBled, ["moversAlive"] = city.MoversAlive, ["ragdollsMade"] = city.RagdollsMade };
        }
        var forms = scene == null ? null : PlayerForms.Find(scene);
        if (forms != null)
        {
            var player = new JsonObject();
            for (int i = 0; i < forms.Length; i++)
                player["child" + i] = Vec(forms[i].Transform.Position, forms[i].ActiveInHierarchy);
            report["player"] = player;
        }
        LevelReport.AddTo(report, host);
        var director = scene?.FindObjectOfType<GameManager>();
        if (director != null) report["mission"] = Mission(director);
        FormsReport.AddTo(report, host);
        return report;
    }

    /// <summary>
    /// The level's missions: the state (roaming, dialog, running, over), the mission in the dialog or in play
    /// (1 for the first; null while roaming), the countdown's seconds left and whether it runs, the enemies alive
    /// and how many the mission started with, and once lost, what lost it.
    /// </summary>
    private static JsonObject Mission(GameManager gm)
    {
        string state = !gm.callOnce ? "over" : gm.MissionRunning ? "running" : gm.MissionDialogOpen ? "dialog" : "roaming";
        bool named = gm.MissionRunning || gm.MissionDialogOpen || !gm.callOnce && gm.missionNumBer > 0;
        var timer = gm.TimerRef;
        return new JsonObject
        {
            ["state"] = state,
            ["current"] = named ? gm.currentMissionNumb + 1 : null,
            ["countdown"] = timer == null ? null : Finite(timer.timeLeft),
            ["countdownRunning"] = timer != null && !timer.stop,
            ["enemiesAlive"] = gm.EnemiesAlive(),
            ["enemiesTotal"] = gm.EnemiesTotal,
            ["result"] = gm.LevelResult switch { true => "won", false => "lost", _ => null },
            ["cause"] = gm.Cause is { } cause ? LoseCauses.Word(cause) : null,
            ["endDialog"] = gm.UIRef?.gameWinDailog?.ActiveInHierarchy == true ? "win" : gm.UIRef?.gameLoseDailog?.ActiveInHierarchy == true ? "lose" : null,
        };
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
