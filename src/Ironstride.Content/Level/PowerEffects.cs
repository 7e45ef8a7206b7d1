using System.Numerics;
using Ironstride.Content.Effects;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Game.Player;

namespace Ironstride.Content.Level;

/// <summary>
/// The two powers' effects on each robot: the spin's dust burst and the whirl of sparkles that lasts while
/// it spins, and the power jump's shock ring where it lands.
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
            whirl.SetActive(false);
            pc.spinnerparticle = whirl;
            var ring = scene.Instantiate(EffectKit.StompRing(), r.Robot.Transform);
            ring.Name = "PowerJumpRing";
            ring.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            pc.PowerJump = Quiet(ring);
        }
    }

    /// <summary>A burst that waits for its power instead of going off when the level starts.</summary>
    private static ParticleEmitter? Quiet(SceneObject o)
    {
        var e = o.GetComponent<ParticleEmitter>();
        if (e != null) e.PlayOnAwake = false;
        return e;
    }
}
