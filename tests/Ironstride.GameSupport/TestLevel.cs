using System.Numerics;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.TestSupport;

namespace Ironstride.GameSupport;

/// <summary>
/// A level on a small flat lot: the real level frame (director, four robots, camera rig, canvases) with
/// nine spawn points 40 m apart along +X, each facing its own way (<see cref="SpawnYaw"/>), the robots' holder
/// on a place of its own away from every spawn point, and a save file holding the record the test asks for.
/// The first-time story box is taken as already read unless the test asks for it (<c>story: true</c>), and the
/// break panel that stops the game every 90 s stays off unless asked for (<c>breaks: true</c>).
/// </summary>
public static class TestLevel
{
    public const float SpawnSpacing = 40f;

    /// <summary>Where the scene puts the robots' holder: on no spawn point, facing none of their ways.</summary>
    public static readonly Vector3 HolderPlace = new(-60f, 0f, 30f);

    public const float HolderYaw = 200f;

    /// <summary>The heading of spawn point <paramref name="index"/> in degrees: 0 for the first, then 45 more each.</summary>
    public static float SpawnYaw(int index) => index * 45f % 360f;

    public static Vector3 SpawnPlace(int index) => new(index * SpawnSpacing, 0f, 0f);

    public static Harness Small(Action<SaveData>? record = null, Action<Scene>? extra = null, bool story = false, bool breaks = false)
    {
        var services = SavedRecord(record);
        if (!story) services.Prefs.SetInt("storyBox", 1);
        return GameHarness.With(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.LocalPosition = new Vector3(150, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(500, 1, 300) });
            var spawns = scene.CreateObject("playerSpawnPoints");
            for (int i = 0; i < 9; i++)
            {
                var s = scene.CreateObject("SpawnPoint" + (i + 1), spawns);
                s.Transform.LocalPosition = SpawnPlace(i);
                s.Transform.LocalRotation = EulerMath.FromEuler(0f, SpawnYaw(i), 0f);
            }
            GamePlayScene.BuildFrame(scene, spawns);
            if (!breaks && scene.FindObjectOfType<AdBreak>(includeInactive: true) is { } pause) pause.InvokeHere = false;
            var holder = scene.Find("playerTransformer")!;
            holder.Transform.Position = HolderPlace;
            holder.Transform.Rotation = EulerMath.FromEuler(0f, HolderYaw, 0f);
            extra?.Invoke(scene);
        }, services);
    }

    /// <summary>
    /// A small level as most level tests begin: the record the test asks for (else one with the first robot
    /// bought), the break panel switched off, and one frame run so the director and the interface have started.
    /// </summary>
    public static Harness Started(Action<SaveData>? record = null, Action<Scene>? extra = null)
    {
        var h = Small(record ?? (r => r.playerNum = 1), extra);
        MissionDriver.NoBreaks(h);
        h.Step();
        return h;
    }

    /// <summary>The real level scene, with the record the test asks for.</summary>
    public static Harness Real(Action<SaveData>? record = null)
    {
        var services = SavedRecord(record);
        return GameHarness.Load("GamePlay", services);
    }

    /// <summary>Services over a fresh temp folder whose save file holds the default record changed by <paramref name="record"/>.</summary>
    public static AppServices SavedRecord(Action<SaveData>? record)
    {
        var dir = Directory.CreateTempSubdirectory("ironstride-level-").FullName;
        var services = AppServices.ForFolder(dir, echoToConsole: false);
        if (record != null)
        {
            var saved = new SaveData();
            record(saved);
            GameProgress.Of(services).Record = saved;
            GSF_SaveLoad.SaveProgress(services);
        }
        return services;
    }
}
