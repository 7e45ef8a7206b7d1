namespace Ironstride.Engine.Audio;

/// <summary>
/// A sound in memory: PCM float samples in −1..1, interleaved when stereo. A clip with no samples, no
/// channels or no rate plays as silence; samples that are not numbers play as 0.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        Name = name;
        bool usable = samples != null && samples.Length > 0 && channels is 1 or 2 && frequency is > 0 and <= 384000;
        Channels = channels is 1 or 2 ? channels : 1;
        Frequency = frequency > 0 ? frequency : 44100;
        var copy = usable ? new float[samples!.Length - samples.Length % Channels] : Array.Empty<float>();
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples![i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        Samples = copy;
    }

    public string Name { get; }

    /// <summary>Interleaved samples; empty for a clip that cannot play.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)Frequency;

    public bool IsEmpty => Samples.Length == 0;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
