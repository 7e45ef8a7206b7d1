/*
 * Renders three motionless particles and a wall, and checks that ParticleDrawer draws them in one
 * call and lets the wall hide what is behind it. The drawer joins the shared presenter's world
 * drawers only for this test. The finally block takes it out before the using statement disposes
 * it, so the presenter is not left with a disposed drawer.
 */
using System.Numerics;
using Ironstride.Backend.Particles;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Rendering;
using static Ironstride.Backend.Tests.SceneKit;

namespace Ironstride.Backend.Tests.Particles;

[Collection(WindowCollection.Name)]
public class ParticleWindowTests(WindowFixture window)
{
    [WindowFact]
    public void Particles_show_as_camera_facing_quads_in_one_call_per_material_and_hide_behind_a_wall()
    {
        using var drawer = new ParticleDrawer(window.Host);
        window.Runner.Presenter.WorldDrawers.Add(drawer);
        try
        {
            Camera cam = null!;
            // The three emitters share this one material, which is what allows a single draw call.
            var red = new Material(ShaderLibrary.Unlit, "red") { Color = Color.Red, Blend = BlendMode.Transparent };
            var p = window.Render("particles", s =>
            {
                cam = Camera(s, new Vector3(0, 0, 0), new Vector3(0, 0, 10));
                s.GetSystem<RenderSettings>().Fog = false;
                Box(s, "Wall", new Vector3(3, 0, 8), new Vector3(3, 6, 0.5f), Color.Grey, isStatic: true);
                // The line from the camera at the origin to Hidden passes z = 8 at x = 2, inside
                // the wall's span of 1.5 to 4.5. Front and Second lie to the left, clear of the
                // wall.
                foreach (var (name, x, z) in new[] { ("Front", -2f, 10f), ("Hidden", 3f, 12f), ("Second", -2f, 14f) })
                {
                    var o = s.CreateObject(name);
                    o.Transform.Position = new Vector3(x, 0, z);
                    // Seen edge-on from the camera: a quad that did not face the camera would not show.
                    o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
                    // Without speed or radius the particle stays at its emitter, and its 10
                    // seconds outlast the three frames, so its pixel can be worked out from the
                    // emitter's position.
                    var e = o.Add(new ParticleEmitter { PlayOnAwake = false, StartSpeed = 0f, ShapeRadius = 0f, StartSize = 1.5f, StartLifetime = 10f, Material = red });
                    e.Emit(1);
                }
            }, frames: 3);
            Assert.Equal(1, drawer.LastDrawCalls);
            // The hidden particle is counted too: the wall covers it in the picture but does not
            // take it out of the draw.
            Assert.Equal(3, drawer.LastParticles);
            var front = p.At(cam.WorldToScreenPoint(new Vector3(-2, 0, 10)));
            Assert.True(Picture.Reddish(front), $"front particle pixel {front}");
            var hidden = p.At(cam.WorldToScreenPoint(new Vector3(3, 0, 12)));
            Assert.False(Picture.Reddish(hidden), $"the particle behind the wall shows: {hidden}");
        }
        finally
        {
            window.Runner.Presenter.WorldDrawers.Remove(drawer);
        }
    }
}
