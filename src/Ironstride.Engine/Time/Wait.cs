namespace Ironstride.Engine;

public enum WaitKind { NextFrame, GameSeconds, RealSeconds, Sequence }

/// <summary>What a timed sequence waits for before it goes on.</summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Seconds { get; }
    public IEnumerator<Wait>? Inner { get; }

    private Wait(WaitKind kind, float seconds, IEnumerator<Wait>? inner)
    {
        Kind = kind;
        Seconds = seconds;
        Inner = inner;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null);

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (slowed and stopped by the time scale).</summary>
    public static Wait Game(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait Real(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Run another sequence to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new(WaitKind.Sequence, 0f, sequence);
}
