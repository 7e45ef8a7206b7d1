using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Combat;

/// <summary>
/// Makes a struck enemy read as hit: for <see cref="duration"/> game seconds every renderer of the object
/// and its children draws with a white-hot copy of its own material (its colour times
/// <see cref="flashColor"/>), then gets its own material back. The copies keep the shader and texture, so a
/// flashing enemy still draws in the same batches as the others. The routing table calls <see cref="Flash"/>
/// on the receiver's nearest flash; a new hit restarts it.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>Game seconds a flash lasts.</summary>
    public float duration = 0.08f;
    /// <summary>Multiplies the material's colour while flashing; white leaves no visible flash.</summary>
    public Color flashColor = new(2.4f, 2.1f, 1.8f);

    private MeshRenderer[]? renderers;
    private Material?[]? own;
    private float until;
    private bool lit;

    public bool IsLit => lit;

    public void Flash()
    {
        if (Host == null) return;
        if (!lit)
        {
            // Taken at the first flash, after the enemy has picked its own colours.
            renderers ??= GetComponentsInChildren<MeshRenderer>(true);
            if (own == null || own.Length != renderers.Length) own = new Material?[renderers.Length];
            // The hot copies are the scene's: they go with the level whose materials they copy.
            var variants = Scene!.GetSystem<MaterialVariants>();
            for (int i = 0; i < renderers.Length; i++)
            {
                own[i] = renderers[i].SharedMaterial;
                if (own[i] is { } m) renderers[i].SharedMaterial = variants.Tinted(m, flashColor);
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
