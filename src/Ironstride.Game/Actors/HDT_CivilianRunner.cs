using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;

namespace Ironstride.Game.Actors;

/// <summary>
/// A civilian walking a loop of waypoints, moved by its walk and run animations; the code keeps it facing
/// its next waypoint and switches the states. The player's car kills it from <see cref="speedToDie"/> on (a
/// ragdoll copy takes its place, blood shows, the crowd trigger makes the others near it run); a slower hit
/// from 2 m/s makes it bleed and run.
/// </summary>
public sealed class HDT_CivilianRunner : Behaviour
{
    public SceneObject? bloodEffect;
    /// <summary>The crowd trigger, switched on at a hit; it lives outside the civilian so it stays on after the death.</summary>
    public SceneObject? CrowdColliderObj;
    public float enemyHealth = 100f;
    public Animator? anim;
    public bool dead;
    /// <summary>A holder whose children, in order, are the waypoints (trigger volumes tagged "Waypoint").</summary>
    public SceneObject? wayPoints;
    /// <summary>Car speed (m/s) from which a hit kills.</summary>
    public float speedToDie = 12f;
    /// <summary>The waypoint walked to first, then the one walked to.</summary>
    public int currentTargetIndex;
    public AudioClip? civilianHit_SFX;
    public AudioClip? civilianDead_SFX;
    public SceneObject? civilianRagdoll;
    /// <summary>Share of the car's velocity a ragdoll is thrown with, and the lift added.</summary>
    public float throwFactor = 0.8f;
    public float throwLift = 4f;

    /// <summary>How fast a civilian's stride can change its speed, m/s²: a person gives way to a car instead of shoving it.</summary>
    public float strideAcceleration = 12f;

    /// <summary>The speed under which a car only brushes a civilian.</summary>
    public const float BleedSpeed = 2f;

    private RigidBody? rb;
    private AudioSource? audioSource;
    private Vector3 lookNowAt;
    private SceneObject? currentTarget;
    private bool running, walking;
    private bool canchange = true;
    private readonly List<SceneObject> coverdWayPoints = new();

    public SceneObject? CurrentTarget => currentTarget;
    public bool Running => running;
    public bool Walking => walking;

    /// <summary>The ragdoll copy made by the death under a car; null before.</summary>
    public SceneObject? Ragdoll { get; private set; }

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>();
        anim = GetComponent<Animator>();
        rb = GetComponent<RigidBody>();
        // Sized for a lap now, so the first lap through the city does not grow it mid-game.
        coverdWayPoints.EnsureCapacity(wayPoints?.ChildCount ?? 0);
        currentTarget = Waypoint(currentTargetIndex);
        if (currentTarget != null)
        {
            lookNowAt = currentTarget.Transform.Position;
            Aim.Face(Transform, lookNowAt);
        }
        if (anim != null) anim.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (!canchange || dead) return;
        // Without a waypoint to walk to the civilian stands where it is instead of walking off for good.
        if (currentTarget == null)
        {
            if (walking)
            {
                walking = false;
                anim?.SetBool("Walk", false);
            }
            return;
        }
        lookNowAt = currentTarget.Transform.Position;
        Aim.FaceIfTurned(Transform, lookNowAt);
        if (!walking)
        {
            walking = true;
            anim?.SetBool("Walk", true);
        }
    }

    /// <summary>
    /// The walk and run clips move the civilian, but through its body's velocity at a person's acceleration:
    /// a stride set in full every frame would push a car or the robot back like a wall.
    /// </summary>
    protected override void OnRootMotion(RootMotion motion)
    {
        if (rb is not { IsLive: true, IsKinematic: false } body)
        {
            Transform.Position += motion.DeltaPosition;
            return;
        }
        if (!(motion.DeltaTime > 0f)) return;
        var wanted = motion.Velocity;
        var v = body.Velocity;
        var change = new Vector3(wanted.X - v.X, 0f, wanted.Z - v.Z);
        float max = strideAcceleration * motion.DeltaTime;
        if (change.LengthSquared() > max * max) change = Vector3.Normalize(change) * max;
        if (Aim.IsFinite(change)) body.Velocity = v + change;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var point = other.Object;
        if (!point.CompareTag("Waypoint") || currentTarget == null || point != currentTarget) return;
        coverdWayPoints.Add(point);
        int count = wayPoints?.ChildCount ?? 0;
        currentTargetIndex++;
        if (currentTargetIndex >= count)
        {
            currentTargetIndex = 0;
            // Nothing reads the list; emptied once a lap, it does not grow for as long as the level runs.
            DelayInClearList();
        }
        currentTarget = Waypoint(currentTargetIndex);
        if (currentTarget != null) Aim.Face(Transform, currentTarget.Transform.Position);
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.Other;
        if (!other.CompareTag(DamageRouting.PlayerTag)) return;
        // The car and the motorbike alike; the robot on foot and the plane leave civilians be.
        var car = other.GetComponent<VehicleController>();
        if (car == null) return;
        CarHit(car.Speed, car);
    }

    /// <summary>
    /// A hit by the player's car at <paramref name="speed"/> m/s: from <see cref="speedToDie"/> the civilian
    /// bleeds and dies into a ragdoll, from 2 m/s it bleeds and runs; either way the crowd near it runs.
    /// A killing speed that is not a number kills nobody; hits from 2 m/s still bleed.
    /// </summary>
    public void CarHit(float speed, VehicleController? car = null)
    {
        if (dead || !float.IsFinite(speed)) return;
        if (speed >= BleedSpeed) Host?.Services.Career.CivilianHit();
        if (speed >= speedToDie)
        {
            Host!.Log.Info("inside hit condition");
            StartSequence(Blood());
            StartSequence(DieNow(car));
            CrowdAlarm();
        }
        else if (speed >= BleedSpeed)
        {
            Scene!.GetSystem<ActorCensus>().CiviliansBled++;
            StartSequence(Blood());
            Run();
            CrowdAlarm();
        }
    }

    /// <summary>
    /// Switches the crowd trigger on. One that hangs elsewhere in the scene (so that it stays on when the
    /// civilian's object goes) is first brought to where the civilian was hit.
    /// </summary>
    private void CrowdAlarm()
    {
        var crowd = CrowdColliderObj;
        if (crowd == null) return;
        if (!crowd.Transform.IsChildOf(Transform)) crowd.Transform.Position = Transform.Position;
        crowd.SetActive(true);
    }

    /// <summary>Makes the civilian run along its loop for good; the first call plays the hit sound.</summary>
    public void Run()
    {
        if (running || dead) return;
        running = true;
        audioSource?.PlayOneShot(civilianHit_SFX);
        anim?.SetBool("RunNow", true);
    }

    private void StopRun()
    {
        if (!running) return;
        running = false;
        anim?.SetBool("RunNow", false);
    }

    public IEnumerator<Wait> RunNow()
    {
        anim?.SetBool("RunNow", true);
        audioSource?.PlayOneShot(civilianHit_SFX);
        yield return Wait.Game(2f);
        anim?.SetBool("RunNow", false);
    }

    public IEnumerator<Wait> DieNow() => DieNow(null);

    private IEnumerator<Wait> DieNow(VehicleController? car)
    {
        dead = true;
        canchange = false;
        anim?.SetBool("RunNow", false);
        audioSource?.PlayOneShot(civilianDead_SFX);
        if (civilianRagdoll != null)
        {
            Ragdoll = Instantiate(civilianRagdoll, Transform.Position, Transform.Rotation);
            Scene!.GetSystem<ActorCensus>().RagdollsMade++;
            TakePose(Ragdoll);
            if (car != null) Throw(Ragdoll, car);
        }
        Object.SetActive(false);
        yield break;
    }

    /// <summary>Each part of the ragdoll starts where the civilian's bone of the same name was, mid-stride.</summary>
    private void TakePose(SceneObject ragdoll)
    {
        foreach (var body in ragdoll.GetComponentsInChildren<RigidBody>())
        {
            var bone = Transform.FindDeep(body.Object.Name);
            if (bone == null) continue;
            body.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
        }
    }

    /// <summary>The ragdoll leaves with the car's push: most of its velocity, a lift, and a tumble.</summary>
    private void Throw(SceneObject ragdoll, VehicleController car)
    {
        var v = car.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        if (!Aim.IsFinite(v)) return;
        var push = v * throwFactor + new Vector3(0f, throwLift, 0f);
        // A ragdoll never leaves faster than a car can drive.
        if (push.LengthSquared() > 60f * 60f) push = Vector3.Normalize(push) * 60f;
        var spin = Vector3.Cross(Vector3.UnitY, v);
        if (spin.LengthSquared() > 1e-6f) spin = Vector3.Normalize(spin) * 6f;
        foreach (var body in ragdoll.GetComponentsInChildren<RigidBody>())
        {
            body.Velocity = push;
            body.AngularVelocity = spin;
        }
    }

    /// <summary>Blood at the civilian for 2 s; the copy goes also when the civilian has died meanwhile.</summary>
    private IEnumerator<Wait> Blood()
    {
        if (bloodEffect == null) yield break;
        var copy = Instantiate(bloodEffect, Transform.Position, Transform.Rotation);
        var emitter = copy.GetComponentInChildren<ParticleEmitter>();
        emitter?.Play();
        // Removed by the scene's clock, not by this sequence: the civilian's own sequences stop when it dies.
        Remove(copy, 2f);
        yield return Wait.Game(2f);
        emitter?.Stop();
    }

    public void ReduceCivilianHealth(float damage)
    {
        if (dead || !float.IsFinite(damage)) return;
        Host?.Services.Career.CivilianHit();
        var group = Object.Parent;
        if (group != null)
            for (int i = 0; i < group.ChildCount; i++)
                group.GetChild(i).GetComponent<Animator>()?.SetBool("RunNow", true);
        if (anim != null && !anim.GetBool("RunNow")) anim.SetBool("RunNow", true);
        enemyHealth -= damage;
        if (enemyHealth > 0f)
        {
            audioSource?.PlayOneShot(civilianHit_SFX);
            return;
        }
        audioSource?.PlayOneShot(civilianDead_SFX);
        dead = true;
        enemyHealth = 0f;
        if (rb != null) rb.FreezeRotation = true;
        anim?.SetTrigger("Dead");
        anim?.SetBool("RunNow", false);
        Enabled = false;
        if (rb != null)
        {
            // A walking civilian floats on the pavement without gravity (cheaper for a crowd); a dead one falls.
            rb.Constraints &= ~RigidBodyConstraints.FreezePositionY;
            rb.UseGravity = true;
            rb.IsKinematic = false;
        }
    }

    private void DelayInClearList() => coverdWayPoints.Clear();

    private SceneObject? Waypoint(int i)
    {
        var holder = wayPoints;
        if (holder == null || i < 0 || i >= holder.ChildCount) return null;
        var w = holder.GetChild(i);
        // A holder that holds the civilian itself (or one of its own parts) is no loop to walk.
        return w == Object || w.Transform.IsChildOf(Transform) ? null : w;
    }
}
