using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Cameras;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

public class PlaneCameraTests
{
    [Fact]
    public void A_camera_lagging_round_a_corner_is_pulled_out_of_the_building()
    {
        CameraSmoothFollow follow = null!;
        SceneObject target = null!;
        var h = Harness.With(s =>
        {
            target = s.CreateObject("Target");
            target.Add(new CamStats { distance = 10f, height = 4f, heightDamping = 5f });
            // A building between the target and where the camera still is, clear of the line to where it should be.
            var b = s.CreateObject("Building");
            b.Transform.LocalPosition = new Vector3(-10, 0, -5);
            b.Add(new BoxCollider { Size = new Vector3(2, 40, 2) });
            var rig = s.CreateObject("Rig");
            rig.Transform.LocalPosition = new Vector3(-20, 4, -10);
            follow = rig.Add(new CameraSmoothFollow { target = target });
        });
        var physics = h.Scene.FindSystem<PhysicsWorld>()!;
        for (int i = 0; i < 30; i++)
        {
            h.Step(1, 0.02f);
            // The view from the camera to the plane is never blocked by the building.
            var p = follow.Transform.Position;
            var t = target.Transform.Position;
            var shortOf = p + (t - p) * 0.02f;
            Assert.False(physics.Linecast(t, shortOf, 1 << 0), $"step {i}: the building stands between the camera at {p} and the plane");
        }
    }
}
