namespace Ironstride.Engine.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Mixed by alpha, drawn after opaque geometry from far to near, without writing depth.</summary>
    Transparent,
    /// <summary>Added to what is behind (glows, flashes), drawn with the transparent geometry.</summary>
    Additive,
}
