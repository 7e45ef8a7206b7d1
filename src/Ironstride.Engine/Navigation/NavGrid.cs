using System.Numerics;
using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Navigation;

/// <summary>
/// A walkable grid over the ground of a scene: square cells in the XZ plane, each open or closed, with the
/// height of its floor. Open cells are at least the agent's radius away from walls and drops, so any two
/// open neighbours can be walked between (diagonals when both sides are open too). Paths are found with
/// jump-point A* and pulled straight where the way is clear. Not thread-safe: one search at a time.
/// </summary>
public sealed partial class NavGrid
{
    private readonly float[] _height;
    private readonly bool[] _open;
    private readonly int[] _region;
    private readonly ClusterGraph _clusters;

    internal NavGrid(NavGridSettings settings, Vector2 origin, float cellSize, int width, int depth, float[] height, bool[] open)
    {
        Settings = settings;
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _height = height;
        _open = open;
        _region = new int[width * depth];
        LabelRegions();
        _g = new float[width * depth];
        _parent = new int[width * depth];
        _seen = new int[width * depth];
        _closed = new int[width * depth];
        _clusters = new ClusterGraph(this, width, depth);
    }

    /// <summary>Bakes a grid from static colliders (typically <see cref="PhysicsWorld.StaticColliders"/>).</summary>
    public static NavGrid Bake(IReadOnlyList<Collider> staticColliders, NavGridSettings? settings = null) =>
        NavGridBaker.Bake(staticColliders, settings ?? new NavGridSettings());

    internal static NavGrid Empty(NavGridSettings settings) =>
        new(settings, Vector2.Zero, 1f, 1, 1, new[] { float.NaN }, new[] { false });

    public NavGridSettings Settings { get; }

    /// <summary>World x and z of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Crossings in the coarse graph long paths are searched on.</summary>
    public int CoarseNodeCount => _clusters.NodeCount;

    public int OpenCellCount
    {
        get
        {
            int n = 0;
            foreach (var o in _open) if (o) n++;
            return n;
        }
    }

    /// <summary>Whether the cell under <paramref name="position"/> is open.</summary>
    public bool IsOpen(Vector3 position) => TryCell(position, out int x, out int z) && _open[z * Width + x];

    public bool IsOpen(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _open[z * Width + x];

    /// <summary>Floor height of the cell under <paramref name="position"/>; NaN off the grid or over no floor.</summary>
    public float FloorHeight(Vector3 position) => TryCell(position, out int x, out int z) ? _height[z * Width + x] : float.NaN;

    /// <summary>Centre of a cell, on its floor.</summary>
    public Vector3 CellCentre(int x, int z)
    {
        float h = _height[z * Width + x];
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, float.IsNaN(h) ? 0f : h, Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>The cell under a position, clamped onto the grid; false for positions that are not numbers.</summary>
    public bool TryClampedCell(Vector3 position, out int x, out int z)
    {
        x = z = 0;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z)) return false;
        x = Math.Clamp((int)MathF.Floor((position.X - Origin.X) / CellSize), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor((position.Z - Origin.Y) / CellSize), 0, Depth - 1);
        return true;
    }

    private bool TryCell(Vector3 position, out int x, out int z)
    {
        x = z = -1;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z)) return false;
        float fx = (position.X - Origin.X) / CellSize, fz = (position.Z - Origin.Y) / CellSize;
        if (fx < 0f || fz < 0f || fx >= Width || fz >= Depth) return false;
        x = (int)fx;
        z = (int)fz;
        return true;
    }

    /// <summary>
    /// The open cell nearest to (<paramref name="x"/>, <paramref name="z"/>), in region <paramref name="region"/>
    /// (any region when 0); false when there is none.
    /// </summary>
    private bool NearestOpen(int x, int z, int region, out int bestX, out int bestZ)
    {
        bestX = bestZ = -1;
        long best = long.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // Once a hit is known, rings further out than it cannot hold a nearer one.
            if (best != long.MaxValue && (long)r * r > best) break;
            int zMin = z - r, zMax = z + r, xMin = x - r, xMax = x + r;
            for (int cz = zMin; cz <= zMax; cz++)
            {
                if (cz < 0 || cz >= Depth) continue;
                bool edgeRow = cz == zMin || cz == zMax;
                for (int cx = xMin; cx <= xMax; cx += edgeRow ? 1 : xMax - xMin)
                {
                    if (cx >= 0 && cx < Width)
                    {
                        int i = cz * Width + cx;
                        if (_open[i] && (region == 0 || _region[i] == region))
                        {
                            long d = (long)(cx - x) * (cx - x) + (long)(cz - z) * (cz - z);
                            if (d < best)
                            {
                                best = d;
                                bestX = cx;
                                bestZ = cz;
                            }
                        }
                    }
                    if (xMax == xMin) break;
                }
            }
        }
        return bestX >= 0;
    }

    /// <summary>Numbers the connected parts of the open cells, so a search never starts towards an unreachable goal.</summary>
    private void LabelRegions()
    {
        var stack = new Stack<int>();
        int label = 0;
        for (int start = 0; start < _open.Length; start++)
        {
            if (!_open[start] || _region[start] != 0) continue;
            label++;
            _region[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % Width, z = i / Width;
                if (x > 0) Visit(i - 1);
                if (x < Width - 1) Visit(i + 1);
                if (z > 0) Visit(i - Width);
                if (z < Depth - 1) Visit(i + Width);
            }
        }

        void Visit(int j)
        {
            if (!_open[j] || _region[j] != 0) return;
            _region[j] = label;
            stack.Push(j);
        }
    }
}
