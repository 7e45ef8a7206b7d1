/*
 * Generates the keyframes for people and wires them into two animator controllers, one for
 * civilians and one for commandos. Clips are computed in code: hips, spine and arms are keyed
 * directly, while BipedIK.KeyLeg turns foot positions into leg angles. Gait makes the moving
 * clips, Pose the held ones, and Idle and Death key themselves. The bone paths come from HumanRig,
 * so a clip fits any model built on that rig. Each controller is made on first use and then
 * shared.
 */
using System.Numerics;
using Ironstride.Engine.Animation;
using static Ironstride.Content.Models.Humans.HumanRig;

namespace Ironstride.Content.Models.Humans;

/// <summary>The people's clips and controllers. Walk and run carry root motion, so their speeds come from the clips.</summary>
public static class HumanClips
{
    /// <summary>
    /// Metres per second. Gait derives both the root's travel and the length of the foot's sweep
    /// from it, so the two change together.
    /// </summary>
    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4.2f;

    public static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle") { Loop = true };
        // Five keys 0.75 s apart make a 3 s breath; the last one repeats the first (sine of a full
        // turn is 0), so the loop closes without a jump.
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.75f;
            float s = MathF.Sin(k / 4f * MathF.Tau);
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, HipHeight - 0.01f + 0.005f * s, 0));
            c.AddEulerKey(Paths.Spine, t, new Vector3(1f * s, 0, 0));
            c.AddEulerKey(Paths.ArmL, t, new Vector3(0, 0, -4f));
            c.AddEulerKey(Paths.ArmR, t, new Vector3(0, 0, 4f));
            // The hips are taken 1 cm below full leg height, which leaves the knees slightly bent
            // instead of locked straight.
            BipedIK.KeyLeg(c, t, HipHeight - 0.01f, new Vector2(0.02f, 0), LeftLeg);
            BipedIK.KeyLeg(c, t, HipHeight - 0.01f, new Vector2(0.02f, 0), RightLeg);
        }
        return c;
    }

    /// <summary>A gait with root motion: <paramref name="speed"/> m/s over a cycle of <paramref name="cycle"/> s.</summary>
    public static AnimationClip Gait(string name, float speed, float cycle, float stance, float lift, float lean, float armSwing, float bob)
    {
        var c = new AnimationClip(name) { Loop = true };
        // The distance the root covers while a foot is planted. The foot sweeps back by the same
        // amount, which cancels the root's motion and keeps the foot from sliding. For the walk it
        // is 0.6 * 1.1 * 1.4 = 0.924 m.
        float sweep = stance * cycle * speed;
        const int samples = 16;
        // Runs up to and including the last sample, so that phase 1 repeats phase 0 and the cycle
        // closes.
        for (int k = 0; k <= samples; k++)
        {
            float phase = k / (float)samples;
            float t = phase * cycle;
            // The hips rise and sink twice per cycle, once for each step: highest at phase 0 and
            // 0.5, lowest at 0.25 and 0.75. The same height goes to the leg solver, so the bob
            // does not lift the feet.
            float hipY = HipHeight - 0.04f + bob * MathF.Cos(phase * MathF.Tau * 2f);
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hipY, 0));
            c.AddEulerKey(Paths.Spine, t, new Vector3(lean, -6f * MathF.Sin(phase * MathF.Tau), 0));
            BipedIK.KeyLeg(c, t, hipY, BipedIK.FootPath(phase, stance, sweep, lift), LeftLeg);
            // The right leg runs half a cycle behind the left; FootPath wraps the phase, so 1.2
            // counts as 0.2.
            BipedIK.KeyLeg(c, t, hipY, BipedIK.FootPath(phase + 0.5f, stance, sweep, lift), RightLeg);
            float swing = armSwing * MathF.Sin(phase * MathF.Tau);
            c.AddEulerKey(Paths.ArmL, t, new Vector3(swing, 0, -5f));
            c.AddEulerKey(Paths.ArmR, t, new Vector3(-swing, 0, 5f));
            // The elbows keep a fixed bend that grows with the swing: 17.6 degrees for the walk,
            // 44 for the run.
            c.AddEulerKey(Paths.ForearmL, t, new Vector3(-armSwing * 0.8f, 0, 0));
            c.AddEulerKey(Paths.ForearmR, t, new Vector3(-armSwing * 0.8f, 0, 0));
        }
        c.AddPositionKey(AnimationClip.RootPath, 0f, Vector3.Zero);
        // Moves the root one cycle's distance, 1.54 m for the walk and 2.94 m for the run; with
        // root motion applied this is what moves the person.
        c.AddPositionKey(AnimationClip.RootPath, cycle, new Vector3(0, 0, speed * cycle));
        return c;
    }

    /// <summary>
    /// A stance of 0.6 is more than half the cycle, so the feet overlap on the ground twice per
    /// cycle, as walking needs.
    /// </summary>
    public static AnimationClip Walk() => Gait("Walk", WalkSpeed, 1.1f, 0.6f, 0.12f, 3f, 22f, 0.02f);

    /// <summary>
    /// With a stance of 0.4 there are two spans per cycle, each a tenth of it, in which neither
    /// foot is planted.
    /// </summary>
    public static AnimationClip Run() => Gait("Run", RunSpeed, 0.7f, 0.4f, 0.25f, 12f, 55f, 0.04f);

    /// <summary>A static pose held as a looping clip.</summary>
    private static AnimationClip Pose(string name, float hipY, Vector2 footL, Vector2 footR, params (string Path, Vector3 Euler)[] bones)
    {
        var c = new AnimationClip(name) { Loop = true };
        // Two equal keys give the clip a length of one second with nothing changing in it.
        foreach (float t in new[] { 0f, 1f })
        {
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hipY, 0));
            BipedIK.KeyLeg(c, t, hipY, footL, LeftLeg);
            BipedIK.KeyLeg(c, t, hipY, footR, RightLeg);
            foreach (var (path, e) in bones) c.AddEulerKey(path, t, e);
        }
        return c;
    }

    /// <summary>
    /// Negative pitch lifts an arm forward. Upper arm and forearm add up to -90 degrees, which
    /// brings the rifle, modelled along the forearm, about level before the spine's own tilt.
    /// </summary>
    public static AnimationClip Aim() => Pose("Shoot", HipHeight - 0.05f, new Vector2(0.15f, 0), new Vector2(-0.15f, 0),
        (Paths.ArmR, new Vector3(-85f, -10f, 0)), (Paths.ForearmR, new Vector3(-5f, 0, 0)),
        (Paths.ArmL, new Vector3(-70f, 35f, 0)), (Paths.ForearmL, new Vector3(-30f, 0, 0)), (Paths.Spine, new Vector3(4f, 10f, 0)));

    public static AnimationClip Reload() => Pose("Reload", HipHeight - 0.05f, new Vector2(0.1f, 0), new Vector2(-0.1f, 0),
        (Paths.ArmR, new Vector3(-40f, 0, 10f)), (Paths.ForearmR, new Vector3(-60f, 0, 0)),
        (Paths.ArmL, new Vector3(-50f, 30f, 0)), (Paths.ForearmL, new Vector3(-70f, 0, 0)), (Paths.Head, new Vector3(25f, 0, 0)));

    /// <summary>
    /// Dropping the hips by 0.42 while the feet stay on the ground makes the leg solver fold the
    /// knees into a crouch.
    /// </summary>
    public static AnimationClip Hide() => Pose("Hide", HipHeight - 0.42f, new Vector2(0.25f, 0), new Vector2(-0.3f, 0),
        (Paths.Spine, new Vector3(30f, 0, 0)), (Paths.ArmR, new Vector3(-30f, 0, 10f)), (Paths.ArmL, new Vector3(-30f, 0, -10f)));

    /// <summary>
    /// Head and spine turns add up, so the face ends about 60 degrees away from the hips'
    /// direction.
    /// </summary>
    public static AnimationClip Look() => Pose("Look", HipHeight - 0.05f, new Vector2(0.05f, 0), new Vector2(0.05f, 0),
        (Paths.Head, new Vector3(0, 40f, 0)), (Paths.Spine, new Vector3(0, 20f, 0)), (Paths.ArmR, new Vector3(-20f, 0, 5f)));

    /// <summary>Falling backwards to lie on the ground.</summary>
    public static AnimationClip Death()
    {
        var c = new AnimationClip("Death");
        (float t, float hipY, float pitch)[] keys = { (0f, HipHeight, 0f), (0.3f, HipHeight - 0.25f, -25f), (0.8f, 0.25f, -85f), (1.2f, 0.15f, -90f) };
        foreach (var (t, hipY, pitch) in keys)
        {
            // The hips also slide back as they tip, up to 90 * 0.008 = 0.72 m.
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hipY, -Math.Abs(pitch) * 0.008f));
            c.AddEulerKey(Paths.Hips, t, new Vector3(pitch, 0, 0));
            c.AddEulerKey(Paths.ArmL, t, new Vector3(pitch * 0.7f, 0, -30f));
            c.AddEulerKey(Paths.ArmR, t, new Vector3(pitch * 0.7f, 0, 30f));
            // The legs are children of the tipping hips, so they are solved for standing height in
            // the hips' own frame. Using the sinking hipY here would fold the knees up as the body
            // comes down.
            BipedIK.KeyLeg(c, t, HipHeight, new Vector2(-pitch * 0.004f, 0), LeftLeg);
            BipedIK.KeyLeg(c, t, HipHeight, new Vector2(-pitch * 0.006f, 0.1f), RightLeg);
        }
        return c;
    }

    /// <summary>
    /// One controller per kind, shared by all its users, so a change to it reaches all of them.
    /// </summary>
    private static AnimatorController? _civilian, _commando;

    /// <summary>Civilians: "Walk" and "RunNow" booleans pick the gait; the trigger "Dead" drops them.</summary>
    public static AnimatorController Civilian => _civilian ??= MakeCivilian();

    /// <summary>Soldiers: booleans "Shoot", "Reload", "Hide", "Walk", "Look"; trigger "Dead".</summary>
    public static AnimatorController Commando => _commando ??= MakeCommando();

    private static AnimatorController MakeCivilian()
    {
        var c = new AnimatorController("Civilian").AddBool("Walk").AddBool("RunNow").AddTrigger("Dead");
        var idle = c.AddState("Idle", Idle());
        var walk = c.AddState("Walk", Walk());
        var run = c.AddState("Run", Run());
        var dead = c.AddState("Dead", Death());
        idle.AddTransition(walk).If("Walk").Duration = 0.2f;
        idle.AddTransition(run).If("RunNow").Duration = 0.15f;
        walk.AddTransition(run).If("RunNow").Duration = 0.15f;
        walk.AddTransition(idle).IfNot("Walk").Duration = 0.2f;
        // There is no direct way from running to idle: a runner who stops passes through Walk,
        // which then leaves for Idle once "Walk" is false.
        run.AddTransition(walk).IfNot("RunNow").Duration = 0.2f;
        c.BaseLayer.AddAnyStateTransition(dead).If("Dead").Duration = 0.1f;
        return c;
    }

    private static AnimatorController MakeCommando()
    {
        var c = new AnimatorController("Commando").AddBool("Shoot").AddBool("Reload").AddBool("Hide").AddBool("Walk").AddBool("Look").AddTrigger("Dead");
        var idle = c.AddState("Idle", Idle());
        var shoot = c.AddState("Shoot", Aim());
        var reload = c.AddState("Reload", Reload());
        var hide = c.AddState("Hide", Hide());
        var walk = c.AddState("Walk", Walk());
        var look = c.AddState("Look", Look());
        var dead = c.AddState("Dead", Death());
        // State and parameter share a name. Each pose can be entered from any state while its
        // boolean is true and falls back to Idle when it turns false.
        foreach (var (state, param) in new[] { (shoot, "Shoot"), (reload, "Reload"), (hide, "Hide"), (walk, "Walk"), (look, "Look") })
        {
            c.BaseLayer.AddAnyStateTransition(state).If(param).Duration = 0.2f;
            state.AddTransition(idle).IfNot(param).Duration = 0.2f;
        }
        // "Dead" is a trigger, so it stays out of the loop above and gets no transition back to
        // Idle.
        c.BaseLayer.AddAnyStateTransition(dead).If("Dead").Duration = 0.1f;
        return c;
    }
}
