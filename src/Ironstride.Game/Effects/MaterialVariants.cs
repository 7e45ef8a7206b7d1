using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Effects;

/// <summary>
/// The scene's copies of its materials with one thing changed: a tint (a hit's white-hot flash) or a texture (an
/// enemy's paint). Objects asking for the same change of the same material get the same copy, so they still draw
/// in one batch; the copies go with the scene that made them.
/// </summary>
public sealed class MaterialVariants : SceneSystem
{
    private readonly Dictionary<(Material, Color), Material> _tinted = new();
    private readonly Dictionary<(Material, Texture), Material> _textured = new();

    /// <summary>A copy of <paramref name="material"/> whose colour is multiplied by <paramref name="tint"/>.</summary>
    public Material Tinted(Material material, Color tint)
    {
        if (!_tinted.TryGetValue((material, tint), out var copy))
        {
            copy = new Material(material) { Color = material.Color * tint };
            _tinted[(material, tint)] = copy;
        }
        return copy;
    }

    /// <summary>A copy of <paramref name="material"/> drawing <paramref name="texture"/>.</summary>
    public Material Textured(Material material, Texture texture)
    {
        if (!_textured.TryGetValue((material, texture), out var copy))
        {
            copy = new Material(material) { MainTexture = texture };
            _textured[(material, texture)] = copy;
        }
        return copy;
    }
}
