/*
 * Advances one emitter's particles by a time step: Simulate ages and moves the living, emits the
 * step's newborns, then tests the paths travelled against colliders. Emission splits the step at
 * cycle ends and hands each stretch to the rate and burst emitters, which tell Spawn the moment of
 * birth so that newborns appear spread along the step. PrepareEmission must run before emission
 * and collision, since both read the pose it stores. Live particles fill the front of one array,
 * and a death moves the last one into the gap, so their order is not kept.
 */
using System.Numerics;

namespace Ironstride.Engine.Particles;

public sealed partial class ParticleEmitter
{
    /// <summary>A frame longer than this many whole cycles emits only these (a stall cannot flood the emitter).</summary>
    private const int MaxCyclesPerStep = 4;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private List<ParticleCollisionEvent> _events = new();
    /// <summary>
    /// Times each burst has fired in the current cycle, by index into Bursts.
    /// </summary>
    private int[] _burstsFired = Array.Empty<int>();
    private bool _playing, _emitting;
    /// <summary>
    /// Seconds into the current cycle, seconds of start delay still to wait, and the fraction of a
    /// particle the rate still owes.
    /// </summary>
    private float _time, _delayLeft, _rateCarry;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    // Pose of the step being simulated, for the particles it emits.
    private Matrix4x4 _toWorld;
    private Quaternion _worldRotation;
    private Vector3 _stepFrom, _stepTo, _emitterVelocity;

    /// <summary>Position in the particle world's list of live emitters; -1 when not in it.</summary>
    internal int WorldSlot = -1;

    /// <summary>One step of <paramref name="dt"/> game seconds: age and move, emit, then collide.</summary>
    internal void Simulate(float dt, Vector3 gravity, ParticleCollisionQuery query)
    {
        _events.Clear();
        // Written this way round to turn away NaN as well; the events of the step before are gone
        // by then even if no time passes.
        if (!(dt > 0f)) return;
        var t = Transform;
        var toWorld = t.LocalToWorldMatrix;
        var rotation = t.Rotation;
        bool local = SimulationSpace == ParticleSpace.Local;

        float gm = float.IsFinite(GravityModifier) ? GravityModifier : 0f;
        var g = gravity * gm;
        // Local velocities are in the emitter's axes, so world gravity is turned by the inverse
        // rotation.
        if (local && g != Vector3.Zero) g = Vector3.Transform(g, Quaternion.Conjugate(rotation));

        var ps = _particles;
        int n = _count;
        for (int i = 0; i < n;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last particle has not been aged this step, so i stays put and the loop
                // handles it next.
                ps[i] = ps[--n];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.PreviousWorldPosition = p.WorldPosition;
            p.WorldPosition = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            i++;
        }
        _count = n;

        // Comes after the ageing loop because Spawn already carries a newborn to the end of the
        // step; the loop would move it twice.
        PrepareEmission(dt);
        if (_playing && _emitting) EmitOverStep(dt);
        // Stored even when nothing was emitted, so that later emission measures one step's move
        // and not a jump.
        _lastPosition = _stepTo;
        _hasLastPosition = true;

        if (Collision && _count > 0) Collide(query, local);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void PrepareEmission(float dt)
    {
        var t = Transform;
        _toWorld = t.LocalToWorldMatrix;
        _worldRotation = t.Rotation;
        _stepTo = _toWorld.Translation;
        // Without an earlier position the emitter counts as standing still, which also gives zero
        // velocity to inherit.
        _stepFrom = _hasLastPosition ? _lastPosition : _stepTo;
        _emitterVelocity = dt > 0f && _hasLastPosition ? (_stepTo - _stepFrom) / dt : Vector3.Zero;
    }

    private void EmitOverStep(float dt)
    {
        var random = Host!.Random;
        float elapsed = 0f;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            // _delayLeft is now minus the overshoot: with dt 0.1 and 0.04 left it is -0.06, so
            // emission starts 0.04 into the step.
            elapsed = dt + _delayLeft;
            _delayLeft = 0f;
        }
        float duration = _duration;
        // Each pass covers the rest of one cycle, so at most five run; time beyond them emits
        // nothing.
        for (int cycle = 0; elapsed < dt && cycle <= MaxCyclesPerStep; )
        {
            float step = MathF.Max(0f, MathF.Min(dt - elapsed, duration - _time));
            EmitRate(random, elapsed, step, dt);
            EmitBursts(random, elapsed, step, dt);
            _time += step;
            elapsed += step;
            // Stopping short of the cycle's end means the step is used up; the tolerance lets a
            // sum that rounding left just under the duration count as finished.
            if (_time < duration - 1e-6f) break;
            if (!Loop)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            _time = 0f;
            ResetBursts();
            cycle++;
        }
    }

    private void EmitRate(GameRandom random, float from, float step, float dt)
    {
        // At 50 a second a step of 0.05 gives 2.5: two particles are born, at 0.025 and 0.05, and
        // 0.5 is carried over.
        _rateCarry += _rateOverTime * step;
        int k = (int)_rateCarry;
        _rateCarry -= k;
        for (int j = 0; j < k; j++)
        {
            float at = from + step * (j + 1) / k;
            if (!Spawn(random, at / dt, dt - at))
            {
                _rateCarry = 0f;
                return;
            }
        }
    }

    private void EmitBursts(GameRandom random, float from, float step, float dt)
    {
        // A changed number of bursts starts all the counts again from zero.
        if (Bursts.Count != _burstsFired.Length) ResetBursts();
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            float interval = float.IsFinite(burst.Interval) ? MathF.Max(1e-4f, burst.Interval) : 1e-4f;
            float start = float.IsFinite(burst.Time) ? MathF.Max(0f, burst.Time) : 0f;
            while (_burstsFired[b] < cycles)
            {
                float due = start + _burstsFired[b] * interval;
                // _time is still the start of this stretch, whose end is excluded: from 0.45 with
                // step 0.1, a burst due at 0.5 fires 0.05 in.
                if (due >= _time + step) break;
                float at = from + MathF.Max(0f, due - _time);
                for (int c = 0; c < burst.Count; c++)
                    if (!Spawn(random, at / dt, dt - at)) break;
                // Counted even when the emitter filled up part way, so the rest of the burst is
                // dropped, not retried.
                _burstsFired[b]++;
            }
        }
    }

    private void ResetBursts()
    {
        if (_burstsFired.Length != Bursts.Count) _burstsFired = new int[Bursts.Count];
        else Array.Clear(_burstsFired);
    }

    /// <summary>
    /// Adds one particle born <paramref name="age"/> seconds before the end of the step, at fraction
    /// <paramref name="along"/> of the emitter's move during the step; false when the emitter is full.
    /// </summary>
    private bool Spawn(GameRandom random, float along, float age)
    {
        if (_count >= _maxParticles) return false;
        float lifetime = StartLifetime.Pick(random, 5f);
        // Dead before the step ends, so nothing is added, but true tells the caller there is still
        // room.
        if (!(lifetime > age)) return true;
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));

        SampleShape(random, out var position, out var direction);
        var velocity = direction * StartSpeed.Pick(random, 5f, float.NegativeInfinity);
        ref var p = ref _particles[_count++];
        if (SimulationSpace == ParticleSpace.Local)
        {
            p.Position = position + velocity * age;
            p.Velocity = velocity;
            p.PreviousWorldPosition = Vector3.Transform(position, _toWorld);
            p.WorldPosition = Vector3.Transform(p.Position, _toWorld);
        }
        else
        {
            var origin = Vector3.Lerp(_stepFrom, _stepTo, Math.Clamp(float.IsFinite(along) ? along : 1f, 0f, 1f));
            // Takes rotation and scale from the end of the step but slides the origin along the
            // move: from 0 to 10 at along 0.25, it is 2.5.
            var start = Vector3.Transform(position, _toWorld) - _stepTo + origin;
            float inherit = float.IsFinite(InheritVelocity) ? InheritVelocity : 0f;
            var worldVelocity = Vector3.Transform(velocity, _worldRotation) + _emitterVelocity * inherit;
            p.Position = start + worldVelocity * age;
            p.Velocity = worldVelocity;
            // The path starts at the birth point, so collision also covers the newborn's first
            // stretch.
            p.PreviousWorldPosition = start;
            p.WorldPosition = p.Position;
        }
        p.Age = age;
        p.Lifetime = lifetime;
        p.StartSize = StartSize.Pick(random, 1f);
        p.StartColor = StartColor.IsFinite ? StartColor : Rendering.Color.White;
        return true;
    }

    private void SampleShape(GameRandom random, out Vector3 position, out Vector3 direction)
    {
        float radius = float.IsFinite(ShapeRadius) ? MathF.Max(0f, ShapeRadius) : 0f;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var v = random.InsideUnitSphere;
                position = v * radius;
                // A sample at the very centre has no outward direction, so a random one is drawn.
                direction = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : random.OnUnitSphere;
                return;
            }
            case ParticleShape.Box:
            {
                var size = ShapeBoxSize;
                if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(size.Z)) size = Vector3.Zero;
                position = new Vector3((random.Value - 0.5f) * size.X, (random.Value - 0.5f) * size.Y, (random.Value - 0.5f) * size.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
            {
                // The same disc sample places the particle and tilts it: the rim spreads most, the centre flies straight.
                var u = random.InsideUnitCircle;
                // Held below 90 degrees, where the tangent would blow up.
                float angle = float.IsFinite(ShapeAngle) ? Math.Clamp(ShapeAngle, 0f, 89.9f) : 0f;
                float spread = MathF.Tan(angle * EulerMath.Deg2Rad);
                position = new Vector3(u.X * radius, u.Y * radius, 0f);
                direction = Vector3.Normalize(new Vector3(u.X * spread, u.Y * spread, 1f));
                return;
            }
        }
    }

    private void Collide(ParticleCollisionQuery query, bool local)
    {
        var ps = _particles;
        float radius = float.IsFinite(CollisionRadius) ? MathF.Max(0f, CollisionRadius) : 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            // The box encloses whole paths, not just end points, so colliders passed in mid-step
            // are gathered too.
            min = Vector3.Min(min, Vector3.Min(ps[i].PreviousWorldPosition, ps[i].WorldPosition));
            max = Vector3.Max(max, Vector3.Max(ps[i].PreviousWorldPosition, ps[i].WorldPosition));
        }
        if (!query.Begin(min - new Vector3(radius), max + new Vector3(radius), CollidesWith)) return;

        float bounce = float.IsFinite(Bounce) ? Math.Clamp(Bounce, 0f, 1f) : 0f;
        float keep = float.IsFinite(Dampen) ? 1f - Math.Clamp(Dampen, 0f, 1f) : 1f;
        float loss = float.IsFinite(LifetimeLoss) ? Math.Clamp(LifetimeLoss, 0f, 1f) : 1f;
        var inverse = Quaternion.Conjugate(_worldRotation);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            if (!query.Test(p.PreviousWorldPosition, p.WorldPosition, radius, out var hit)) continue;
            var velocity = local ? Vector3.Transform(p.Velocity, _worldRotation) : p.Velocity;
            _events.Add(new ParticleCollisionEvent(hit.Collider, hit.Point, hit.Normal, velocity));
            // A loss of 0.25 on a 4 second life adds 1 second of age; a loss of 1 kills at once.
            p.Age += loss * p.Lifetime;
            if (p.Age >= p.Lifetime)
            {
                // Stepping i back makes the loop visit the particle moved into this slot, which is
                // still untested.
                ps[i--] = ps[--_count];
                continue;
            }
            float into = Vector3.Dot(velocity, hit.Normal);
            // Removes the inward part and returns bounce of it: (3, -4, 0) on normal (0, 1, 0)
            // with bounce 0.5 becomes (3, 2, 0). A particle already leaving is not turned back.
            if (into < 0f) velocity -= (1f + bounce) * into * hit.Normal;
            velocity *= keep;
            // Lifted a millimetre off the surface because a path starting inside a box is not
            // counted as a hit; the travel left beyond the contact is dropped.
            var at = hit.Centre + hit.Normal * 1e-3f;
            p.WorldPosition = p.PreviousWorldPosition = at;
            p.Position = local ? Vector3.Transform(at, InverseToWorld()) : at;
            p.Velocity = local ? Vector3.Transform(velocity, inverse) : velocity;
        }
    }

    private Matrix4x4 InverseToWorld() => Matrix4x4.Invert(_toWorld, out var inv) ? inv : Matrix4x4.Identity;
}
