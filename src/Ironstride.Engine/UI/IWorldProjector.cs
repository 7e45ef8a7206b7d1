using System.Numerics;

namespace Ironstride.Engine.UI;

/// <summary>Maps world points to window pixels for world-space canvases.</summary>
public interface IWorldProjector
{
    /// <summary>
    /// The window pixel of <paramref name="world"/>, its distance from the camera and how many pixels a
    /// metre at that depth covers; false when the point is behind the camera or too close to it.
    /// </summary>
    bool Project(Vector3 world, out Vector2 screen, out float distance, out float pixelsPerMetre);
}
