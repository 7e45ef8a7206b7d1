using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;

namespace Ironstride.Engine.Tests.Vehicles;

/// <summary>Test scenes for the vehicles: a flat ground, and cars and bikes laid out like the game's models.</summary>
internal static class VehicleFixture
{
    /// <summary>A 2 km square ground whose top is at y = 0.</summary>
    public static SceneObject Ground(Scene s, float side = 2000f)
    {
        var o = s.CreateObject("Ground");
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        o.Add(new BoxCollider { Size = new Vector3(side, 1f, side) });
        return o;
    }

    public static SceneObject Building(Scene s, Vector3 centre, Vector3 size)
    {
        var o = s.CreateObject("Building");
        o.Transform.Position = centre;
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>A 5.6 m car, 1500 kg, origin on the ground under its middle, wheels named as the game's car model has them.</summary>
    public static CarPhysicsController Car(Scene s, Vector3 position, float yaw = 0f)
    {
        var car = s.CreateObject("Car");
        car.Transform.Position = position;
        car.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        car.Add(new BoxCollider { Center = new Vector3(0f, 1.1f, 0.1f), Size = new Vector3(2.5f, 0.9f, 5.6f) });
        car.Add(new RigidBody { Mass = 1500f, AngularDrag = 0.5f });
        var model = s.CreateObject("Model", car);
        foreach (var (n, x, z) in new[] { ("WheelFL", -1.2f, 1.85f), ("WheelFR", 1.2f, 1.85f), ("WheelRL", -1.2f, -1.75f), ("WheelRR", 1.2f, -1.75f) })
            s.CreateObject(n, model).Transform.LocalPosition = new Vector3(x, 0.62f, z);
        return car.Add(new CarPhysicsController { UseInput = false });
    }

    /// <summary>A 3.3 m motorbike, 260 kg, with "WheelFront", "WheelRear" and "Fork" under its model.</summary>
    public static MotorbikeController Bike(Scene s, Vector3 position, float yaw = 0f)
    {
        var bike = s.CreateObject("Bike");
        bike.Transform.Position = position;
        bike.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        bike.Add(new BoxCollider { Center = new Vector3(0f, 1.05f, 0.15f), Size = new Vector3(0.8f, 0.9f, 3.1f) });
        bike.Add(new RigidBody { Mass = 260f, AngularDrag = 0.5f });
        var model = s.CreateObject("Model", bike);
        s.CreateObject("Fork", model).Transform.LocalPosition = new Vector3(0f, 1.3f, 1.25f);
        s.CreateObject("WheelFront", model).Transform.LocalPosition = new Vector3(0f, 0.55f, 1.55f);
        s.CreateObject("WheelRear", model).Transform.LocalPosition = new Vector3(0f, 0.55f, -1.2f);
        return bike.Add(new MotorbikeController { UseInput = false });
    }
}
