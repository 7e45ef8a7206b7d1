namespace Ironstride.Engine.Navigation;

/// <summary>
/// A coarse graph over the open cells, for paths across big grids: the grid is cut into square clusters,
/// every open run along a cluster border gets a crossing (a node on each side), and the crossings of one
/// cluster are linked by the length of the shortest way between them inside it. A long search runs on this
/// graph and is then refined only where the way between two crossings is not straight.
/// </summary>
internal sealed class ClusterGraph
{
    public const int Size = 32;
    private const float HeuristicWeight = 1.15f;

    private readonly NavGrid _grid;
    private readonly int _width, _depth, _clustersX, _clustersZ;
    private readonly List<int>[] _clusterNodes;
    private readonly List<int> _nodeCells = new();
    private int[] _edgeStart = Array.Empty<int>();
    private int[] _edgeTo = Array.Empty<int>();
    private float[] _edgeCost = Array.Empty<float>();

    // Search scratch: one entry per node plus the start and goal stand-ins.
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _search;
    private readonly MinHeap _open = new();
    private readonly LocalDijkstra _fromStart;
    private readonly LocalDijkstra _toGoal;
    private int[] _edgeWayStart = Array.Empty<int>();
    private int[] _edgeWayLength = Array.Empty<int>();
    private int[] _ways = Array.Empty<int>();
    private int[] _parentEdge = Array.Empty<int>();
    private readonly List<(int Node, float Cost)> _startEdges = new();
    // Cost from a node of the goal's cluster to the goal, valid where the stamp is this search's.
    private float[] _goalCost = Array.Empty<float>();
    private int[] _goalStamp = Array.Empty<int>();
    private bool _anyGoalEdge;

    public ClusterGraph(NavGrid grid, int width, int depth)
    {
        _grid = grid;
        _width = width;
        _depth = depth;
        _clustersX = (width + Size - 1) / Size;
        _clustersZ = (depth + Size - 1) / Size;
        _clusterNodes = new List<int>[_clustersX * _clustersZ];
        for (int i = 0; i < _clusterNodes.Length; i++) _clusterNodes[i] = new List<int>();
        _fromStart = new LocalDijkstra(grid);
        _toGoal = new LocalDijkstra(grid);
        Build();
    }

    public int NodeCount => _nodeCells.Count;

    public int ClusterOf(int cell) => (cell / _width / Size) * _clustersX + cell % _width / Size;

    /// <summary>The cells of a cluster: x from <paramref name="x0"/> and z from <paramref name="z0"/>, both up to but not including the ends.</summary>
    public void Bounds(int cluster, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = cluster % _clustersX * Size;
        z0 = cluster / _clustersX * Size;
        x1 = Math.Min(x0 + Size, _width);
        z1 = Math.Min(z0 + Size, _depth);
    }

    private readonly record struct Edge(int From, int To, float Cost, int WayStart, int WayLength);

    private void Build()
    {
        var edges = new List<Edge>();
        var ways = new List<int>();
        var way = new List<int>();
        // Crossings on vertical borders (between cluster columns), then on horizontal ones.
        for (int bx = Size; bx < _width; bx += Size)
            for (int cz = 0; cz < _clustersZ; cz++)
                AddCrossings(edges, bx, cz * Size, Math.Min(_depth, (cz + 1) * Size), vertical: true);
        for (int bz = Size; bz < _depth; bz += Size)
            for (int cx = 0; cx < _clustersX; cx++)
                AddCrossings(edges, bz, cx * Size, Math.Min(_width, (cx + 1) * Size), vertical: false);

        // Crossings of one cluster are linked by their shortest way inside it, kept as its pulled corners.
        // A link no shorter than going through a third crossing is left out: a street grid has many
        // crossings in a row, and the search then relaxes far fewer links.
        var dist = Array.Empty<float>();
        for (int c = 0; c < _clusterNodes.Length; c++)
        {
            var nodes = _clusterNodes[c];
            int m = nodes.Count;
            if (dist.Length < m * m) dist = new float[m * m];
            for (int i = 0; i < m; i++)
            {
                _fromStart.Run(_nodeCells[nodes[i]], c, this);
                for (int j = 0; j < m; j++) dist[i * m + j] = _fromStart.DistanceTo(_nodeCells[nodes[j]]);
            }
            for (int i = 0; i < m - 1; i++)
            {
                int from = _nodeCells[nodes[i]];
                bool ranFrom = false;
                for (int j = i + 1; j < m; j++)
                {
                    float d = dist[i * m + j];
                    if (float.IsPositiveInfinity(d) || Dominated(dist, m, i, j, d)) continue;
                    if (!ranFrom)
                    {
                        _fromStart.Run(from, c, this);
                        ranFrom = true;
                    }
                    int to = _nodeCells[nodes[j]];
                    way.Clear();
                    way.Add(from);
                    _fromStart.AppendWay(to, way);
                    way.Add(to);
                    int start = ways.Count;
                    _grid.PullCorners(way, ways);
                    int length = ways.Count - start;
                    edges.Add(new Edge(nodes[i], nodes[j], d, start, length));
                    // The way back is the same corners read backwards.
                    for (int k = length - 1; k >= 0; k--) ways.Add(ways[start + k]);
                    edges.Add(new Edge(nodes[j], nodes[i], d, start + length, length));
                }
            }
        }

        int n = _nodeCells.Count;
        edges.Sort(static (a, b) => a.From.CompareTo(b.From));
        _edgeStart = new int[n + 1];
        _edgeTo = new int[edges.Count];
        _edgeCost = new float[edges.Count];
        _edgeWayStart = new int[edges.Count];
        _edgeWayLength = new int[edges.Count];
        for (int i = 0; i < edges.Count; i++)
        {
            _edgeStart[edges[i].From + 1]++;
            _edgeTo[i] = edges[i].To;
            _edgeCost[i] = edges[i].Cost;
            _edgeWayStart[i] = edges[i].WayStart;
            _edgeWayLength[i] = edges[i].WayLength;
        }
        for (int i = 0; i < n; i++) _edgeStart[i + 1] += _edgeStart[i];
        _ways = ways.ToArray();
        _g = new float[n + 2];
        _parent = new int[n + 2];
        _parentEdge = new int[n + 2];
        _seen = new int[n + 2];
        _closed = new int[n + 2];
        _goalCost = new float[n];
        _goalStamp = new int[n];
    }

    private static bool Dominated(float[] dist, int m, int i, int j, float d)
    {
        for (int k = 0; k < m; k++)
        {
            if (k == i || k == j) continue;
            if (dist[i * m + k] + dist[k * m + j] <= d * 1.0001f) return true;
        }
        return false;
    }

    /// <summary>Open runs across one border segment get a crossing in their middle, very long runs one near each end.</summary>
    private void AddCrossings(List<Edge> edges, int border, int from, int to, bool vertical)
    {
        int runStart = -1;
        for (int k = from; k <= to; k++)
        {
            bool open = k < to && (vertical
                ? _grid.IsOpen(border - 1, k) && _grid.IsOpen(border, k)
                : _grid.IsOpen(k, border - 1) && _grid.IsOpen(k, border));
            if (open && runStart < 0) runStart = k;
            if (open || runStart < 0) continue;
            int length = k - runStart;
            if (length <= 20) AddCrossing(edges, border, runStart + length / 2, vertical);
            else
            {
                AddCrossing(edges, border, runStart + 1, vertical);
                AddCrossing(edges, border, k - 2, vertical);
            }
            runStart = -1;
        }
    }

    private void AddCrossing(List<Edge> edges, int border, int k, bool vertical)
    {
        int a = vertical ? k * _width + border - 1 : (border - 1) * _width + k;
        int b = vertical ? k * _width + border : border * _width + k;
        int na = AddNode(a), nb = AddNode(b);
        edges.Add(new Edge(na, nb, 1f, 0, 0));
        edges.Add(new Edge(nb, na, 1f, 0, 0));
    }

    private int AddNode(int cell)
    {
        int id = _nodeCells.Count;
        _nodeCells.Add(cell);
        _clusterNodes[ClusterOf(cell)].Add(id);
        return id;
    }

    /// <summary>
    /// The cells of a way from <paramref name="start"/> to <paramref name="goal"/> (both open, in different
    /// clusters), found on the graph: the start, the corners and crossings passed, the goal. False when the
    /// graph finds none.
    /// </summary>
    public bool Search(int start, int goal, List<int> cells)
    {
        cells.Clear();
        int n = _nodeCells.Count;
        int s = n, gNode = n + 1;
        int startCluster = ClusterOf(start), goalCluster = ClusterOf(goal);

        _startEdges.Clear();
        _fromStart.Run(start, startCluster, this);
        foreach (int node in _clusterNodes[startCluster])
        {
            float d = _fromStart.DistanceTo(_nodeCells[node]);
            if (!float.IsPositiveInfinity(d)) _startEdges.Add((node, d));
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            Array.Clear(_goalStamp);
            _search = 1;
        }
        _anyGoalEdge = false;
        _toGoal.Run(goal, goalCluster, this);
        foreach (int node in _clusterNodes[goalCluster])
        {
            float d = _toGoal.DistanceTo(_nodeCells[node]);
            if (float.IsPositiveInfinity(d)) continue;
            _goalCost[node] = d;
            _goalStamp[node] = _search;
            _anyGoalEdge = true;
        }
        if (_startEdges.Count == 0 || !_anyGoalEdge) return false;

        _open.Clear();
        int gx = goal % _width, gz = goal / _width;
        Relax(-1, -1, s, 0f, gx, gz);
        while (_open.TryPop(out int node))
        {
            if (_closed[node] == _search) continue;
            _closed[node] = _search;
            if (node == gNode)
            {
                Assemble(start, goal, cells);
                return true;
            }
            float g = _g[node];
            if (node == s)
            {
                foreach (var (to, cost) in _startEdges) Relax(s, -1, to, g + cost, gx, gz);
                continue;
            }
            for (int e = _edgeStart[node]; e < _edgeStart[node + 1]; e++) Relax(node, e, _edgeTo[e], g + _edgeCost[e], gx, gz);
            if (_goalStamp[node] == _search) Relax(node, -1, gNode, g + _goalCost[node], gx, gz);
        }
        return false;
    }

    /// <summary>Writes the cells of the found way, walking the parents back from the goal.</summary>
    private void Assemble(int start, int goal, List<int> cells)
    {
        int n = _nodeCells.Count;
        // Collected backwards, then turned round.
        cells.Add(goal);
        int last = _parent[n + 1];
        _toGoal.AppendWay(_nodeCells[last], cells);
        for (int node = last; node != n; node = _parent[node])
        {
            cells.Add(_nodeCells[node]);
            int e = _parentEdge[node];
            if (e >= 0)
                for (int k = _edgeWayStart[e] + _edgeWayLength[e] - 1; k >= _edgeWayStart[e]; k--) cells.Add(_ways[k]);
            else
            {
                int wayStart = cells.Count;
                _fromStart.AppendWay(_nodeCells[node], cells);
                cells.Reverse(wayStart, cells.Count - wayStart);
            }
        }
        cells.Add(start);
        cells.Reverse();
    }

    private void Relax(int from, int edge, int to, float g, int gx, int gz)
    {
        if (_closed[to] == _search) return;
        if (_seen[to] == _search && g >= _g[to]) return;
        _seen[to] = _search;
        _g[to] = g;
        _parent[to] = from;
        _parentEdge[to] = edge;
        int cell = to == _nodeCells.Count ? -1 : to == _nodeCells.Count + 1 ? gz * _width + gx : _nodeCells[to];
        float h = 0f;
        if (cell >= 0)
        {
            int dx = Math.Abs(cell % _width - gx), dz = Math.Abs(cell / _width - gz);
            // Weighted above the true distance: in a street grid, where many ways are nearly as long, the
            // search then opens a quarter of the crossings it would otherwise. Paths may come out up to
            // 15 % longer than the shortest; across the benchmark city they are about 1 % longer.
            h = HeuristicWeight * (dx > dz ? dx - dz + 1.41421356f * dz : dz - dx + 1.41421356f * dx);
        }
        _open.Push(to, g + h);
    }

    /// <summary>
    /// Shortest ways from one cell to every cell of its cluster, without leaving it. Straight steps cost 10
    /// and diagonal ones 14, so a ring of buckets replaces the priority queue: each cell is handled once.
    /// </summary>
    private sealed class LocalDijkstra
    {
        private const int Straight = 10, Diagonal = 14, Ring = 16;

        private readonly NavGrid _grid;
        private readonly int[] _dist = new int[Size * Size];
        private readonly int[] _parent = new int[Size * Size];
        private readonly int[] _stamp = new int[Size * Size];
        private readonly List<int>[] _buckets = new List<int>[Ring];
        private int _run, _x0, _z0, _x1, _z1;

        public LocalDijkstra(NavGrid grid)
        {
            _grid = grid;
            for (int i = 0; i < Ring; i++) _buckets[i] = new List<int>();
        }

        public void Run(int startCell, int cluster, ClusterGraph graph)
        {
            if (++_run == int.MaxValue)
            {
                Array.Clear(_stamp);
                _run = 1;
            }
            int width = _grid.Width;
            graph.Bounds(cluster, out _x0, out _z0, out _x1, out _z1);
            int start = Local(startCell);
            _stamp[start] = _run;
            _dist[start] = 0;
            _parent[start] = -1;
            _buckets[0].Add(start);
            int pending = 1;
            for (int d = 0; pending > 0; d++)
            {
                var bucket = _buckets[d % Ring];
                for (int k = 0; k < bucket.Count; k++)
                {
                    int local = bucket[k];
                    pending--;
                    if (_dist[local] != d) continue;
                    int x = _x0 + local % Size, z = _z0 + local / Size;
                    for (int dz = -1; dz <= 1; dz++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            if (dx == 0 && dz == 0) continue;
                            int nx = x + dx, nz = z + dz;
                            if (nx < _x0 || nz < _z0 || nx >= _x1 || nz >= _z1 || !_grid.IsOpen(nx, nz)) continue;
                            bool diagonal = dx != 0 && dz != 0;
                            if (diagonal && !(_grid.IsOpen(x + dx, z) && _grid.IsOpen(x, z + dz))) continue;
                            int nd = d + (diagonal ? Diagonal : Straight);
                            int next = (nz - _z0) * Size + nx - _x0;
                            if (_stamp[next] == _run && _dist[next] <= nd) continue;
                            _stamp[next] = _run;
                            _dist[next] = nd;
                            _parent[next] = local;
                            _buckets[nd % Ring].Add(next);
                            pending++;
                        }
                }
                bucket.Clear();
            }
        }

        public float DistanceTo(int cell)
        {
            int local = Local(cell);
            return local >= 0 && _stamp[local] == _run ? _dist[local] * 0.1f : float.PositiveInfinity;
        }

        /// <summary>Appends the cells of the way from the start to <paramref name="cell"/>, both ends left out.</summary>
        public void AppendWay(int cell, List<int> into)
        {
            int first = into.Count;
            int width = _grid.Width;
            for (int local = _parent[Local(cell)]; local >= 0 && _parent[local] >= 0; local = _parent[local])
                into.Add((_z0 + local / Size) * width + _x0 + local % Size);
            into.Reverse(first, into.Count - first);
        }

        private int Local(int cell)
        {
            int width = _grid.Width;
            int lx = cell % width - _x0, lz = cell / width - _z0;
            if (lx < 0 || lz < 0 || cell % width >= _x1 || cell / width >= _z1) return -1;
            return lz * Size + lx;
        }
    }
}
