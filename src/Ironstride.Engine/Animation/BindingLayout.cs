namespace Ironstride.Engine.Animation;

/// <summary>
/// The bone paths a set of clips animate, which channels each path has keys for, and for each clip the
/// binding index of each of its tracks (-1 for a track that is not posed, such as a root read as root motion).
/// </summary>
internal sealed class BindingLayout
{
    public const byte PositionChannel = 1, RotationChannel = 2, ScaleChannel = 4;

    private readonly Dictionary<AnimationClip, int[]> _maps = new();

    public BindingLayout(IEnumerable<AnimationClip> clips, bool rootIsMotion)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var channels = new List<byte>();
        foreach (var clip in clips)
        {
            if (_maps.ContainsKey(clip)) continue;
            var map = new int[clip.Tracks.Count];
            for (int i = 0; i < map.Length; i++)
            {
                var track = clip.Tracks[i];
                if ((rootIsMotion && track.IsRoot) || track.IsEmpty)
                {
                    map[i] = -1;
                    continue;
                }
                if (!index.TryGetValue(track.Path, out int b))
                {
                    b = Paths.Count;
                    index[track.Path] = b;
                    Paths.Add(track.Path);
                    channels.Add(0);
                }
                byte c = channels[b];
                if (track.Position.KeyCount > 0) c |= PositionChannel;
                if (track.Rotation.KeyCount > 0) c |= RotationChannel;
                if (track.Scale.KeyCount > 0) c |= ScaleChannel;
                channels[b] = c;
                map[i] = b;
            }
            _maps[clip] = map;
        }
        Channels = channels.ToArray();
    }

    public List<string> Paths { get; } = new();

    /// <summary>Per binding, the channels any clip keys.</summary>
    public byte[] Channels { get; }

    public int Count => Paths.Count;

    /// <summary>The track-to-binding map of <paramref name="clip"/>; null for a clip added after the layout was made.</summary>
    public int[]? MapOf(AnimationClip clip) => _maps.GetValueOrDefault(clip);
}
