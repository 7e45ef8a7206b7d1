using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Player;

/// <summary>
/// Moves the robot from the desired move: turns it, keeps it on the ground, jumps, drives the animation
/// parameters, and copies the walking animation's own displacement into the body's velocity (root motion).
/// It never sets a ground speed of its own.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    private const float k_Half = 0.5f;

    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;

    private float m_OrigGroundCheckDistance;
    private bool m_IsGrounded = true;
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private Vector3 m_GroundNormal = Vector3.UnitY;
    private float m_CapsuleHeight;
    private Vector3 m_CapsuleCenter;
    private RigidBody? m_Rigidbody;
    private Animator? m_Animator;
    private CapsuleCollider? m_Capsule;
    private bool _shootingMode;
    private float _vertical;

    public bool IsGrounded => m_IsGrounded;
    public float ForwardAmount => m_ForwardAmount;
    public float TurnAmount => m_TurnAmount;

    protected override void OnFirstFrame()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        if (m_Rigidbody != null) m_Rigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    /// <summary>
    /// One physics step of movement: <paramref name="move"/> in world space; crouching only blocks a jump.
    /// In <paramref name="shootingMode"/> the robot walks slower and the sign of <paramref name="vertical"/>
    /// (the stick as pushed, before the move was limited to forward) says whether the body goes forward or backs off.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump, float vertical = 0f, bool shootingMode = false)
    {
        _vertical = vertical;
        _shootingMode = shootingMode;
        if (move.Length() > 1f) move = move.Length() > 0.00001f ? Vector3.Normalize(move) : Vector3.Zero;
        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        if (m_GroundNormal.LengthSquared() >= float.Epsilon) move = EulerMath.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        ApplyExtraTurnRotation();

        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        else HandleAirborneMovement();

        UpdateAnimator(move);
    }

    private void ApplyExtraTurnRotation()
    {
        float turnSpeed = m_StationaryTurnSpeed + (m_MovingTurnSpeed - m_StationaryTurnSpeed) * Math.Clamp(m_ForwardAmount, 0f, 1f);
        Transform.Rotate(Vector3.UnitY, m_TurnAmount * turnSpeed * Clock.DeltaTime, Space.Self);
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (jump && !crouch && m_Animator != null && m_Animator.GetCurrentState(0).IsName("Grounded"))
        {
            if (m_Rigidbody != null)
            {
                var v = m_Rigidbody.Velocity;
                m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
            }
            m_IsGrounded = false;
            m_Animator.ApplyRootMotion = false;
            m_GroundCheckDistance = 0.1f;
        }
    }

    private void HandleAirborneMovement()
    {
        var gravity = this.Physics()?.Gravity ?? new Vector3(0, -9.81f, 0);
        m_Rigidbody?.AddForce(gravity * m_GravityMultiplier - gravity, ForceMode.Force);
        float vy = m_Rigidbody?.Velocity.Y ?? 0f;
        m_GroundCheckDistance = vy < 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    private void UpdateAnimator(Vector3 move)
    {
        if (m_Animator == null) return;
        float dt = Clock.DeltaTime;
        m_Animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        m_Animator.SetBool("OnGround", m_IsGrounded);
        m_Animator.SetFloat("Jump", m_IsGrounded ? 0f : m_Rigidbody?.Velocity.Y ?? 0f);

        var state = m_Animator.GetCurrentState(0);
        float runCycle = Math.Clamp((state.NormalizedTime + m_RunCycleLegOffset) % 1f, 0f, 1f);
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) m_Animator.SetFloat("JumpLeg", jumpLeg);

        if (m_IsGrounded && move.Length() > 0f)
            m_Animator.Speed = _shootingMode ? 0.8f : m_AnimSpeedMultiplier;
        else
            m_Animator.Speed = 1f;
    }

    /// <summary>
    /// The animation moved the root: on the ground its horizontal displacement becomes the body's velocity
    /// (backwards at 0.7 in shooting mode with the stick pulled back).
    /// </summary>
    protected override void OnRootMotion(RootMotion motion)
    {
        float dt = motion.DeltaTime;
        if (!m_IsGrounded || !(dt > 0f) || m_Rigidbody == null) return;
        var d = motion.DeltaPosition;
        float k = _shootingMode ? (_vertical > 0f ? 0.7f : -0.7f) : 1f;
        var v = m_Rigidbody.Velocity;
        m_Rigidbody.Velocity = new Vector3(d.X * m_MoveSpeedMultiplier * k / dt, v.Y, d.Z * m_MoveSpeedMultiplier * k / dt);
    }

    private void CheckGroundStatus()
    {
        var physics = this.Physics();
        if (physics != null && physics.Raycast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, m_GroundCheckDistance, out var hit))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (m_Animator != null) m_Animator.ApplyRootMotion = false;
        }
    }
}
