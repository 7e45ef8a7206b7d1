using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;
using Ironstride.Engine.Vehicles;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

/// <summary>The changes between the robot and its vehicle form, on the small lot with the real level frame.</summary>
public class TransformationTests
{
    /// <summary>
    /// Robots are numbered from 1 and the holder's children from 0.
    /// </summary>
    private static SceneObject Root(Scene scene, int robot) => scene.Find("playerTransformer")!.GetChild(robot - 1);

    /// <summary>
    /// Reads the forms from the director's current player on each use. Child 0 of the player root
    /// is the robot, child 1 the vehicle, and the model shown during a change is a separate object.
    /// </summary>
    private sealed class Level
    {
        public Level(int robot, Action<Scene>? extra = null)
        {
            // The extra action goes in with the scene setup, ahead of the first step, so the
            // director already finds the altered scene when it starts.
            H = TestLevel.Small(r => r.playerNum = robot, extra);
            H.Step();
            Gm = H.Scene.FindObjectOfType<GameManager>()!;
        }

        public Harness H { get; }
        public GameManager Gm { get; }
        public SceneObject Robot => Gm.player!.GetChild(0);
        public SceneObject Vehicle => Gm.player!.GetChild(1);
        public SceneObject Model => Gm.animatedRobot!;

        public void Step(float seconds) => H.StepSeconds(seconds);

        /// <summary>Presses the car button and runs until the vehicle form is in play.</summary>
        public void IntoVehicle()
        {
            Gm.CarTransforming();
            // Seven seconds cover the slowest change, robot 2's at 6 s, with time to spare for
            // what follows the swap.
            Step(7f);
        }
    }

    /// <summary>Through a change of form there and back the camera keeps the changing robot in the picture.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_camera_keeps_the_robot_framed_through_a_change_of_form(int robot)
    {
        var l = new Level(robot);
        var cam = CameraRig.CameraOf(l.Gm.mainCam)!;
        int framesOut = 0, frames = 0;
        void Watch(float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                l.H.Step();
                var subject = l.Model.ActiveInHierarchy ? l.Model : l.Gm.CurrentForm;
                if (subject == null) continue;
                var p = cam.WorldToScreenPoint(subject.Transform.Position + new Vector3(0, 2f, 0));
                frames++;
                if (p.Z <= 0f || p.X < 0f || p.X > 1280f || p.Y < 0f || p.Y > 720f) framesOut++;
            }
        }
        l.Gm.CarTransforming();
        Watch(7f);
        l.Gm.RobotTransforming();
        Watch(7f);
        Assert.True(framesOut == 0, $"the robot was out of the picture in {framesOut} of {frames} frames of the change");
    }

    /// <summary>A change of form there and back never covers the picture with black: at most a light, half clear veil.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_change_of_form_never_shows_a_black_frame(int robot)
    {
        var l = new Level(robot);
        float darkest = 0f;
        void Watch(float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                l.H.Step();
                if (ScreenFader.Find(l.H.Host) is not { } f) continue;
                var c = f.DrawColor;
                float dark = c.A * (1f - (c.R + c.G + c.B) / 3f);
                darkest = MathF.Max(darkest, dark);
            }
        }
        l.Gm.CarTransforming();
        Watch(7f);
        Assert.True(l.Gm.transformation2);
        l.Gm.RobotTransforming();
        Watch(7f);
        Assert.True(l.Gm.transformation1);
        Assert.True(darkest < 0.2f, $"the screen went dark ({darkest:0.00} of black) during the change of form");
    }

    /// <summary>
    /// With W held through a change, the form being entered moves as soon as the change hands it the controls:
    /// the car or bike on the frames right after its swap, the robot right after its canvas returns (0.1 s
    /// after its swap). No wait of our own follows the choreography.
    /// </summary>
    [Theory]
    // robot, seconds from the press to the vehicle's swap, from the robot button to the robot's controls
    [InlineData(1, 2.5f, 2.7f)]
    [InlineData(2, 6f, 6.2f)]
    public void A_held_key_moves_the_new_form_as_soon_as_the_change_hands_over(int robot, float inSeconds, float outSeconds)
    {
        var l = new Level(robot);
        l.Step(1f);
        l.H.Axis("Vertical", 1f);
        l.Gm.CarTransforming();
        Assert.InRange(SecondsUntilItMoves(l, () => l.Vehicle, inSeconds + 1f), inSeconds, inSeconds + 0.1f);
        l.H.Axis("Vertical", 0f);
        l.Step(1f);
        l.H.Axis("Vertical", 1f);
        l.Gm.RobotTransforming();
        Assert.InRange(SecondsUntilItMoves(l, () => l.Robot, outSeconds + 1f), outSeconds, outSeconds + 0.1f);
    }

    /// <summary>Seconds until the shown form moves a centimetre across the ground in a frame (settling does not count); fails if it never does within <paramref name="limit"/>.</summary>
    private static float SecondsUntilItMoves(Level l, Func<SceneObject> form, float limit)
    {
        Vector3? last = null;
        for (int frame = 1; frame <= limit * 60; frame++)
        {
            l.H.Step();
            var f = form();
            if (!f.ActiveInHierarchy) continue;
            var p = f.Transform.Position;
            if (last is { } was && new Vector2(was.X - p.X, was.Z - p.Z).Length() > 0.01f) return frame / 60f;
            last = p;
        }
        Assert.Fail($"'{form().Name}' never moved with W held within {limit} s of the press");
        return 0f;
    }

    [Theory]
    // robot, seconds from the press to the vehicle's swap, then from the robot button to the robot's swap
    // (the canvas and the controls' hand-over follow 0.1 s after the robot's swap)
    [InlineData(1, 2.5f, 2.6f)]
    [InlineData(2, 6f, 6.1f)]
    [InlineData(3, 3f, 1.1f)]
    [InlineData(4, 3f, 1.1f)]
    public void Each_robot_swaps_forms_after_its_own_choreography(int robot, float inSeconds, float outSeconds)
    {
        var l = new Level(robot);
        l.Gm.CarTransforming();
        Assert.False(l.Robot.ActiveSelf);
        Assert.True(l.Model.ActiveSelf);
        // The two flags turn over at the press, long before the vehicle appears, so they tell
        // which form was chosen and not which one is visible.
        Assert.False(l.Gm.transformation1);
        Assert.True(l.Gm.transformation2);
        // Looking 0.05 s before and 0.05 s after the expected moment pins the swap to within a
        // tenth of a second.
        l.Step(inSeconds - 0.05f);
        Assert.False(l.Vehicle.ActiveSelf);
        l.Step(0.1f);
        Assert.True(l.Vehicle.ActiveSelf);
        Assert.False(l.Model.ActiveSelf);
        Assert.Same(l.Vehicle, l.Gm.playerPosition);
        Assert.True(l.Gm.controllerCanvas2!.ActiveSelf);
        Assert.False(l.Gm.controllerCanvas1!.ActiveSelf);
        // Lets the rest of the sequence finish, because a button pressed during a running change
        // is ignored.
        l.Step(1.5f);

        l.Gm.RobotTransforming();
        Assert.True(l.Gm.transformation1);
        Assert.False(l.Vehicle.ActiveSelf);
        Assert.True(l.Model.ActiveSelf);
        l.Step(outSeconds - 0.05f);
        Assert.False(l.Robot.ActiveSelf);
        l.Step(0.1f);
        Assert.True(l.Robot.ActiveSelf);
        Assert.False(l.Model.ActiveSelf);
        Assert.True(l.Gm.controllerCanvas1.ActiveSelf);
        // The canvas and playerPosition follow 0.1 s after the robot's swap, and this wait carries
        // the test past that point.
        l.Step(0.2f);
        Assert.Same(l.Robot, l.Gm.playerPosition);
        Assert.True(l.Gm.mainCanvas!.GetComponent<Canvas>()!.Enabled);
        Assert.False(l.Gm.SequenceRunning);
    }

    [Theory]
    [InlineData(true)]   // the car button while the vehicle form is current
    [InlineData(false)]  // the robot button while the robot is current
    public void A_guarded_press_only_reports_itself(bool inVehicle)
    {
        var l = new Level(1);
        if (inVehicle) l.IntoVehicle();
        var robotActive = l.Robot.ActiveSelf;
        var vehicleActive = l.Vehicle.ActiveSelf;
        int events = l.H.Analytics.Texts.Count;
        // The count before the press is also the index of the first line the press writes.
        int lines = l.H.Log.Entries.Count;
        if (inVehicle) l.Gm.CarTransforming();
        else l.Gm.RobotTransforming();
        l.Step(3f);
        // Both guarded buttons send this same text, so the test tells a refused press by its
        // single event and by the forms staying as they were.
        Assert.Equal("PlayerTransformed IntoCar", l.H.Analytics.Texts[^1]);
        Assert.Equal(events + 1, l.H.Analytics.Texts.Count);
        Assert.Equal("Car", l.H.Log.Entries[lines].Text);
        Assert.Equal(robotActive, l.Robot.ActiveSelf);
        Assert.Equal(vehicleActive, l.Vehicle.ActiveSelf);
        Assert.False(l.Model.ActiveSelf);
    }

    [Fact]
    public void Robot_two_hides_its_extra_model_three_seconds_in()
    {
        var l = new Level(2);
        // Switched on by hand, so that its hiding at 3 s can be seen. The vehicle's own swap comes
        // later, at 6 s, and must not have happened yet.
        l.Gm.animatedCharacter!.SetActive(true);
        l.Gm.CarTransforming();
        l.Step(2.95f);
        Assert.True(l.Gm.animatedCharacter.ActiveSelf);
        l.Step(0.1f);
        Assert.False(l.Gm.animatedCharacter.ActiveSelf);
        Assert.False(l.Vehicle.ActiveSelf);
    }

    /// <summary>
    /// Robot 3's model appears 2 m below the plane, and its collider centre drops from height 3.1
    /// to 0. Robot 4's model appears at the plane's own position and the collider is left alone,
    /// which the negative value marks.
    /// </summary>
    [Theory]
    // robot, model's drop below the plane, the plane's collider centre after the way back
    [InlineData(3, 2f, 4.65f)]
    [InlineData(4, 0f, -1f)]
    public void Robots_three_and_four_leave_their_plane_each_their_way(int robot, float drop, float centreZ)
    {
        var l = new Level(robot);
        l.IntoVehicle();
        var capsule = l.Vehicle.GetComponent<CapsuleCollider>()!;
        Assert.Equal(new Vector3(0, 3.1f, 4.65f), capsule.Center);
        // Kept before the press, as the model's place is measured from where the plane was at that
        // moment.
        var at = l.Vehicle.Transform.Position;
        l.Gm.RobotTransforming();
        Assert.True(Vector3.Distance(at - new Vector3(0, drop, 0), l.Model.Transform.Position) < 1e-3f);
        if (centreZ > 0) Assert.Equal(new Vector3(0, 0, centreZ), capsule.Center);
        else Assert.Equal(new Vector3(0, 3.1f, 4.65f), capsule.Center);
    }

    [Fact]
    public void Waits_are_in_game_seconds_and_stand_still_under_the_pause()
    {
        var l = new Level(1);
        l.Gm.CarTransforming();
        l.H.Clock.TimeScale = 0.001f;
        // Ten seconds at this scale are only 0.01 s of game time. Unscaled waits would have passed
        // the swap at 2.5 s, while here the 2.6 s after the pause bring it.
        l.Step(10f);
        Assert.False(l.Vehicle.ActiveSelf);
        Assert.True(l.Model.ActiveSelf);
        l.H.Clock.TimeScale = 1f;
        l.Step(2.6f);
        Assert.True(l.Vehicle.ActiveSelf);
    }

    [Theory]
    [InlineData(30f, 40f, 25f)]
    [InlineData(180f, 70f, 0f)]      // on its roof
    [InlineData(0f, 10f, 180f)]
    public void The_robot_stands_upright_after_the_way_back(float pitch, float yaw, float roll)
    {
        var l = new Level(1);
        l.IntoVehicle();
        // Kinematic, so that physics cannot turn the vehicle out of the pose set on the next line.
        l.Vehicle.GetComponent<RigidBody>()!.IsKinematic = true;
        l.Vehicle.Transform.Rotation = EulerMath.FromEuler(pitch, yaw, roll);
        l.H.Step();
        l.Gm.RobotTransforming();
        l.Step(3f);
        var q = l.Robot.Transform.Rotation;
        // A rotation that is not of unit length would also distort the up vector tested next.
        Assert.InRange(q.Length(), 0.999f, 1.001f);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y > 0.999f, $"robot up {up}");
        Assert.Contains(l.H.Log.Entries, e => e.Text.StartsWith("(0.0, "));
    }

    [Fact]
    public void A_robot_without_a_vehicle_form_stays_on_its_feet()
    {
        // Removes the vehicle child before the director starts, leaving the root with the robot
        // alone.
        var l = new Level(1, scene => scene.Remove(Root(scene, 1).GetChild(1)));
        l.H.Step();
        Assert.Equal(1, l.Gm.player!.ChildCount);
        l.Gm.CarTransforming();
        l.Step(4f);
        Assert.True(l.Robot.ActiveSelf);
        // The change must be refused before anything is hidden or any flag turns, otherwise the
        // player would be left without a form.
        Assert.True(l.Gm.transformation1);
        Assert.False(l.Gm.animatedRobot!.ActiveSelf);
        Assert.True(l.Gm.controllerCanvas1!.ActiveSelf);
        Assert.Contains(l.H.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no vehicle form"));
    }

    /// <summary>
    /// When the name is not one the director knows, the robot's number decides: 1 gets the car
    /// camera, 2 the motorbike camera, 3 and up the plane camera. A warning names the odd form.
    /// </summary>
    [Theory]
    [InlineData(1, "Truck")]
    [InlineData(2, "bike")]
    [InlineData(3, "Jet")]
    public void A_misnamed_vehicle_form_gets_the_camera_of_its_kind(int robot, string name)
    {
        var l = new Level(robot, scene => Root(scene, robot).GetChild(1).Name = name);
        l.IntoVehicle();
        var rig = l.Gm.mainCam!;
        bool car = rig.GetComponent<CarCamera>()!.Enabled, bike = rig.GetComponent<MotorbikeCamera>()!.Enabled;
        bool plane = rig.GetComponent<CameraSmoothFollow>()!.Enabled;
        // Comparing all three at once also fails when a second camera is left running.
        Assert.Equal((robot == 1, robot == 2, robot >= 3), (car, bike, plane));
        Assert.Contains(l.H.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(name));
    }

    [Fact]
    public void A_robot_with_no_plane_camera_point_follows_the_plane_it_flies()
    {
        // Robot 1's vehicle renamed "Plane": the director has no plane camera point for robot 1.
        var l = new Level(1, scene => Root(scene, 1).GetChild(1).Name = "Plane");
        l.IntoVehicle();
        var follow = l.Gm.mainCam!.GetComponent<CameraSmoothFollow>()!;
        Assert.True(follow.Enabled);
        Assert.NotNull(follow.target);
        var t = follow.target!;
        // Either the plane itself or a direct child of it will do, since both move with the plane.
        Assert.True(t == l.Vehicle || t.Transform.Parent?.Object == l.Vehicle, $"follows {t.Name}");
    }

    /// <summary>
    /// With the PlaneController gone there is nothing to fold into, so the call must leave the
    /// robot's controller, motor and visible body switched on.
    /// </summary>
    [Fact]
    public void A_robot_without_its_plane_shape_does_not_fold()
    {
        var l = new Level(2, scene => scene.Remove(Root(scene, 2).GetChild(0).GetComponent<PlaneController>()!));
        var pc = l.Robot.GetComponent<PlayerController>()!;
        pc.PlaneTransform();
        l.Step(2f);
        Assert.True(pc.Enabled);
        Assert.False(pc.Transforming);
        Assert.True(l.Robot.GetChild(0).ActiveSelf);
        Assert.True(l.Robot.GetComponent<CharacterMotor>()!.Enabled);
    }

    /// <summary>
    /// The situations in which a form button must have no effect.
    /// </summary>
    public enum Moment { DuringTheChange, Paused, LevelWon, PlayerDead }

    [Theory]
    [InlineData(Moment.DuringTheChange)]
    [InlineData(Moment.Paused)]
    [InlineData(Moment.LevelWon)]
    [InlineData(Moment.PlayerDead)]
    public void Form_buttons_at_the_wrong_moment_change_nothing(Moment moment)
    {
        var l = new Level(3);
        var pc = l.Robot.GetComponent<PlayerController>()!;
        if (moment == Moment.DuringTheChange)
        {
            l.Gm.CarTransforming();
            // Robot 3's swap comes at 3 s, so at 2.2 s the model is still showing and neither form
            // is active.
            l.Step(2.2f);   // inside the fade before the swap
        }
        if (moment == Moment.Paused) l.H.Clock.TimeScale = 0.001f;
        // These two flags are set directly, which gives the state of an ended level or a dead
        // player without its dialogs and delays.
        if (moment == Moment.LevelWon) l.Gm.callOnce = false;
        if (moment == Moment.PlayerDead) l.Gm.gameOver = true;
        // What the scene shows before the presses, so that each moment is compared with its own
        // state.
        bool robot = l.Robot.ActiveSelf, model = l.Model.ActiveSelf;
        // Every button of every form, by its key, by its operation and by a click.
        l.H.Input.TapKey(Key.E);
        l.H.Input.TapKey(Key.F);
        l.H.Step();
        l.Gm.CarTransforming();
        l.Gm.RobotTransforming();
        pc.PlaneTransform();
        l.H.Step();
        Assert.Equal(robot, l.Robot.ActiveSelf);
        Assert.Equal(model, l.Model.ActiveSelf);
        Assert.False(pc.Transforming);
        // The clock goes back to normal and four seconds pass, so a change wrongly queued by one
        // of the presses would come to light. The change already under way in the first case needs
        // this time to finish.
        l.H.Clock.TimeScale = 1f;
        l.Step(4f);
        // Either still the robot with its controls, or (the change already running) the plane with its own.
        if (moment == Moment.DuringTheChange)
        {
            Assert.True(l.Vehicle.ActiveSelf);
            Assert.True(l.Gm.controllerCanvas2!.ActiveSelf);
            Assert.False(l.Robot.ActiveSelf);
        }
        else
        {
            Assert.True(l.Robot.ActiveSelf);
            Assert.True(l.Robot.GetChild(0).ActiveSelf);
            Assert.True(l.Gm.controllerCanvas1!.ActiveSelf);
            Assert.False(l.Vehicle.ActiveSelf);
        }
        Assert.False(l.Model.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void On_the_way_back_the_camera_watches_the_change_where_the_vehicle_stopped(int robot)
    {
        var l = new Level(robot);
        l.IntoVehicle();
        // The vehicle has gone a block away from where the robot left it.
        l.Vehicle.Transform.Position += new Vector3(60f, 0, 80f);
        l.H.Step();
        l.Gm.RobotTransforming();
        l.Step(1f);
        var follow = l.Gm.mainCam!.GetComponent<SimpleFollowCamera>()!;
        Assert.True(follow.Enabled);
        var watched = follow.target!.Position;
        // Height is left out, because the followed point need not be level with the model's
        // origin.
        Assert.True(Vector3.Distance(new Vector3(watched.X, 0, watched.Z), new Vector3(l.Model.Transform.Position.X, 0, l.Model.Transform.Position.Z)) < 2f,
            $"the camera follows {watched}, the change is at {l.Model.Transform.Position}");
    }
}
