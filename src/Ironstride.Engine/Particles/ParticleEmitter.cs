using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Particles;

/// <summary>
/// Emits and simulates particles, drawn as camera-facing quads with <see cref="Material"/> (all particles of
/// one material in one batch). The scene's <see cref="ParticleWorld"/> steps live emitters in step 5 of the
/// frame, in game time (they stand still at time scale 0).
///
/// Emission: <see cref="RateOverTime"/> particles a second plus <see cref="Bursts"/>, over cycles of
/// <see cref="Duration"/> seconds, repeating while <see cref="Loop"/>. <see cref="Stop()"/> ends emission
/// and lets the live particles finish their lives; <see cref="Clear"/> removes them. The emitter plays each
/// time it becomes live when <see cref="PlayOnAwake"/> is set, and loses its particles when it stops being live.
///
/// Collision: with <see cref="Collision"/> on, each particle's path of the step is tested against the
/// world's solid colliders on the layers of <see cref="CollidesWith"/> (a collider the path starts inside
/// is passed through). After the step, every struck object gets <c>OnParticleHit(emitter's object)</c> and
/// the emitter's object gets <c>OnParticleHit(struck object)</c>, once per object and step;
/// <see cref="GetCollisionEvents"/> then gives the struck points.
///
/// Bad values never stop the emitter: a rate or count that is not a number or is negative is refused or
/// clamped, with one warning per emitter.
/// </summary>
public sealed partial class ParticleEmitter : Behaviour
{
    private float _rateOverTime = 10f;
    private int _maxParticles = 1000;
    private float _duration = 5f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                WarnOnce("duration", $"duration {value} refused, it must be above zero");
                return;
            }
            _duration = value;
        }
    }

    /// <summary>Start a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Loop = true;

    /// <summary>Play each time the emitter becomes live.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Game seconds between <see cref="Play"/> and the first emission.</summary>
    public float StartDelay;

    public ParticleRange StartLifetime = 5f;

    /// <summary>Metres a second along the shape's direction.</summary>
    public ParticleRange StartSpeed = 5f;

    /// <summary>Side of the quad in metres.</summary>
    public ParticleRange StartSize = 1f;

    public Color StartColor = Color.White;

    /// <summary>Multiplies the start colour over the life; null keeps it.</summary>
    public ParticleGradient? ColorOverLifetime;

    /// <summary>Size at the end of the life as a multiple of the start size, reached linearly.</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Multiple of the physics world's gravity that pulls the particles.</summary>
    public float GravityModifier;

    /// <summary>Fraction of the emitter's own velocity that new particles take along (bullets from a moving car).</summary>
    public float InheritVelocity;

    public ParticleSpace SimulationSpace = ParticleSpace.Local;

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere, in metres; 0 emits from a point.</summary>
    public float ShapeRadius = 1f;

    public Vector3 ShapeBoxSize = Vector3.One;

    /// <summary>Particles at a time each time a burst falls due.</summary>
    public List<ParticleBurst> Bursts = new();

    /// <summary>Test the particles against the world's colliders.</summary>
    public bool Collision;

    /// <summary>Layers whose colliders the particles strike (one bit per layer).</summary>
    public int CollidesWith = PhysicsLayers.DefaultRaycastLayers;

    /// <summary>Radius of a particle for collision, in metres.</summary>
    public float CollisionRadius = 0.05f;

    /// <summary>Share of the speed into the surface that a struck particle keeps, bounced back (0 stops it on the surface, 1 bounces fully).</summary>
    public float Bounce;

    /// <summary>Share of the speed a struck particle loses.</summary>
    public float Dampen;

    /// <summary>Share of its lifetime a particle loses on each strike; 1 ends it at the first.</summary>
    public float LifetimeLoss = 1f;

    /// <summary>Call the particle-hit hooks on strikes (events are recorded either way).</summary>
    public bool SendCollisionMessages = true;

    /// <summary>How the particles are drawn; null uses the particle world's default (soft white, alpha blended).</summary>
    public Material? Material;

    /// <summary>New particles a second while emitting. Not a number: refused; negative: taken as 0.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
            {
                WarnOnce("rate", $"emission rate {value} refused, the emitter keeps {_rateOverTime}");
                return;
            }
            if (value < 0f)
            {
                WarnOnce("rate", $"emission rate {value} taken as 0");
                value = 0f;
            }
            _rateOverTime = value;
        }
    }

    /// <summary>Most particles alive at once; emission waits while the emitter is full. Negative: taken as 0.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0)
            {
                WarnOnce("max", $"maximum particle count {value} taken as 0");
                value = 0;
            }
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    /// <summary>Playing: from <see cref="Play"/> until <see cref="Stop()"/>, or until a cycle that does not loop has ended and its last particle has died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting new particles (playing, past the start delay and within a cycle).</summary>
    public bool IsEmitting => _playing && _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or restarts) emission from the beginning of a cycle; live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _time = 0f;
        _delayLeft = float.IsFinite(StartDelay) ? MathF.Max(0f, StartDelay) : 0f;
        _rateCarry = 0f;
        ResetBursts();
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; the live particles finish their lives.</summary>
    public void Stop() => Stop(false);

    /// <summary>Stops emitting, and with <paramref name="clear"/> removes the live particles at once.</summary>
    public void Stop(bool clear)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
            _playing = false;
        }
        else if (_count == 0) _playing = false;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear()
    {
        _count = 0;
        _events.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || Object == null) return;
        var random = Host?.Random;
        if (random == null) return;
        PrepareEmission(0f);
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn(random, 1f, 0f);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the last step's strikes on <paramref name="other"/>
    /// (every strike when null); returns how many.
    /// </summary>
    public int GetCollisionEvents(SceneObject? other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        for (int i = 0; i < _events.Count; i++)
            if (other == null || _events[i].Object == other) into.Add(_events[i]);
        return into.Count;
    }

    /// <summary>Strikes of the last step, all objects.</summary>
    public IReadOnlyList<ParticleCollisionEvent> CollisionEvents => _events;

    protected internal override void OnActivated()
    {
        Scene?.GetSystem<ParticleWorld>().Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDeactivated()
    {
        Scene?.GetSystem<ParticleWorld>().Remove(this);
        _count = 0;
        _playing = _emitting = false;
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var s = (ParticleEmitter)source;
        Bursts = new List<ParticleBurst>(s.Bursts);
        _particles = Array.Empty<Particle>();
        _count = 0;
        _events = new List<ParticleCollisionEvent>();
        _burstsFired = Array.Empty<int>();
        _playing = _emitting = false;
        WorldSlot = -1;
    }

    // Values set before the emitter is on an object of a running game are warned about when it starts running.
    protected override string DescribeWarning(string text) => $"ParticleEmitter on '{Object.Name}': {text}";
}
