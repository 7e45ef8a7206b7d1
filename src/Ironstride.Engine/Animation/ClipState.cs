namespace Ironstride.Engine.Animation;

/// <summary>One clip of a <see cref="ClipPlayer"/> as it plays: its time, speed, weight and wrap mode.</summary>
public sealed class ClipState
{
    private float _speed = 1f;

    internal ClipState(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    public float Length => Clip.Length;

    /// <summary>Seconds played since the clip started, not wrapped.</summary>
    public float Time { get; set; }

    public float NormalizedTime => Length > 0f ? Time / Length : 0f;

    /// <summary>Factor on playback; not-a-number and negative values are taken as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Starts as the clip's own; a state may play a clip differently.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>How much the clip counts in the mix, 0 to 1; moved by cross-fades.</summary>
    public float Weight { get; internal set; }

    public bool IsPlaying { get; internal set; }

    internal float TargetWeight;
    internal float FadeRate;

    internal void Halt()
    {
        IsPlaying = false;
        Time = 0f;
        Weight = 0f;
        FadeRate = 0f;
    }
}
