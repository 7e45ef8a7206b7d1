/*
 * Keeps a list of sounding voices and turns them into clamped stereo samples, or only moves their
 * positions when no device pulls samples. Sources add voices through Start; once a frame the
 * scene's audio system calls SetListener, then RefreshGains, which stores the gains and step that
 * Mix and Advance read. Stopping only flags a voice as finished: the next RefreshGains, Mix or
 * Advance pass releases it, tells its source and returns it to the pool. Mix and Advance both use
 * up delay and position, so a run uses one or the other.
 */
using System.Numerics;

namespace Ironstride.Engine.Audio;

/// <summary>
/// The game's sounds in one place: the voices of every playing source, the master, music and effects
/// volumes and the mute switch. The window backend pulls stereo samples with <see cref="Mix"/> (and sets
/// <see cref="DeviceDriven"/>); without a device the voices move on in real time by <see cref="Advance"/>,
/// so playback state is the same either way. Voices follow real time: the game-time scale does not slow them.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 48000;
    public const int MaxVoices = 64;

    private readonly Log _log;
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _pool = new();
    private float _master = 1f, _music = 1f, _effects = 1f;
    /// <summary>
    /// Null while the scene has no listener; spatial sources then play flat.
    /// </summary>
    private Vector3? _listenerPosition;
    private Quaternion _listenerRotation = Quaternion.Identity;
    /// <summary>
    /// Rising start number, so the smallest among the voices marks the oldest.
    /// </summary>
    private long _starts;

    public AudioMixer(Log log) => _log = log;

    public float MasterVolume { get => _master; set => _master = Volume(value, _master); }
    public float MusicVolume { get => _music; set => _music = Volume(value, _music); }
    public float EffectsVolume { get => _effects; set => _effects = Volume(value, _effects); }

    /// <summary>Silences everything (the --mute flag); voices still run.</summary>
    public bool Muted { get; set; }

    /// <summary>Set by a sound device that calls <see cref="Mix"/> every frame.</summary>
    public bool DeviceDriven { get; set; }

    /// <summary>
    /// Counts paused, delayed and flagged voices too, until they are released.
    /// </summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// NaN keeps the old level, as Math.Clamp would let it through.
    /// </summary>
    private static float Volume(float value, float old) => float.IsNaN(value) ? old : Math.Clamp(value, 0f, 1f);

    internal void SetListener(Vector3? position, Quaternion rotation)
    {
        _listenerPosition = position;
        _listenerRotation = rotation;
    }

    internal AudioVoice? Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double delay)
    {
        if (clip.IsEmpty) return null;
        // At the limit a new sound needs a one-shot to evict; when main clips fill all 64 places,
        // it is refused with null.
        if (_voices.Count >= MaxVoices && !StealOldest()) return null;
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        v.Delay = Math.Max(0, delay);
        v.Started = ++_starts;
        _voices.Add(v);
        // A pooled voice has zero gains and step, so without this it would stay silent and still
        // until the next RefreshGains.
        Refresh(v);
        return v;
    }

    private bool StealOldest()
    {
        int oldest = -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].OneShot && (oldest < 0 || _voices[i].Started < _voices[oldest].Started)) oldest = i;
        if (oldest < 0) return false;
        Release(oldest);
        return true;
    }

    internal void Stop(AudioVoice v) => v.Finished = true;

    internal void StopAll(AudioSource source)
    {
        // Only flags the voices, because removing them here would break the enumeration.
        foreach (var v in _voices)
            if (v.Source == source) v.Finished = true;
    }

    /// <summary>Recomputes every voice's gains and step from its source and the listener; once a frame.</summary>
    public void RefreshGains()
    {
        // Runs backwards because Release removes the entry at i; the entries that shift down were
        // already visited.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Finished) Release(i);
            else Refresh(_voices[i]);
        }
    }

    private void Refresh(AudioVoice v)
    {
        var s = v.Source;
        float pitch = s.Pitch;
        // Clip frames per output frame: a 24000 Hz clip at pitch 1 steps 0.5.
        v.Step = (float)(pitch * v.Clip.Frequency / (double)OutputRate);
        float category = s.Category == AudioCategory.Music ? _music : _effects;
        float gain = s.Mute || Muted ? 0f : s.Volume * v.VolumeScale * category * _master;
        float pan = 0f;
        float blend = s.SpatialBlend;
        if (blend > 0f && _listenerPosition is Vector3 lp && s.Object != null)
        {
            var offset = s.Transform.Position - lp;
            float d = offset.Length();
            // Raising max to at least min keeps the attenuation from going above 1.
            float min = s.MinDistance, max = Math.Max(s.MaxDistance, min);
            float att = d <= min ? 1f : min / Math.Min(d, max);
            // Blends between flat and attenuated: with min 1, distance 4 and blend 0.5, att is
            // 0.25 and the gain is scaled by 0.625.
            gain *= 1f + (att - 1f) * blend;
            // Too close to the listener there is no usable direction, so the sound stays centred.
            if (d > 1e-4f)
            {
                var right = Vector3.Transform(Vector3.UnitX, _listenerRotation);
                pan = Vector3.Dot(offset / d, right) * blend;
            }
        }
        // Panning only lowers the far side: pan 0.5 gives left 0.5 and right 1, and pan 0 leaves
        // both full.
        v.GainLeft = gain * Math.Min(1f, 1f - pan);
        v.GainRight = gain * Math.Min(1f, 1f + pan);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> of real time without producing samples.</summary>
    public void Advance(double seconds)
    {
        // Written this way round so that NaN is refused along with zero and negatives.
        if (!(seconds > 0)) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Finished) { Release(i); continue; }
            if (v.Paused) continue;
            double t = seconds;
            if (v.Delay > 0)
            {
                // Time left after the delay goes into playback: 1 s against a 0.25 s delay plays
                // 0.75 s.
                double wait = Math.Min(v.Delay, t);
                v.Delay -= wait;
                t -= wait;
                if (t <= 0) continue;
            }
            v.Position += t * OutputRate * v.Step;
            Wrap(v);
            if (v.Finished) Release(i);
        }
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (interleaved, overwritten) and moves the voices on.</summary>
    public void Mix(Span<float> output, int frames)
    {
        frames = Math.Min(frames, output.Length / 2);
        output[..(frames * 2)].Clear();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Finished) { Release(i); continue; }
            if (v.Paused) continue;
            MixVoice(v, output, frames);
            if (v.Finished) Release(i);
        }
        // Clamped once after all voices are summed, since overlapping sounds can exceed full
        // scale.
        for (int i = 0; i < frames * 2; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private static void MixVoice(AudioVoice v, Span<float> output, int frames)
    {
        int start = 0;
        if (v.Delay > 0)
        {
            // Rounds the delay up to whole output frames, so the voice can start partway through a
            // block; 0.25 s is 12000 frames.
            int wait = (int)Math.Min(frames, Math.Ceiling(v.Delay * OutputRate));
            v.Delay = Math.Max(0, v.Delay - wait / (double)OutputRate);
            start = wait;
            if (start >= frames) return;
        }
        var samples = v.Clip.Samples;
        int channels = v.Clip.Channels;
        int clipFrames = v.Clip.Frames;
        float gl = v.GainLeft, gr = v.GainRight, step = v.Step;
        bool loop = !v.OneShot && v.Source.Loop;
        // At pitch 0 the voice holds its position and adds nothing, without finishing.
        if (!(step > 0f)) return;
        double pos = v.Position;
        for (int f = start; f < frames; f++)
        {
            int i0 = (int)pos;
            if (i0 >= clipFrames)
            {
                if (!loop) { v.Finished = true; break; }
                // Keeps the overshoot, even past several lengths: 1005.5 in a 1000-frame clip
                // becomes 5.5.
                pos -= clipFrames * Math.Floor(pos / clipFrames);
                i0 = (int)pos;
            }
            float frac = (float)(pos - i0);
            // The last frame blends into the first when looping, otherwise into itself, so no read
            // passes the end.
            int i1 = i0 + 1 < clipFrames ? i0 + 1 : (loop ? 0 : i0);
            float l, r;
            if (channels == 1)
            {
                l = r = samples[i0] + (samples[i1] - samples[i0]) * frac;
            }
            else
            {
                l = samples[i0 * 2] + (samples[i1 * 2] - samples[i0 * 2]) * frac;
                r = samples[i0 * 2 + 1] + (samples[i1 * 2 + 1] - samples[i0 * 2 + 1]) * frac;
            }
            output[f * 2] += l * gl;
            output[f * 2 + 1] += r * gr;
            pos += step;
        }
        v.Position = pos;
        // Catches a clip that ends exactly with the block, so Mix releases it in this pass.
        if (!loop && pos >= clipFrames) v.Finished = true;
    }

    /// <summary>
    /// Applies MixVoice's end rule for Advance: 2500 in a looping 1000-frame clip becomes 500,
    /// while other voices finish.
    /// </summary>
    private static void Wrap(AudioVoice v)
    {
        int frames = v.Clip.Frames;
        if (v.Position < frames) return;
        if (!v.OneShot && v.Source.Loop) v.Position -= frames * Math.Floor(v.Position / frames);
        else v.Finished = true;
    }

    private void Release(int index)
    {
        var v = _voices[index];
        v.Finished = true;
        // Must come before Reset and the pool: the source drops its reference here, or it would
        // later control another sound's voice.
        v.Source?.VoiceEnded(v);
        _voices.RemoveAt(index);
        v.Reset();
        _pool.Push(v);
    }

    /// <summary>Warns once per source and problem; shared by the sources.</summary>
    internal void Warn(string text) => _log.Warning(text);
}
