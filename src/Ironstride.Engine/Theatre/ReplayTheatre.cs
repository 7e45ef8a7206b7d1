using Ironstride.Engine.Input;

namespace Ironstride.Engine.Theatre;

/// <summary>
/// Plays a recording on its host frame for frame, each frame as long as it was recorded, so the run is the
/// one a headless replay gives, whatever the window's own frame rate: <see cref="Advance"/> runs as many
/// recorded frames as the real time passed allows at the chosen <see cref="Speed"/> (none while paused).
/// The frames before the attempt's level run first, unseen and as fast as they go. It ends where the
/// recording ends (its "quit", or its last line), and then runs nothing more.
/// </summary>
public sealed class ReplayTheatre
{
    /// <summary>The speeds offered, slowest first.</summary>
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };

    /// <summary>At most this many unseen frames are run a call while skipping to the level, so the window stays alive.</summary>
    public const int SkipFramesPerCall = 240;

    private readonly GameHost _host;
    private readonly InputScript _script;
    private readonly float _fallbackDelta;
    private int _speedIndex = 2;
    private double _owed;

    /// <param name="host">The replay's own host, its scene loaded and the script among its input feeds.</param>
    /// <param name="script">The recording.</param>
    /// <param name="skipFrames">Frames to run unseen first (the frames before the attempt's level).</param>
    /// <param name="fallbackDelta">The frame length before the recording's first "delta" line.</param>
    public ReplayTheatre(GameHost host, InputScript script, long skipFrames, float fallbackDelta)
    {
        _host = host;
        _script = script;
        _fallbackDelta = fallbackDelta;
        SkipFrames = Math.Max(0, skipFrames);
        script.OnQuit = () => Ended = true;
    }

    public long SkipFrames { get; }

    /// <summary>Recorded frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Recorded real seconds run so far.</summary>
    public double Seconds { get; private set; }

    /// <summary>Whether the unseen frames before the level are still running.</summary>
    public bool Skipping => Frames < SkipFrames && !Ended;

    public bool Paused { get; set; }

    /// <summary>The recording is over: its last frame stays on screen.</summary>
    public bool Ended { get; private set; }

    public float Speed => Speeds[_speedIndex];

    public void Slower() => _speedIndex = Math.Max(0, _speedIndex - 1);

    public void Faster() => _speedIndex = Math.Min(Speeds.Length - 1, _speedIndex + 1);

    /// <summary>
    /// Runs the recorded frames <paramref name="realSeconds"/> of watching allow; returns how many ran. A frame
    /// is run whole or not at all: time short of the next frame's length waits for the next call.
    /// </summary>
    public int Advance(double realSeconds)
    {
        if (Ended) return 0;
        int ran = 0;
        if (Skipping)
        {
            while (Skipping && ran < SkipFramesPerCall) ran += Step();
            _owed = 0;
            return ran;
        }
        if (Paused || !double.IsFinite(realSeconds) || realSeconds <= 0) return 0;
        // A long stall of the window is not made up for: at most a third of a second a call.
        _owed += Math.Min(realSeconds, GameClock.MaxRealDelta) * Speed;
        while (!Ended)
        {
            float next = _script.NextFrameDelta(_fallbackDelta);
            if (_owed + 1e-9 < next) break;
            _owed -= next;
            ran += Step();
        }
        return ran;
    }

    private int Step()
    {
        float delta = _script.NextFrameDelta(_fallbackDelta);
        _host.Tick(delta);
        Frames++;
        Seconds += delta;
        // A recording without its "quit" (a run killed before its end) ends on its last line.
        if (_script.IsFinished && !_script.HasQuit) Ended = true;
        if (_host.QuitRequested) Ended = true;
        return 1;
    }
}
