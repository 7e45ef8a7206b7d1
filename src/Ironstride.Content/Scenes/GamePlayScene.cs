using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content;

/// <summary>The level scene: the city, the four robots and the camera rig.</summary>
public static class GamePlayScene
{
    /// <summary>The city of every level is the same: one seed for the whole game.</summary>
    public const int CitySeed = 20261223;

    public static IEnumerable<float> Build(Scene scene)
    {
        var plan = CityPlan.Generate(CitySeed);
        yield return 0.1f;
        var city = CityBuilder.Build(scene, plan);
        yield return 0.6f;
        var spawn = city.SpawnPoints.GetChild(0).Transform;

        var robot = scene.CreateObject("Robot");
        robot.Transform.Position = spawn.Position;
        robot.Transform.Rotation = spawn.Rotation;
        RobotModel.Build(robot, RobotDesign.All[0]);

        var rig = scene.CreateObject("mainCam");
        var pivot = scene.CreateObject("CamPivot", rig);
        var camObj = scene.CreateObject("Camera", pivot);
        camObj.Add(new Camera { FieldOfView = 60f, NearClipPlane = 0.5f, FarClipPlane = 900f });
        rig.Transform.Position = spawn.Position + Vector3.Transform(new Vector3(0, 9f, -16f), spawn.Rotation);
        camObj.Transform.LookAt(spawn.Position + new Vector3(0, 4f, 0) + spawn.Forward * 10f);
        yield return 1f;
    }
}
