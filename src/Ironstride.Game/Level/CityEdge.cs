using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Level;

/// <summary>
/// The city's edge, on the director: near it a warning shows; at it the player's form, on foot, in a vehicle or
/// in the air, is set back inside, its motion out of the city taken away, and turned to face the centre. The
/// city is a square about the origin.
/// </summary>
public sealed class CityEdge : Behaviour
{
    /// <summary>Half the side of the city's square, metres.</summary>
    public float halfSize = 600f;
    /// <summary>How far inside the edge the warning begins, metres.</summary>
    public float warningBand = 60f;
    /// <summary>How far inside the edge a form is set back, metres.</summary>
    public float setBack = 4f;
    /// <summary>Shown while the player is near the edge.</summary>
    public SceneObject? warning;

    public const string WarningText = "The city ends here: turn back";

    /// <summary>
    /// Metres between the turn-back line and the fence round the map: more than the longest form's half length
    /// plus the farthest a plane flies in a physics step, so the fence is never reached first.
    /// </summary>
    public const float FenceClearance = 10f;

    /// <summary>How many times a form has been turned back at the edge.</summary>
    public int TurnedBack { get; private set; }

    protected override void OnFrame()
    {
        var director = GetComponent<GameManager>() ?? Scene?.FindOne<GameManager>();
        var form = director?.CurrentForm;
        if (form == null || !form.ActiveInHierarchy)
        {
            warning?.SetActive(false);
            return;
        }
        var p = form.Transform.Position;
        float reach = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
        bool near = reach > halfSize - warningBand;
        if (warning != null && warning.ActiveSelf != near) warning.SetActive(near);
        if (reach > halfSize) TurnBack(form, p);
    }

    private void TurnBack(SceneObject form, Vector3 p)
    {
        float limit = halfSize - setBack;
        var inside = new Vector3(Math.Clamp(p.X, -limit, limit), p.Y, Math.Clamp(p.Z, -limit, limit));
        form.Transform.Position = inside;
        var toCentre = new Vector2(-inside.X, -inside.Z);
        float yaw = MathF.Atan2(toCentre.X, toCentre.Y);
        form.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        if (form.GetComponent<RigidBody>() is { } rb)
        {
            // What carried the form out is turned to carry it back in, at half the speed.
            var v = rb.Velocity;
            var flat = new Vector2(v.X, v.Z).Length();
            var back = Vector2.Normalize(toCentre.LengthSquared() > 0f ? toCentre : Vector2.UnitY) * flat * 0.5f;
            rb.Velocity = new Vector3(back.X, v.Y, back.Y);
            rb.AngularVelocity = Vector3.Zero;
        }
        TurnedBack++;
    }
}
