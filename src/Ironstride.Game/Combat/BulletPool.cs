using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Combat;

/// <summary>
/// Copies of the enemies' bullet templates, kept for reuse: an <see cref="EnemyBullet"/> that has ended is
/// switched off and handed out again at the next shot of the same template instead of a fresh copy, so a
/// fight with a dozen guns makes no garbage a frame. A copy still in flight is never handed out, nor one
/// something else removed meanwhile; the spent copies are forgotten when the scene unloads. Templates
/// without an <see cref="EnemyBullet"/> are copied every time, as they are.
/// </summary>
public sealed class BulletPool : SceneSystem
{
    private readonly Dictionary<SceneObject, Stack<EnemyBullet>> _free = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies made so far (for tests and benchmarks).</summary>
    public int Made { get; private set; }

    /// <summary>Ended copies waiting to be handed out again (for tests).</summary>
    public int Spare
    {
        get
        {
            int n = 0;
            foreach (var stack in _free.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>A copy of <paramref name="template"/> at the pose, reused when one of it has ended.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop().Object;
                if (o.IsRemoved) continue;
                o.Transform.SetPositionAndRotation(position, rotation);
                o.SetActive(true);
                return o;
            }
        }
        var copy = Scene.Instantiate(template, position, rotation);
        Made++;
        copy.GetComponent<EnemyBullet>()?.Pool(this, template);
        return copy;
    }

    /// <summary>Takes back an ended copy of <paramref name="template"/>: it is switched off until handed out again.</summary>
    internal void Return(SceneObject template, EnemyBullet bullet)
    {
        bullet.Object.SetActive(false);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<EnemyBullet>();
        stack.Push(bullet);
    }

    protected override void OnSceneUnloaded() => _free.Clear();
}
