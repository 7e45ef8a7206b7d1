namespace Ironstride.Engine.Rendering;

/// <summary>
/// The automatic graphics quality: a ladder of steps from the lowest look to the highest, climbed down when
/// the frames take longer than the frame budget and back up when they leave room. Frames are judged a
/// second at a time by their median, so one slow frame moves nothing and no step follows another within a
/// second. Stepping up needs several roomy seconds in a row, and a step that proved too slow soon after it
/// was taken waits twice as long before it is tried again, so the picture does not pump. At the lowest step
/// a budget that still cannot be met is said once in the log, and auto stays there.
/// </summary>
public sealed class AutoQuality
{
    /// <summary>One rung: the quality whose set is drawn and the render scale it draws at.</summary>
    public readonly record struct Step(GraphicsQuality Quality, float RenderScale);

    public static readonly IReadOnlyList<Step> Ladder = new Step[]
    {
        new(GraphicsQuality.Low, 0.5f),
        new(GraphicsQuality.Low, 0.6f),
        new(GraphicsQuality.Medium, 0.67f),
        new(GraphicsQuality.Medium, 0.75f),
        new(GraphicsQuality.High, 0.85f),
        new(GraphicsQuality.High, 1f),
    };

    /// <summary>Seconds a judgement covers.</summary>
    public const double WindowSeconds = 1.0;
    /// <summary>A median busy time above this share of the budget is too slow.</summary>
    public const double SlowShare = 1.05;
    /// <summary>A median busy time below this share of the budget leaves room for the next step up.</summary>
    public const double RoomShare = 0.7;
    /// <summary>Roomy seconds in a row before a step up, at first; doubled for a step that failed soon after it was taken.</summary>
    public const int FirstUpHoldSeconds = 3;
    public const int MaxUpHoldSeconds = 600;
    /// <summary>A step found too slow within this many seconds of being taken counts as failed.</summary>
    public const double FailSeconds = 10.0;
    /// <summary>Frames longer than this (a load, a stall) say nothing of the picture's cost.</summary>
    public const double StallSeconds = 0.25;

    // Today's look first: a machine that holds it never sees less.
    private static int StartStep => Ladder.Count - 1;

    private readonly Log? _log;
    private readonly double[] _busy = new double[512];
    private readonly int[] _upHold;
    private int _count;
    private double _windowTime;
    private double _clock;
    private double _steppedUpAt = double.NegativeInfinity;
    private int _roomy;
    private int _slowAtBottom;
    private bool _saidCannotHold;

    public AutoQuality(Log? log = null)
    {
        _log = log;
        _upHold = new int[Ladder.Count];
        Array.Fill(_upHold, FirstUpHoldSeconds);
        StepIndex = StartStep;
        UpdateProfile();
    }

    /// <summary>Index into <see cref="Ladder"/> of the step drawn now.</summary>
    public int StepIndex { get; private set; }

    public Step Current => Ladder[StepIndex];

    /// <summary>Seconds of frames judged since the last change of step.</summary>
    public double SecondsSinceChange { get; private set; }

    /// <summary>True once the lowest step proved too slow for the budget (said once in the log).</summary>
    public bool CannotHold => _saidCannotHold;

    /// <summary>The set drawn now: the step's quality at the step's render scale.</summary>
    public GraphicsProfile Profile { get; private set; } = null!;

    /// <summary>Raised after the step changed.</summary>
    public event Action? Changed;

    /// <summary>
    /// A new scene: forgets the frames of the second under way (a load's frames say nothing) and which steps
    /// proved too slow, since the new scene costs what it costs.
    /// </summary>
    public void Restart()
    {
        ForgetWindow();
        Array.Fill(_upHold, FirstUpHoldSeconds);
    }

    /// <summary>Back to the start: today's look, nothing judged yet.</summary>
    public void Reset()
    {
        Restart();
        _roomy = 0;
        _slowAtBottom = 0;
        _saidCannotHold = false;
        _steppedUpAt = double.NegativeInfinity;
        SecondsSinceChange = 0;
        if (StepIndex != StartStep) Move(StartStep);
    }

    private void ForgetWindow()
    {
        _count = 0;
        _windowTime = 0;
    }

    /// <summary>
    /// One frame: <paramref name="frameSeconds"/> from the start of this frame to the next (the clock auto runs
    /// on), <paramref name="busySeconds"/> of it spent working rather than waiting for the frame cap, against
    /// <paramref name="budgetSeconds"/> a frame.
    /// </summary>
    public void Sample(double frameSeconds, double busySeconds, double budgetSeconds)
    {
        if (!(frameSeconds > 0) || !double.IsFinite(frameSeconds) || !double.IsFinite(busySeconds) || !(budgetSeconds > 0)) return;
        if (frameSeconds > StallSeconds) return;
        _clock += frameSeconds;
        _windowTime += frameSeconds;
        if (_count < _busy.Length) _busy[_count++] = Math.Max(0, busySeconds);
        if (_windowTime < WindowSeconds) return;
        var span = _busy.AsSpan(0, _count);
        span.Sort();
        double median = span[span.Length / 2];
        ForgetWindow();
        SecondsSinceChange += WindowSeconds;
        Judge(median, budgetSeconds);
    }

    private void Judge(double medianBusy, double budget)
    {
        if (medianBusy > budget * SlowShare)
        {
            _roomy = 0;
            if (StepIndex == 0)
            {
                // Two slow seconds at the bottom: nothing left to give up.
                if (++_slowAtBottom >= 2 && !_saidCannotHold)
                {
                    _saidCannotHold = true;
                    _log?.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"Graphics quality auto: {1 / budget:0} frames a second cannot be held here even at its lowest setting; it stays there."));
                }
                return;
            }
            if (_clock - _steppedUpAt < FailSeconds) _upHold[StepIndex] = Math.Min(MaxUpHoldSeconds, _upHold[StepIndex] * 2);
            Move(StepIndex - 1);
            return;
        }
        _slowAtBottom = 0;
        if (medianBusy < budget * RoomShare && StepIndex < Ladder.Count - 1)
        {
            if (++_roomy >= _upHold[StepIndex + 1])
            {
                Move(StepIndex + 1);
                _steppedUpAt = _clock;
            }
            return;
        }
        _roomy = 0;
    }

    private void Move(int step)
    {
        StepIndex = step;
        _roomy = 0;
        SecondsSinceChange = 0;
        UpdateProfile();
        Changed?.Invoke();
    }

    private void UpdateProfile()
    {
        var s = Current;
        Profile = GraphicsProfile.For(s.Quality) with { RenderScale = s.RenderScale };
    }
}
