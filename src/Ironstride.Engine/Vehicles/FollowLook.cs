namespace Ironstride.Engine.Vehicles;

/// <summary>
/// The player's own turn of a follow camera, by the pointer held for looking or a stick: a yaw and a pitch
/// away from the view the camera would take by itself. For <see cref="HoldSeconds"/> after the last turn the
/// camera keeps where the player put it; then both ease back at the camera's own rate.
/// </summary>
public sealed class FollowLook
{
    /// <summary>Degrees per pointer pixel.</summary>
    public float Sensitivity = 0.18f;

    /// <summary>Virtual axes of a stick that turns the view (a gamepad's right stick); empty reads none.</summary>
    public string StickXAxis = "";
    public string StickYAxis = "";

    /// <summary>Pointer pixels a second that a stick held fully over stands for.</summary>
    public float StickSpeed = 600f;

    /// <summary>Pitch away from the camera's own, degrees: negative looks up, positive down.</summary>
    public float MinPitch = -20f;
    public float MaxPitch = 35f;

    /// <summary>Real seconds the player's view is kept after the last turn.</summary>
    public float HoldSeconds = 2.5f;

    /// <summary>Yaw (right positive) and pitch (down positive) away from the camera's own view, degrees.</summary>
    public float Yaw { get; private set; }
    public float Pitch { get; private set; }

    /// <summary>Whether the player turned the view within the last <see cref="HoldSeconds"/>.</summary>
    public bool Holding => _idle < HoldSeconds;

    private float _idle = float.PositiveInfinity;

    /// <summary>
    /// Reads this frame's turn; returns its yaw in degrees (also added to <see cref="Yaw"/>). Once the hold
    /// has passed, <see cref="Yaw"/> and <see cref="Pitch"/> ease to 0 at <paramref name="returnRate"/> a second.
    /// </summary>
    public float Update(Input.VirtualInput input, float unscaledDeltaTime, float deltaTime, float returnRate)
    {
        var px = LookTurn.Read(input, unscaledDeltaTime, StickXAxis, StickYAxis, StickSpeed, 0.15f);
        if (px.X != 0f || px.Y != 0f)
        {
            var d = LookTurn.Degrees(input, px, Sensitivity);
            Yaw = EulerMath.Wrap180(Yaw + d.X);
            float lo = float.IsFinite(MinPitch) ? MinPitch : -20f, hi = float.IsFinite(MaxPitch) ? MaxPitch : 35f;
            Pitch = Math.Clamp(Pitch - d.Y, MathF.Min(lo, hi), MathF.Max(lo, hi));
            _idle = 0f;
            return d.X;
        }
        if (float.IsFinite(unscaledDeltaTime)) _idle += unscaledDeltaTime;
        if (!Holding)
        {
            float k = CameraCollision.Blend(returnRate, deltaTime);
            Yaw -= Yaw * k;
            Pitch -= Pitch * k;
        }
        return 0f;
    }

    /// <summary>Forgets the player's turn (a camera switched on starts from its own view).</summary>
    public void Reset()
    {
        Yaw = Pitch = 0f;
        _idle = float.PositiveInfinity;
    }

    public FollowLook Copy() => (FollowLook)MemberwiseClone();
}
