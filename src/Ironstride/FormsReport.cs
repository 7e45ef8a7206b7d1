using System.Numerics;
using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.Game.Level;
using Ironstride.Game.Player;

namespace Ironstride;

/// <summary>
/// The run report's view of the robot object in a level: how upright it stands (its up axis's height, 1 for
/// upright), whether it stands on the ground, and which of its controllers work: walking (motor, input and
/// robot controller on, the robot's controls shown) or the plane shape's flight.
/// </summary>
public static class FormsReport
{
    public static void AddTo(JsonObject report, GameHost host)
    {
        var director = host.ActiveScene?.FindObjectOfType<GameManager>();
        var root = director?.player;
        if (director == null || root == null || root.ChildCount == 0) return;
        var robot = root.GetChild(0);
        var motor = robot.GetComponent<CharacterMotor>();
        var input = robot.GetComponent<CharacterInput>();
        var walking = robot.GetComponent<PlayerController>();
        var plane = robot.GetComponent<PlaneController>();
        var controls = director.controllerCanvas1;
        report["robot"] = new JsonObject
        {
            ["up"] = RunReport.Finite(Vector3.Transform(Vector3.UnitY, robot.Transform.Rotation).Y),
            ["grounded"] = motor is { IsLive: true, IsGrounded: true },
            ["walking"] = robot.ActiveInHierarchy && motor is { IsLive: true } && input is { IsLive: true } && walking is { IsLive: true }
                && controls is { ActiveInHierarchy: true },
            ["flying"] = plane is { IsLive: true },
            ["sequenceRunning"] = director.SequenceRunning,
        };
    }
}
