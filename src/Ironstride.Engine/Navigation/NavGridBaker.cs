using System.Numerics;
using Ironstride.Engine.Physics;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Navigation;

/// <summary>
/// Turns static colliders into a walkable grid. Each collider is rasterised into vertical solid spans per
/// cell (upright boxes exactly from their footprint, everything else by vertical rays against its shape);
/// a cell's floor is the highest walkable top with the agent's headroom above it (the grid has one
/// level: ramps and decks win over the ground beneath them). Cells next to a wall, a
/// drop or a climb higher than a step are seeds, and every cell nearer a seed than the agent's radius is
/// closed. What stays open is evenly connected: any two open neighbours can be walked between.
/// </summary>
internal static class NavGridBaker
{
    private struct Span
    {
        public float Bottom, Top;
        public bool WalkableTop, Sloped;
        public int Next;
    }

    private sealed class Spans
    {
        public int[] Head = null!;
        public Span[] Items = new Span[1024];
        public int Count;

        public void Add(int cell, float bottom, float top, bool walkable, bool sloped)
        {
            // Kept sorted by bottom; overlapping or touching spans merge, the higher top deciding the surface.
            int prev = -1, cur = Head[cell];
            while (cur >= 0 && Items[cur].Top < bottom - 1e-4f)
            {
                prev = cur;
                cur = Items[cur].Next;
            }
            if (cur >= 0 && Items[cur].Bottom <= top + 1e-4f)
            {
                ref var s = ref Items[cur];
                s.Bottom = MathF.Min(s.Bottom, bottom);
                if (top >= s.Top)
                {
                    s.WalkableTop = walkable;
                    s.Sloped = sloped;
                    s.Top = top;
                }
                // The grown span may now reach the ones above it.
                while (s.Next >= 0 && Items[s.Next].Bottom <= s.Top + 1e-4f)
                {
                    ref var n = ref Items[s.Next];
                    if (n.Top > s.Top)
                    {
                        s.Top = n.Top;
                        s.WalkableTop = n.WalkableTop;
                        s.Sloped = n.Sloped;
                    }
                    s.Next = n.Next;
                }
                return;
            }
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            int idx = Count++;
            Items[idx] = new Span { Bottom = bottom, Top = top, WalkableTop = walkable, Sloped = sloped, Next = cur };
            if (prev < 0) Head[cell] = idx;
            else Items[prev].Next = idx;
        }
    }

    public static NavGrid Bake(IReadOnlyList<Collider> colliders, NavGridSettings settings)
    {
        float cell = float.IsFinite(settings.CellSize) && settings.CellSize > 0.01f ? settings.CellSize : 1f;
        Vector2 min = settings.BoundsMin, max = settings.BoundsMax;
        if (!(max.X > min.X && max.Y > min.Y))
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (var c in colliders)
            {
                if (!Usable(c)) continue;
                var box = c.ShapeBounds;
                min = Vector2.Min(min, new Vector2(box.Min.X, box.Min.Z));
                max = Vector2.Max(max, new Vector2(box.Max.X, box.Max.Z));
            }
            if (min.X > max.X) return NavGrid.Empty(settings);
        }
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        while ((long)width * depth > settings.MaxCells)
        {
            cell *= 1.25f;
            width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
            depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        }
        int n = width * depth;
        var spans = new Spans { Head = new int[n] };
        Array.Fill(spans.Head, -1);
        float cosMax = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 89.9f) * MathF.PI / 180f);

        foreach (var c in colliders)
        {
            if (!Usable(c)) continue;
            if (c.TryGetWorldBox(out var centre, out var rotation, out var half) && IsUpright(rotation))
                RasteriseUprightBox(spans, centre, rotation, half, min, cell, width, depth);
            else
                RasteriseByRays(spans, c, min, cell, width, depth, cosMax);
        }

        var height = new float[n];
        var open = new bool[n];
        var sloped = new bool[n];
        float headroom = MathF.Max(0f, settings.AgentHeight);
        for (int i = 0; i < n; i++)
        {
            height[i] = float.NaN;
            for (int s = spans.Head[i]; s >= 0; s = spans.Items[s].Next)
            {
                ref var sp = ref spans.Items[s];
                float clearance = sp.Next >= 0 ? spans.Items[sp.Next].Bottom - sp.Top : float.PositiveInfinity;
                if (!sp.WalkableTop || clearance < headroom) continue;
                height[i] = sp.Top;
                sloped[i] = sp.Sloped;
                open[i] = true;
            }
        }

        var seed = FindSeeds(open, height, sloped, width, depth, cell, settings);
        Erode(open, seed, width, depth, MathF.Max(0f, settings.AgentRadius) / cell);
        return new NavGrid(settings, min, cell, width, depth, height, open);
    }

    private static bool Usable(Collider c) => c.Shape != null && !c.IsTrigger && c.Object.Layer != PhysicsLayers.IgnoreRaycast;

    private static bool IsUpright(Quaternion q) => Vector3.Transform(Vector3.UnitY, q).Y > 0.9999f;

    private static void RasteriseUprightBox(Spans spans, Vector3 centre, Quaternion rotation, Vector3 half, Vector2 min, float cell, int width, int depth)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Thin walls still close the cells they cross.
        float hx = MathF.Max(half.X, cell * 0.5f), hz = MathF.Max(half.Z, cell * 0.5f);
        float ex = MathF.Abs(right.X) * hx + MathF.Abs(forward.X) * hz;
        float ez = MathF.Abs(right.Z) * hx + MathF.Abs(forward.Z) * hz;
        // The cells whose centres lie inside the footprint's bounds.
        int x0 = Math.Max(0, (int)MathF.Ceiling((centre.X - ex - min.X) / cell - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((centre.X + ex - min.X) / cell - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((centre.Z - ez - min.Y) / cell - 0.5f));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((centre.Z + ez - min.Y) / cell - 0.5f));
        float bottom = centre.Y - half.Y, top = centre.Y + half.Y;
        bool aligned = MathF.Abs(right.X) > 0.9999f || MathF.Abs(right.Z) > 0.9999f;
        for (int z = z0; z <= z1; z++)
        {
            float wz = min.Y + (z + 0.5f) * cell - centre.Z;
            for (int x = x0; x <= x1; x++)
            {
                if (!aligned)
                {
                    float wx = min.X + (x + 0.5f) * cell - centre.X;
                    float lx = wx * right.X + wz * right.Z;
                    float lz = wx * forward.X + wz * forward.Z;
                    if (MathF.Abs(lx) > hx || MathF.Abs(lz) > hz) continue;
                }
                spans.Add(z * width + x, bottom, top, true, false);
            }
        }
    }

    private static void RasteriseByRays(Spans spans, Collider c, Vector2 min, float cell, int width, int depth, float cosMax)
    {
        var shape = c.Shape!;
        var box = c.ShapeBounds;
        int x0 = Math.Max(0, (int)MathF.Floor((box.Min.X - min.X) / cell));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((box.Max.X - min.X) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - min.Y) / cell));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((box.Max.Z - min.Y) / cell));
        float span = box.Max.Y - box.Min.Y + 2f;
        var down = new JVector(0f, -1f, 0f);
        var up = new JVector(0f, 1f, 0f);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float wx = min.X + (x + 0.5f) * cell, wz = min.Y + (z + 0.5f) * cell;
                var above = new JVector(wx, box.Max.Y + 1f, wz);
                if (!shape.RayCast(above, down, out var normal, out float lambda) || lambda > span) continue;
                float top = above.Y - lambda;
                var below = new JVector(wx, box.Min.Y - 1f, wz);
                float bottom = shape.RayCast(below, up, out _, out float l2) && l2 <= span ? below.Y + l2 : top;
                spans.Add(z * width + x, bottom, top, normal.Y >= cosMax, normal.Y < 0.999f);
            }
    }

    /// <summary>
    /// Seeds are closed cells and open cells with an edge that cannot be walked: to a closed cell, off the
    /// grid, or to a neighbour further up or down than a step (or, between sloped cells, than the slope allows).
    /// </summary>
    private static bool[] FindSeeds(bool[] open, float[] height, bool[] sloped, int width, int depth, float cell, NavGridSettings settings)
    {
        var seed = new bool[open.Length];
        float step = MathF.Max(0f, settings.MaxStep);
        float slopeRise = cell * MathF.Tan(Math.Clamp(settings.MaxSlope, 0f, 89f) * MathF.PI / 180f);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                if (!open[i])
                {
                    seed[i] = true;
                    continue;
                }
                if (x == 0 || z == 0 || x == width - 1 || z == depth - 1)
                {
                    seed[i] = true;
                    continue;
                }
                seed[i] = !Walkable(i, i - 1) || !Walkable(i, i + 1) || !Walkable(i, i - width) || !Walkable(i, i + width);
            }
        return seed;

        bool Walkable(int a, int b)
        {
            if (!open[b]) return false;
            float dh = MathF.Abs(height[a] - height[b]);
            return dh <= step || (sloped[a] && sloped[b] && dh <= slopeRise + step);
        }
    }

    /// <summary>Closes every cell within <paramref name="radiusCells"/> of a seed (two-pass chamfer distance).</summary>
    private static void Erode(bool[] open, bool[] seed, int width, int depth, float radiusCells)
    {
        const float Diagonal = 1.41421356f;
        var dist = new float[open.Length];
        for (int i = 0; i < dist.Length; i++) dist[i] = seed[i] ? 0f : float.MaxValue;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                float d = dist[i];
                if (d == 0f) continue;
                if (x > 0) d = MathF.Min(d, dist[i - 1] + 1f);
                if (z > 0)
                {
                    d = MathF.Min(d, dist[i - width] + 1f);
                    if (x > 0) d = MathF.Min(d, dist[i - width - 1] + Diagonal);
                    if (x < width - 1) d = MathF.Min(d, dist[i - width + 1] + Diagonal);
                }
                dist[i] = d;
            }
        for (int z = depth - 1; z >= 0; z--)
            for (int x = width - 1; x >= 0; x--)
            {
                int i = z * width + x;
                float d = dist[i];
                if (d == 0f) continue;
                if (x < width - 1) d = MathF.Min(d, dist[i + 1] + 1f);
                if (z < depth - 1)
                {
                    d = MathF.Min(d, dist[i + width] + 1f);
                    if (x < width - 1) d = MathF.Min(d, dist[i + width + 1] + Diagonal);
                    if (x > 0) d = MathF.Min(d, dist[i + width - 1] + Diagonal);
                }
                dist[i] = d;
            }
        // The nearest seed is usually the open cell along the wall, whose far edge is the wall: a cell at d
        // cells from it stands d + 0.5 cells from the wall.
        float limit = radiusCells - 0.5f;
        for (int i = 0; i < open.Length; i++)
            if (seed[i] || dist[i] < limit) open[i] = false;
    }
}
