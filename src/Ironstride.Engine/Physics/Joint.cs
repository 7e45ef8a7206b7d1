using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironstride.Engine.Physics;

/// <summary>
/// Joins the rigid body on its object to <see cref="ConnectedBody"/> with a ball socket at the object's
/// origin, and keeps the angle between the two bodies' <see cref="Axis"/> directions within
/// <see cref="SwingLimit"/> degrees (a ragdoll's shoulders, hips and knees). The joint is made once both
/// bodies are in the world and undone when either leaves it.
/// </summary>
public sealed class Joint : Behaviour
{
    public RigidBody? ConnectedBody;

    /// <summary>The swing axis in the object's own space, as it stands when the joint is made.</summary>
    public Vector3 Axis = -Vector3.UnitY;

    /// <summary>Largest swing in degrees; 0 or less leaves the swing free.</summary>
    public float SwingLimit = 60f;

    private BallSocket? _socket;
    private ConeLimit? _cone;
    private JBody? _a, _b;
    private PhysicsWorld? _world;

    /// <summary>Whether the joint holds the two bodies now.</summary>
    public bool IsConnected => _socket != null;

    protected internal override void OnPhysicsStep()
    {
        if (_socket != null && (_a != GetComponent<RigidBody>()?.Body || _b != ConnectedBody?.Body)) Forget();
        if (_socket == null) Connect();
    }

    private void Connect()
    {
        var own = GetComponent<RigidBody>();
        var a = own?.Body;
        var b = ConnectedBody?.Body;
        var world = own?.World;
        if (a == null || b == null || world == null || a == b || ConnectedBody!.World != world) return;
        var jw = world.JitterWorld;
        _socket = jw.CreateConstraint<BallSocket>(a, b);
        _socket.Initialize(Transform.Position);
        if (SwingLimit > 0f && float.IsFinite(SwingLimit))
        {
            var axis = Transform.TransformDirection(Axis);
            if (axis.LengthSquared() > 1e-8f)
            {
                _cone = jw.CreateConstraint<ConeLimit>(a, b);
                _cone.Initialize(Vector3.Normalize(axis), AngularLimit.FromDegree(0f, MathF.Min(SwingLimit, 179f)));
            }
        }
        _a = a;
        _b = b;
        _world = world;
    }

    private void Disconnect()
    {
        // A body that left the world took its constraints with it.
        if (_world != null)
        {
            if (_socket is { IsValid: true }) _world.JitterWorld.Remove(_socket);
            if (_cone is { IsValid: true }) _world.JitterWorld.Remove(_cone);
        }
        Forget();
    }

    private void Forget()
    {
        _socket = null;
        _cone = null;
        _a = _b = null;
        _world = null;
    }

    protected internal override void OnDeactivated() => Disconnect();

    protected internal override void OnRemoved() => Disconnect();
}
