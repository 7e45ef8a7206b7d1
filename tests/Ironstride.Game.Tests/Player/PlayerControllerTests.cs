/*
 * Tests of the player robot's controller and its aiming, run in a small test level stepped frame
 * by frame. Start builds the level and lets half a second pass. Each controller test then calls
 * the methods a button would call, steps the clock and reads back scene state such as active
 * flags, components and poses. Transforming takes time, so several tests depend on where in that
 * interval a call lands. The TouchAim test builds its own scene from a canvas, a drag pad and two
 * nested objects, and feeds pointer moves through the harness input.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

public class PlayerControllerTests
{
    /// <summary>
    /// The controller sits on the first child of the director's player object, so the returned
    /// pc.Object is the robot itself and not its holder.
    /// </summary>
    private static (Harness H, GameManager Gm, PlayerController Pc) Start()
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.StepSeconds(0.5f);
        var gm = h.Scene.FindObjectOfType<GameManager>()!;
        return (h, gm, gm.player!.GetChild(0).GetComponent<PlayerController>()!);
    }

    [Fact]
    public void Plane_button_pressed_twice_within_the_fold_transforms_once()
    {
        var (h, _, pc) = Start();
        var robot = pc.Object;
        // The height is taken before the press, so that the last assertion measures only the lift
        // that the transformation gives.
        float y0 = robot.Transform.Position.Y;
        pc.PlaneTransform();
        Assert.False(robot.GetChild(0).ActiveSelf);
        h.StepSeconds(0.6f);
        // The second press comes 0.6 s after the first and the checks 0.7 s after that. A second
        // ActuallTransform with a delay longer than 0.7 s would therefore still be scheduled here
        // and be caught.
        pc.PlaneTransform();
        h.StepSeconds(0.7f);
        Assert.False(pc.IsScheduled(nameof(PlayerController.ActuallTransform)), "the second press was queued");
        Assert.True(robot.GetChild(1).ActiveSelf, "plane shape shown");
        Assert.False(pc.Enabled);
        Assert.True(robot.GetComponent<PlaneController>()!.Enabled);
        // The plane shape does not walk: the walking components and the walk's animation are off.
        Assert.False(robot.GetComponent<CharacterInput>()!.Enabled);
        Assert.False(robot.GetComponent<CharacterMotor>()!.Enabled);
        Assert.False(robot.GetComponent<Animator>()!.Enabled);
        var capsule = robot.GetComponent<CapsuleCollider>()!;
        Assert.Equal(CapsuleDirection.Z, capsule.Direction);
        Assert.Equal(3.5f, capsule.Height);
        Assert.False(robot.GetComponent<RigidBody>()!.UseGravity);
        // Lifted, and without gravity it stays up (the shorter capsule then rests on the ground).
        h.StepSeconds(1.5f);
        Assert.InRange(robot.Transform.Position.Y - y0, 0.45f, 1.2f);
    }

    [Fact]
    public void Shooting_mode_toggle_during_the_fold_changes_nothing()
    {
        var (h, _, pc) = Start();
        pc.PlaneTransform();
        h.StepSeconds(0.5f);
        // Half a second after the press the fold is still running, and the toggle has to be
        // ignored rather than remembered.
        pc.GroundShootingMode();
        Assert.False(pc.ShootingMode);
    }

    [Fact]
    public void Shooting_mode_soon_after_the_plane_returns_keeps_the_plane_button_hidden()
    {
        var (h, _, pc) = Start();
        // The button is hidden first, so a visible button later can only come from
        // EnablePlaneButton.
        pc.planeBtn!.SetActive(false);
        pc.EnablePlaneButton();
        h.StepSeconds(1f);
        // The toggle lands 1 s after EnablePlaneButton, while the button's return is still
        // pending. Two more seconds take the clock to 3 s, past the 2.1 s that the second half of
        // the test allows for the return.
        pc.GroundShootingMode();
        h.StepSeconds(2f);
        Assert.False(pc.planeBtn.ActiveSelf);

        // This second toggle leaves shooting mode, so the same request now has to show the button
        // within 2.1 s.
        pc.GroundShootingMode();
        pc.EnablePlaneButton();
        h.StepSeconds(2.1f);
        Assert.True(pc.planeBtn.ActiveSelf);
    }

    [Fact]
    public void Shooting_mode_hangs_the_camera_on_the_aim_anchor_and_leaving_keeps_its_world_pose()
    {
        var (h, _, pc) = Start();
        var rig = pc.mainCam!;
        var walk = pc.GetComponent<CharacterInput>()!;
        pc.GroundShootingMode();
        Assert.True(pc.ShootingMode);
        Assert.False(walk.takeHorizontalInput);
        Assert.Same(pc.camTargetObject[1].Transform, rig.Transform.Parent);
        Assert.True(pc.crossHair!.ActiveSelf && pc.touchPannal!.ActiveSelf && pc.gunMesh!.ActiveSelf);
        // The negated "or" demands that all three buttons are hidden; a single visible one fails
        // the check.
        Assert.False(pc.jumpBtn!.ActiveSelf || pc.carBtn!.ActiveSelf || pc.stompButton!.ActiveSelf);
        h.StepSeconds(0.5f);
        // The world pose is read while the rig still hangs on the anchor. Detaching must convert
        // the local pose into the same world pose, otherwise the view would jump on leaving the
        // mode.
        var pos = rig.Transform.Position;
        var rot = rig.Transform.Rotation;
        pc.GroundShootingMode();
        Assert.True(walk.takeHorizontalInput);
        Assert.Null(rig.Transform.Parent);
        Assert.True(Vector3.Distance(pos, rig.Transform.Position) < 1e-3f);
        Assert.True(EulerMath.Angle(rot, rig.Transform.Rotation) < 0.01f);
        Assert.False(pc.crossHair.ActiveSelf || pc.touchPannal.ActiveSelf || pc.gunMesh.ActiveSelf);
        Assert.True(pc.jumpBtn.ActiveSelf && pc.carBtn.ActiveSelf && pc.stompButton.ActiveSelf);
    }

    /// <summary>Ten frames of a drag on the touch panel, <paramref name="perFrame"/> pixels each, then a few frames to settle.</summary>
    private static void DragInShootingMode(Harness h, Vector2 perFrame)
    {
        // The touch panel takes drags while the mouse is a pointer: with the on-screen controls kept shown.
        h.Host.Services.Settings.Change(s => s.With(GameplaySettings.OnScreenControls, Game.UI.OnScreenControls.On));
        h.Step();
        h.Input.Pointer = new Vector2(640, 300);
        h.Input.SetPointerButton(0, true);
        // The press gets a frame of its own at the starting point, so the moves that follow count
        // as dragging from there.
        h.Step();
        for (int i = 0; i < 10; i++)
        {
            h.Input.Pointer += perFrame;
            h.Step();
        }
        h.Input.SetPointerButton(0, false);
        h.Step(3);
    }

    [Fact]
    public void In_shooting_mode_a_drag_on_the_touch_panel_turns_the_camera_and_the_robot_follows_its_heading()
    {
        var (h, _, pc) = Start();
        pc.GroundShootingMode();
        h.Step();
        var rig = pc.mainCam!.Transform;
        DragInShootingMode(h, new Vector2(40, 0));
        float rigYaw = rig.EulerAngles.Y;
        // Ten frames of 40 pixels make a drag of 400 pixels. DeltaAngle gives the signed turn from
        // heading zero, so a turn the wrong way comes out negative and fails.
        Assert.InRange(EulerMath.DeltaAngle(0f, rigYaw), 40f, 110f);
        Assert.Equal(rigYaw, pc.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void In_shooting_mode_the_upper_body_bends_by_the_cameras_pitch()
    {
        var (h, _, pc) = Start();
        pc.GroundShootingMode();
        h.Step();
        DragInShootingMode(h, new Vector2(0, 20));
        float pitch = pc.mainCam!.Transform.EulerAngles.X;
        // Euler angles may read 350 for a tilt of -10, so the pitch is wrapped before its size is
        // tested. Without this check the comparisons below could pass on a camera that never
        // moved.
        Assert.True(MathF.Abs(EulerMath.Wrap180(pitch)) > 10f, $"the drag did not tilt the camera: {pitch}");
        Assert.Equal(pitch, pc.dumyUperRotation!.Transform.EulerAngles.X, 1);
        // The camera pitch takes the place of the Z angle in uperBodyRotation, while X and Y stay
        // as configured. The result is compared as an angle between rotations, because different
        // Euler triples can describe the same pose.
        var bent = EulerMath.FromEuler(pc.uperBodyRotation.X, pc.uperBodyRotation.Y, pitch);
        Assert.True(EulerMath.Angle(bent, pc.playerUperBody!.Transform.LocalRotation) < 1f,
            $"upper body at {pc.playerUperBody.Transform.LocalEulerAngles}, camera pitch {pitch}");
        // The upper arm keeps its configured local rotation whatever the pitch; it tilts only with
        // what it hangs on.
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(pc.uperArmRotation), pc.playerUperArm!.Transform.LocalRotation) < 1f);
    }

    /// <summary>A full-screen drag area handing its drags to a TouchAim that turns two objects.</summary>
    private static (Harness, TouchAim, SceneObject H, SceneObject V) AimFixture()
    {
        // These are filled in by the scene callback, which has to run inside Harness.With before
        // the return statement reads them.
        TouchAim aim = null!;
        SceneObject horizontal = null!, vertical = null!;
        var h = Harness.With(s =>
        {
            horizontal = s.CreateObject("Yaw");
            // Pitch is a child of Yaw, so turning the heading carries the tilt along while each
            // object keeps one axis.
            vertical = s.CreateObject("Pitch", horizontal);
            var canvas = Content.UI.UiKit.ScreenCanvas(s, "Canvas");
            var pad = Content.UI.UiKit.Fill(canvas, "Pad");
            pad.Add(new Engine.UI.Image { Color = Engine.Rendering.Color.Clear });
            aim = pad.Add(new TouchAim { objectToRotateH = horizontal, objectToRotateV = vertical });
            pad.Add(new Engine.UI.DragArea()).BindDrag(pad, nameof(TouchAim.OnDrag));
        });
        return (h, aim, horizontal, vertical);
    }

    [Fact]
    public void TouchAim_turns_freely_and_tilts_within_its_limits()
    {
        var (h, aim, yaw, pitch) = AimFixture();
        h.Step();
        h.Input.Pointer = new Vector2(640, 360);
        // The button stays down until the end of the test, so all three loops form one drag, which
        // goes on far outside the screen.
        h.Input.SetPointerButton(0, true);
        h.Step();
        // Drag far upwards: the tilt stops at -20 degrees.
        for (int i = 0; i < 20; i++)
        {
            h.Input.Pointer += new Vector2(0, -100);
            h.Step();
        }
        Assert.Equal(-20f, aim.OrbitY, 2);
        // Going from -20 to 80 is 100 degrees and the loop drags 6000 pixels, so the upper limit
        // is reached only if 60 pixels tilt by at least one degree.
        for (int i = 0; i < 60; i++)
        {
            h.Input.Pointer += new Vector2(0, 100);
            h.Step();
        }
        Assert.Equal(80f, aim.OrbitY, 2);
        Assert.Equal(80f, EulerMath.Wrap180(pitch.Transform.EulerAngles.X), 1);
        // Heading has no limit: 30 000 pixels turn 600 degrees.
        float x0 = aim.OrbitX;
        for (int i = 0; i < 30; i++)
        {
            h.Input.Pointer += new Vector2(1000, 0);
            h.Step();
        }
        // OrbitX keeps adding up without wrapping, at 0.02 degrees per pixel, while the transform
        // reports its heading within one turn. From x0 = 0, OrbitX would be 600 and the transform
        // would show 240.
        Assert.Equal(x0 + 600f, aim.OrbitX, 1);
        Assert.Equal(EulerMath.Wrap360(x0 + 600f), yaw.Transform.EulerAngles.Y, 1);
        Assert.Equal(60, h.Host.TargetFrameRate);
    }
}
