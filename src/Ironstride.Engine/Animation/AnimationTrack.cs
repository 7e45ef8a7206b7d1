namespace Ironstride.Engine.Animation;

/// <summary>
/// The keyed local pose of one descendant of the animated object, found by its path of child names
/// ("Hips/Spine/Head"). The empty path is the animated object itself.
/// </summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(string path) => Path = path;

    public string Path { get; }

    public Vector3Curve Position { get; } = new();

    public QuaternionCurve Rotation { get; } = new();

    public Vector3Curve Scale { get; } = new();

    public bool IsRoot => Path.Length == 0;

    public bool IsEmpty => Position.KeyCount == 0 && Rotation.KeyCount == 0 && Scale.KeyCount == 0;

    internal float LastKeyTime => MathF.Max(Position.LastKeyTime, MathF.Max(Rotation.LastKeyTime, Scale.LastKeyTime));
}
