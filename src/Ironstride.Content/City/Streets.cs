/*
 * Adds street paint, water, embankments and bridges to mesh builders that the caller hands out by
 * ground position through the at function. Markings works out stripes from the plan's street
 * centres and sends each through Paint, which drops those off the map or over open water and lifts
 * those on a bridge. River draws the water in strips and then each bridge. The level constants are
 * also read by Colliders and the boats, so moving one moves the solid shapes and the traffic on
 * the water too.
 */
using System.Numerics;
using Ironstride.Content.Art;
using Ironstride.Content.Models;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.City;

/// <summary>Road paint, the river with its embankments, and the bridges.</summary>
internal static class Streets
{
    /// <summary>
    /// Lifts paint clear of the surface beneath, as faces in the same plane would flicker.
    /// </summary>
    private const float PaintHeight = 0.02f;

    public static void Markings(CityPlan plan, Func<float, float, MeshBuilder> at)
    {
        float half = CityPlan.RoadWidth * 0.5f;
        // There is one more street than there are blocks, hence the inclusive bound. The same s
        // serves as a north-south and an east-west street, since the grid is square and symmetric.
        for (int s = 0; s <= plan.BlocksAcross; s++)
        {
            float c = plan.StreetCenter(s);
            for (int k = 0; k < plan.BlocksAcross; k++)
            {
                var block = plan.BlockRect(k, 0);
                float a = block.MinX, b = block.MaxX;
                // North-south street segment between crossings: dashes along z.
                var seg = plan.BlockRect(0, k);
                // Dashes are 4 m long with 4 m gaps. In a 72 m segment they start at 4, 12 and so
                // on up to 60 m, leaving both ends free for the zebra crossings.
                for (float z = seg.MinZ + 4f; z < seg.MaxZ - 4f; z += 8f)
                    Paint(plan, at, new GroundRect(c - 0.2f, z, c + 0.2f, z + 4f), Palette.Marking);
                // East-west street segment: dashes along x.
                for (float x = a + 4f; x < b - 4f; x += 8f)
                    Paint(plan, at, new GroundRect(x, c - 0.2f, x + 4f, c + 0.2f), Palette.Marking);
            }
            // Zebra crossings on each side of every crossing.
            for (int t = 0; t <= plan.BlocksAcross; t++)
            {
                float x = plan.StreetCenter(s), z = plan.StreetCenter(t);
                // Half a street is 13 m, so the stripes cover 1 to 4 m past the block's edge line
                // and end where the dashes begin.
                float edge = CityPlan.StreetWidth * 0.5f + 1f;
                // With half at 8, o runs from -7 to 5 in steps of 2: seven stripes, each 1 m wide.
                for (float o = -half + 1f; o < half - 1f; o += 2f)
                {
                    Paint(plan, at, new GroundRect(x + o, z + edge, x + o + 1f, z + edge + 3f), Palette.Marking);
                    Paint(plan, at, new GroundRect(x + o, z - edge - 3f, x + o + 1f, z - edge), Palette.Marking);
                    Paint(plan, at, new GroundRect(x + edge, z + o, x + edge + 3f, z + o + 1f), Palette.Marking);
                    Paint(plan, at, new GroundRect(x - edge - 3f, z + o, x - edge, z + o + 1f), Palette.Marking);
                }
            }
        }
    }

    private static void Paint(CityPlan plan, Func<float, float, MeshBuilder> at, GroundRect r, Color color)
    {
        // The centre alone decides, so a stripe is painted whole or not at all. This also drops
        // the outward-facing zebras of the outermost streets, which Markings does not filter.
        var c = r.Center;
        if (!plan.Bounds.Contains(c.X, c.Y)) return;
        if (plan.River.Contains(c.X, c.Y) && !OnBridge(plan, c.X, c.Y)) return;
        Surface.Flat(at(c.X, c.Y), r, OnBridge(plan, c.X, c.Y) && plan.River.Contains(c.X, c.Y) ? BridgeTop + PaintHeight : PaintHeight, color);
    }

    private static bool OnBridge(CityPlan plan, float x, float z) => plan.Bridges.Any(b => b.Contains(x, z));

    /// <summary>
    /// Water has no collider; the solid bed lies 1.8 m beneath it.
    /// </summary>
    public const float WaterLevel = -2.2f;
    public const float RiverBed = -4f;
    public const float BridgeTop = 0.6f;

    public static void River(CityPlan plan, Func<float, float, MeshBuilder> at)
    {
        var r = plan.River;
        for (float z = r.MinZ; z < r.MaxZ; z += CityBuilder.ChunkSize * 0.5f)
        {
            // The last strip is cut short at the river's end. Each strip goes to the builder at
            // its own middle, so the river is shared out along its length.
            float z1 = MathF.Min(r.MaxZ, z + CityBuilder.ChunkSize * 0.5f);
            var g = at(r.Center.X, (z + z1) * 0.5f);
            Surface.Flat(g, new GroundRect(r.MinX, z, r.MaxX, z1), WaterLevel, Palette.Water);
            // Embankment walls from the street down to the water, facing the river.
            g.Quad(new Vector3(r.MinX, 0, z), new Vector3(r.MinX, 0, z1), new Vector3(r.MinX, WaterLevel, z1), new Vector3(r.MinX, WaterLevel, z), Palette.Embankment);
            // The z ends are swapped compared with the west wall, which turns this face the other
            // way, towards the water.
            g.Quad(new Vector3(r.MaxX, 0, z1), new Vector3(r.MaxX, 0, z), new Vector3(r.MaxX, WaterLevel, z), new Vector3(r.MaxX, WaterLevel, z1), Palette.Embankment);
        }
        foreach (var b in plan.Bridges)
        {
            var g = at(b.Center.X, b.Center.Y);
            var c = b.Center;
            // Must stay the same box as the bridge collider: top at 0.6 m, 1 m thick.
            g.Box(new Vector3(c.X, BridgeTop - 0.5f, c.Y), new Vector3(b.Width, 1f, b.Depth), Palette.BridgeDeck, top: Palette.Asphalt);
            // Railings and an arch of red steel on each side.
            foreach (float side in new[] { b.MinZ + 0.4f, b.MaxZ - 0.4f })
            {
                g.Box(new Vector3(c.X, BridgeTop + 0.6f, side), new Vector3(b.Width, 0.2f, 0.2f), Palette.BridgeSteel);
                for (float x = b.MinX + 2f; x < b.MaxX - 1f; x += 4f)
                    g.Box(new Vector3(x, BridgeTop + 0.3f, side), new Vector3(0.2f, 0.6f, 0.2f), Palette.BridgeSteel);
                int n = 10;
                for (int k = 0; k < n; k++)
                {
                    // The arch is half a sine wave cut into ten straight beams, rising 9 m above
                    // the deck at t = 0.5.
                    float t0 = k / (float)n, t1 = (k + 1) / (float)n;
                    float x0 = b.MinX + t0 * b.Width, x1 = b.MinX + t1 * b.Width;
                    float y0 = BridgeTop + 9f * MathF.Sin(t0 * MathF.PI), y1 = BridgeTop + 9f * MathF.Sin(t1 * MathF.PI);
                    var mid = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, side);
                    float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
                    float ang = MathF.Atan2(y1 - y0, x1 - x0);
                    // The beam is tilted about the origin first and then moved to its midpoint.
                    // The extra 0.3 m makes neighbours overlap and hides the wedge-shaped gaps at
                    // the joints.
                    g.Box(Vector3.Zero, new Vector3(len + 0.3f, 0.6f, 0.5f), Palette.BridgeSteel,
                        Matrix4x4.CreateRotationZ(ang) * Matrix4x4.CreateTranslation(mid));
                    // Hangers drop from the joints at k = 2, 4, 6 and 8; at k = 0 the arch meets
                    // the deck and the hanger would have no height.
                    if (k > 0 && k % 2 == 0)
                        g.Box(new Vector3(x0, (BridgeTop + y0) * 0.5f, side), new Vector3(0.25f, y0 - BridgeTop, 0.25f), Palette.BridgeSteel);
                }
            }
        }
    }
}
