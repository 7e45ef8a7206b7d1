using System.Numerics;
using Ironstride.Content.Effects;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Player;

namespace Ironstride.Content.Level;

/// <summary>
/// The two powers' effects on each robot: the spin's dust burst and the whirl of sparkles and turning
/// ribbons that lasts while it spins, and the power jump's shock ring where it lands.
/// </summary>
public static class PowerEffects
{
    public static void Build(Scene scene, IEnumerable<PlayerRig> rigs)
    {
        foreach (var r in rigs)
        {
            var pc = r.Robot.GetComponent<PlayerController>();
            if (pc == null) continue;
            var burst = scene.Instantiate(EffectKit.StompRing(), r.Robot.Transform);
            burst.Name = "SpinBurst";
            burst.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            pc.SpinParticle = Quiet(burst);
            var whirl = scene.Instantiate(EffectKit.Sparkle(), r.Robot.Transform);
            whirl.Name = "SpinWhirl";
            whirl.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
            Swirl(whirl);
            whirl.SetActive(false);
            pc.spinnerparticle = whirl;
            var ring = scene.Instantiate(EffectKit.StompRing(), r.Robot.Transform);
            ring.Name = "PowerJumpRing";
            ring.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            pc.PowerJump = Quiet(ring);
        }
    }

    private static Material? _swirlMaterial;

    /// <summary>
    /// Three bright ribbons winding round the robot from its feet to above its head, turning two full turns a
    /// second while the spin lasts, so the spin reads as a whirlwind from any distance.
    /// </summary>
    private static void Swirl(SceneObject whirl)
    {
        var o = new SceneObject("Swirl", whirl);
        o.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        var mesh = MeshCache.Get("spin-swirl", () =>
        {
            var g = new MeshBuilder();
            const int steps = 24;
            for (int ribbon = 0; ribbon < 3; ribbon++)
                for (int k = 0; k < steps; k++)
                {
                    Vector3 At(int i, float up)
                    {
                        float t = i / (float)steps;
                        float a = ribbon * MathF.Tau / 3f + t * MathF.PI * 1.5f;
                        float r = 3.2f + 1.6f * t;
                        return new Vector3(MathF.Sin(a) * r, t * 8f + up, MathF.Cos(a) * r);
                    }
                    var c = new Color(0.75f, 0.95f, 1f, 0.55f * (1f - k / (float)steps) + 0.2f);
                    // Both faces: the ribbon is seen from outside and through the gap from inside.
                    g.Quad(At(k, 0f), At(k + 1, 0f), At(k + 1, 0.9f), At(k, 0.9f), c);
                    g.Quad(At(k, 0.9f), At(k + 1, 0.9f), At(k + 1, 0f), At(k, 0f), c);
                }
            return g.ToMesh("spin-swirl");
        });
        _swirlMaterial ??= new Material(ShaderLibrary.Unlit, "spin-swirl") { Blend = BlendMode.Additive, Color = Color.White };
        o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = _swirlMaterial, CastShadows = false });
        o.Add(new Game.UI.Turntable { degreesPerSecond = 720f });
    }

    /// <summary>A burst that waits for its power instead of going off when the level starts.</summary>
    private static ParticleEmitter? Quiet(SceneObject o)
    {
        var e = o.GetComponent<ParticleEmitter>();
        if (e != null) e.PlayOnAwake = false;
        return e;
    }
}
