using System.Numerics;

namespace Ironstride.Engine.Navigation;

/// <summary>How a navigation grid is baked: its resolution and the agent it is made for.</summary>
public sealed class NavGridSettings
{
    /// <summary>Side of one square cell in metres.</summary>
    public float CellSize = 1f;

    /// <summary>Cells closer than this to a wall or a drop are closed.</summary>
    public float AgentRadius = 0.5f;

    /// <summary>Headroom a floor needs to be walkable.</summary>
    public float AgentHeight = 2f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope = 45f;

    /// <summary>Highest step between neighbouring cells the agent climbs.</summary>
    public float MaxStep = 0.4f;

    /// <summary>Area to cover (x and z of the corners); empty: the extent of the static colliders.</summary>
    public Vector2 BoundsMin, BoundsMax;

    /// <summary>A grid never gets more cells than this; the cell size grows to fit.</summary>
    public int MaxCells = 16_000_000;
}
