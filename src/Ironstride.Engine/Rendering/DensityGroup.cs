namespace Ironstride.Engine.Rendering;

/// <summary>The crowd a renderer belongs to, whose share drawn the graphics quality sets.</summary>
public enum DensityGroup
{
    None,
    Crowd,
    Traffic,
}
