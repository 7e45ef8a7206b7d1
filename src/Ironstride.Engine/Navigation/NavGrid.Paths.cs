using System.Numerics;

namespace Ironstride.Engine.Navigation;

public sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly float[] _g;
    private readonly int[] _parent;
    // Search stamps: a cell's g and parent are valid when its stamp equals the current search's.
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _search;
    private readonly MinHeap _openList = new();
    private readonly List<int> _jumpPoints = new();
    private readonly List<int> _cells = new();
    private readonly List<int> _route = new();

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners into
    /// <paramref name="corners"/> (first the start, last the end). A start off the open cells begins at the
    /// nearest open cell; a goal that cannot be reached (closed, off the grid, or in a part the start is not
    /// connected to) is moved to the nearest open cell that can. False when no path exists or a position
    /// is not a number.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!TryClampedCell(from, out int sx, out int sz) || !TryClampedCell(to, out int gx, out int gz)) return false;
        if (!_open[sz * Width + sx] && !NearestOpen(sx, sz, 0, out sx, out sz)) return false;
        int start = sz * Width + sx;
        int region = _region[start];
        bool goalKept = IsOpen(to) && _region[gz * Width + gx] == region;
        if (!goalKept && !NearestOpen(gx, gz, region, out gx, out gz)) return false;
        int goal = gz * Width + gx;

        if (!Route(start, goal)) return false;
        Smooth();

        var first = CellCentre(sx, sz);
        corners.Add(IsOpen(from) ? new Vector3(from.X, first.Y, from.Z) : first);
        for (int i = 1; i < _cells.Count - 1; i++) corners.Add(CellCentre(_cells[i] % Width, _cells[i] / Width));
        var last = CellCentre(gx, gz);
        var end = goalKept ? new Vector3(to.X, last.Y, to.Z) : last;
        if (_cells.Count > 1 || end != corners[0]) corners.Add(end);
        return true;
    }

    /// <summary>Length of a path through the given corners.</summary>
    public static float PathLength(IReadOnlyList<Vector3> corners, int fromIndex = 0)
    {
        float length = 0f;
        for (int i = Math.Max(1, fromIndex + 1); i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    // ---------------------------------------------------------------- routes

    /// <summary>
    /// Fills the cells of a way from start to goal, for string pulling: by jump-point search within one
    /// cluster, over the cluster graph between clusters.
    /// </summary>
    private bool Route(int start, int goal)
    {
        if (_clusters.ClusterOf(start) == _clusters.ClusterOf(goal) || !_clusters.Search(start, goal, _route)) return Search(start, goal);
        _jumpPoints.Clear();
        _jumpPoints.AddRange(_route);
        return true;
    }

    /// <summary>Appends the corners of a way of neighbouring cells that string pulling keeps, the ends left out.</summary>
    internal void PullCorners(List<int> way, List<int> into)
    {
        int i = 0, n = way.Count;
        while (i < n - 1)
        {
            int j = i + 1;
            while (j + 1 < n && LineOfSight(way[i], way[j + 1])) j++;
            if (j < n - 1) into.Add(way[j]);
            i = j;
        }
    }

    // ---------------------------------------------------------------- jump-point search

    private bool Search(int start, int goal)
    {
        _jumpPoints.Clear();
        if (start == goal)
        {
            _jumpPoints.Add(start);
            return true;
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        _openList.Clear();
        int gx = goal % Width, gz = goal / Width;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _search;
        _openList.Push(start, Heuristic(start % Width, start / Width, gx, gz));
        while (_openList.TryPop(out int node))
        {
            if (_closed[node] == _search) continue;
            _closed[node] = _search;
            if (node == goal)
            {
                for (int n = goal; n >= 0; n = _parent[n]) _jumpPoints.Add(n);
                _jumpPoints.Reverse();
                return true;
            }
            Expand(node, gx, gz);
        }
        return false;
    }

    private void Expand(int node, int gx, int gz)
    {
        int x = node % Width, z = node / Width;
        int parent = _parent[node];
        if (parent < 0)
        {
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dz != 0) TryJump(node, x, z, dx, dz, gx, gz);
            return;
        }
        int pdx = Math.Sign(x - parent % Width), pdz = Math.Sign(z - parent / Width);
        if (pdx != 0 && pdz != 0)
        {
            TryJump(node, x, z, 0, pdz, gx, gz);
            TryJump(node, x, z, pdx, 0, gx, gz);
            TryJump(node, x, z, pdx, pdz, gx, gz);
        }
        else if (pdx != 0)
        {
            TryJump(node, x, z, pdx, 0, gx, gz);
            TryJump(node, x, z, pdx, 1, gx, gz);
            TryJump(node, x, z, pdx, -1, gx, gz);
            TryJump(node, x, z, 0, 1, gx, gz);
            TryJump(node, x, z, 0, -1, gx, gz);
        }
        else
        {
            TryJump(node, x, z, 0, pdz, gx, gz);
            TryJump(node, x, z, 1, pdz, gx, gz);
            TryJump(node, x, z, -1, pdz, gx, gz);
            TryJump(node, x, z, 1, 0, gx, gz);
            TryJump(node, x, z, -1, 0, gx, gz);
        }
    }

    private void TryJump(int node, int x, int z, int dx, int dz, int gx, int gz)
    {
        int jp = Jump(x, z, dx, dz, gx, gz);
        if (jp < 0 || _closed[jp] == _search) return;
        int jx = jp % Width, jz = jp / Width;
        float g = _g[node] + Octile(Math.Abs(jx - x), Math.Abs(jz - z));
        if (_seen[jp] == _search && g >= _g[jp]) return;
        _seen[jp] = _search;
        _g[jp] = g;
        _parent[jp] = node;
        _openList.Push(jp, g + Heuristic(jx, jz, gx, gz));
    }

    /// <summary>
    /// Walks from (x, z) in one direction to the next jump point: the goal, a cell with a forced neighbour,
    /// or (diagonally) a cell from which a straight walk finds one. Diagonal moves need both sides open.
    /// </summary>
    private int Jump(int x, int z, int dx, int dz, int gx, int gz)
    {
        while (true)
        {
            if (dx != 0 && dz != 0 && !(Open(x + dx, z) && Open(x, z + dz))) return -1;
            x += dx;
            z += dz;
            if (!Open(x, z)) return -1;
            if (x == gx && z == gz) return z * Width + x;
            if (dx != 0 && dz != 0)
            {
                if (Jump(x, z, dx, 0, gx, gz) >= 0 || Jump(x, z, 0, dz, gx, gz) >= 0) return z * Width + x;
            }
            else if (dx != 0)
            {
                if ((Open(x, z + 1) && !Open(x - dx, z + 1)) || (Open(x, z - 1) && !Open(x - dx, z - 1))) return z * Width + x;
            }
            else if ((Open(x + 1, z) && !Open(x + 1, z - dz)) || (Open(x - 1, z) && !Open(x - 1, z - dz)))
            {
                return z * Width + x;
            }
        }
    }

    private bool Open(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _open[z * Width + x];

    private static float Octile(int dx, int dz) => dx > dz ? dx - dz + Sqrt2 * dz : dz - dx + Sqrt2 * dx;

    private static float Heuristic(int x, int z, int gx, int gz) => Octile(Math.Abs(gx - x), Math.Abs(gz - z));

    // ---------------------------------------------------------------- string pulling

    /// <summary>Keeps only the jump points where the way turns round an obstacle: each kept point sees the next one.</summary>
    private void Smooth()
    {
        _cells.Clear();
        int n = _jumpPoints.Count;
        if (n == 0) return;
        int i = 0;
        _cells.Add(_jumpPoints[0]);
        while (i < n - 1)
        {
            int j = i + 1;
            while (j + 1 < n && LineOfSight(_jumpPoints[i], _jumpPoints[j + 1])) j++;
            _cells.Add(_jumpPoints[j]);
            i = j;
        }
    }

    /// <summary>Whether every cell the segment between two cell centres touches is open (both cells where it crosses a corner).</summary>
    private bool LineOfSight(int a, int b)
    {
        int x = a % Width, z = a / Width, x1 = b % Width, z1 = b / Width;
        int dx = Math.Abs(x1 - x), dz = Math.Abs(z1 - z);
        int sx = Math.Sign(x1 - x), sz = Math.Sign(z1 - z);
        // Grid traversal between cell centres with doubled error terms; a zero error is an exact corner.
        int error = dx - dz;
        dx *= 2;
        dz *= 2;
        for (int n = (dx + dz) / 2; n > 0; n--)
        {
            if (error > 0)
            {
                x += sx;
                error -= dz;
            }
            else if (error < 0)
            {
                z += sz;
                error += dx;
            }
            else
            {
                if (!Open(x + sx, z) || !Open(x, z + sz)) return false;
                x += sx;
                z += sz;
                error += dx - dz;
                n--;
            }
            if (!Open(x, z)) return false;
        }
        return true;
    }
}
