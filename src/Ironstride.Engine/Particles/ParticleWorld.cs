using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Particles;

/// <summary>
/// The live particle emitters of a scene. In step 5 of the frame (after animation, so emitters on animated
/// parts emit from this frame's pose) it steps every emitter by the frame's game time, then calls the
/// particle-hit hooks of the step's strikes, emitter by emitter in the order they became live. Drawing
/// reads the particles through <see cref="CollectBatches"/>.
/// Reach it with <c>scene.GetSystem&lt;ParticleWorld&gt;()</c>.
/// </summary>
public sealed class ParticleWorld : SceneSystem
{
    private static readonly Action<Behaviour, SceneObject> HitHook = static (b, other) => b.OnParticleHit(other);

    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<ParticleEmitter> _struck = new();
    private readonly List<SceneObject> _targets = new();
    private readonly HashSet<SceneObject> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly ParticleCollisionQuery _query = new();

    /// <summary>After animation (0) and tweens (10), before sound (100).</summary>
    public override int Order => 50;

    /// <summary>What emitters without a material draw with: soft white quads, alpha blended.</summary>
    public Material DefaultMaterial { get; } = new(ShaderLibrary.Unlit, "Default-Particle") { Blend = BlendMode.Transparent, MainTexture = ParticleSprites.SoftDisc };

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public int LiveParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _emitters.Count; i++) n += _emitters[i].ParticleCount;
            return n;
        }
    }

    internal void Add(ParticleEmitter e)
    {
        if (e.WorldSlot >= 0) return;
        e.WorldSlot = _emitters.Count;
        _emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e)
    {
        int i = e.WorldSlot;
        if (i < 0 || i >= _emitters.Count || _emitters[i] != e) return;
        // Keeps the order the emitters became live in: hits are delivered in that order.
        _emitters.RemoveAt(i);
        for (int k = i; k < _emitters.Count; k++) _emitters[k].WorldSlot = k;
        e.WorldSlot = -1;
    }

    protected internal override void Animate(float dt)
    {
        if (_emitters.Count == 0) return;
        var physics = Scene.FindSystem<PhysicsWorld>();
        var gravity = physics?.Gravity ?? PhysicsWorld.DefaultGravity;
        _query.Use(physics);
        _struck.Clear();
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            e.Simulate(dt, gravity, _query);
            if (e.SendCollisionMessages && e.CollisionEvents.Count > 0) _struck.Add(e);
        }
        for (int i = 0; i < _struck.Count; i++) Deliver(_struck[i]);
        _struck.Clear();
    }

    /// <summary>Calls the hit hooks for one emitter's strikes: each struck object once, then the emitter's object once per struck object.</summary>
    private void Deliver(ParticleEmitter e)
    {
        var source = e.Object;
        if (source == null) return;
        _targets.Clear();
        _seen.Clear();
        var events = e.CollisionEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var o = events[i].Object;
            if (o != null && _seen.Add(o)) _targets.Add(o);
        }
        for (int i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            if (target != source) Host.Dispatch(target, source, HitHook, nameof(Behaviour.OnParticleHit));
            Host.Dispatch(source, target, HitHook, nameof(Behaviour.OnParticleHit));
        }
        _targets.Clear();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with this frame's particles of the emitters on layers of
    /// <paramref name="cullingMask"/>, one batch per material, colour and size already taken over the life.
    /// </summary>
    public void CollectBatches(ParticleBatches into, int cullingMask = -1)
    {
        into.Begin();
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (e.ParticleCount == 0 || (cullingMask & (1 << (e.Object.Layer & 31))) == 0) continue;
            var batch = into.For(e.Material ?? DefaultMaterial);
            var gradient = e.ColorOverLifetime;
            float endSize = float.IsFinite(e.EndSizeFactor) ? e.EndSizeFactor : 1f;
            var particles = e.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                float t = p.NormalizedAge;
                ref var item = ref batch.Add();
                item.Position = p.WorldPosition;
                item.Size = p.StartSize * (1f + (endSize - 1f) * t);
                item.Color = gradient == null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
            }
        }
    }

    protected internal override void OnSceneUnloaded() => _emitters.Clear();
}
