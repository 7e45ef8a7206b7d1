using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Combat;

/// <summary>
/// Makes a struck enemy read as hit: for <see cref="duration"/> game seconds every renderer of the object
/// and its children draws with <see cref="flashMaterial"/>, then gets its own material back. The routing
/// table calls <see cref="Flash"/> on the receiver's nearest flash; a new hit restarts it.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>Game seconds a flash lasts.</summary>
    public float duration = 0.08f;
    /// <summary>The look of a flashing enemy; without one there is no flash.</summary>
    public Material? flashMaterial;

    private MeshRenderer[]? renderers;
    private Material?[]? own;
    private float until;
    private bool lit;

    public bool IsLit => lit;

    public void Flash()
    {
        if (flashMaterial == null || Host == null) return;
        if (!lit)
        {
            // Taken at the first flash, after the enemy has picked its own colours.
            renderers ??= GetComponentsInChildren<MeshRenderer>(true);
            if (own == null || own.Length != renderers.Length) own = new Material?[renderers.Length];
            for (int i = 0; i < renderers.Length; i++)
            {
                own[i] = renderers[i].SharedMaterial;
                renderers[i].SharedMaterial = flashMaterial;
            }
            lit = true;
        }
        until = Clock.Time + (float.IsFinite(duration) ? Math.Max(0f, duration) : 0f);
    }

    protected override void OnFrame()
    {
        if (lit && Clock.Time >= until) Restore();
    }

    protected override void OnDeactivated()
    {
        if (lit) Restore();
    }

    private void Restore()
    {
        lit = false;
        if (renderers == null || own == null) return;
        for (int i = 0; i < renderers.Length; i++) renderers[i].SharedMaterial = own[i];
    }

    protected override void OnCloned(Component source, CloneMap map)
    {
        renderers = null;
        own = null;
        lit = false;
    }
}
