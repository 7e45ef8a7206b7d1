/*
 * Takes the player's robot, car and plane to the limit of the city and checks that CityEdge sends
 * them back. One test uses a small level with an edge of known size and puts the form beyond it;
 * the other loads the real city and lets the form move there under its own power. Both first
 * change the robot into the form wanted, wait for the change to finish, and then take the current
 * form's object from the GameManager. The edge's TurnedBack counter tells when it has acted.
 */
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
    /// <summary>
    /// Half the side of the square area in metres, measured from the origin, so the eastern limit
    /// is at x = 100.
    /// </summary>
    private const float Half = 100f;

    public enum Form { OnFoot, Vehicle, Air }

    private static (Harness H, GameManager Gm, CityEdge Edge) Level()
    {
        // The edge is added while the level is being built, on the GameManager's own object, which
        // is why it can be fetched from there. The search includes inactive objects, so it does
        // not depend on the manager being active by then.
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
            // The change into the car takes time; the assertion that follows catches a wait that
            // has become too short, which would otherwise test the robot a second time.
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
        // Read after the change of form, because the forms are different objects and an earlier
        // reference could be to one no longer in play.
        var body = gm.CurrentForm!;
        // 30 m inside the limit, at x = 70: the warning must already be on here while nothing has
        // been turned back.
        body.Transform.Position = new Vector3(Half - 30f, body.Transform.Position.Y, 0f);
        h.Step();
        Assert.True(edge.warning!.ActiveSelf, "no warning near the edge");

        // Carried out past the edge at 14 m/s, facing out.
        body.Transform.Position = new Vector3(Half + 3f, body.Transform.Position.Y, 0f);
        // A yaw of a quarter turn points +Z, the forward direction, along +X, straight out of the
        // city.
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        // The velocity is set, and later checked, where the form has a rigid body; position and
        // facing are checked for all three.
        if (body.GetComponent<RigidBody>() is { } rb) rb.Velocity = new Vector3(14f, 0f, 0f);
        h.Step();
        Assert.Equal(1, edge.TurnedBack);
        Assert.True(body.Transform.Position.X <= Half, $"the {form} stays out at x = {body.Transform.Position.X}");
        Assert.True(Vector3.Dot(body.Transform.Forward, -Vector3.UnitX) > 0.9f, $"the {form} still faces out ({body.Transform.Forward})");
        if (body.GetComponent<RigidBody>() is { } after) Assert.True(after.Velocity.X <= 0f, $"the {form} still moves out ({after.Velocity})");
        // A second of further movement shows that the form was not merely put back to drift out
        // again.
        h.StepSeconds(1f);
        Assert.True(body.Transform.Position.X <= Half, $"the {form} went out again (x = {body.Transform.Position.X})");
    }

    /// <summary>
    /// In the real city, pressed at its fence (W held on foot or in the car, full throttle in the air), each form
    /// is turned back before it reaches the fence: on the fence line a plane was held against the invisible
    /// fence nose first, never turned, and its camera lost it.
    /// </summary>
    [Theory]
    [InlineData(Form.OnFoot)]
    [InlineData(Form.Vehicle)]
    [InlineData(Form.Air)]
    public void In_the_city_a_form_pressed_at_its_fence_is_turned_back_before_it(Form form)
    {
        var h = GameHarness.Load("GamePlay", TestLevel.SavedRecord(r => r.playerNum = 1));
        h.Step(5);
        var gm = h.Scene.FindObjectOfType<GameManager>()!;
        var edge = gm.GetComponent<CityEdge>()!;
        // The north fence's inner face (the fence is 2 m thick).
        float fence = h.Scene.AllObjects().Where(o => o.Name == "Fence").Max(o => o.Transform.Position.Z) - 1f;
        if (form == Form.Vehicle)
        {
            gm.CarTransforming();
            h.StepSeconds(7f);
        }
        if (form == Form.Air)
        {
            gm.CurrentForm!.GetComponent<PlayerController>()!.PlaneTransform();
            h.StepSeconds(3f);
        }
        var body = gm.CurrentForm!;
        var start = body.Transform.Position;
        // Starts 30 m inside the northern limit facing +Z, towards the fence. The plane is put at
        // a height of 30 m; the others keep the height they stood at.
        body.Transform.Position = new Vector3(start.X, form == Form.Air ? 30f : start.Y, edge.halfSize - 30f);
        body.Transform.Rotation = Quaternion.Identity;
        if (body.GetComponent<RigidBody>() is { } rb) rb.Velocity = Vector3.Zero;
        // The plane is driven by its throttle, while the robot and the car follow the vertical
        // input axis, which stays held during the steps below.
        if (form == Form.Air) body.GetComponent<PlaneController>()!.PlaneForward(1f);
        else h.Axis("Vertical", 1f);
        float farthest = 0f;
        // Gives the form up to 720 frames, 12 s at 60 a second, and stops at the first turn, so
        // farthest is the deepest point reached before it.
        for (int frame = 0; frame < 12 * 60 && edge.TurnedBack == 0; frame++)
        {
            h.Step();
            farthest = MathF.Max(farthest, body.Transform.Position.Z);
        }
        Assert.True(edge.TurnedBack > 0, $"the {form} was never turned back: it got to z = {farthest:0.0}, the fence stands at {fence}");
        Assert.True(farthest < fence - 1f, $"the {form} reached the fence (z = {farthest:0.0})");
        // The robot and the car are done here. The plane gets 3 s more and must end up further in
        // than where it started, which shows that it flies on after its turn.
        if (form != Form.Air) return;
        h.StepSeconds(3f);
        Assert.True(body.Transform.Position.Z < edge.halfSize - 30f, $"the plane is not flying back in (z = {body.Transform.Position.Z:0.0})");
    }
}
