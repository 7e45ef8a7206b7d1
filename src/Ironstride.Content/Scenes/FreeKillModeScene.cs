using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Level;
using Ironstride.Game.UI;

namespace Ironstride.Content;

/// <summary>
/// "FreeKillMode": the level's city and player (the robot and its vehicle and plane forms, the camera rig and the
/// in-level interface) without missions or countdown, with enemies from the model kit standing about the streets for
/// free play. Each kind of extra the free city holds is one step of <see cref="Populate"/>; the civilians and movers
/// of the streets go there as one more step.
/// </summary>
public static class FreeKillModeScene
{
    public const string Name = "FreeKillMode";

    /// <summary>Enemy groups placed: one up the street of each spawn point.</summary>
    public const int MaxGroups = 8;

    /// <summary>How far up its street a group stands: in sight of a robot at the spawn point, not on top of it.</summary>
    public const float GroupAhead = 60f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var plan = CityPlan.Generate(GamePlayScene.CitySeed);
        yield return 0.1f;
        var city = CityBuilder.Build(scene, plan);
        yield return 0.6f;
        var director = GamePlayScene.BuildFrame(scene, city.SpawnPoints);
        Level.LevelCanvasBuilder.Edge(scene, director.Object, plan.Bounds.MaxX);
        yield return 0.8f;
        Populate(scene, city, director);
        yield return 1f;
    }

    /// <summary>What the free city holds beyond the level's frame.</summary>
    public static void Populate(Scene scene, CityObjects city, GameManager director)
    {
        NoMissions(scene, director);
        PlaceEnemies(scene, city);
        director.Object.Add(new FreeRoamHealth());
    }

    /// <summary>
    /// No missions and no countdown: the level frame's markers, objectives and the pointer to the nearest marker
    /// go, and so does the first-time story box, which tells of missions (it shows in the level instead).
    /// </summary>
    public static void NoMissions(Scene scene, GameManager director)
    {
        director.objectives = Array.Empty<SceneObject?>();
        director.objectivesMaterials = Array.Empty<SceneObject?>();
        director.missionStartPoints?.SetActive(false);
        director.missionStartPoints = null;
        scene.Find("Objectives")?.SetActive(false);
        scene.FindObjectOfType<MissionPointer>(includeInactive: true)?.Object.SetActive(false);
        if (director.GetComponent<UIManager1>() is { } ui) ui.storyDailog = null;
    }

    /// <summary>
    /// Groups of enemies (a robot, two commandos, a tank) up the street of each spawn point, facing down it: the
    /// player starts at the spawn point of the game level and sees the nearest group ahead.
    /// </summary>
    public static SceneObject PlaceEnemies(Scene scene, CityObjects city)
    {
        var holder = scene.CreateObject("FreeEnemies");
        var templates = new (SceneObject Template, Vector3 Offset)[]
        {
            (EnemyKit.EnemyRobot(), new Vector3(0, 0, GroupAhead)),
            (EnemyKit.Commando(), new Vector3(-5f, 0, GroupAhead - 6f)),
            (EnemyKit.Commando(), new Vector3(5f, 0, GroupAhead - 6f)),
            (EnemyKit.Tank(), new Vector3(0, 0, GroupAhead + 14f)),
        };
        int groups = Math.Min(MaxGroups, city.SpawnPoints.ChildCount);
        for (int g = 0; g < groups; g++)
        {
            var spawn = city.SpawnPoints.GetChild(g).Transform;
            var group = scene.CreateObject("Group" + (g + 1), holder);
            group.Transform.Position = spawn.Position;
            group.Transform.Rotation = spawn.Rotation;
            foreach (var (template, offset) in templates)
            {
                var pos = spawn.Position + Vector3.Transform(offset, spawn.Rotation);
                var face = spawn.Rotation * EulerMath.FromEuler(0, 180f, 0);
                var o = scene.Instantiate(template, pos, face, group.Transform);
                if (o.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
            }
        }
        return holder;
    }
}
