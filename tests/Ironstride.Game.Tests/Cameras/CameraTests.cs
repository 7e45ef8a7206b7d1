/*
 * Checks the camera shake and the follow camera by stepping a small harness scene and reading the
 * components' public fields and transforms. The shake test restarts a running shake, lets it run
 * out and then freezes time. The follow tests give a target CamStats, let the rig ease towards its
 * place and compare the result with a position worked out from distance and height. Most of them
 * build their scene through Follow, while the test with two targets builds its own.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

public class CameraTests
{
    [Fact]
    public void A_new_shake_replaces_a_running_one_and_time_scale_zero_holds_the_timer()
    {
        ShakeObject shake = null!;
        var h = Harness.With(s => shake = s.CreateObject("Rig").Add(new ShakeObject()));
        shake.ShakeCamera(0.5f, 1f);
        h.StepSeconds(0.05f);
        shake.ShakeCamera(0.1f, 0.3f);
        Assert.Equal(0.1f, shake.shakeAmount);
        Assert.Equal(0.3f, shake.shakeTimer);
        // The second shake counts down from 0.3, so about 0.1 is left here. The further 0.15 s
        // below takes the timer to about -0.05, since it is not held at zero. Had the first
        // shake's 1 s still counted, the timer would be positive there.
        h.StepSeconds(0.2f);
        Assert.True(shake.shakeTimer > 0f);
        var before = shake.Transform.Position;
        h.StepSeconds(0.15f);
        Assert.True(shake.shakeTimer < 0f);
        var stopped = shake.Transform.Position;
        h.StepSeconds(0.2f);
        // Once the timer has run out the rig must rest, so two readings 0.2 s apart have to match
        // exactly.
        Assert.Equal(stopped, shake.Transform.Position);
        Assert.NotEqual(Vector3.Zero, before);

        shake.ShakeCamera(0.1f, 0.3f);
        h.Clock.TimeScale = 0f;
        h.StepSeconds(1f);
        Assert.Equal(0.3f, shake.shakeTimer);
    }

    /// <summary>
    /// The rig starts at (0, 4, -10), which is already the settled place behind a target at the
    /// origin with distance 10 and height 4. The optional wall is 1 thick around z = -5, so its
    /// face towards the target lies at z = -4.5.
    /// </summary>
    private static (Harness H, CameraSmoothFollow Follow, SceneObject Target) Follow(bool wall, bool behind = true)
    {
        CameraSmoothFollow follow = null!;
        SceneObject target = null!;
        var h = Harness.With(s =>
        {
            target = s.CreateObject("Target");
            target.Add(new CamStats { distance = 10f, height = 4f, heightDamping = 5f });
            if (wall)
            {
                var w = s.CreateObject("Wall");
                w.Transform.LocalPosition = new Vector3(0, 2, -5);
                w.Add(new BoxCollider { Size = new Vector3(20, 20, 1) });
            }
            var rig = s.CreateObject("Rig");
            rig.Transform.LocalPosition = new Vector3(0, 4, -10);
            follow = rig.Add(new CameraSmoothFollow { target = target, followBehind = behind });
        });
        return (h, follow, target);
    }

    [Fact]
    public void Follow_camera_takes_its_framing_from_the_target_and_settles_behind_it()
    {
        var (h, follow, target) = Follow(wall: false);
        h.StepSeconds(0.1f);
        Assert.Equal(10f, follow.distance);
        Assert.Equal(4f, follow.height);
        Assert.Equal(5f, follow.damping);
        // Moving the target sideways after the framing was read makes the rig travel. It should
        // end at the target's position plus 4 up and 10 back, which is (30, 4, -10).
        target.Transform.Position = new Vector3(30, 0, 0);
        h.StepSeconds(3f);
        Assert.True(Vector3.Distance(new Vector3(30, 4, -10), follow.Transform.Position) < 0.1f, $"at {follow.Transform.Position}");
        var toTarget = Vector3.Normalize(target.Transform.Position - follow.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, follow.Transform.Forward) > 0.99f);
    }

    [Theory]
    [InlineData(true)]    // the scene gives the target from the start
    [InlineData(false)]   // a form change gives the first target later
    public void Follow_camera_keeps_the_framing_of_its_first_target_when_the_target_changes(bool targetFromStart)
    {
        CameraSmoothFollow follow = null!;
        SceneObject first = null!, second = null!;
        var h = Harness.With(s =>
        {
            first = s.CreateObject("First");
            first.Add(new CamStats { distance = 10f, height = 4f, heightDamping = 5f });
            second = s.CreateObject("Second");
            second.Transform.LocalPosition = new Vector3(50, 0, 0);
            second.Add(new CamStats { distance = 30f, height = 12f, heightDamping = 1f });
            var rig = s.CreateObject("Rig");
            follow = rig.Add(new CameraSmoothFollow { target = targetFromStart ? first : null });
        });
        h.StepSeconds(0.1f);
        if (!targetFromStart)
        {
            // With no target the rig must stay where it was created, at the origin, and take no
            // framing yet.
            Assert.Equal(Vector3.Zero, follow.Transform.Position);
            follow.target = first;
            h.StepSeconds(0.1f);
        }
        Assert.Equal((10f, 4f, 5f), (follow.distance, follow.height, follow.damping));

        follow.target = second;
        h.StepSeconds(4f);
        Assert.Equal((10f, 4f, 5f), (follow.distance, follow.height, follow.damping));
        // The second target's own CamStats would put the rig at (50, 12, -30). Ending at (50, 4,
        // -10) proves that the first target's distance and height still apply.
        Assert.True(Vector3.Distance(new Vector3(50, 4, -10), follow.Transform.Position) < 0.1f, $"at {follow.Transform.Position}");
    }

    [Fact]
    public void Follow_camera_in_front_sits_ahead_of_the_target_looking_back()
    {
        var (h, follow, _) = Follow(wall: false, behind: false);
        h.StepSeconds(3f);
        Assert.True(follow.Transform.Position.Z > 9f);
        Assert.True(follow.Transform.Forward.Z < -0.9f);
    }

    [Fact]
    public void A_wall_between_target_and_camera_pulls_the_camera_to_its_surface_in_the_same_step()
    {
        var (h, follow, _) = Follow(wall: true);
        h.Step(1, 0.02f);
        // A single 0.02 s step has to bring the rig from z = -10 to the wall face at -4.5. Damped
        // movement alone would not get there so soon, so the pull must skip the easing.
        Assert.InRange(follow.Transform.Position.Z, -4.6f, -4.4f);
    }
}
