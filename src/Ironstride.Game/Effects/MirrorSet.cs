using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Effects;

/// <summary>
/// The live mirrors of a scene and how many of them may draw a reflection for one camera in one frame: each
/// reflection draws the scene once more, so beyond <see cref="ReflectionsPerCamera"/> only the nearest
/// visible mirrors reflect and the others show their own colour.
/// </summary>
public sealed class MirrorSet : SceneSystem
{
    private readonly List<MirrorReflection> _live = new();

    /// <summary>Reflections drawn for one camera in one frame; 0 or less: no limit.</summary>
    public int ReflectionsPerCamera = 2;

    public IReadOnlyList<MirrorReflection> Live => _live;

    internal void Add(MirrorReflection m)
    {
        if (!_live.Contains(m)) _live.Add(m);
    }

    internal void Remove(MirrorReflection m) => _live.Remove(m);

    /// <summary>Whether <paramref name="mirror"/>, at <paramref name="distance"/> from <paramref name="camera"/>, is among the nearest mirrors that camera would reflect.</summary>
    internal bool HasTurn(MirrorReflection mirror, Camera camera, float distance)
    {
        if (ReflectionsPerCamera <= 0 || _live.Count <= ReflectionsPerCamera) return true;
        var frustum = camera.Frustum;
        int nearer = 0;
        foreach (var other in _live)
        {
            if (other == mirror || !other.WantsReflection(camera, frustum, out float d)) continue;
            if (d < distance || (d == distance && other.InstanceId < mirror.InstanceId))
                if (++nearer >= ReflectionsPerCamera) return false;
        }
        return true;
    }
}
