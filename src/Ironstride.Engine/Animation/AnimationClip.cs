using System.Numerics;

namespace Ironstride.Engine.Animation;

/// <summary>
/// Keyed local poses of named descendants over time, plus events at clip times. Clips are content:
/// built once in code and shared by every object that plays them, so nothing here holds playback state.
///
/// The track of the empty path (<see cref="RootPath"/>) keys the animated object itself. An animation
/// controller reads its position and rotation keys as root motion (how far the object walks and turns)
/// rather than as a pose; the legacy clip player writes them as the object's local pose.
///
/// The length is the time of the last key or event unless set; a clip without keys has length 0.
/// Keys and events at a time that is not a finite number, or before 0, are refused; the first refusal is kept as
/// <see cref="Problem"/> and warned about once per scene that plays the clip (a clip is built before any game runs).
/// </summary>
public sealed class AnimationClip : Motion
{
    public const string RootPath = "";

    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _explicitLength = -1f;
    private float _autoLength;

    public AnimationClip(string name) : base(name)
    {
    }

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Loops (or ping-pongs) instead of stopping at the end.</summary>
    public bool Loop
    {
        get => WrapMode is WrapMode.Loop or WrapMode.PingPong;
        set => WrapMode = value ? WrapMode.Loop : WrapMode.Once;
    }

    /// <summary>Seconds one pass takes.</summary>
    public float Length
    {
        get => _explicitLength >= 0f ? _explicitLength : _autoLength;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Refuse($"length {value} refused");
                return;
            }
            _explicitLength = value;
        }
    }

    /// <summary>The first value building the clip refused, for the animation system to warn about; null when none was.</summary>
    public string? Problem { get; private set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public bool IsEmpty
    {
        get
        {
            foreach (var t in _tracks)
                if (!t.IsEmpty) return false;
            return true;
        }
    }

    /// <summary>The root track keys position or rotation: a controller playing this clip moves its object.</summary>
    public bool HasRootMotion => RootTrack is { } root && (root.Position.KeyCount > 0 || root.Rotation.KeyCount > 0);

    /// <summary>The track of the animated object itself, when there is one.</summary>
    public AnimationTrack? RootTrack { get; private set; }

    /// <summary>Raised when a track is added, so bindings made earlier know they are stale.</summary>
    internal int TrackVersion { get; private set; }

    public AnimationTrack? FindTrack(string path)
    {
        path = NormalizePath(path);
        foreach (var t in _tracks)
            if (t.Path == path) return t;
        return null;
    }

    /// <summary>The track of <paramref name="path"/>, made when missing.</summary>
    public AnimationTrack Track(string path)
    {
        var found = FindTrack(path);
        if (found != null) return found;
        var made = new AnimationTrack(NormalizePath(path));
        _tracks.Add(made);
        if (made.IsRoot) RootTrack = made;
        TrackVersion++;
        return made;
    }

    public AnimationClip AddPositionKey(string path, float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (!Accept(time, value.X + value.Y + value.Z)) return this;
        Track(path).Position.AddKey(time, value, interpolation);
        Grow(time);
        return this;
    }

    public AnimationClip AddRotationKey(string path, float time, Quaternion value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (!Accept(time, value.X + value.Y + value.Z + value.W) || value.LengthSquared() < 1e-12f)
        {
            if (float.IsFinite(time) && time >= 0f && value.LengthSquared() < 1e-12f) Refuse("a zero rotation key refused");
            return this;
        }
        Track(path).Rotation.AddKey(time, value, interpolation);
        Grow(time);
        return this;
    }

    /// <summary>A rotation key given as Euler angles in degrees (roll, then pitch, then yaw).</summary>
    public AnimationClip AddEulerKey(string path, float time, Vector3 eulerDegrees, KeyInterpolation interpolation = KeyInterpolation.Linear) =>
        AddRotationKey(path, time, EulerMath.FromEuler(eulerDegrees), interpolation);

    public AnimationClip AddScaleKey(string path, float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (!Accept(time, value.X + value.Y + value.Z)) return this;
        Track(path).Scale.AddKey(time, value, interpolation);
        Grow(time);
        return this;
    }

    /// <summary>Calls <paramref name="operation"/> on the animated object's behaviours each time playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string operation)
    {
        if (string.IsNullOrEmpty(operation))
        {
            Refuse("an event without an operation name refused");
            return this;
        }
        if (!Accept(time, 0f)) return this;
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, operation));
        Grow(time);
        return this;
    }

    private bool Accept(float time, float valueSum)
    {
        if (float.IsFinite(time) && time >= 0f && float.IsFinite(valueSum)) return true;
        Refuse($"a key or event at time {time} refused");
        return false;
    }

    private void Grow(float time)
    {
        if (time > _autoLength) _autoLength = time;
    }

    private void Refuse(string what) => Problem ??= $"Animation clip '{Name}': {what}.";

    internal static string NormalizePath(string? path) => (path ?? "").Trim('/');
}
