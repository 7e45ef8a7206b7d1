/*
 * Decides where everything in the city stands, filling the plan's lists without creating any scene
 * objects. LayOut runs the steps in a fixed order because later ones read earlier results: the
 * river column limits blocks, spawn points and road loops, the block kinds decide where buildings
 * and trees go, and cover spots need the buildings. The steps share one random source, so adding,
 * removing or moving a draw changes what is drawn after it. Positions are in metres around the
 * map's centre, with yaw 0 along +Z and 90 along +X.
 */
using System.Numerics;

namespace Ironstride.Content.City;

public sealed partial class CityPlan
{
    /// <summary>
    /// Buildings.Add uses the drawn number as an index into Palette.Facades, which must hold at
    /// least this many colours.
    /// </summary>
    public const int PaletteCount = 8;
    /// <summary>
    /// Textures.Facade has tiles for 0 to 3 and clamps anything higher, so a larger count needs new
    /// tiles too.
    /// </summary>
    public const int WindowPatternCount = 4;

    private void LayOut()
    {
        PlanRiver();
        PlanBlocks();
        PlanBuildings();
        PlanParksAndTrees();
        PlanStreetFurniture();
        PlanSpawnPoints();
        PlanCivilianLoops();
        PlanMoverLoops();
        PlanCoverSpots();
    }

    private void PlanRiver()
    {
        // The upper bound of Range is exclusive for integers, so the river takes the second or
        // third column from the east: 6 or 5 with 8 blocks across. There is thus always a bank
        // with blocks on its far side.
        RiverColumn = BlocksAcross - 2 - Range(0, 2);
        var west = BlockRect(RiverColumn, 0);
        // The water is 2 m wider than the column on both sides and runs the full depth of the map,
        // which CityBuilder.Subtract relies on when it cuts the road surface.
        River = new GroundRect(west.MinX - 2f, Origin, west.MaxX + 2f, -Origin);
        for (int j = 0; j < BlocksAcross; j++) Blocks[RiverColumn, j] = BlockKind.River;
        // Bridges carry every other east-west street over the water, so both banks stay reachable.
        for (int j = 1; j < BlocksAcross; j += 2)
        {
            float z = StreetCenter(j);
            // The extra metre at each end makes the bridge overlap the bank, leaving no gap at the
            // water's edge.
            Bridges.Add(new GroundRect(River.MinX - 1f, z - StreetWidth * 0.5f, River.MaxX + 1f, z + StreetWidth * 0.5f));
        }
    }

    private void PlanBlocks()
    {
        for (int i = 0; i < BlocksAcross; i++)
            for (int j = 0; j < BlocksAcross; j++)
            {
                if (Blocks[i, j] == BlockKind.River) continue;
                double roll = _random.NextDouble();
                // One roll splits the range: below 0.09 a park (9%), from there to 0.14 a plaza
                // (5%), otherwise buildings (86%).
                Blocks[i, j] = roll < 0.09 ? BlockKind.Park : roll < 0.14 ? BlockKind.Plaza : BlockKind.Buildings;
            }
        // At least one park, away from the river.
        bool anyPark = false;
        foreach (var k in Blocks) anyPark |= k == BlockKind.Park;
        // Block (1, 1) stays clear of the river only while the river column is above 1, which
        // holds from 5 blocks across. The lists are filled after this step so that the forced park
        // is included.
        if (!anyPark) Blocks[1, 1] = BlockKind.Park;
        for (int i = 0; i < BlocksAcross; i++)
            for (int j = 0; j < BlocksAcross; j++)
            {
                if (Blocks[i, j] == BlockKind.Park) Parks.Add(BlockRect(i, j));
                else if (Blocks[i, j] == BlockKind.Plaza) Plazas.Add(BlockRect(i, j));
            }
    }

    private void PlanBuildings()
    {
        float half = -Origin;
        for (int i = 0; i < BlocksAcross; i++)
            for (int j = 0; j < BlocksAcross; j++)
            {
                if (Blocks[i, j] != BlockKind.Buildings) continue;
                var block = BlockRect(i, j).Inset(2f);
                var centre = block.Center;
                // Downtown rises near the middle of the map.
                float downtown = 1f - Math.Clamp(centre.Length() / (half * 0.9f), 0f, 1f);
                // One or two lots each way, so a block holds one to four buildings.
                int cols = Range(1, 3), rows = Range(1, 3);
                float w = block.Width / cols, d = block.Depth / rows;
                for (int c = 0; c < cols; c++)
                    for (int r = 0; r < rows; r++)
                    {
                        // The inset applies to each lot, so neighbours stand at least 3 m apart
                        // and walls at least 3.5 m inside the block's edge.
                        var lot = new GroundRect(block.MinX + c * w, block.MinZ + r * d, block.MinX + (c + 1) * w, block.MinZ + (r + 1) * d).Inset(1.5f);
                        // Some lots leave a courtyard gap on one side.
                        float shrinkX = _random.NextDouble() < 0.3 ? Range(2f, w * 0.25f) : 0f;
                        float shrinkZ = _random.NextDouble() < 0.3 ? Range(2f, d * 0.25f) : 0f;
                        // Only the maximum sides move. The minimum corner stays put, and
                        // PlanCoverSpots places its crates from there.
                        lot = new GroundRect(lot.MinX, lot.MinZ, lot.MaxX - shrinkX, lot.MaxZ - shrinkZ);
                        // Squaring keeps the tall buildings near the centre. At the edge heights
                        // run from 14 to 36 m; halfway (0.5, squared 0.25) 5 to 24 m is added, and
                        // at the very centre 20 to 95 m.
                        float height = 14f + Range(0f, 22f) + downtown * downtown * Range(20f, 95f);
                        // Height is rounded to whole floors: 40 m becomes 11 floors, or 38.5 m.
                        // The setback test uses the unrounded height, and its random draw happens
                        // only for buildings above 45 m.
                        Buildings.Add(new BuildingPlan(lot, MathF.Round(height / 3.5f) * 3.5f, Range(0, PaletteCount), Range(0, WindowPatternCount), height > 45f && _random.NextDouble() < 0.5));
                    }
            }
    }

    private void PlanParksAndTrees()
    {
        foreach (var park in Parks)
        {
            var inner = park.Inset(6f);
            for (float x = inner.MinX; x <= inner.MaxX; x += 11f)
                for (float z = inner.MinZ; z <= inner.MaxZ; z += 11f)
                {
                    if (_random.NextDouble() < 0.35) continue;
                    // With an 11 m grid and a shift of up to 3 m, trees stay at least 5 m apart
                    // and 3 m inside the park.
                    Trees.Add(new Vector3(x + Range(-3f, 3f), 0f, z + Range(-3f, 3f)));
                }
        }
        foreach (var plaza in Plazas)
        {
            var c = plaza.Center;
            foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                Trees.Add(new Vector3(c.X + dx * BlockSize * 0.32f, 0f, c.Y + dz * BlockSize * 0.32f));
        }
    }

    /// <summary>Lamp posts and parked cars line the kerbs of every block that faces a road.</summary>
    private void PlanStreetFurniture()
    {
        for (int i = 0; i < BlocksAcross; i++)
            for (int j = 0; j < BlocksAcross; j++)
            {
                if (Blocks[i, j] == BlockKind.River) continue;
                var b = BlockRect(i, j);
                // One metre in from the pavement's outer edge.
                float kerb = PavementWidth - 1f;
                for (float t = 12f; t < BlockSize - 6f; t += 32f)
                {
                    // Each lamp's arm reaches out over the road.
                    LampPosts.Add(new Placement(new Vector3(b.MinX + t, 0.2f, b.MinZ - kerb), 180f));
                    LampPosts.Add(new Placement(new Vector3(b.MinX + t, 0.2f, b.MaxZ + kerb), 0f));
                    LampPosts.Add(new Placement(new Vector3(b.MinX - kerb, 0.2f, b.MinZ + t), 270f));
                    LampPosts.Add(new Placement(new Vector3(b.MaxX + kerb, 0.2f, b.MinZ + t), 90f));
                }
                float lane = PavementWidth + 1.4f;
                for (float t = 8f; t < BlockSize - 8f; t += 7f)
                {
                    // Keeps about 12% of the slots. A kept slot draws one of the four sides, so a
                    // block never has two cars from the same slot.
                    if (_random.NextDouble() > 0.12) continue;
                    switch (Range(0, 4))
                    {
                        case 0: AddParked(b.MinX + t, b.MinZ - lane, 90f); break;
                        case 1: AddParked(b.MinX + t, b.MaxZ + lane, 270f); break;
                        case 2: AddParked(b.MinX - lane, b.MinZ + t, 0f); break;
                        default: AddParked(b.MaxX + lane, b.MinZ + t, 180f); break;
                    }
                }
            }
        LampPosts.RemoveAll(p => River.Contains(p.Position.X, p.Position.Z));
    }

    private void AddParked(float x, float z, float yaw)
    {
        // Cars over the river are dropped even where a bridge crosses, as are those within half a
        // street of the map's edge, so the number of parked cars is not fixed.
        if (River.Contains(x, z) || !Bounds.Inset(StreetWidth * 0.5f).Contains(x, z)) return;
        ParkedCars.Add(new Placement(new Vector3(x, 0f, z), yaw));
    }

    /// <summary>
    /// Eight spawn points at intersections spread over the map (farthest-point picking), each standing
    /// a little way into the street that leads towards the centre and looking down it.
    /// </summary>
    private void PlanSpawnPoints()
    {
        var nodes = new List<(int I, int J)>();
        // Streets on the map's border and the two along the river are left out, so there are
        // crossings only where streets continue on all sides.
        for (int i = 1; i < BlocksAcross; i++)
            for (int j = 1; j < BlocksAcross; j++)
                if (i != RiverColumn && i != RiverColumn + 1) nodes.Add((i, j));
        var chosen = new List<(int I, int J)> { nodes[Range(0, nodes.Count)] };
        // Stops early when crossings run out, giving fewer spawn points and no duplicates.
        while (chosen.Count < SpawnPointCount && chosen.Count < nodes.Count)
        {
            (int, int) best = nodes[0];
            float bestD = -1f;
            foreach (var n in nodes)
            {
                float d = float.MaxValue;
                // Squared grid distance to the nearest chosen crossing; with (1, 1) chosen, (4, 5)
                // scores 9 + 16 = 25. The highest score wins, the first in the list on a tie, and
                // a crossing already chosen scores 0.
                foreach (var c in chosen) d = MathF.Min(d, (n.I - c.I) * (n.I - c.I) + (n.J - c.J) * (n.J - c.J));
                if (d > bestD) { bestD = d; best = n; }
            }
            chosen.Add(best);
        }
        foreach (var (i, j) in chosen)
        {
            float x = StreetCenter(i), z = StreetCenter(j);
            // Look along the axis that points most towards the centre of the map.
            Vector2 toCentre = -new Vector2(x, z);
            float yaw;
            Vector2 dir;
            // The strict comparison sends ties to the Z branch, where zero counts as +1, so the
            // direction is never zero even at the exact centre. From (-200, 50) the centre lies at
            // (200, -50), giving direction +X and yaw 90.
            if (MathF.Abs(toCentre.X) > MathF.Abs(toCentre.Y)) { dir = new Vector2(MathF.Sign(toCentre.X), 0); yaw = dir.X > 0 ? 90f : 270f; }
            else { dir = new Vector2(0, toCentre.Y >= 0 ? 1 : -1); yaw = dir.Y > 0 ? 0f : 180f; }
            // Stand a few metres back from the crossing, on the right-hand lane.
            var right = new Vector2(dir.Y, -dir.X);
            // Moves 6 m from the crossing's centre along the view direction, then a quarter of the
            // road's width sideways, to the middle of one half of the road.
            var p = new Vector2(x, z) + dir * 6f + right * (RoadWidth * 0.25f);
            SpawnPoints.Add(new Placement(new Vector3(p.X, 0f, p.Y), yaw));
        }
    }

    private void PlanCivilianLoops()
    {
        float off = PavementWidth * 0.5f;
        for (int i = 0; i < BlocksAcross; i++)
            for (int j = 0; j < BlocksAcross; j++)
            {
                // Picks one block in three, in diagonals: when Seed is a multiple of 3 these are
                // (0, 0), (1, 1), (2, 2), (0, 3) and so on. Other seeds shift the pattern.
                if (Blocks[i, j] == BlockKind.River || (i + 2 * j + Seed % 3 + 3) % 3 != 0) continue;
                var b = BlockRect(i, j);
                float x0 = b.MinX - off, x1 = b.MaxX + off, z0 = b.MinZ - off, z1 = b.MaxZ + off;
                float mx = (x0 + x1) * 0.5f, mz = (z0 + z1) * 0.5f;
                var loop = new List<Vector3>
                {
                    new(x0, 0, z0), new(mx, 0, z0), new(x1, 0, z0), new(x1, 0, mz),
                    new(x1, 0, z1), new(mx, 0, z1), new(x0, 0, z1), new(x0, 0, mz),
                };
                // A single point in the water drops the whole loop, since a shortened one would
                // cut across the block.
                if (loop.Any(p => River.Contains(p.X, p.Z))) continue;
                CivilianLoops.Add(loop);
            }
    }

    /// <summary>Road loops around two-by-two block groups on one bank, driven on the right.</summary>
    private void PlanMoverLoops()
    {
        float lane = RoadWidth * 0.25f;
        // Steps of 2 and 3 leave a row of blocks between loops along Z. The bound keeps
        // StreetCenter(i + 2) at or below the last street.
        for (int i = 0; i + 2 <= BlocksAcross; i += 2)
            for (int j = 0; j + 2 <= BlocksAcross; j += 3)
            {
                // Skips groups that contain the river column: with the river at 5, the group of
                // columns 4 and 5 goes, so no loop needs a bridge.
                if (i <= RiverColumn && RiverColumn < i + 2) continue;
                // Pulled inwards from the street centres by a quarter of the road's width, so the
                // loop runs on the half nearest the blocks it circles.
                float x0 = StreetCenter(i) + lane, x1 = StreetCenter(i + 2) - lane;
                float z0 = StreetCenter(j) + lane, z1 = StreetCenter(j + 2) - lane;
                // Counter-clockwise seen from above keeps the loop on the right-hand lane.
                MoverLoops.Add(new List<Vector3> { new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1) });
            }
    }

    private void PlanCoverSpots()
    {
        foreach (var b in Buildings)
        {
            // About one building in eight gets a crate.
            if (_random.NextDouble() > 0.12) continue;
            var f = b.Footprint;
            // A crate on the pavement at a corner, facing away from the wall.
            CoverSpots.Add(new Placement(new Vector3(f.MinX + 1.5f, 0f, f.MinZ - 2.5f), 180f));
        }
    }
}
