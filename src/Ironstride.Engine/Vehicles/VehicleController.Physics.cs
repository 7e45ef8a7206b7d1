using System.Numerics;
using Ironstride.Engine.Physics;
using ContactData = Jitter2.Dynamics.ContactData;

namespace Ironstride.Engine.Vehicles;

public abstract partial class VehicleController
{
    /// <summary>Compression speeds beyond this (a kerb met at speed) are not damped harder, so a bump cannot launch the body.</summary>
    private const float MaxDampedSpeed = 3f;

    private RigidBody? _body;
    private VehicleWheel[] _wheels = Array.Empty<VehicleWheel>();
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private float _steer;
    private float _rearGrip = 1f;
    private float _tippedFor;
    private Vector3 _lastVelocity;
    private float _pressedFor;

    /// <summary>The body's pose and motion at the start of a physics step.</summary>
    private protected struct StepFrame
    {
        /// <summary>
        /// The three axes are the body's own, turned into world space. All stages read this
        /// snapshot, so forces added by one stage do not alter the motion the next one reasons
        /// from.
        /// </summary>
        public Vector3 Position, Up, Forward, Right, Velocity, Angular;
        public Quaternion Rotation;
        public float Mass;
    }

    protected internal override void OnFirstFrame() => Setup();

    private void Setup()
    {
        _body = GetComponent<RigidBody>();
        if (_body == null)
        {
            WarnOnce("body", $"{GetType().Name} on '{Object.Name}': no RigidBody on the object, the vehicle does not drive");
            return;
        }
        // The camera follows the drawn pose between physics steps: interpolate it.
        _body.Interpolate = true;
        // Must run before the loop below: it supplies the wheel models whose placing is measured
        // there.
        _wheels = CreateWheels();
        var t = Transform;
        foreach (var w in _wheels)
        {
            // A wheel without a model keeps the mount it was created with; otherwise the model's
            // position replaces it.
            if (w.Visual == null) continue;
            w.Mount = t.InverseTransformPoint(w.Visual.Position);
            w.RestPosition = w.Visual.LocalPosition;
            w.RestRotation = w.Visual.LocalRotation;
            var parent = w.Visual.Parent;
            // The springs move along the vehicle's up, but the model is placed in its parent's
            // space, which may be turned, so the direction is converted once here.
            var up = parent != null ? parent.InverseTransformDirection(t.Up) : Vector3.UnitY;
            w.UpInParent = up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : Vector3.UnitY;
        }
        float travel = Travel;
        // Half the travel is the rest point, where the spring carries just its share of the weight
        // and the model sits where it was made. Starting there avoids a false compression speed in
        // the first step.
        foreach (var w in _wheels) w.Compression = w.PreviousCompression = w.ShownCompression = travel * 0.5f;
    }

    private float Travel => float.IsFinite(SuspensionTravel) ? Math.Clamp(SuspensionTravel, 0.02f, 3f) : 0.36f;

    /// <summary>
    /// The lower bound also keeps the division by the radius in OnFrame away from zero.
    /// </summary>
    private float Radius => float.IsFinite(WheelRadius) ? Math.Clamp(WheelRadius, 0.05f, 5f) : 0.5f;

    /// <summary>
    /// Replaces only NaN and infinities. Zero and negative values pass through, so callers clamp
    /// where the sign or size matters.
    /// </summary>
    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    protected internal override void OnPhysicsStep()
    {
        var rb = _body;
        if (rb == null || rb.IsKinematic || !rb.IsLive || _wheels.Length == 0) return;
        if (UseInput)
        {
            var input = Host!.Input;
            Throttle = input.GetAxis(VerticalAxis);
            Steering = input.GetAxis(HorizontalAxis);
            Handbrake = input.GetButton(HandbrakeButton);
        }
        float dt = GameClock.FixedDeltaTime;
        var rotation = rb.Rotation;
        var frame = new StepFrame
        {
            Position = rb.Position,
            Rotation = rotation,
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            Forward = Vector3.Transform(Vector3.UnitZ, rotation),
            Right = Vector3.Transform(Vector3.UnitX, rotation),
            Velocity = rb.Velocity,
            Angular = rb.AngularVelocity,
            Mass = rb.Mass,
        };
        ForwardSpeed = Vector3.Dot(frame.Velocity, frame.Forward);
        Speed = frame.Velocity.Length();
        var change = (frame.Velocity - _lastVelocity) / dt;
        _lastVelocity = frame.Velocity;
        if (PhysicsWorld.IsFinite(change) && change.LengthSquared() < 1e6f)
        {
            SideAcceleration += (Vector3.Dot(change, frame.Right) - SideAcceleration) * 0.2f;
            ForwardAcceleration += (Vector3.Dot(change, frame.Forward) - ForwardAcceleration) * 0.2f;
        }

        UpdateSteering(dt);
        Suspension(rb, dt, frame);
        Tyres(rb, dt, frame);
        Assists(rb, dt, frame);
        SlideOffObstacle(rb, dt, frame);
        AfterWheels(rb, dt, frame);
    }

    /// <summary>
    /// Pressed into an obstacle on the throttle (a wall met at a slant, a post or a robot's leg off the middle
    /// of the bumper), the tyres' side grip would hold the vehicle against it for as long as the key is held.
    /// After a moment stuck, the vehicle turns along the obstacle's face, or away from the side it touches, so
    /// the throttle slides it off. Met square across its whole front with no steering, it stays for S to back away.
    /// </summary>
    private void SlideOffObstacle(RigidBody rb, float dt, in StepFrame f)
    {
        float throttle = Math.Clamp(Finite(Throttle, 0f), -1f, 1f);
        var flat = f.Forward with { Y = 0f };
        if (MathF.Abs(throttle) <= 0.1f || MathF.Abs(ForwardSpeed) >= 1.5f || !IsGrounded || flat.LengthSquared() < 0.25f)
        {
            _pressedFor = 0f;
            return;
        }
        var way = Vector3.Normalize(flat) * MathF.Sign(throttle);
        // A touch that flickers from step to step (a round leg, a corner) still counts as being held.
        if (!ObstacleAcross(rb, way, f, out var normal, out float beside))
        {
            _pressedFor = MathF.Max(0f, _pressedFor - dt);
            return;
        }
        _pressedFor += dt;
        if (_pressedFor < 0.3f) return;
        var along = way - normal * Vector3.Dot(way, normal);
        float turn;
        if (along.LengthSquared() > 0.02f)
            turn = EulerMath.SignedAngle(way, Vector3.Normalize(Vector3.Normalize(along) + normal * 0.5f), Vector3.UnitY) * EulerMath.Deg2Rad;
        else if (MathF.Abs(beside) > 0.25f) turn = -MathF.Sign(beside) * MathF.Sign(throttle) * MathF.PI * 0.5f;
        else if (MathF.Abs(Finite(Steering, 0f)) > 0.1f) turn = MathF.Sign(Steering) * MathF.Sign(throttle) * MathF.PI * 0.5f;
        else return;
        // Towards that heading at up to 1.5 rad/s, firmly enough to turn the tyres at a standstill.
        float wanted = Math.Clamp(turn * 3f, -1.5f, 1.5f);
        float yawRate = Vector3.Dot(f.Angular, f.Up);
        rb.AddTorque(f.Up * ((wanted - yawRate) * 0.5f / dt), ForceMode.Acceleration);
    }

    /// <summary>
    /// Of the body's touching contacts, the one that stands most across <paramref name="way"/>: its flat normal
    /// (from the obstacle towards the vehicle) and how far its touching points lie right of the vehicle's
    /// centre line, metres. Ground and kerb tops, which push up, do not count.
    /// </summary>
    private static bool ObstacleAcross(RigidBody rb, Vector3 way, in StepFrame f, out Vector3 normal, out float beside)
    {
        normal = default;
        beside = 0f;
        var body = rb.Body;
        if (body == null) return false;
        float best = 0.3f;
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            bool self1 = arbiter.Body1 == body;
            Vector3 n = default, at = default;
            int count = 0;
            Touch(data.UsageMask, ContactData.MaskContact0, data.Contact0, self1, ref n, ref at, ref count);
            Touch(data.UsageMask, ContactData.MaskContact1, data.Contact1, self1, ref n, ref at, ref count);
            Touch(data.UsageMask, ContactData.MaskContact2, data.Contact2, self1, ref n, ref at, ref count);
            Touch(data.UsageMask, ContactData.MaskContact3, data.Contact3, self1, ref n, ref at, ref count);
            // A body held still against another keeps its arbiter with the points of its last touch.
            if (count == 0) Touch(ContactData.MaskContact0, ContactData.MaskContact0, data.Contact0, self1, ref n, ref at, ref count);
            n.Y = 0f;
            if (n.LengthSquared() < 0.36f * count * count || !PhysicsWorld.IsFinite(n)) continue;
            n = Vector3.Normalize(n);
            float against = Vector3.Dot(way, n);
            if (against < best)
            {
                best = against;
                normal = n;
                beside = Vector3.Dot(at / count, f.Right);
            }
        }
        return best < 0.3f;
    }

    /// <summary>Adds one touching point of a contact: its normal turned to push this body, and its place from this body's centre.</summary>
    private static void Touch(uint mask, uint bit, in ContactData.Contact c, bool self1, ref Vector3 normal, ref Vector3 at, ref int count)
    {
        if ((mask & bit) == 0) return;
        Vector3 n = c.Normal;
        normal += self1 ? -n : n;
        at += self1 ? (Vector3)c.RelativePosition1 : (Vector3)c.RelativePosition2;
        count++;
    }

    private void UpdateSteering(float dt)
    {
        float top = MathF.Max(1f, Finite(TopSpeed, 40f));
        float speedShare = Math.Clamp(MathF.Abs(ForwardSpeed) / top, 0f, 1f);
        float full = Finite(MaxSteerAngle, 34f), fast = Finite(HighSpeedSteerAngle, 8f);
        // The square root narrows the lock early. With 34 and 8 degrees, a quarter of the top
        // speed already gives 34 - 26 * 0.5 = 21 degrees.
        float lockAngle = full + (fast - full) * MathF.Sqrt(speedShare);
        float target = Math.Clamp(Finite(Steering, 0f), -1f, 1f) * lockAngle;
        float rate = MathF.Max(0f, Finite(SteerSpeed, 3.5f)) * MathF.Abs(full) * dt;
        _steer = EulerMath.MoveTowards(_steer, target, rate);
        SteerAngle = _steer;

        bool sliding = Handbrake && ForwardSpeed > 2f;
        float drift = Math.Clamp(Finite(DriftGrip, 0.32f), 0.05f, 1f);
        float recovery = MathF.Max(0.05f, Finite(GripRecoveryTime, 0.7f));
        // Grip falls at a fixed rate, from 1 to 0.32 in about 0.08 s. Recovery is scaled by the
        // grip lost, so the way back from the drift share to 1 takes the whole recovery time.
        _rearGrip = sliding
            ? EulerMath.MoveTowards(_rearGrip, drift, dt / 0.12f)
            : EulerMath.MoveTowards(_rearGrip, 1f, dt / recovery * (1f - drift));
    }

    private void Suspension(RigidBody rb, float dt, in StepFrame f)
    {
        var physics = this.Physics();
        float travel = Travel, radius = Radius;
        float wheelMass = f.Mass / _wheels.Length;
        float omega = 2f * MathF.PI * Math.Clamp(Finite(SuspensionFrequency, 1.9f), 0.2f, 10f);
        // Stiffness from mass and frequency, k = m * omega², so the bounce feels the same whatever
        // the body weighs. The damping below is a share of the critical value 2 * sqrt(k * m).
        float k = wheelMass * omega * omega;
        float c = 2f * Math.Clamp(Finite(SuspensionDamping, 0.6f), 0f, 4f) * MathF.Sqrt(k * wheelMass);
        float g = (physics?.Gravity ?? PhysicsWorld.DefaultGravity).Length();
        int grounded = 0;
        foreach (var w in _wheels)
        {
            var mount = f.Position + Vector3.Transform(w.Mount, f.Rotation);
            // The ray starts half the travel above the mount and ends one radius below the lowest
            // wheel centre. With travel 0.36 and radius 0.62 it is 0.98 long; ground 0.80 away
            // gives a compression of 0.18, the rest point.
            var top = mount + f.Up * (travel * 0.5f);
            w.PreviousCompression = w.Compression;
            w.Grounded = false;
            w.Load = 0f;
            if (physics != null && CastDown(physics, rb, top, -f.Up, travel + radius, out var hit))
            {
                w.Grounded = true;
                w.Compression = MathF.Min(travel + radius - hit.Distance, travel + 0.25f);
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : f.Up;
                float speed = Math.Clamp((w.Compression - w.PreviousCompression) / dt, -MaxDampedSpeed, MaxDampedSpeed);
                // At half travel and no movement only the weight share is left, so the body
                // settles at its modelled height.
                float force = wheelMass * g + k * (w.Compression - travel * 0.5f) + c * speed;
                // Past full travel the spring becomes nine times as stiff and acts as a bump stop.
                if (w.Compression > travel) force += 8f * k * (w.Compression - travel);
                // A spring may push but not pull the body down. The load is also what limits this
                // wheel's grip in Tyres.
                w.Load = MathF.Max(0f, force);
                rb.AddForceAtPosition(f.Up * w.Load, mount);
                grounded++;
            }
            else w.Compression = 0f;
        }
        GroundedWheels = grounded;
    }

    /// <summary>The nearest ground below a wheel, passing through the vehicle's own colliders.</summary>
    private bool CastDown(PhysicsWorld physics, RigidBody rb, Vector3 from, Vector3 down, float length, out RaycastHit hit)
    {
        // The loop takes the first hit it accepts, so it relies on the hits being ordered from
        // near to far.
        int n = physics.RaycastNonAlloc(from, down, _hits, length, GroundMask);
        for (int i = 0; i < n; i++)
        {
            // A hit at distance zero would read as a fully crushed spring and kick the body
            // upwards.
            if (_hits[i].Collider.AttachedRigidBody == rb || _hits[i].Distance <= 0f) continue;
            hit = _hits[i];
            return true;
        }
        hit = default;
        return false;
    }

    private void Tyres(RigidBody rb, float dt, in StepFrame f)
    {
        int grounded = GroundedWheels;
        // Leaving here also protects the division by the grounded count below.
        if (grounded == 0)
        {
            foreach (var w in _wheels) w.SlipSpeed = 0f;
            IsDrifting = false;
            UpdateSmoke(0f);
            return;
        }
        float top = MathF.Max(1f, Finite(TopSpeed, 40f));
        float reverseTop = MathF.Max(0.5f, Finite(ReverseSpeed, 12f));
        float accel = MathF.Max(0f, Finite(Acceleration, 11f));
        float throttle = Math.Clamp(Finite(Throttle, 0f), -1f, 1f);
        float fs = ForwardSpeed;
        // Forward pull (negative: reverse) and slowing, in m/s², for the whole vehicle.
        float drive = 0f, slow = 0f;
        if (throttle > 0.02f)
        {
            // Throttle against the motion brakes until the speed is within 0.5 m/s of zero, then
            // drives. The reverse branch mirrors this, with 0.6 of the pull.
            if (fs < -0.5f) slow = Finite(BrakeDeceleration, 16f) * throttle;
            else drive = accel * throttle * Curve(fs / top);
        }
        else if (throttle < -0.02f)
        {
            if (fs > 0.5f) slow = Finite(BrakeDeceleration, 16f) * -throttle;
            else drive = -accel * 0.6f * -throttle * Curve(-fs / reverseTop);
        }
        else slow = MathF.Max(0f, Finite(CoastDeceleration, 1.6f));
        // Standing still with nothing pressed, the brakes hold the car on a slope.
        if (MathF.Abs(throttle) <= 0.02f && Speed < 0.5f) slow = MathF.Max(slow, 6f);

        // The pull of wheels in the air goes to the driven wheels still on the ground.
        float drivenShare = 0f;
        foreach (var w in _wheels)
            if (w.Grounded && w.Driven) drivenShare += w.DriveShare;
        float share = f.Mass / grounded;
        float grip = MathF.Max(0f, Finite(Grip, 1.6f));
        float stiffness = Math.Clamp(Finite(LateralStiffness, 0.8f), 0f, 1f);
        float handbrake = Handbrake ? MathF.Max(0f, Finite(HandbrakeDeceleration, 5f)) : 0f;
        float antiRoll = Math.Clamp(Finite(AntiRoll, 0.85f), 0f, 1f);
        float rearSlip = 0f;

        foreach (var w in _wheels)
        {
            w.SlipSpeed = 0f;
            if (!w.Grounded) continue;
            var n = w.ContactNormal;
            var heading = w.Steers ? Vector3.Transform(f.Forward, Quaternion.CreateFromAxisAngle(f.Up, _steer * EulerMath.Deg2Rad)) : f.Forward;
            heading = EulerMath.ProjectOnPlane(heading, n);
            if (heading.LengthSquared() < 1e-8f) continue;
            heading = Vector3.Normalize(heading);
            // With a flat normal and a heading along +z this points to +x, the vehicle's right.
            var side = Vector3.Cross(n, heading);
            var arm = w.ContactPoint - f.Position;
            var pointVelocity = f.Velocity + Vector3.Cross(f.Angular, arm);
            float along = Vector3.Dot(pointVelocity, heading);
            float across = Vector3.Dot(pointVelocity, side);
            w.RollSpeed = along;
            w.SlipSpeed = across;
            if (w.Rear) rearSlip = MathF.Max(rearSlip, MathF.Abs(across));

            // The force that would take the stiffness share of the sideways speed out in one step.
            // For 1 m/s, 300 kg, 0.8 and a step of 0.02 s it is 12000 N, which the friction limit
            // below usually cuts down.
            float lateral = -across * share / dt * stiffness;
            float longitudinal = 0f;
            // Dividing by the grounded driven share keeps the total pull whole: with shares 0.4
            // and 0.6 and the rear wheel in the air, the front gets 0.4 / 0.4, all of it.
            if (w.Driven && drivenShare > 1e-6f) longitudinal += drive * f.Mass * w.DriveShare / drivenShare;
            float wheelSlow = slow + (w.Rear ? handbrake : 0f);
            // Capped at the force that stops this wheel's share of the mass within the step, so
            // braking cannot push the vehicle backwards.
            if (wheelSlow > 0f)
                longitudinal -= MathF.Sign(along) * MathF.Min(wheelSlow * share, MathF.Abs(along) * share / dt);

            float mu = grip * (w.Rear ? _rearGrip : 1f);
            float limit = mu * w.Load;
            float total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            // Sideways and lengthwise force share one limit and shrink together, keeping their
            // direction. With 4000 and 3000 N against 2500, the total of 5000 is halved to 2000
            // and 1500, so hard braking costs cornering grip.
            if (total > limit && total > 1e-6f)
            {
                float scale = limit / total;
                lateral *= scale;
                longitudinal *= scale;
            }
            // Pushing at the height of the centre of mass (or near it) keeps the tyres from rolling the body over.
            float height = Vector3.Dot(-arm, f.Up);
            var at = w.ContactPoint + f.Up * (height * antiRoll);
            rb.AddForceAtPosition(heading * longitudinal + side * lateral, at);
        }
        IsDrifting = rearSlip > 2.5f;
        UpdateSmoke(rearSlip);
    }

    private void UpdateSmoke(float rearSlip)
    {
        var smoke = SkidSmoke;
        if (smoke == null) return;
        float rate = float.IsFinite(SkidSmokeRate) ? MathF.Max(0f, SkidSmokeRate) : 0f;
        // Smoke starts at 2 m/s of rear slip and is full at 8; 5 m/s gives half the rate.
        smoke.RateOverTime = rate * Math.Clamp((rearSlip - 2f) / 6f, 0f, 1f);
        if (!smoke.IsEmitting && smoke.RateOverTime > 0f) smoke.Play();
    }

    /// <summary>Engine pull over speed (as a share of the top speed): full low down, fading to nothing at the top.</summary>
    private static float Curve(float speedShare)
    {
        // At half the top speed 0.875 of the pull is left. A negative share, rolling slightly the
        // wrong way, counts as zero and gets full pull.
        float x = Math.Clamp(speedShare, 0f, 1f);
        return 1f - x * x * x;
    }

    private void Assists(RigidBody rb, float dt, in StepFrame f)
    {
        float top = MathF.Max(1f, Finite(TopSpeed, 40f));
        if (GroundedWheels >= 2)
        {
            float share = Speed / top;
            float down = MathF.Max(0f, Finite(Downforce, 0.6f)) * 9.81f * share * share;
            rb.AddForce(-f.Up * down, ForceMode.Acceleration);
            if (Handbrake || IsDrifting)
            {
                // The sign of the speed swaps the help when rolling backwards and removes it at a
                // standstill.
                float assist = Finite(DriftYawAssist, 100f) * Math.Clamp(Finite(Steering, 0f), -1f, 1f) * MathF.Sign(ForwardSpeed);
                rb.AddTorque(f.Up * (assist * EulerMath.Deg2Rad), ForceMode.Acceleration);
                if (IsDrifting && Throttle > 0f && ForwardSpeed > 0f && ForwardSpeed < top)
                    rb.AddForce(f.Forward * (MathF.Max(0f, Finite(DriftThrust, 5f)) * Math.Clamp(Throttle, 0f, 1f)), ForceMode.Acceleration);
                float yawRate = Vector3.Dot(f.Angular, f.Up);
                float limit = MathF.Max(10f, Finite(MaxDriftYawRate, 110f)) * EulerMath.Deg2Rad;
                // Takes away half of the excess spin per step instead of cutting it at once.
                if (MathF.Abs(yawRate) > limit)
                    rb.AddTorque(f.Up * ((MathF.Sign(yawRate) * limit - yawRate) * 0.5f / dt), ForceMode.Acceleration);
            }
        }

        float tilt = EulerMath.Angle(f.Up, Vector3.UnitY);
        float free = Finite(UprightFreeTilt, 12f);
        // With fewer than two wheels down the free tilt no longer applies. At 20 degrees of tilt
        // and default values the push is 8 * 14 = 112 on the ground and 20 * 14 = 280 off it.
        if (tilt > free || GroundedWheels < 2)
        {
            var axis = Vector3.Cross(f.Up, Vector3.UnitY);
            // The axis vanishes when the body is upright or exactly upside down; normalizing it
            // then would give NaN.
            if (axis.LengthSquared() > 1e-8f)
            {
                float push = MathF.Max(0f, Finite(UprightStrength, 14f)) * MathF.Max(0f, tilt - (GroundedWheels < 2 ? 0f : free));
                rb.AddTorque(Vector3.Normalize(axis) * (push * EulerMath.Deg2Rad), ForceMode.Acceleration);
            }
            if (GroundedWheels == 0)
            {
                // In the air, calm the tumbling but keep the spin about the vertical.
                var tumble = f.Angular - f.Up * Vector3.Dot(f.Angular, f.Up);
                rb.AddTorque(-tumble * 1.5f, ForceMode.Acceleration);
            }
        }

        // An up axis below 0.35 means a tilt of more than about 70 degrees. The time must be
        // unbroken: one step outside these conditions starts the count again.
        if (f.Up.Y < 0.35f && Speed < 3f)
        {
            _tippedFor += dt;
            if (_tippedFor >= MathF.Max(0.1f, Finite(FlipRecoveryTime, 1.5f))) ResetUpright();
        }
        else _tippedFor = 0f;
    }

    protected internal override void OnFrame()
    {
        if (_wheels.Length == 0) return;
        float dt = Clock.DeltaTime;
        // Comes before the wheels because it may set CounterLean, which the loop applies.
        PoseModel(dt);
        float travel = Travel, radius = Radius;
        var counter = Quaternion.Conjugate(CounterLean);
        foreach (var w in _wheels)
        {
            if (w.Visual == null) continue;
            float rate = dt * 25f;
            // Eases the drawn compression towards the physics value, which changes only at steps
            // and drops to zero at once when a wheel leaves the ground.
            w.ShownCompression += (w.Compression - w.ShownCompression) * Math.Clamp(rate, 0f, 1f);
            if (!w.Grounded) w.RollSpeed *= MathF.Max(0f, 1f - dt * 0.5f);
            // Speed over radius is the spin in radians a second: 6.2 m/s on a 0.62 m wheel turns
            // 10 rad/s, about 573 degrees. Wrapping keeps the angle small and precise.
            w.SpinDegrees = EulerMath.Wrap360(w.SpinDegrees + w.RollSpeed / radius * dt * EulerMath.Rad2Deg);
            var position = w.RestPosition + w.UpInParent * (w.ShownCompression - travel * 0.5f);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * EulerMath.Deg2Rad);
            var steer = w.Steers ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer * EulerMath.Deg2Rad) : Quaternion.Identity;
            // The rightmost turn acts first: the wheel spins about its axle, then steers, then
            // takes its rest pose. Swapping spin and steer would make a steered wheel wobble.
            var rotation = w.RestRotation * steer * spin;
            if (CounterLeanParent != null && w.Visual.Parent == CounterLeanParent)
            {
                // The body rolls on its springs, the wheels stay on the road: undo the body's lean for them.
                position = Vector3.Transform(position, counter);
                rotation = counter * rotation;
            }
            w.Visual.LocalPosition = position;
            w.Visual.LocalRotation = rotation;
        }
    }

    /// <summary>A visual lean of the body model (set by <see cref="PoseModel"/>) that the wheels under <see cref="CounterLeanParent"/> do not take.</summary>
    private protected Quaternion CounterLean = Quaternion.Identity;
    /// <summary>
    /// While null, no wheel is counter-turned. Only wheels directly under this transform are.
    /// </summary>
    private protected Transform? CounterLeanParent;

    /// <summary>Sideways and forward acceleration of the body, m/s², eased over about a tenth of a second (for leans).</summary>
    private protected float SideAcceleration, ForwardAcceleration;
}
