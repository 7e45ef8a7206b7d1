using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Combat;

/// <summary>
/// Copies of the enemies' visible bullets, kept for reuse: a tracer that has ended is switched off and
/// handed out again at the next shot of the same template instead of a fresh copy, so a fight makes no
/// garbage. A copy still in flight is never handed out. Templates without a <see cref="TracerRound"/> are
/// copied every time, as they are.
/// </summary>
public sealed class ShotPool : SceneSystem
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new();

    /// <summary>Copies made so far (for tests and benchmarks).</summary>
    public int Made { get; private set; }

    /// <summary>A copy of <paramref name="template"/> at the pose, reused when one of it has ended.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (o.IsRemoved) continue;
                o.Transform.SetPositionAndRotation(position, rotation);
                o.SetActive(true);
                return o;
            }
        }
        var copy = Scene.Instantiate(template, position, rotation);
        Made++;
        if (copy.GetComponent<TracerRound>() is { } tracer) tracer.Pool(this, template);
        return copy;
    }

    /// <summary>Takes back an ended copy of <paramref name="template"/>: it is switched off until handed out again.</summary>
    public void Return(SceneObject template, SceneObject copy)
    {
        copy.SetActive(false);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>();
        stack.Push(copy);
    }
}
