namespace Ironstride.Engine.Audio;

/// <summary>
/// Plays sounds from its object. <see cref="Play"/> (re)starts the main clip; <see cref="PlayOneShot"/>
/// adds a copy that may overlap others; <see cref="PlayDelayed"/> starts the main clip after a wait in real
/// seconds. Stopping, disabling the source or deactivating its object ends all of its sounds; a source with
/// <see cref="PlayOnAwake"/> starts its clip each time it becomes live. A spatial source
/// (<see cref="SpatialBlend"/> 1) fades as 1/distance beyond <see cref="MinDistance"/>, down to its level
/// at <see cref="MaxDistance"/>, and pans by its side of the listener.
/// </summary>
public class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool PlayOnAwake = true;
    public bool Loop;
    public bool Mute;
    public AudioCategory Category = AudioCategory.Effects;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private AudioVoice? _main;

    /// <summary>0..1; values outside are clamped, NaN is refused.</summary>
    public float Volume
    {
        get => _volume;
        set { if (!float.IsNaN(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed, 0..3 (2 is an octave up). A value that is not a number silences the source (pitch 0), with one warning.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (float.IsFinite(value))
            {
                _pitch = Math.Clamp(value, 0f, 3f);
                return;
            }
            _pitch = 0f;
            WarnOnce("pitch", $"AudioSource on '{Name}': pitch {value} is not a number; the source is silent.");
        }
    }

    /// <summary>0 plays flat (same level everywhere), 1 fully from the object's position.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set { if (!float.IsNaN(value)) _spatialBlend = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>The main clip is sounding or waiting out its delay.</summary>
    public bool IsPlaying => _main != null && !_main.Finished && !_main.Paused;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _main == null ? 0f : (float)(_main.Position / _main.Clip.Frequency);

    /// <summary>Sounds started since the source was made: each play, delayed play and one-shot.</summary>
    public int PlayCount { get; private set; }

    private AudioMixer? Mixer => Host?.Audio;

    public void Play() => StartMain(0);

    /// <summary>Starts the main clip after <paramref name="delay"/> real seconds (negative or NaN: at once).</summary>
    public void PlayDelayed(float delay) => StartMain(float.IsFinite(delay) ? Math.Max(0f, delay) : 0f);

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays; <paramref name="volumeScale"/> multiplies the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!Ready(clip)) return;
        PlayCount++;
        Mixer!.Start(this, clip!, oneShot: true, volumeScale, 0);
    }

    public void Stop()
    {
        Mixer?.StopAll(this);
        _main = null;
    }

    public void Pause()
    {
        if (_main != null) _main.Paused = true;
    }

    public void UnPause()
    {
        if (_main != null) _main.Paused = false;
    }

    private void StartMain(double delay)
    {
        if (_main != null) Mixer?.Stop(_main);
        _main = null;
        if (!Ready(Clip)) return;
        PlayCount++;
        _main = Mixer!.Start(this, Clip!, oneShot: false, 1f, delay);
    }

    // Plays only while live in a running scene, like any hook; an empty clip is silence with one warning.
    private bool Ready(AudioClip? clip)
    {
        if (clip == null || !IsLive || Mixer == null) return false;
        if (!clip.IsEmpty) return true;
        WarnOnce("empty", $"AudioSource on '{Name}': clip '{clip.Name}' has no samples; nothing plays.");
        return false;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (_main == v) _main = null;
    }

    protected internal override void OnActivated()
    {
        Scene?.GetSystem<AudioSystem>();
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _main = null;
        PlayCount = 0;
    }
}
