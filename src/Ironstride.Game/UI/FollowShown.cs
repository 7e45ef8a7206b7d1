using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>
/// Glides its object to the first of <see cref="targets"/> that is shown, plus <see cref="offset"/>: the point the
/// garage's orbit camera looks at follows the carousel from pad to pad.
/// </summary>
public sealed class FollowShown : Behaviour
{
    public List<SceneObject?> targets = new();
    public Vector3 offset;

    /// <summary>How fast it closes the distance, per second; 0 jumps.</summary>
    public float rate = 4f;

    protected override void OnFirstFrame()
    {
        if (Shown() is { } t) Transform.Position = t.Transform.Position + offset;
    }

    protected override void OnFrame()
    {
        if (Shown() is not { } t) return;
        var goal = t.Transform.Position + offset;
        float k = rate <= 0f ? 1f : Math.Clamp(rate * Clock.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
    }

    private SceneObject? Shown()
    {
        foreach (var t in targets)
            if (t != null && t.ActiveInHierarchy) return t;
        return null;
    }
}
