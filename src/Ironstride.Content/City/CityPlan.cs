using System.Numerics;

namespace Ironstride.Content.City;

/// <summary>A rectangle on the ground plane (X east, Z north), in metres.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public GroundRect Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);
}

public enum BlockKind { Buildings, Park, Plaza, River }

/// <summary>One building: a box footprint, a height, and its look.</summary>
public readonly record struct BuildingPlan(GroundRect Footprint, float Height, int Palette, int WindowPattern, bool Setback);

/// <summary>A place and heading (degrees of yaw; 0 looks north along +Z).</summary>
public readonly record struct Placement(Vector3 Position, float Yaw);

/// <summary>
/// The layout of a city, made from a seed: a grid of blocks split by streets with pavements, buildings of
/// varied heights and looks, parks, a river crossed by bridges, street furniture, eight level spawn points
/// facing down streets, pavement loops for civilians, road loops for movers and cover spots. The same seed
/// always gives the same plan. Geometry is built from it elsewhere.
/// </summary>
public sealed partial class CityPlan
{
    public const float DefaultSize = 1200f;
    public const float BlockSize = 72f;
    public const float RoadWidth = 16f;
    public const float PavementWidth = 5f;
    public const float StreetWidth = RoadWidth + 2 * PavementWidth;
    public const float Pitch = BlockSize + StreetWidth;
    public const int SpawnPointCount = 8;

    public int Seed { get; }
    public float Size { get; }
    public int BlocksAcross { get; }

    /// <summary>Left edge (west) and bottom edge (south) of the block grid.</summary>
    public float Origin { get; }

    public BlockKind[,] Blocks { get; }
    public List<BuildingPlan> Buildings { get; } = new();
    public List<GroundRect> Parks { get; } = new();
    public List<GroundRect> Plazas { get; } = new();
    public GroundRect River { get; private set; }
    public List<GroundRect> Bridges { get; } = new();
    public List<Placement> LampPosts { get; } = new();
    public List<Vector3> Trees { get; } = new();
    public List<Placement> ParkedCars { get; } = new();
    public List<Placement> SpawnPoints { get; } = new();
    public List<List<Vector3>> CivilianLoops { get; } = new();
    public List<List<Vector3>> MoverLoops { get; } = new();
    public List<Placement> CoverSpots { get; } = new();

    /// <summary>Column index of the river in the block grid.</summary>
    public int RiverColumn { get; private set; }

    private readonly Random _random;

    private CityPlan(int seed, float size)
    {
        Seed = seed;
        Size = size;
        BlocksAcross = (int)MathF.Floor((size - StreetWidth) / Pitch);
        Origin = -(BlocksAcross * Pitch + StreetWidth) * 0.5f;
        Blocks = new BlockKind[BlocksAcross, BlocksAcross];
        _random = new Random(seed);
    }

    /// <summary>
    /// Plans a city <paramref name="size"/> metres across. Any seed is valid. A size too small for a river,
    /// a park and eight separate spawn points is refused with an <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public static CityPlan Generate(int seed, float size = DefaultSize)
    {
        if (!float.IsFinite(size) || (int)MathF.Floor((size - StreetWidth) / Pitch) < MinBlocksAcross)
            throw new ArgumentOutOfRangeException(nameof(size), size,
                $"A city needs at least {MinBlocksAcross} blocks across ({MinBlocksAcross * Pitch + StreetWidth:0} m) to hold a river, parks and {SpawnPointCount} spawn points.");
        var plan = new CityPlan(seed, size);
        plan.LayOut();
        return plan;
    }

    public const int MinBlocksAcross = 5;

    /// <summary>The ground rectangle of block (i, j): i counts east, j north.</summary>
    public GroundRect BlockRect(int i, int j)
    {
        float x = Origin + StreetWidth + i * Pitch;
        float z = Origin + StreetWidth + j * Pitch;
        return new GroundRect(x, z, x + BlockSize, z + BlockSize);
    }

    /// <summary>Centre line of the street west of block column i (i = BlocksAcross for the east edge).</summary>
    public float StreetCenter(int i) => Origin + StreetWidth * 0.5f + i * Pitch;

    public GroundRect Bounds => new(Origin, Origin, -Origin, -Origin);

    /// <summary>True on a road (not a pavement, not a block, not the river unless on a bridge).</summary>
    public bool IsOnRoad(float x, float z)
    {
        if (!Bounds.Contains(x, z)) return false;
        if (River.Contains(x, z) && !OnBridge(x, z)) return false;
        return DistanceToStreetCenter(x) <= RoadWidth * 0.5f || DistanceToStreetCenter(z) <= RoadWidth * 0.5f;
    }

    public bool IsInsideBuilding(float x, float z)
    {
        foreach (var b in Buildings)
            if (b.Footprint.Contains(x, z)) return true;
        return false;
    }

    private bool OnBridge(float x, float z)
    {
        foreach (var b in Bridges)
            if (b.Contains(x, z)) return true;
        return false;
    }

    private float DistanceToStreetCenter(float coord)
    {
        float local = coord - (Origin + StreetWidth * 0.5f);
        float k = MathF.Round(local / Pitch);
        k = Math.Clamp(k, 0, BlocksAcross);
        return MathF.Abs(local - k * Pitch);
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    private int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);
}
