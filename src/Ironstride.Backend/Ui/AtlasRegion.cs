using Raylib_cs;

namespace Ironstride.Backend.Ui;

/// <summary>A picture's place in a texture: the texture and the source rectangle in its pixels.</summary>
internal readonly record struct AtlasRegion(Texture2D Texture, Rectangle Source)
{
    public bool IsValid => Texture.Id != 0;
}
