namespace Ironstride.Engine.Audio;

/// <summary>One clip sounding on behalf of a source: the source's main clip or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale = 1f;
    /// <summary>Position in sample frames of the clip.</summary>
    public double Position;
    /// <summary>Real seconds left before the voice starts.</summary>
    public double Delay;
    public bool Paused;
    public bool Finished;
    public long Started;
    // Refreshed once per frame from the source and the listener.
    public float GainLeft, GainRight, Step;

    public void Reset()
    {
        Source = null!;
        Clip = null!;
        OneShot = false;
        VolumeScale = 1f;
        Position = 0;
        Delay = 0;
        Paused = false;
        Finished = false;
        GainLeft = GainRight = Step = 0f;
    }
}
