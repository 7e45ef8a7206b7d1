/*
 * Checks two kinds of showcase camera: CameraRotate, which orbits a target by drag, scroll or by
 * itself when idle, and the RotatingCam scripts, which take over from the main camera for a few
 * seconds and then give it back. Orbit and Build set up a scene for each kind and run one frame,
 * so that the components have started before a test reads them. That frame counts in the timings.
 * The tests then feed input or let time pass, and read the angles, distances, active flags and the
 * fader's alpha.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Game.Cameras;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

public class ShowcaseCameraTests
{
    private static (Harness H, CameraRotate Cam, SceneObject Target) Orbit(bool withTarget = true, float rotateOnOff = 1f)
    {
        CameraRotate cam = null!;
        SceneObject target = null!;
        var h = GameHarness.With(s =>
        {
            if (withTarget)
            {
                target = s.CreateObject("Subject");
                target.Transform.Position = new Vector3(0, 2, 10);
            }
            var o = s.CreateObject("Camera");
            o.Transform.Position = new Vector3(0, 2, 5);
            o.Transform.Rotation = EulerMath.FromEuler(10f, 20f, 0f);
            cam = o.Add(new CameraRotate { targetObject = withTarget ? target : null, rotateOnOff = rotateOnOff });
        });
        h.Step();
        // Without a target the component creates one named "Cam Target" in its first frame, so it
        // can only be looked up after the step.
        return (h, cam, withTarget ? target : h.Scene.Find("Cam Target")!);
    }

    [Fact]
    public void Without_a_target_the_camera_orbits_a_new_one_five_metres_ahead()
    {
        var (_, cam, target) = Orbit(withTarget: false);
        Assert.Equal("Cam Target", target.Name);
        Assert.Same(target, cam.targetObject);
        // Five metres along the camera's own forward direction, with pitch 10° and yaw 20°, the
        // same angles the orbit has to start from.
        var ahead = new Vector3(0, 2, 5) + Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(10f, 20f, 0f)) * 5f;
        Assert.True(Vector3.Distance(ahead, target.Transform.Position) < 1e-3f);
        Assert.Equal(20f, cam.xDeg, 2);
        Assert.Equal(10f, cam.yDeg, 2);
    }

    [Fact]
    public void Dragging_orbits_and_keeps_the_pitch_within_its_limits()
    {
        var (h, cam, target) = Orbit();
        h.Input.SetPointerButton(0, true);
        float x0 = cam.xDeg;
        for (int i = 0; i < 60; i++)
        {
            // 400 px a frame is far more than the pitch range needs, so the value must rest
            // exactly on the limit.
            h.Input.Move(new Vector2(20, -400));
            h.Step();
        }
        Assert.True(cam.xDeg > x0 + 100f);
        // Pointer up raises "Mouse Y", which pitches the camera up to its lowest limit.
        Assert.Equal(-80f, cam.yDeg);
        Assert.Equal(0f, cam.idleTimer);
        // The button is still down, so the idle circling does not set in while the camera settles.
        for (int i = 0; i < 200; i++) h.Step();
        // Whatever the turn, the camera stays at its distance from the target.
        Assert.Equal(cam.currentDistance, Vector3.Distance(cam.Transform.Position, target.Transform.Position), 2);
    }

    [Theory]
    [InlineData(-100f, 20f)]
    [InlineData(100f, 0.6f)]
    public void Scrolling_zooms_within_the_limits(float scroll, float limit)
    {
        var (h, cam, _) = Orbit();
        for (int i = 0; i < 100; i++)
        {
            h.Input.Scroll = scroll;
            h.Step();
        }
        // The wanted distance stops at the limit during scrolling; the current one only eases
        // towards it, hence the 300 frames and the looser comparison below.
        Assert.Equal(limit, cam.desiredDistance, 3);
        h.Step(300);
        Assert.Equal(limit, cam.currentDistance, 1);
    }

    [Fact]
    public void Left_alone_the_camera_circles_by_itself_easing_in_and_a_drag_stops_it_at_once()
    {
        var (h, cam, _) = Orbit();
        // With the frame run by Orbit this makes 49 frames, about 0.8 s, still within the second
        // of waiting, so the yaw is unchanged.
        h.Step(48);
        Assert.Equal(20f, cam.xDeg, 2);
        h.Step(400);
        float moving = cam.xDeg;
        Assert.True(moving > 20.5f);
        Assert.InRange(cam.idleSmooth, 0.01f, 1f);
        h.Input.SetPointerButton(0, true);
        h.Step();
        Assert.Equal(0f, cam.idleSmooth);
        h.Input.SetPointerButton(0, false);
        // 40 frames are less than the second of waiting, so the circling cannot start again before
        // the yaw is compared.
        h.Step(40);
        Assert.Equal(cam.xDeg, moving, 1);
    }

    [Fact]
    public void Left_alone_the_camera_eases_into_its_circling_over_fourteen_seconds_then_circles_twelve_degrees_a_second()
    {
        var (h, cam, _) = Orbit();
        // Frame 600 (10 s): a second of waiting, then nine of easing in, by half a percent of the ease a frame.
        h.Step(599);
        Assert.Equal(0.2907f, cam.idleSmooth, 3);
        Assert.Equal(29.49f, cam.xDeg, 1);
        h.Step(600);
        // The ease is held at exactly 1 once it gets there, which makes the speed constant: 0.2° a
        // frame, 12° over the next 60 frames.
        Assert.Equal(1f, cam.idleSmooth);
        float x = cam.xDeg;
        h.Step(60);
        Assert.Equal(12f, cam.xDeg - x, 2);
    }

    [Fact]
    public void With_circling_off_the_camera_never_turns_by_itself()
    {
        var (h, cam, _) = Orbit(rotateOnOff: 0f);
        h.Step(600);
        Assert.Equal(20f, cam.xDeg, 3);
    }

    /// <summary>
    /// -400 is below -360, so it gains one turn and gives -40; 370 loses one and gives 10. 200 is
    /// within a turn and is not wrapped to -160, so it is cut to the upper limit of 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -80f, 80f, -40f)]
    [InlineData(370f, -80f, 80f, 10f)]
    [InlineData(50f, -80f, 80f, 50f)]
    [InlineData(200f, -80f, 80f, 80f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max));

    private sealed record Showcase(Harness H, SceneObject Main, SceneObject Subject);

    private static Showcase Build<T>() where T : RotatingCamBase, new()
    {
        SceneObject main = null!, subject = null!;
        var h = GameHarness.With(s =>
        {
            main = s.CreateObject("MainCamera");
            subject = s.CreateObject("Subject");
            // The showcase camera is a child of the subject, so turning the subject swings the
            // camera round it.
            var cam = s.CreateObject("ShowcaseCamera", subject);
            cam.Transform.LocalPosition = new Vector3(0, 2, -10);
            subject.Add(new T { mainCamera = main, rotatingCamera = cam });
        });
        h.Step();
        return new Showcase(h, main, subject);
    }

    private static float Fade(Harness h) => ScreenFader.Of(h.Host).Alpha;

    [Fact]
    public void The_no_fade_showcase_cuts_back_after_two_seconds_and_turns_its_object()
    {
        var s = Build<RotatingCamScript2>();
        Assert.False(s.Main.ActiveSelf);
        s.H.StepSeconds(1.9f);
        Assert.False(s.Main.ActiveSelf);
        // The subject turns towards negative yaw at roughly 60° a second, about -114° after 1.9 s.
        Assert.InRange(EulerMath.Wrap180(s.Subject.Transform.EulerAngles.Y), -120f, -100f);
        s.H.StepSeconds(0.15f);
        Assert.True(s.Main.ActiveSelf);
        Assert.Equal(0f, Fade(s.H));
    }

    [Fact]
    public void The_fading_showcase_switches_behind_the_black_and_clears_it_again()
    {
        var s = Build<RotatingCamScript>();
        s.H.StepSeconds(5.5f);
        Assert.False(s.Main.ActiveSelf);
        // At 5.5 s the fade to black is about halfway and the main camera is still off; it comes
        // back at about six seconds, when the screen is dark.
        Assert.InRange(Fade(s.H), 0.3f, 0.7f);
        s.H.StepSeconds(0.55f);
        Assert.True(s.Main.ActiveSelf);
        s.H.StepSeconds(1.1f);
        Assert.Equal(0f, Fade(s.H));
        Assert.Equal(0f, EulerMath.Wrap180(s.Subject.Transform.EulerAngles.Y), 3);
    }

    [Fact]
    public void The_circling_showcase_with_a_fade_does_not_leave_the_screen_black()
    {
        var s = Build<RotatingCamScript1>();
        s.H.StepSeconds(2.5f);
        Assert.False(s.Main.ActiveSelf);
        s.H.StepSeconds(0.6f);
        Assert.True(s.Main.ActiveSelf);
        // The fade back takes about a second after the switch; an alpha of 0 shows that it ran to
        // its end.
        s.H.StepSeconds(1.1f);
        Assert.Equal(0f, Fade(s.H));
    }

    [Fact]
    public void The_slow_showcase_keeps_its_view_and_time_scale_zero_stops_everything()
    {
        var s = Build<RotatingCamScript3>();
        // Read after the first frame, which may already have turned the subject, so that only the
        // stopped time is measured.
        float start = s.Subject.Transform.EulerAngles.Y;
        s.H.Clock.TimeScale = 0f;
        s.H.StepSeconds(10f);
        Assert.Equal(start, s.Subject.Transform.EulerAngles.Y, 3);
        s.H.Clock.TimeScale = 1f;
        s.H.StepSeconds(6f);
        Assert.False(s.Main.ActiveSelf);
        // Six seconds at about 20° a second give -120°. The ten seconds at time scale zero add
        // nothing to the turn or to the showcase's own time.
        Assert.InRange(EulerMath.Wrap180(s.Subject.Transform.EulerAngles.Y), -125f, -115f);
    }
}
