using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Actors;

/// <summary>
/// Copies of the enemies' bullet templates, reused once spent: a fight with a dozen guns makes no garbage
/// a frame. A copy that is not an <see cref="EnemyBullet"/> is handed out fresh every time.
/// </summary>
public sealed class BulletPool : SceneSystem
{
    private readonly Dictionary<SceneObject, Stack<EnemyBullet>> _free = new(ReferenceEqualityComparer.Instance);

    /// <summary>A copy of <paramref name="template"/> at the given pose: a spent one when there is one.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            var bullet = stack.Pop();
            var obj = bullet.Object;
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.SetActive(true);
            return obj;
        }
        var copy = Scene.Instantiate(template, position, rotation);
        var b = copy.GetComponent<EnemyBullet>();
        if (b != null) b.Template = template;
        return copy;
    }

    internal void Return(EnemyBullet bullet)
    {
        var template = bullet.Template;
        if (template == null) return;
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<EnemyBullet>();
        bullet.Object.SetActive(false);
        stack.Push(bullet);
    }

    protected override void OnSceneUnloaded() => _free.Clear();
}
