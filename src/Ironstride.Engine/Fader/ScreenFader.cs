using Ironstride.Engine.Rendering;

namespace Ironstride.Engine;

/// <summary>
/// The game's one screen fader, shared by every scene of a host: <see cref="FadeIn"/> covers the screen with
/// <see cref="Color"/>, <see cref="FadeOut"/> clears it again, each over a given number of seconds. A new fade
/// starts from the level the screen is at (no jump) and takes its full time to reach its end. The window draws it
/// over everything else.
///
/// Fades follow real (unscaled) time. They sit around moments the game clock may stand still or nearly so: the
/// transformation sequences and showcase cameras fade while a pause dialog can drop the time scale to 0.001 or 0,
/// and the loading screen waits in real seconds. On game time a fade caught by a pause would hold the screen half
/// dark until play resumed; on real time it always finishes. At time scale 1 the two agree, so the game-second
/// waits around a fade still line up with it. The level is worked out from the clock when read, so it costs
/// nothing between fades and carries over scene changes.
/// </summary>
public sealed class ScreenFader
{
    private readonly GameHost _host;
    private float _from;
    private float _to;
    private double _start;
    private float _duration;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private ScreenFader(GameHost host) => _host = host;

    /// <summary>The fader of <paramref name="host"/>, made on first use.</summary>
    public static ScreenFader Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Fader ??= new ScreenFader(host);
    }

    /// <summary>The fader of <paramref name="host"/> if anything asked for it yet, else null (what drawing uses, so it never makes one).</summary>
    public static ScreenFader? Find(GameHost host) => host.Fader;

    /// <summary>The fully faded-in screen's colour; its alpha is the opacity at full fade. Black by default.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>How far faded in now: 0 clear, 1 fully covered.</summary>
    public float Alpha
    {
        get
        {
            if (_duration <= 0f) return _to;
            float t = (float)((_host.Clock.UnscaledTimeAsDouble - _start) / _duration);
            return t >= 1f ? _to : t <= 0f ? _from : _from + (_to - _from) * t;
        }
    }

    /// <summary>The level the current fade is heading for.</summary>
    public float Target => _to;

    public bool IsFading => _duration > 0f && _host.Clock.UnscaledTimeAsDouble - _start < _duration && _from != _to;

    /// <summary>The colour to draw over the screen now: <see cref="Color"/> with its opacity scaled by <see cref="Alpha"/>.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            float a = float.IsFinite(c.A) ? Math.Clamp(c.A, 0f, 1f) : 1f;
            return c.WithAlpha(a * Alpha);
        }
    }

    /// <summary>Covers the screen over <paramref name="seconds"/> real seconds.</summary>
    public void FadeIn(float seconds) => FadeTo(1f, seconds);

    /// <summary>Clears the screen over <paramref name="seconds"/> real seconds.</summary>
    public void FadeOut(float seconds) => FadeTo(0f, seconds);

    /// <summary>
    /// Goes from the current level to <paramref name="alpha"/> (0 to 1) over <paramref name="seconds"/>; 0 seconds
    /// jumps. A time that is not a number or below 0 is taken as 0, with one warning.
    /// </summary>
    public void FadeTo(float alpha, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            _host.Log.WarnOnce(_warned, "time", $"Screen fader: fade time {seconds} taken as 0.");
            seconds = 0f;
        }
        float from = Alpha;
        _from = from;
        _to = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 0f;
        _start = _host.Clock.UnscaledTimeAsDouble;
        _duration = seconds;
    }
}
