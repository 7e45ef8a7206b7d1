using Ironstride.Engine;

namespace Ironstride.Game.Effects;

/// <summary>
/// Swaps one set of objects for another on <see cref="Snatch"/> (an animation event or a control). An object
/// named "webShoot" also shows the first object of <see cref="ObjUnHide"/> 1.7 game seconds after it starts.
/// </summary>
public sealed class ObjectHide : Behaviour
{
    public const string WebShootName = "webShoot";
    public const float WebShootDelay = 1.7f;

    public SceneObject?[] ObjHide = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjUnHide = Array.Empty<SceneObject?>();

    protected override void OnFirstFrame()
    {
        if (Object.Name == WebShootName) Schedule(nameof(DelayUnHide), WebShootDelay);
    }

    /// <summary>Hides every object of <see cref="ObjHide"/>, then shows every object of <see cref="ObjUnHide"/>.</summary>
    public void Snatch()
    {
        foreach (var o in ObjHide) o?.SetActive(false);
        foreach (var o in ObjUnHide) o?.SetActive(true);
    }

    private void DelayUnHide()
    {
        if (ObjUnHide.Length > 0) ObjUnHide[0]?.SetActive(true);
    }
}
