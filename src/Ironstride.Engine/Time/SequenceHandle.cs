namespace Ironstride.Engine;

/// <summary>Identifies a running timed sequence.</summary>
public readonly record struct SequenceHandle(long Id)
{
    public static SequenceHandle None => default;
    public bool IsNone => Id == 0;
}
