namespace Ironstride.Engine;

/// <summary>
/// Game time of one running game. The time scale multiplies every game-time quantity (frame time,
/// physics steps owed, delayed calls, waits in game seconds); real time ignores it. A frame's real
/// delta is capped at <see cref="MaxRealDelta"/> so a stall cannot flood the physics.
/// Inside a physics step, <see cref="DeltaTime"/> reads the fixed step and <see cref="Time"/> the step's time.
/// </summary>
public sealed class GameClock
{
    public const float FixedDeltaTime = 0.02f;
    public const float MaxRealDelta = 1f / 3f;

    private float _timeScale = 1f;
    private double _time;
    private double _fixedTime;
    private double _physicsOwed;
    private float _deltaTime;

    /// <summary>Game seconds since the game started, at the start of this frame.</summary>
    public float Time => (float)(InPhysicsStep ? _fixedTime : _time);

    public double TimeAsDouble => InPhysicsStep ? _fixedTime : _time;

    /// <summary>Game seconds this frame covers (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Game time of the last physics step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Real seconds since start, never scaled.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds of this frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// How far game time has run past the last physics step, as a fraction of a step in [0, 1): the blend
    /// weight for drawing interpolated bodies between their last two step poses.
    /// </summary>
    public float PhysicsStepFraction => (float)Math.Clamp(_physicsOwed / FixedDeltaTime, 0.0, 1.0);

    /// <summary>Multiplies game time; 0 stops it. Negative or not-a-number values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f || float.IsInfinity(value)) return;
            _timeScale = value;
        }
    }

    /// <summary>Starts a frame of <paramref name="realDelta"/> real seconds; returns the physics steps owed.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        realDelta = MathF.Min(realDelta, MaxRealDelta);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeAsDouble += realDelta;
        _deltaTime = realDelta * _timeScale;
        _time += _deltaTime;
        _physicsOwed += _deltaTime;
        // Tolerance keeps steps from being lost to rounding when a frame is an exact multiple of the step.
        int steps = (int)Math.Floor((_physicsOwed + 1e-7) / FixedDeltaTime);
        _physicsOwed -= steps * (double)FixedDeltaTime;
        if (_physicsOwed < 0) _physicsOwed = 0;
        return steps;
    }

    internal void AdvancePhysicsStep() => _fixedTime += FixedDeltaTime;
}
