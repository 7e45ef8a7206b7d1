/*
 * Tests the minimap from world positions to screen pixels. Each scene is built inside
 * Harness.With, and the test then asks the Minimap directly: WorldToMap for coordinates as
 * fractions of Range, or BuildFrame to fill a MinimapFrame with markers and footprint polygons in
 * pixels. Range is the distance from the target to the rim, so a pixel offset is distance / Range
 * × half the frame's side. Screen Y grows downward, which is why points ahead have a smaller Y
 * than the centre.
 */
using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Services;

public class MinimapTests
{
    /// <summary>
    /// Creates a named object at a position, turned about the vertical axis by yaw in degrees.
    /// </summary>
    private static SceneObject At(Scene s, string name, Vector3 position, float yaw = 0f)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        return o;
    }

    [Theory]
    // target faces +x; points 20 m ahead of it and 20 m to its right
    [InlineData(true, 30f, 10f, 0f, 0.25f)]
    [InlineData(true, 10f, -10f, 0.25f, 0f)]
    [InlineData(false, 30f, 10f, 0.25f, 0f)]
    [InlineData(false, 10f, 30f, 0f, 0.25f)]
    public void The_map_is_centred_on_its_target_and_turned_with_it(bool rotate, float x, float z, float mapX, float mapY)
    {
        Minimap map = null!;
        Harness.With(s =>
        {
            var player = At(s, "Player", new Vector3(10f, 3f, 10f), yaw: 90f);
            map = s.CreateObject("Map").Add(new Minimap { Range = 80f, RotateWithTarget = rotate });
            map.SetTarget(player);
        });
        // With the target at (10, 10), the point (30, 10) is 20 m away and 20 / 80 = 0.25. Turned
        // with the target that is straight ahead (map Y); unturned it is to the right (map X). The
        // height of 50 against the target's 3 must not matter.
        var p = map.WorldToMap(new Vector3(x, 50f, z));
        Assert.Equal(mapX, p.X, 4);
        Assert.Equal(mapY, p.Y, 4);
    }

    [Fact]
    public void Markers_show_where_their_objects_are_and_far_ones_sit_on_the_rim_or_are_left_out()
    {
        Minimap map = null!;
        Harness.With(s =>
        {
            var player = At(s, "Player", Vector3.Zero);
            player.Add(new MinimapMarker());
            map = s.CreateObject("Map").Add(new Minimap { Range = 100f, Size = 200f, Margin = 20f, Corner = MinimapCorner.TopRight });
            map.SetTarget(player);
            At(s, "Near", new Vector3(50f, 0f, 0f)).Add(new MinimapMarker { Icon = MinimapIcon.Square });
            At(s, "Far", new Vector3(0f, 0f, 500f)).Add(new MinimapMarker { Icon = MinimapIcon.Diamond });
            At(s, "Gone", new Vector3(0f, 0f, -500f)).Add(new MinimapMarker { ClampToEdge = false });
        });
        var frame = new MinimapFrame();
        map.BuildFrame(frame, 1280, 720);
        // The top right corner less the margin: 1280 − 200 − 20 = 1060 across, 20 down.
        Assert.Equal(new Vector2(1060f, 20f), new Vector2(frame.X, frame.Y));
        Assert.Equal(200f, frame.Side);
        var markers = frame.Markers.ToArray();
        // Four markers were added. The target's own is not listed, and "Gone" is beyond the range
        // with clamping off.
        Assert.Equal(2, markers.Length);
        var near = Assert.Single(markers, m => m.Icon == MinimapIcon.Square);
        // 50 m of a 100 m range on a radius of 100 px is 50 px.
        Assert.Equal(frame.Centre + new Vector2(50f, 0f), near.Position);
        Assert.False(near.OnEdge);
        var far = Assert.Single(markers, m => m.Icon == MinimapIcon.Diamond);
        Assert.True(far.OnEdge);
        Assert.Equal(frame.Centre.X, far.Position.X, 3);
        // "Far" is 500 m ahead, so it is pulled in to the rim; the band lets the icon sit up to 10
        // px inside it.
        Assert.InRange(frame.Centre.Y - far.Position.Y, 90f, 100f);
    }

    [Fact]
    public void The_footprint_shows_buildings_and_blocks_cut_to_the_round_map()
    {
        Minimap map = null!;
        Harness.With(s =>
        {
            void Box(string name, Vector3 centre, Vector3 size) => At(s, name, centre).Add(new BoxCollider { Size = size });
            // The ground's top is at height 0, the block rises to 0.2 and the building to 20.2.
            // The ground and the small car must not appear in the footprint. The block reaches
            // from 10 m to 70 m ahead, past the 50 m range, so it has to be cut.
            Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(1000f, 1f, 1000f));
            Box("Block", new Vector3(0f, 0.1f, 40f), new Vector3(60f, 0.2f, 60f));
            Box("Building", new Vector3(0f, 10.2f, 40f), new Vector3(30f, 20f, 30f));
            Box("ParkedCar", new Vector3(20f, 0.9f, 0f), new Vector3(1.8f, 1.6f, 4.4f));
            map = s.CreateObject("Map").Add(new Minimap { Range = 50f });
            map.SetTarget(At(s, "Player", Vector3.Zero));
        });
        var frame = new MinimapFrame();
        map.BuildFrame(frame, 1280, 720);
        // The order matters: the building follows the block it stands on, and is read as polygon 1
        // below.
        Assert.Equal(new[] { MinimapShapeKind.Block, MinimapShapeKind.Building }, map.Footprint.Select(f => f.Kind));
        Assert.Equal(2, frame.PolygonCount);
        float radius = frame.Side / 2f;
        // The 1 % margin allows for rounding in points that lie on the rim.
        for (int i = 0; i < frame.PolygonCount; i++)
            foreach (var p in frame.Polygon(i, out _))
                Assert.True(Vector2.Distance(p, frame.Centre) <= radius * 1.01f, $"point {p} outside the map");
        // The building's near face, 25 m ahead of the player, is half way up the map.
        var building = frame.Polygon(1, out var kind);
        Assert.Equal(MinimapShapeKind.Building, kind);
        Assert.Equal(frame.Centre.Y - radius * 0.5f, building.ToArray().Max(p => p.Y), 2);
    }

    [Fact]
    public void The_first_active_minimap_is_the_one_found()
    {
        Minimap first = null!;
        var h = Harness.With(s =>
        {
            // The inactive map is created first, so a search that ignored the active state would
            // return it.
            var off = s.CreateObject("Off");
            off.Add(new Minimap());
            off.SetActive(false);
            first = s.CreateObject("Hud").Add(new Minimap());
            s.CreateObject("Other").Add(new Minimap());
        });
        Assert.Same(first, Minimap.Find(h.Scene));
    }

    [Fact]
    public void A_bad_range_is_refused_with_a_warning()
    {
        Minimap map = null!;
        var h = Harness.With(s => map = s.CreateObject("Map").Add(new Minimap { Range = 60f }));
        map.Range = float.NaN;
        map.Range = -4f;
        Assert.Equal(60f, map.Range);
        // One warning for NaN and one for −4; the valid 60 set at creation gives none.
        Assert.Equal(2, h.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("range")));
        // Has no assertion: a zero-sized screen, with no SetTarget call made, must simply not
        // throw.
        map.BuildFrame(new MinimapFrame(), 0, 0);
    }
}
