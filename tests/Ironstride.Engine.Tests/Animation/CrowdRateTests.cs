/*
 * Checks that an animator with ReduceRateWhenFar is evaluated less often with distance and yet
 * travels as far under root motion as one without it. Two walkers share a controller and a looping
 * two-metre stride, and the evaluation counts of 64 frames are summed and compared.
 */
using System.Numerics;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Rendering;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Animation;

public class CrowdRateTests
{
    /// <summary>
    /// The root moves 2 units along z in each one-second cycle, so the walking speed is 2 units per
    /// second.
    /// </summary>
    private static AnimationClip Stride()
    {
        var c = new AnimationClip("Walk") { Loop = true };
        c.AddPositionKey(AnimationClip.RootPath, 0f, Vector3.Zero);
        c.AddPositionKey(AnimationClip.RootPath, 1f, new Vector3(0, 0, 2f));
        return c;
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(80f, 2)]
    [InlineData(160f, 4)]
    [InlineData(400f, 8)]
    public void A_far_animator_is_evaluated_less_often_but_covers_the_same_ground(float distance, int every)
    {
        Animator near = null!, lod = null!;
        var h = Harness.With(s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Tag = RenderWorld.MainCameraTag;
            cam.Add(new Camera());
            var controller = new AnimatorController("Walker");
            controller.AddState("Walk", Stride());
            foreach (bool reduce in new[] { false, true })
            {
                var o = s.CreateObject(reduce ? "Far" : "Near");
                // Mirrored x positions keep the distance from x = 0 equal, so the switch is what
                // sets the two apart.
                o.Transform.Position = new Vector3(reduce ? distance : -distance, 0, 0);
                var a = o.Add(new Animator { Controller = controller, ApplyRootMotion = true, ReduceRateWhenFar = reduce });
                if (reduce) lod = a;
                else near = a;
            }
        });
        var system = h.Scene.GetSystem<AnimationSystem>();
        int evaluated = 0;
        for (int i = 0; i < 64; i++)
        {
            h.Step();
            evaluated += system.EvaluatedLastFrame;
        }
        // The one without the switch runs every frame; the other once in every few.
        Assert.Equal(64 + 64 / every, evaluated);
        float walkedNear = near.Transform.Position.Z, walkedFar = lod.Transform.Position.Z;
        // The slow walker may end up to one interval behind, as its last evaluation can precede
        // the last frame. The allowance is speed times that interval, and 1e-3 covers rounding.
        Assert.InRange(walkedFar, walkedNear - 2f * every * Harness.FrameDelta - 1e-3f, walkedNear + 1e-3f);
    }
}
