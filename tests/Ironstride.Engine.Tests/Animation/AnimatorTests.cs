/*
 * Runs an Animator inside a test host, frame by frame, and checks its states, blending, events,
 * root motion and warnings. The usual path is to build a controller from constant-pose clips, let
 * Make put it on a small robot hierarchy, set parameters or triggers, and call H.Step, which
 * advances playback. The arm's local position then shows which clips were mixed and by how much,
 * and the host's log shows what was warned about. Parameters have to be set before the step that
 * should react to them.
 */
using System.Numerics;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Animation;

public class AnimatorTests
{
    // 1/16 s is exact in binary, so normalised times and exit times below land on exact frames.
    private const float Dt = 1f / 16f;

    /// <summary>
    /// Holds what the scene-building callback creates, so that a test can reach it afterwards. The
    /// fields are null until Make has run the callback.
    /// </summary>
    private sealed class Rig
    {
        public Harness H = null!;
        public SceneObject Root = null!;
        public SceneObject Arm = null!;
        public Animator Animator = null!;
    }

    /// <summary>A root object "Robot" with a child "Body" and grandchild "Body/Arm", animated by <paramref name="controller"/>.</summary>
    private static Rig Make(AnimatorController controller, Action<SceneObject>? addMore = null)
    {
        var rig = new Rig();
        rig.H = Harness.With(s =>
        {
            rig.Root = s.CreateObject("Robot");
            var body = s.CreateObject("Body", rig.Root);
            rig.Arm = s.CreateObject("Arm", body);
            rig.Animator = rig.Root.Add(new Animator { Controller = controller });
            // Runs after the Animator has been added but still while the scene is being built, so
            // extra components are in place before the first frame.
            addMore?.Invoke(rig.Root);
        });
        return rig;
    }

    /// <summary>A clip holding the arm at a fixed local x position.</summary>
    private static AnimationClip Pose(string name, float x, float length = 1f, bool loop = true)
    {
        var c = new AnimationClip(name) { Loop = loop };
        c.AddPositionKey("Body/Arm", 0f, new Vector3(x, 0, 0));
        // The second, equal key gives the clip its length without adding movement, so a change in
        // the arm's position comes from blending or a change of state and not from the clip
        // itself.
        c.AddPositionKey("Body/Arm", length, new Vector3(x, 0, 0));
        return c;
    }

    /// <summary>
    /// Overriding OnRootMotion makes this a root motion handler: the animator hands it the movement
    /// instead of moving the object.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Steps;
        public readonly List<RootMotion> Motions = new();
        public void Step() => Steps++;
        protected override void OnRootMotion(RootMotion motion) => Motions.Add(motion);
    }

    /// <summary>
    /// Counts calls made by an animation event, which finds Step by its name on a component of the
    /// animated object.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public void Step() => Steps++;
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        // A and B lead to each other on the same trigger: one trigger must move one step, not bounce back.
        var c = new AnimatorController().AddTrigger("Go").AddBool("Ready");
        var a = c.AddState("A", Pose("a", 0));
        var b = c.AddState("B", Pose("b", 1));
        // Both conditions must hold in the same frame. While Ready is false the trigger stays set
        // and is not used up by the failed attempt.
        a.AddTransition(b).If("Go").If("Ready").Over(0);
        b.AddTransition(a).If("Go").Over(0);
        var rig = Make(c);
        var anim = rig.Animator;

        anim.SetTrigger("Go");
        rig.H.Step(3, Dt);
        Assert.True(anim.GetCurrentState(0).IsName("A"));
        Assert.True(anim.IsTriggerSet("Go")); // waits for the other condition, still set

        anim.SetBool("Ready", true);
        rig.H.Step(1, Dt);
        Assert.True(anim.GetCurrentState(0).IsName("B"));
        Assert.False(anim.IsTriggerSet("Go"));
        // Had the trigger survived the move to B, the transition back to A would fire within these
        // frames.
        rig.H.Step(5, Dt);
        Assert.True(anim.GetCurrentState(0).IsName("B"));
        Assert.Equal(1f, rig.Arm.Transform.LocalPosition.X, 5);

        anim.SetTrigger("Go");
        rig.H.Step(1, Dt);
        Assert.True(anim.GetCurrentState(0).IsName("A"));
    }

    [Theory]
    [InlineData(0.1f, 1f / 60f, 30)]
    [InlineData(0.5f, 1f / 30f, 12)]
    [InlineData(0f, 1f / 60f, 1)]
    public void A_damped_float_closes_the_gap_by_e_each_damp_time(float dampTime, float frame, int frames)
    {
        var c = new AnimatorController().AddFloat("Forward", 0f);
        c.AddState("Idle");
        var rig = Make(c);
        // SetFloat does the smoothing itself, so no host step is needed. A call leaves
        // e^(-frame/dampTime) of the gap, and the factors multiply: 30 calls of 1/60 s at 0.1 s
        // make five damp times, so the value reaches 2 * (1 - e^-5), about 1.987. A damp time of 0
        // jumps straight to the target.
        for (int i = 0; i < frames; i++) rig.Animator.SetFloat("Forward", 2f, dampTime, frame);
        float expected = dampTime > 0f ? 2f * (1f - MathF.Exp(-frames * frame / dampTime)) : 2f;
        Assert.Equal(expected, rig.Animator.GetFloat("Forward"), 4);
    }

    [Theory]
    // Four clips on the corners of the unit square put the arm at (4,0,0), (0,4,0), (0,0,4) and (4,4,4).
    [InlineData(0.5f, 0.5f, 2f, 2f, 2f)]   // the middle mixes all four evenly
    [InlineData(0f, 0f, 4f, 0f, 0f)]       // on a clip's point only that clip plays
    [InlineData(1f, 1f, 4f, 4f, 4f)]
    [InlineData(0.5f, 0f, 2f, 2f, 0f)]     // halfway along an edge: the two clips of that edge, half each
    public void A_2d_blend_weights_its_clips_by_position(float x, float y, float ex, float ey, float ez)
    {
        AnimationClip At(string n, Vector3 p) => new AnimationClip(n) { Loop = true }
            .AddPositionKey("Body/Arm", 0f, p).AddPositionKey("Body/Arm", 1f, p);
        // The first parameter is the x axis and the second the y axis of the points below. At
        // (0.5, 0.5) the weights are a quarter each, so the arm's x is (4 + 0 + 0 + 4) / 4 = 2.
        var tree = new BlendTree2D("Move", "Turn", "Forward")
            .Add(At("a", new Vector3(4, 0, 0)), 0, 0)
            .Add(At("b", new Vector3(0, 4, 0)), 1, 0)
            .Add(At("c", new Vector3(0, 0, 4)), 0, 1)
            .Add(At("d", new Vector3(4, 4, 4)), 1, 1);
        var c = new AnimatorController().AddFloat("Turn").AddFloat("Forward");
        c.AddState("Grounded", tree);
        var rig = Make(c);
        rig.Animator.SetFloat("Turn", x);
        rig.Animator.SetFloat("Forward", y);
        rig.H.Step(1, Dt);
        var p = rig.Arm.Transform.LocalPosition;
        Assert.Equal(new Vector3(ex, ey, ez), p, new Vec3Near(1e-4f));
    }

    [Fact]
    public void Blend_with_one_clip_or_none_still_plays()
    {
        var one = new BlendTree2D("One", "X", "Y").Add(Pose("only", 3f), 5, 5);
        var none = new BlendTree2D("None", "X", "Y");
        var c = new AnimatorController().AddFloat("X").AddFloat("Y").AddTrigger("Next");
        var s1 = c.AddState("One", one);
        var s2 = c.AddState("None", none);
        s1.AddTransition(s2).If("Next").Over(0);
        var rig = Make(c);
        // The blend position is now (-7, 0), far from the clip's point at (5, 5). A lone clip
        // still gets full weight, so the arm must reach 3 and not a faded value.
        rig.Animator.SetFloat("X", -7f);
        rig.H.Step(2, Dt);
        Assert.Equal(3f, rig.Arm.Transform.LocalPosition.X, 5);
        rig.Animator.SetTrigger("Next");
        rig.H.Step(20, Dt);
        Assert.True(rig.Animator.GetCurrentState(0).IsName("None"));
        Assert.Equal(0f, rig.Arm.Transform.LocalPosition.X, 5); // nothing keyed: the rest pose
    }

    [Fact]
    public void State_name_and_normalised_time_follow_a_transition()
    {
        // A loops over 1 s, B lasts 2 s. A -> B at exit time 0.5, blending 0.25 s. Frames of 1/16 s:
        //   frame 9  (0.5625 s): A passes 0.5, the blend starts, B at 0
        //   frame 12 (0.75 s):   A current at 0.75, B next at 0.1875 s of 2 = 0.09375, arm halfway-ish
        //   frame 13 (0.8125 s): blend over: B current at 0.25 s of 2 = 0.125
        var c = new AnimatorController();
        var a = c.AddState("A", Pose("a", 0f, 1f));
        var b = c.AddState("B", Pose("b", 8f, 2f, loop: false));
        a.AddTransition(b).AfterExitTime(0.5f).Over(0.25f);
        var rig = Make(c);
        var anim = rig.Animator;

        // Eight frames bring A to exactly 0.5, which does not yet start the blend; the ninth
        // passes the exit time and does.
        rig.H.Step(8, Dt);
        Assert.False(anim.IsInTransition(0));
        rig.H.Step(1, Dt);
        Assert.True(anim.IsInTransition(0));
        Assert.Equal(0f, anim.GetNextState(0).NormalizedTime);

        rig.H.Step(3, Dt);
        var cur = anim.GetCurrentState(0);
        var next = anim.GetNextState(0);
        Assert.Equal(("A", 0.75f), (cur.Name, cur.NormalizedTime));
        Assert.Equal(("B", 0.09375f), (next.Name, next.NormalizedTime));
        Assert.Equal(8f * 0.75f, rig.Arm.Transform.LocalPosition.X, 4); // 3 of 4 blend frames done

        // The fourth blend frame completes the 0.25 s. B becomes the current state and keeps the
        // time it gathered while blending in, instead of starting again at 0.
        rig.H.Step(1, Dt);
        cur = anim.GetCurrentState(0);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal(("B", 0.125f, 2f), (cur.Name, cur.NormalizedTime, cur.Length));
        Assert.False(anim.GetNextState(0).IsValid);
        Assert.Equal(8f, rig.Arm.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Any_state_transition_leaves_any_state_and_does_not_restart_its_own()
    {
        var c = new AnimatorController().AddTrigger("Dead").AddBool("Down");
        var idle = c.AddState("Idle", Pose("idle", 0));
        var walk = c.AddState("Walk", Pose("walk", 1));
        var dead = c.AddState("Dead", Pose("dead", 2, 1f, loop: false));
        // With neither a condition nor an exit time this transition fires by itself, so the
        // animator is in Walk before the trigger is set.
        idle.AddTransition(walk).Over(0);
        c.BaseLayer.AddAnyStateTransition(dead).If("Dead").Over(0);
        c.BaseLayer.AddAnyStateTransition(dead).If("Down").Over(0); // not to itself: no restart each frame
        var rig = Make(c);
        rig.H.Step(4, Dt);
        Assert.True(rig.Animator.GetCurrentState(0).IsName("Walk"));
        rig.Animator.SetTrigger("Dead");
        rig.Animator.SetBool("Down", true);
        rig.H.Step(8, Dt);
        var s = rig.Animator.GetCurrentState(0);
        Assert.True(s.IsName("Dead"));
        // The first of the eight frames enters Dead at time 0 and the other seven advance it,
        // giving 7/16 of the 1 s clip. Down stays true throughout, so a restart would show up as a
        // smaller time.
        Assert.Equal(7 * Dt, s.NormalizedTime, 5);
    }

    [Theory]
    // clip length, event time, loop, frame delta, frames, expected calls
    [InlineData(0.5f, 0.25f, true, 1f / 60f, 180, 6)]     // 3 s of a 0.5 s loop
    [InlineData(0.1f, 0.05f, true, 0.25f, 4, 10)]         // each frame covers 2.5 passes
    [InlineData(1f, 0f, true, 1f / 16f, 40, 3)]           // an event at 0 fires as each pass starts
    [InlineData(0.1f, 0.1f, false, 0.25f, 4, 1)]          // on the end of a clip that stops: once
    [InlineData(1f, 0.5f, false, 1f / 16f, 40, 1)]
    public void An_animation_event_calls_its_operation_once_per_pass(float length, float at, bool loop, float frame, int frames, int expected)
    {
        // The expected counts follow from the time covered: 180 frames of 1/60 s are 3 s, or six
        // passes of 0.5 s. In the second row one 0.25 s frame spans 2.5 passes of 0.1 s, so passes
        // skipped within a frame must still fire: 1 s gives ten calls. In the third row 2.5 s
        // starts passes at 0, 1 and 2 s, hence three.
        var clip = Pose("walk", 0f, length, loop).AddEvent(at, nameof(StepCounter.Step));
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        StepCounter counter = null!;
        var rig = Make(c, root => counter = root.Add(new StepCounter()));
        rig.H.Step(frames, frame);
        Assert.Equal(expected, counter.Steps);
    }

    [Fact]
    public void An_event_without_a_receiver_warns_once_and_engine_components_are_no_receivers()
    {
        // "Rebind" is an operation of the animator itself; were it called, playback would start over each pass.
        var clip = Pose("walk", 0f, 0.25f).AddEvent(0.1f, "FootDown").AddEvent(0.2f, nameof(Animator.Rebind));
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var rig = Make(c);
        // Sixty frames are 3.75 s, or 15 passes of the 0.25 s clip. Both events come round in
        // every pass, yet each may leave a single line in the log.
        rig.H.Step(60, Dt);
        Assert.Single(rig.H.Log.Lines, l => l.Contains("'FootDown'"));
        Assert.Single(rig.H.Log.Lines, l => l.Contains("'Rebind'"));
        // Normalised time counts whole passes and does not wrap at 1. Reaching 15 proves that
        // Rebind was not called, since that would have set the time back.
        Assert.Equal(15f, rig.Animator.GetCurrentState(0).NormalizedTime, 3);
    }

    /// <summary>Walks 2 m along its own forward axis each second of a 1 s loop.</summary>
    private static AnimationClip Walk(float turnDegrees = 0f, bool loop = true)
    {
        var c = new AnimationClip("Walk") { Loop = loop };
        // Keys on RootPath describe how the whole object travels and turns, not the pose of a
        // bone. The path stays straight even when a turn is keyed, as position and rotation are
        // separate keys.
        c.AddPositionKey(AnimationClip.RootPath, 0f, Vector3.Zero);
        c.AddPositionKey(AnimationClip.RootPath, 1f, new Vector3(0, 0, 2));
        c.AddEulerKey(AnimationClip.RootPath, 0f, Vector3.Zero);
        c.AddEulerKey(AnimationClip.RootPath, 1f, new Vector3(0, turnDegrees, 0));
        return c;
    }

    [Theory]
    // The object starts facing +X (yaw 90). seconds walked, turn per pass, expected world position
    [InlineData(2.5f, 0f, 5f, 0f, 0f)]            // 2 m/s along +X
    [InlineData(1f, 90f, 2f, 0f, 0f)]             // the straight path keyed in the clip, turned with the object; ends facing -Z
    [InlineData(2f, 90f, 2f, 0f, -2f)]            // the second pass starts where the first ended, facing on
    public void Root_motion_moves_the_object_as_the_walk_keys_say(float seconds, float turn, float ex, float ey, float ez)
    {
        var c = new AnimatorController();
        c.AddState("Walk", Walk(turn));
        var rig = Make(c);
        rig.Animator.ApplyRootMotion = true;
        // Set before the first step, because the motion is applied relative to the object's
        // facing: the clip's 2 m along its own Z become 2 m along world X.
        rig.Root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        rig.H.Step((int)(seconds / Dt), Dt);
        var t = rig.Root.Transform;
        Assert.Equal(new Vector3(ex, ey, ez), t.Position, new Vec3Near(1e-3f));
        // The turn adds up over passes: two passes of 90 degrees from a start of 90 end at 270.
        Assert.Equal(EulerMath.Wrap360(90f + turn * seconds), t.EulerAngles.Y, 2);
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Find("Body")!.LocalPosition); // the root track poses nothing
    }

    [Fact]
    public void A_root_motion_handler_gets_the_motion_and_the_object_stays()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Walk());
        Listener listener = null!;
        var rig = Make(c, root => listener = root.Add(new Listener()));
        rig.Animator.ApplyRootMotion = true;
        rig.H.Step(40, Dt);
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
        // One call per frame, forty in all. At 2 m/s a frame of 1/16 s moves 0.125 m, and forty of
        // them sum to the 5 m checked below, across two loop restarts.
        Assert.Equal(40, listener.Motions.Count);
        var sum = listener.Motions.Aggregate(Vector3.Zero, (s, m) => s + m.DeltaPosition);
        Assert.Equal(new Vector3(0, 0, 5), sum, new Vec3Near(1e-3f));
        Assert.Equal(2f, listener.Motions[^1].Velocity.Z, 3);
        // The animator reports the last frame's movement here even though a handler took it and
        // the object did not move.
        Assert.Equal(new Vector3(0, 0, 2 * Dt), rig.Animator.DeltaPosition, new Vec3Near(1e-5f));

        // With the switch off the hook still runs, so a motor can copy the motion into a velocity itself.
        rig.Animator.ApplyRootMotion = false;
        rig.H.Step(2, Dt);
        Assert.Equal(42, listener.Motions.Count);
    }

    [Fact]
    public void A_walker_under_physics_walks_by_velocity_and_a_wall_stops_it()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Walk());
        RigidBody body = null!;
        SceneObject walker = null!;
        var h = Harness.With(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            // The floor's top lies at -0.5 + 0.5 = 0, so the 1 m box starts out resting on it with
            // its centre at 0.5. That height is checked again at the end.
            floor.Add(new BoxCollider { Size = new Vector3(40, 1, 40) });
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 3.5f);
            wall.Add(new BoxCollider { Size = new Vector3(10, 2, 1) });
            walker = s.CreateObject("Civilian");
            walker.Transform.Position = new Vector3(0, 0.5f, 0);
            walker.Add(new BoxCollider { Size = Vector3.One });
            // With rotation frozen, contact with the floor or wall cannot tip the box and turn its
            // walking direction.
            body = walker.Add(new RigidBody { Constraints = RigidBodyConstraints.FreezeRotation });
            walker.Add(new Animator { Controller = c, ApplyRootMotion = true });
        });
        // About one second of walking at 2 m/s, which ends before the wall: the box centre can get
        // no further than 3 - 0.5 = 2.5.
        h.Step(50, GameClock.FixedDeltaTime);
        Assert.Equal(2f, body.Velocity.Z, 1);
        Assert.InRange(walker.Transform.Position.Z, 1.8f, 2.2f);
        // Long enough to walk well past the wall if root motion set the position directly. Moving
        // by velocity leaves the stop to the collision.
        h.Step(150, GameClock.FixedDeltaTime);
        Assert.InRange(walker.Transform.Position.Z, 2.3f, 2.6f); // against the wall's face at 3, half a metre deep
        Assert.InRange(walker.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Root_motion_switch_off_without_a_handler_moves_nothing()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Walk());
        var rig = Make(c);
        rig.H.Step(16, Dt);
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
        // The movement is still worked out and readable when it is not applied. The sixteenth
        // frame ends exactly on the loop's seam, where it must be one normal frame of 0.125 m
        // forward and not a jump back to the start of the path.
        Assert.Equal(2f * Dt, rig.Animator.DeltaPosition.Z, 5);
    }

    [Fact]
    public void Play_switches_at_once_and_an_unknown_state_warns_once_and_changes_nothing()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Pose("idle", 0));
        c.AddState("Spin", Pose("spin", 1));
        var rig = Make(c);
        rig.H.Step(4, Dt);
        rig.Animator.Play("Spin");
        // Read before another step: Play takes effect in the call itself.
        Assert.Equal(("Spin", 0f), (rig.Animator.GetCurrentState(0).Name, rig.Animator.GetCurrentState(0).NormalizedTime));
        rig.H.Step(4, Dt);
        rig.Animator.Play("Spin"); // already playing: goes on
        Assert.Equal(0.25f, rig.Animator.GetCurrentState(0).NormalizedTime, 5);
        // An explicit time moves the playhead even when the state is already playing, unlike the
        // call without one above.
        rig.Animator.Play("Spin", 0, 0.5f);
        Assert.Equal(0.5f, rig.Animator.GetCurrentState(0).NormalizedTime, 5);

        // Each unknown name is used twice, so the log checks below show that the warning is given
        // once per name and not once per call.
        rig.Animator.Play("Fly");
        rig.Animator.Play("Fly");
        rig.Animator.SetBool("Nope", true);
        rig.Animator.SetBool("Nope", true);
        rig.H.Step(1, Dt);
        Assert.True(rig.Animator.GetCurrentState(0).IsName("Spin"));
        Assert.Single(rig.H.Log.Lines, l => l.Contains("'Fly'"));
        Assert.Single(rig.H.Log.Lines, l => l.Contains("'Nope'"));
    }

    [Fact]
    public void Speed_scales_playback_and_a_keyless_clip_lasts_a_second_a_pass()
    {
        var c = new AnimatorController();
        c.AddState("Empty", new AnimationClip("empty") { Loop = true });
        var rig = Make(c);
        rig.Animator.Speed = 0.5f;
        rig.Animator.Speed = float.NaN; // refused
        // Sixteen frames are 1 s, and at the kept speed of 0.5 that advances 0.5 s. The clip has
        // no keys and so no length to divide by; the state counts a pass as 1 s, which gives 0.5.
        rig.H.Step(16, Dt);
        Assert.Equal(0.5f, rig.Animator.GetCurrentState(0).NormalizedTime, 5);
        Assert.Equal(1f, rig.Animator.GetCurrentState(0).Length);
    }

    [Fact]
    public void A_masked_layer_overrides_its_bones_by_its_weight()
    {
        var c = new AnimatorController();
        c.AddState("Base", Pose("base", 2f));
        // Layers are blended in order over the base: 2 + (6 - 2) * 0.5 = 4.
        var aim = c.AddLayer("Aim", 0.5f, new[] { "Body" });
        aim.AddState("Aim", Pose("aim", 6f));
        var legs = c.AddLayer("Legs", 1f, new[] { "Legs" });
        // The clip keys the arm, which lies outside this layer's mask. The value of 100 at full
        // weight would make a leak through the mask obvious.
        legs.AddState("Kick", Pose("kick", 100f));
        var rig = Make(c);
        rig.H.Step(1, Dt);
        Assert.Equal(4f, rig.Arm.Transform.LocalPosition.X, 4); // "Body" covers "Body/Arm"; "Legs" does not
        // Index 1 is the Aim layer, as the base layer is 0. At weight 0 the arm falls back to the
        // base pose.
        rig.Animator.SetLayerWeight(1, 0f);
        rig.H.Step(1, Dt);
        Assert.Equal(2f, rig.Arm.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Deactivating_the_object_starts_over_but_disabling_the_component_keeps_state()
    {
        var c = new AnimatorController().AddTrigger("Robot");
        var into = c.AddState("IntoCar", Pose("into", 0));
        var back = c.AddState("BackToRobot", Pose("back", 1));
        into.AddTransition(back).If("Robot").Over(0);
        var rig = Make(c);
        rig.Animator.SetTrigger("Robot");
        rig.H.Step(8, Dt);
        Assert.True(rig.Animator.GetCurrentState(0).IsName("BackToRobot"));

        rig.Animator.Enabled = false;
        // Playback stands still while the component is disabled, so the time remains at the seven
        // frames gathered after the switch.
        rig.H.Step(8, Dt);
        rig.Animator.Enabled = true;
        Assert.Equal(("BackToRobot", 7 * Dt), (rig.Animator.GetCurrentState(0).Name, rig.Animator.GetCurrentState(0).NormalizedTime));

        // No frame runs between the two calls, so the return to the first state at time 0 comes
        // from the toggle itself. The trigger was used up earlier, so nothing leads away from
        // IntoCar again.
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        Assert.Equal(("IntoCar", 0f), (rig.Animator.GetCurrentState(0).Name, rig.Animator.GetCurrentState(0).NormalizedTime));
    }

    [Fact]
    public void A_copy_has_its_own_bones_parameters_and_state()
    {
        var c = new AnimatorController().AddBool("Walk");
        var idle = c.AddState("Idle", Pose("idle", 0));
        var walk = c.AddState("Walk", Pose("walk", 5));
        idle.AddTransition(walk).If("Walk").Over(0);
        var rig = Make(c);
        rig.H.Step(1, Dt);
        var copy = rig.H.Scene.Instantiate(rig.Root);
        var copyAnim = copy.GetComponent<Animator>()!;
        // Both animators share one controller, but parameter values belong to the animator:
        // setting Walk on the copy must not move the source object out of Idle.
        copyAnim.SetBool("Walk", true);
        rig.H.Step(2, Dt);
        Assert.True(copyAnim.GetCurrentState(0).IsName("Walk"));
        Assert.True(rig.Animator.GetCurrentState(0).IsName("Idle"));
        // The copy's tracks must be bound to its own arm. If they still pointed at the source's
        // arm, this one would not reach 5 and the source's would not stay at 0.
        Assert.Equal(5f, copy.Find("Body/Arm")!.Transform.LocalPosition.X, 5);
        Assert.Equal(0f, rig.Arm.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void What_building_refused_is_warned_once_per_scene_through_the_host_that_plays_it()
    {
        // Content builds controllers and clips before any game runs: there is no log to tell then.
        var clip = Pose("Idle", 0f);
        clip.AddEvent(float.NaN, "Step");
        // The repeated parameter here and the repeated state name below make the controller's two
        // problems. The refused event is recorded on the clip, not on the controller.
        var c = new AnimatorController("Shared").AddBool("Armed").AddBool("Armed");
        c.AddState("Idle", clip);
        c.AddState("Idle");
        Assert.Equal(2, c.Problems.Count);
        Assert.NotNull(clip.Problem);

        // The Twin plays the same controller in the same scene, so two animators meet the same
        // problems and the log must still hold one line for each.
        var rig = Make(c, root => root.Scene!.CreateObject("Twin").Add(new Animator { Controller = c }));
        rig.H.Step(2, Dt);
        Assert.Single(rig.H.Log.Lines, l => l.Contains("parameter 'Armed'"));
        Assert.Single(rig.H.Log.Lines, l => l.Contains("state 'Idle'"));
        Assert.Single(rig.H.Log.Lines, l => l.StartsWith("Animation clip 'Idle'", StringComparison.Ordinal));

        // Make builds a new host with its own log, so the same shared controller has to be
        // reported there again: having warned in one scene must not silence the next.
        var other = Make(c);
        other.H.Step(1, Dt);
        Assert.Single(other.H.Log.Lines, l => l.Contains("parameter 'Armed'"));
    }
}
