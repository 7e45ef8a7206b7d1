using EColor = Ironstride.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Ironstride.Backend;

/// <summary>The one way from the engine's float colour to raylib's byte colour.</summary>
internal static class ColorConversion
{
    /// <summary>Each channel rounded to 0–255 and clamped; a channel that is not a number reads 0.</summary>
    public static RlColor ToRaylib(this EColor c) => new(c.ByteAt(0), c.ByteAt(1), c.ByteAt(2), c.ByteAt(3));
}
