using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Player;

/// <summary>
/// Turns the virtual axes and the jump button into the robot's desired move every physics step, relative
/// to the camera's heading when <see cref="m_Cam"/> is set. No move reaches the motor during the first
/// two game seconds.
/// </summary>
public sealed class CharacterInput : Behaviour
{
    /// <summary>Off in shooting mode: the horizontal axis is ignored and forward input is limited to 0.6.</summary>
    public bool takeHorizontalInput = true;

    /// <summary>The camera whose heading makes the move camera-relative; without it the move is along world axes.</summary>
    public SceneObject? m_Cam;

    private CharacterMotor? m_Character;
    private Vector3 m_CamForward;
    private Vector3 m_Move;
    private bool m_Jump;
    private bool startMove;

    /// <summary>The move handed to the motor at the last physics step.</summary>
    public Vector3 LastMove => m_Move;

    public bool MoveStarted => startMove;

    protected override void OnFirstFrame()
    {
        m_Character = GetComponent<CharacterMotor>();
        Schedule(nameof(MoveStart), 2f);
    }

    public void MoveStart() => startMove = true;

    protected override void OnFrame()
    {
        if (m_Jump) return;
        m_Jump = Input.GetButtonDown("Jump");
        // The jump press also gives a one-off forward leap on top of the jump itself.
        if (m_Jump) GetComponent<RigidBody>()?.AddForce(Transform.Forward * 300f, ForceMode.Acceleration);
    }

    protected override void OnPhysicsStep()
    {
        float h = takeHorizontalInput ? Input.GetAxis("Horizontal") : 0f;
        float pushed = Input.GetAxis("Vertical");
        float v = pushed;
        bool crouch = Input.GetButton("Crouch");

        if (m_Cam != null && !m_Cam.IsRemoved)
        {
            var f = m_Cam.Transform.Forward;
            f.Y = 0f;
            m_CamForward = f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;
            if (!takeHorizontalInput) v = MathF.Min(MathF.Abs(v), 0.6f);
            m_Move = v * m_CamForward + h * m_Cam.Transform.Right;
        }
        else
        {
            m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }

        if (startMove) m_Character?.Move(m_Move, crouch, m_Jump, pushed, shootingMode: !takeHorizontalInput);
        m_Jump = false;
    }
}
