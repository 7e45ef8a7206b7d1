/*
 * Runs the camera components in small harness scenes and checks where the camera ends up. A test
 * builds its scene in the Harness.With callback, steps frames or seconds, then reads transforms.
 * Rig supplies the camera hierarchy, and the component under test is added to its root. The follow
 * and car cameras move that root, the look component turns it, and the wall test for the look
 * component watches the Camera child instead.
 */
using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.Vehicles;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Vehicles;

public class CameraHelperTests
{
    /// <summary>Moves its object along its own forward at a steady speed every frame.</summary>
    private sealed class Walker : Behaviour
    {
        public float Speed = 8f;

        /// <summary>
        /// Scaling by the frame's DeltaTime keeps the speed at 8 units a second whatever the frame
        /// length.
        /// </summary>
        protected override void OnFrame() => Transform.Position += Transform.Forward * (Speed * Clock.DeltaTime);
    }

    /// <summary>
    /// Builds mainCam &gt; CamPivot &gt; Camera and returns the root. The offset goes on the
    /// Camera's local position, so it is the camera's rest place relative to the rig; by default it
    /// sits at the rig's origin.
    /// </summary>
    private static SceneObject Rig(Scene s, Vector3 at, Vector3 cameraOffset = default)
    {
        var rig = s.CreateObject("mainCam");
        rig.Transform.Position = at;
        var pivot = s.CreateObject("CamPivot", rig);
        var cam = s.CreateObject("Camera", pivot);
        cam.Transform.LocalPosition = cameraOffset;
        cam.Add(new Camera());
        return rig;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void The_simple_follow_camera_settles_behind_a_moving_target_at_its_distance_and_height(float yaw)
    {
        SimpleFollowCamera follow = null!;
        Transform target = null!;
        var h = Harness.With(s =>
        {
            var t = s.CreateObject("Target");
            t.Transform.Position = new Vector3(5f, 2f, 5f);
            t.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
            t.Add(new Walker());
            target = t.Transform;
            follow = Rig(s, new Vector3(40f, 30f, -20f)).Add(new SimpleFollowCamera { distance = 12f, height = 4f, rotationDamping = 3f, heightDamping = 2f });
            follow.target = target;
        });
        // The rig starts far off at (40, 30, -20), so the damping needs time to close the gap
        // while the target walks about 48 m.
        h.StepSeconds(6f);
        var cam = follow.Transform.Position;
        // Measured from where the target is now, not where it began. At yaw 90 the target ends
        // near (53, 2, 5), so the camera belongs near (41, 6, 5).
        var behind = target.Position - target.Forward * 12f;
        Assert.Equal(behind.X, cam.X, 1);
        Assert.Equal(behind.Z, cam.Z, 1);
        Assert.Equal(target.Position.Y + 4f, cam.Y, 1);
        // A dot product above 0.999 allows an aiming error of about 2.5 degrees.
        Assert.True(Vector3.Dot(follow.Transform.Forward, Vector3.Normalize(target.Position - cam)) > 0.999f, "it looks at the target");
    }

    [Fact]
    public void The_simple_follow_camera_swings_round_smoothly_rather_than_jumping()
    {
        SimpleFollowCamera follow = null!;
        Transform target = null!;
        var h = Harness.With(s =>
        {
            target = s.CreateObject("Target").Transform;
            // The rig starts at its resting place, 10 behind and 5 above the target, so the swing
            // measured below comes only from the target's turn.
            follow = Rig(s, new Vector3(0f, 5f, -10f)).Add(new SimpleFollowCamera { distance = 10f, height = 5f, target = target });
        });
        h.StepSeconds(1f);
        target.Rotation = EulerMath.FromEuler(0f, 90f, 0f);
        h.Step();
        float yawAfterOneFrame = EulerMath.Wrap180(follow.Transform.EulerAngles.Y);
        // A camera that jumped would read 90 after this one frame, and one that ignored the turn
        // would read 0.
        Assert.InRange(yawAfterOneFrame, 1f, 10f);
        h.StepSeconds(3f);
        Assert.Equal(90f, follow.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void A_building_between_target_and_camera_pulls_the_camera_in_front_of_it()
    {
        SimpleFollowCamera follow = null!;
        var h = Harness.With(s =>
        {
            var t = s.CreateObject("Target");
            // The capsule surrounds the target's own origin. If the obstruction check counted it,
            // the camera would be drawn in almost onto the target, which the z < -3 bound below
            // would catch.
            t.Add(new CapsuleCollider { Radius = 0.5f, Height = 2f });
            var wall = s.CreateObject("Building");
            wall.Transform.Position = new Vector3(0f, 0f, -6f);
            // One metre thick and centred on z -6, the wall fills z -6.5 to -5.5, between the
            // target at 0 and the wanted camera place at z -10.
            wall.Add(new BoxCollider { Size = new Vector3(20f, 20f, 1f) });
            follow = Rig(s, new Vector3(0f, 2f, -10f)).Add(new SimpleFollowCamera { distance = 10f, height = 2f, target = t.Transform });
        });
        h.StepSeconds(1f);
        var cam = follow.Transform.Position;
        // The camera must keep its collision radius clear of the near face, with 5 cm of
        // tolerance.
        Assert.True(cam.Z > -5.5f + follow.CollisionRadius - 0.05f, $"camera at {cam} is in the building (face at z -5.5)");
        Assert.True(cam.Z < -3f, $"camera at {cam} came in further than the wall");
    }

    [Fact]
    public void The_look_component_turns_the_rig_by_drag_by_a_held_button_and_by_the_held_pointer_within_its_pitch_limits()
    {
        CameraLook look = null!;
        // Half a degree a pixel: 40 px gives 20 degrees of yaw. Looking up is negative pitch, so
        // MinPitch is the upper limit of the view and MaxPitch the lower.
        var h = Harness.With(s => look = Rig(s, Vector3.Zero).Add(new CameraLook { Sensitivity = 0.5f, MinPitch = -20f, MaxPitch = 50f, LookButton = 1 }));
        var rig = look.Transform;

        // A drag of 40 px right and 10 px up (as a drag area reports it): 20 degrees right, 5 degrees up.
        look.Turn(40f, 10f);
        h.Step();
        Assert.Equal(20f, rig.EulerAngles.Y, 2);
        Assert.Equal(-5f, EulerMath.Wrap180(rig.EulerAngles.X), 2);

        // The mouse moves 100 px down the window with the right button held: looking down, stopped at 50.
        h.Input.SetPointerButton(1, true);
        // Move takes a delta, not a position. This one brings the pitch from -5 to 45; the next
        // would reach 95 and is held at 50, while its -60 px takes the yaw from 20 to -10, read as
        // 350.
        h.Input.Move(new Vector2(0f, 100f));
        h.Step();
        h.Input.Move(new Vector2(-60f, 100f));
        h.Step();
        Assert.Equal(50f, EulerMath.Wrap180(rig.EulerAngles.X), 2);
        Assert.Equal(350f, rig.EulerAngles.Y, 2);

        // Without a button the mouse does nothing.
        h.Input.SetPointerButton(1, false);
        h.Input.Move(new Vector2(300f, -300f));
        h.Step();
        Assert.Equal(350f, rig.EulerAngles.Y, 2);

        // While the scene holds the pointer for looking, the mouse turns the view with no button held.
        h.Host.Input.LookCaptured = true;
        // 30 px adds 15 degrees to 350, which wraps round to 5.
        h.Input.Move(new Vector2(30f, 0f));
        h.Step();
        Assert.Equal(5f, rig.EulerAngles.Y, 2);
        h.Host.Input.LookCaptured = false;

        // Turn acts at once, so no frame is stepped before the reading. 1000 px up asks for 500
        // degrees and is held at MinPitch.
        look.Turn(0f, 1000f);
        Assert.Equal(-20f, EulerMath.Wrap180(rig.EulerAngles.X), 2);
        // A NaN in one direction must not spoil the rig's rotation; the pitch still reads -20.
        look.Turn(float.NaN, 5f);
        Assert.Equal(-20f, EulerMath.Wrap180(rig.EulerAngles.X), 2);
    }

    [Theory]
    [InlineData(1f, 0f, 30f, 0f)]     // full right for half a second at 600 px/s and 0.1 degree a pixel
    [InlineData(0f, 0.5f, 0f, -15f)]  // half up: looks up
    [InlineData(0.1f, -0.1f, 0f, 0f)] // inside the dead zone: nothing
    public void A_held_stick_turns_the_view_in_real_time(float x, float y, float yaw, float pitch)
    {
        CameraLook look = null!;
        var h = Harness.With(s => look = Rig(s, Vector3.Zero).Add(new CameraLook { Sensitivity = 0.1f, StickXAxis = "Look X", StickYAxis = "Look Y" }));
        // Slow motion separates the two clocks: driven by scaled time, the full-right row would
        // turn only 0.3 degrees instead of 30.
        h.Clock.TimeScale = 0.01f;
        h.Step();
        h.Input.SetAxis("Look X", x);
        h.Input.SetAxis("Look Y", y);
        h.StepSeconds(0.5f);
        Assert.Equal(yaw, EulerMath.Wrap180(look.Transform.EulerAngles.Y), 0);
        Assert.Equal(pitch, EulerMath.Wrap180(look.Transform.EulerAngles.X), 0);
    }

    [Fact]
    public void The_look_component_pulls_its_camera_in_from_a_wall_and_puts_it_back_when_off()
    {
        CameraLook look = null!;
        SceneObject rigObject = null!;
        var h = Harness.With(s =>
        {
            rigObject = Rig(s, Vector3.Zero, cameraOffset: new Vector3(0f, 0f, -8f));
            look = rigObject.Add(new CameraLook());
            var wall = s.CreateObject("Building");
            wall.Transform.Position = new Vector3(0f, 0f, -5f);
            // The wall fills z -5.5 to -4.5, so the camera's rest place at z -8 lies behind it and
            // the camera has to come forward of -4.5.
            wall.Add(new BoxCollider { Size = new Vector3(20f, 20f, 1f) });
        });
        h.Step(2);
        var cam = rigObject.GetComponentInChildren<Camera>()!.Transform;
        Assert.InRange(cam.Position.Z, -4.5f + look.CollisionRadius - 0.05f, -3f);
        // Switching off restores the offset immediately and exactly, with no frame stepped in
        // between.
        look.Enabled = false;
        Assert.Equal(new Vector3(0f, 0f, -8f), cam.LocalPosition);
    }

    [Fact]
    public void The_car_camera_chases_from_behind_and_gives_back_the_field_of_view_when_switched_off()
    {
        CarPhysicsController car = null!;
        CarCamera chase = null!;
        Camera camera = null!;
        var h = Harness.With(s =>
        {
            VehicleFixture.Ground(s);
            car = VehicleFixture.Car(s, new Vector3(0f, 0.3f, -600f));
            var rig = Rig(s, new Vector3(30f, 10f, -650f));
            camera = rig.GetComponentInChildren<Camera>()!;
            // Deliberately different from the chase camera's base of 60, so getting 55 back at the
            // end proves the camera's own value was kept rather than the base applied.
            camera.FieldOfView = 55f;
            chase = rig.Add(new CarCamera { BaseFieldOfView = 60f, TopSpeedFieldOfView = 75f });
        });
        car.Throttle = 1f;
        h.StepSeconds(10f);
        var toCar = car.Transform.Position - chase.Transform.Position;
        // Height is dropped before comparing directions, because the camera rides above the car
        // and the slope would lower the dot product.
        var flat = Vector3.Normalize(new Vector3(toCar.X, 0f, toCar.Z));
        Assert.True(Vector3.Dot(flat, car.Transform.Forward) > 0.99f, "the camera is behind the car");
        // The camera may trail by up to a fifth more than its set distance while the car is at
        // speed.
        Assert.InRange(new Vector2(toCar.X, toCar.Z).Length(), chase.Distance, chase.Distance * 1.2f);
        Assert.InRange(chase.Transform.Position.Y, car.Transform.Position.Y + chase.Height - 0.3f, car.Transform.Position.Y + chase.Height + 0.3f);
        // With 60 at rest and 75 at top speed, 68 means more than half of the widening has taken
        // effect.
        Assert.True(camera.FieldOfView > 68f, $"field of view {camera.FieldOfView} at {car.Speed} m/s");
        chase.Enabled = false;
        Assert.Equal(55f, camera.FieldOfView);
    }
}
