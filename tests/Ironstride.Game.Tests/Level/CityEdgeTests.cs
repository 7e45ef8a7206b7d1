using System.Numerics;
using Ironstride.Content.Level;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Level;

/// <summary>The city's edge turns every form back inside, with a warning before it.</summary>
public class CityEdgeTests
{
    private const float Half = 100f;

    public enum Form { OnFoot, Vehicle, Air }

    private static (Harness H, GameManager Gm, CityEdge Edge) Level()
    {
        var h = TestLevel.Started(extra: s => LevelCanvasBuilder.Edge(s, s.FindObjectOfType<GameManager>(includeInactive: true)!.Object, Half));
        var gm = MissionDriver.Director(h);
        return (h, gm, gm.GetComponent<CityEdge>()!);
    }

    [Theory]
    [InlineData(Form.OnFoot)]
    [InlineData(Form.Vehicle)]
    [InlineData(Form.Air)]
    public void At_the_edge_each_form_is_warned_and_turned_back_inside(Form form)
    {
        var (h, gm, edge) = Level();
        if (form == Form.Vehicle)
        {
            gm.CarTransforming();
            h.StepSeconds(7f);
            Assert.True(gm.transformation2, "the robot never became its car");
        }
        if (form == Form.Air)
        {
            gm.CurrentForm!.GetComponent<PlayerController>()!.PlaneTransform();
            h.StepSeconds(3f);
            Assert.True(gm.CurrentForm!.GetComponent<PlaneController>()!.Enabled, "the robot never folded into its plane");
            Assert.False(gm.PlayerOnFoot);
        }
        var body = gm.CurrentForm!;
        body.Transform.Position = new Vector3(Half - 30f, body.Transform.Position.Y, 0f);
        h.Step();
        Assert.True(edge.warning!.ActiveSelf, "no warning near the edge");

        // Carried out past the edge at 14 m/s, facing out.
        body.Transform.Position = new Vector3(Half + 3f, body.Transform.Position.Y, 0f);
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        if (body.GetComponent<RigidBody>() is { } rb) rb.Velocity = new Vector3(14f, 0f, 0f);
        h.Step();
        Assert.Equal(1, edge.TurnedBack);
        Assert.True(body.Transform.Position.X <= Half, $"the {form} stays out at x = {body.Transform.Position.X}");
        Assert.True(Vector3.Dot(body.Transform.Forward, -Vector3.UnitX) > 0.9f, $"the {form} still faces out ({body.Transform.Forward})");
        if (body.GetComponent<RigidBody>() is { } after) Assert.True(after.Velocity.X <= 0f, $"the {form} still moves out ({after.Velocity})");
        h.StepSeconds(1f);
        Assert.True(body.Transform.Position.X <= Half, $"the {form} went out again (x = {body.Transform.Position.X})");
    }
}
