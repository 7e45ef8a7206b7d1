using System.Numerics;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;

namespace Ironstride.TestSupport;

/// <summary>
/// A level on a small flat lot: the real level frame (director, four robots, camera rig, canvases) with
/// nine spawn points 40 m apart along +X, each facing +Z, and a save file holding the record the test asks for.
/// The first-time story box is taken as already read unless the test asks for it (<c>story: true</c>), and the
/// break panel that stops the game every 90 s stays off unless asked for (<c>breaks: true</c>).
/// </summary>
public static class TestLevel
{
    public const float SpawnSpacing = 40f;

    public static Harness Small(Action<SaveData>? record = null, Action<Scene>? extra = null, bool story = false, bool breaks = false)
    {
        var services = SavedRecord(record);
        if (!story) services.Prefs.SetInt("storyBox", 1);
        return Harness.With(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.LocalPosition = new Vector3(150, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(500, 1, 300) });
            var spawns = scene.CreateObject("playerSpawnPoints");
            for (int i = 0; i < 9; i++)
            {
                var s = scene.CreateObject("SpawnPoint" + (i + 1), spawns);
                s.Transform.LocalPosition = new Vector3(i * SpawnSpacing, 0, 0);
            }
            GamePlayScene.BuildFrame(scene, spawns);
            if (!breaks && scene.FindObjectOfType<AdBreak>(includeInactive: true) is { } pause) pause.InvokeHere = false;
            extra?.Invoke(scene);
        }, services);
    }

    /// <summary>The real level scene, with the record the test asks for.</summary>
    public static Harness Real(Action<SaveData>? record = null)
    {
        var services = SavedRecord(record);
        return Harness.Load("GamePlay", services);
    }

    /// <summary>Services over a fresh temp folder whose save file holds the default record changed by <paramref name="record"/>.</summary>
    public static AppServices SavedRecord(Action<SaveData>? record)
    {
        var dir = Directory.CreateTempSubdirectory("ironstride-level-").FullName;
        var services = AppServices.ForFolder(dir, echoToConsole: false);
        AppServices.Current = services;
        if (record != null)
        {
            SaveData.Instance = new SaveData();
            record(SaveData.Instance);
            GSF_SaveLoad.SaveProgress(services);
        }
        return services;
    }
}
