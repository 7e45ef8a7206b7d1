namespace Ironstride.Engine.Rendering;

/// <summary>A sun (shines along its forward axis from infinitely far) or a local light.</summary>
public enum LightType { Directional, Point }
