/*
 * Measures the cost of animating a crowd that shares one controller, by ticking a host at a fixed
 * step. Run builds the walkers' bone objects, then hands its local Tick to Figures, first for the
 * median time and then for allocated bytes. Tick sets triggers and parameters before the host
 * advances, so the blend inputs change from frame to frame. BuildController and Cycle make the
 * clips in code, keyed by the same bone paths that name the objects.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.TestSupport;

namespace Ironstride.Bench;

/// <summary>
/// Cost of a frame of animation: 100 characters with 20 bones each, every one walking through a 2-D
/// locomotion blend of five clips with damped parameters changing every frame, an upper-body layer on top,
/// root motion moving the object, and now and then a cross-fade to a one-off clip and back.
/// </summary>
public sealed class AnimationBench : IBenchmark
{
    private const int Characters = 100;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Order matters twice: a parent must come before its children, because Run looks it up while
    /// building, and indices 1 to 11 must stay the Hips/Spine branch, because BuildController picks
    /// the Aim bones by that range.
    /// </summary>
    private static readonly string[] Bones =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/Neck/Head/Jaw",
        "Hips/Spine/Chest/ShoulderL", "Hips/Spine/Chest/ShoulderL/ArmL", "Hips/Spine/Chest/ShoulderL/ArmL/HandL",
        "Hips/Spine/Chest/ShoulderR", "Hips/Spine/Chest/ShoulderR/ArmR", "Hips/Spine/Chest/ShoulderR/ArmR/HandR",
        "Hips/ThighL", "Hips/ThighL/ShinL", "Hips/ThighL/ShinL/FootL", "Hips/ThighL/ShinL/FootL/ToeL",
        "Hips/ThighR", "Hips/ThighR/ShinR", "Hips/ThighR/ShinR/FootR", "Hips/ThighR/ShinR/FootR/ToeR",
    };

    public string Name => "animation";

    public void Run(string[] args)
    {
        var controller = BuildController();
        var animators = new List<Animator>();
        var h = Harness.With(scene =>
        {
            for (int i = 0; i < Characters; i++)
            {
                var root = scene.CreateObject("Walker" + i);
                root.Transform.LocalPosition = new Vector3(i % 10 * 3f, 0, i / 10 * 3f);
                foreach (var path in Bones)
                {
                    int slash = path.LastIndexOf('/');
                    // For "Hips/Spine/Chest" the parent is found at "Hips/Spine" and the new
                    // object is named "Chest"; a path without a slash hangs on the walker itself.
                    var parent = slash < 0 ? root : root.Find(path[..slash])!;
                    scene.CreateObject(slash < 0 ? path : path[(slash + 1)..], parent).Transform.LocalPosition = new Vector3(0, 0.3f, 0);
                }
                var a = root.Add(new Animator { Controller = controller, ApplyRootMotion = true });
                animators.Add(a);
            }
        });
        h.Host.HookErrors = HookErrorMode.Log;
        // Staggered starts, with walker 25 a quarter into the cycle, keep the crowd from moving in
        // unison.
        for (int i = 0; i < animators.Count; i++) animators[i].Play("Grounded", 0, i / (float)Characters);

        int frame = 0;
        void Tick()
        {
            float t = frame * Frame;
            // A few characters at a time wave and blend back, so transitions are part of the cost.
            if (frame++ % 6 == 0) animators[frame / 6 % animators.Count].SetTrigger("Wave");
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                // Forward swings between 0 and 1 and Turn between -1 and 1, the span of the blend
                // tree's points; adding i puts the walkers out of step.
                a.SetFloat("Forward", 0.5f + 0.5f * MathF.Sin(t * 0.7f + i), 0.1f, Frame);
                a.SetFloat("Turn", MathF.Sin(t * 1.3f + i * 0.5f), 0.1f, Frame);
            }
            h.Host.Tick(Frame);
        }

        // One walker is triggered every six frames (frame 0 walker 0, frame 6 walker 1), so 600
        // samples span one round of all 100.
        double ms = Figures.MedianMs(Tick, samples: 600, warmup: 3000);
        // What an empty frame allocates by itself (input polling) is not animation's and is taken off.
        var empty = Harness.With(scene => scene.CreateObject("Nothing"));
        double baseline = Figures.BytesPerRun(() => empty.Host.Tick(Frame), 300);
        double bytes = Figures.BytesPerRun(Tick, 300) - baseline;
        Figures.Print("animation.characters.frame-ms", ms, "ms");
        // The two byte figures are measured separately, so their difference can fall below zero
        // and is clamped.
        Figures.Print("animation.characters.alloc-bytes-per-frame", Math.Max(0, bytes), "B");
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Walker").AddFloat("Forward").AddFloat("Turn").AddTrigger("Wave");
        var tree = new BlendTree2D("Locomotion", "Turn", "Forward")
            .Add(Cycle("Idle", 0f, 0f, 5f), 0f, 0f)
            .Add(Cycle("Walk", 1.5f, 0f, 25f), 0f, 0.5f)
            .Add(Cycle("Run", 4f, 0f, 45f), 0f, 1f)
            .Add(Cycle("WalkLeft", 1.5f, -60f, 25f), -1f, 0.5f)
            .Add(Cycle("WalkRight", 1.5f, 60f, 25f), 1f, 0.5f);
        var grounded = c.AddState("Grounded", tree);
        var wave = c.AddState("Wave", Cycle("WaveAll", 0f, 0f, 30f, loop: false));
        grounded.AddTransition(wave).If("Wave").Over(0.2f);
        // No trigger is needed to return: the clip does not loop, and the state leaves near its
        // end.
        wave.AddTransition(grounded).AfterExitTime(0.9f).Over(0.2f);
        var upper = c.AddLayer("Upper", 0.6f, new[] { "Hips/Spine" });
        upper.AddState("Aim", Cycle("AimPose", 0f, 0f, 10f, bonesFrom: 1, bonesTo: 12));
        return c;
    }

    /// <summary>A one-second cycle swinging each bone by <paramref name="swing"/> degrees, walking and turning the root.</summary>
    private static AnimationClip Cycle(string name, float metresPerSecond, float degreesPerSecond, float swing,
        bool loop = true, int bonesFrom = 0, int bonesTo = 20)
    {
        const int keys = 9;
        var clip = new AnimationClip(name) { Loop = loop };
        for (int b = bonesFrom; b < bonesTo; b++)
            for (int k = 0; k < keys; k++)
            {
                float t = k / (keys - 1f);
                // Adding b shifts each bone's phase by a radian. A whole turn from t = 0 to 1
                // makes the first and last keys match, so the loop has no jump; with swing 45,
                // bone 0 peaks at 45 degrees on key 2 (t = 0.25).
                float a = swing * MathF.Sin(t * MathF.Tau + b);
                clip.AddEulerKey(Bones[b], t, new Vector3(a, a * 0.3f, 0));
            }
        for (int k = 0; k < keys; k++)
        {
            float t = k / (keys - 1f);
            clip.AddPositionKey("Hips", t, new Vector3(0, 1f + 0.05f * MathF.Sin(t * 2 * MathF.Tau), 0));
        }
        // The keys are one second apart, so the end value equals the speed: Run carries the root 4
        // m per cycle.
        clip.AddPositionKey(AnimationClip.RootPath, 0f, Vector3.Zero).AddPositionKey(AnimationClip.RootPath, 1f, new Vector3(0, 0, metresPerSecond));
        clip.AddEulerKey(AnimationClip.RootPath, 0f, Vector3.Zero).AddEulerKey(AnimationClip.RootPath, 1f, new Vector3(0, degreesPerSecond, 0));
        return clip;
    }
}
