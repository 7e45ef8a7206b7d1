using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine;

/// <summary>
/// A map in a screen corner, centred on <see cref="Target"/> and turned with its heading (its forward points
/// up) unless <see cref="RotateWithTarget"/> is off (then north, +z, is up). It shows <see cref="Range"/>
/// metres from the centre to the rim: either the level's footprint (the rectangles of <see cref="Footprint"/>,
/// by default the static box colliders of the scene seen from above) or, when <see cref="MapCamera"/> is set,
/// that camera's picture, the camera held above the target and looking down. The live
/// <see cref="MinimapMarker"/>s show on top. The game points the first minimap of the scene
/// (<see cref="Find"/>) at the current form of the player.
/// </summary>
public sealed class Minimap : Behaviour
{
    private float _range = 90f;
    private bool _footprintBuilt;
    private Vector2[] _clipA = new Vector2[64], _clipB = new Vector2[64];

    /// <summary>What the map follows; null centres it on the minimap's own object, north up.</summary>
    public Transform? Target;

    public MinimapCorner Corner = MinimapCorner.TopRight;

    /// <summary>Side of the map and its gap to the screen edges, in pixels of the 1280×720 layout.</summary>
    public float Size = 200f;
    public float Margin = 18f;

    public bool RotateWithTarget = true;

    /// <summary>A round map; otherwise square.</summary>
    public bool Round = true;

    /// <summary>Optional top-down camera that draws the map's ground instead of the footprint (it is placed and sized every frame).</summary>
    public Camera? MapCamera;

    /// <summary>Height of <see cref="MapCamera"/> above the target, metres.</summary>
    public float CameraHeight = 200f;

    /// <summary>The rectangles drawn from above; filled from the scene's static boxes on first use when empty and <see cref="AutoFootprint"/>.</summary>
    public List<MinimapShape> Footprint = new();

    public bool AutoFootprint = true;

    /// <summary>Static boxes at least this tall are buildings; lower ones up to half a metre thick are ground blocks; the rest is left out.</summary>
    public float MinBuildingHeight = 2f;

    public Color BackgroundColor = new(0.2f, 0.22f, 0.26f, 0.88f);
    public Color BlockColor = new(0.38f, 0.41f, 0.46f, 0.95f);
    public Color BuildingColor = new(0.72f, 0.75f, 0.8f, 1f);
    public Color BorderColor = new(0.95f, 0.96f, 0.98f, 1f);
    public Color PlayerColor = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>Metres from the centre to the rim; values that are not above zero are refused with a warning.</summary>
    public float Range
    {
        get => _range;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                if (Host != null) Host.Log.Warning($"Minimap on '{Object.Name}': range {value} refused, it keeps {_range}");
                return;
            }
            _range = value;
        }
    }

    /// <summary>The first minimap in <paramref name="scene"/> (active objects, depth first), or null.</summary>
    public static Minimap? Find(Scene? scene) => scene?.FindObjectOfType<Minimap>();

    /// <summary>Follows <paramref name="target"/> from now on (null: none).</summary>
    public void SetTarget(SceneObject? target) => Target = target?.Transform;

    /// <summary>
    /// A world point on the map, in units of the map's radius: (0, 0) at the centre, +y up the map (the
    /// target's forward when the map turns with it), +x to its right.
    /// </summary>
    public Vector2 WorldToMap(Vector3 world)
    {
        Frame(out var centre, out var right, out var up);
        var d = new Vector2(world.X, world.Z) - centre;
        return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, up)) / _range;
    }

    /// <summary>Fills <paramref name="frame"/> with this frame's map for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void BuildFrame(MinimapFrame frame, int width, int height)
    {
        float scale = height > 0 ? height / 720f : 1f;
        var (x, y, side) = PixelSquare(width, height);
        frame.Begin(this, x, y, side, scale);
        var outline = Round ? MinimapGeometry.Circle : MinimapGeometry.Square;
        var pixelCentre = frame.Centre;
        float radius = side * 0.5f;
        for (int i = outline.Length - 1; i >= 0; i--) frame.AddOutlinePoint(ToPixels(outline[i], pixelCentre, radius));

        Frame(out var centre, out var right, out var up);
        if (MapCamera == null)
        {
            EnsureFootprint();
            float reach = _range * 1.5f;
            for (int i = 0; i < Footprint.Count; i++)
            {
                var s = Footprint[i];
                if (!IsFinite(s.Centre) || !IsFinite(s.HalfSize) || Vector2.Distance(s.Centre, centre) - s.Radius > reach) continue;
                float yaw = float.IsFinite(s.Yaw) ? s.Yaw * EulerMath.Deg2Rad : 0f;
                var ax = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)) * s.HalfSize.X;
                var az = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * s.HalfSize.Y;
                // Corners counter-clockwise seen from above with +x right and +z up, as the outline.
                _clipA[0] = MapPoint(s.Centre - ax - az, centre, right, up);
                _clipA[1] = MapPoint(s.Centre + ax - az, centre, right, up);
                _clipA[2] = MapPoint(s.Centre + ax + az, centre, right, up);
                _clipA[3] = MapPoint(s.Centre - ax + az, centre, right, up);
                int n = MinimapGeometry.Clip(ref _clipA, ref _clipB, 4, outline);
                if (n < 3) continue;
                for (int k = 0; k < n; k++) _clipA[k] = ToPixels(_clipA[k], pixelCentre, radius);
                frame.AddPolygon(_clipA.AsSpan(0, n), s.Kind);
            }
        }

        var markers = Scene?.FindSystem<MinimapMarkers>()?.Items;
        if (markers != null)
        {
            var targetObject = Target?.Object;
            for (int i = 0; i < markers.Count; i++)
            {
                var m = markers[i];
                if (m.Object == targetObject) continue;
                var t = m.Transform;
                var p = MapPoint(new Vector2(t.Position.X, t.Position.Z), centre, right, up);
                if (!IsFinite(p)) continue;
                float edge = Round ? p.Length() : MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
                bool onEdge = edge > 0.94f;
                if (onEdge)
                {
                    if (!m.ClampToEdge) continue;
                    p *= 0.94f / edge;
                }
                float angle = m.RotateWithObject ? Heading(t.Forward, right, up) : 0f;
                float size = (float.IsFinite(m.Size) ? MathF.Max(1f, m.Size) : 11f) * scale;
                frame.AddMarker(new MinimapFrameMarker(ToPixels(p, pixelCentre, radius), m.Icon, m.Color, size, angle, onEdge));
            }
        }
        frame.PlayerAngle = Target == null ? 0f : Heading(Target.Forward, right, up);
    }

    /// <summary>Rebuilds <see cref="Footprint"/> from the scene's static boxes now (after the level changed them).</summary>
    public void RebuildFootprint()
    {
        Footprint.Clear();
        _footprintBuilt = false;
        EnsureFootprint();
    }

    protected internal override void OnAfterFrame()
    {
        var cam = MapCamera;
        if (cam == null || Host == null) return;
        Frame(out var centre, out _, out var up);
        float height = float.IsFinite(CameraHeight) && CameraHeight > 1f ? CameraHeight : 200f;
        float ground = Target?.Position.Y ?? Transform.Position.Y;
        var t = cam.Transform;
        t.Position = new Vector3(centre.X, ground + height, centre.Y);
        t.Rotation = EulerMath.LookRotation(-Vector3.UnitY, new Vector3(up.X, 0f, up.Y));
        cam.Orthographic = true;
        cam.OrthographicSize = _range;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = height + 100f;
        var screen = Host.Screen;
        var (x, y, side) = PixelSquare(screen.Width, screen.Height);
        if (screen.Width > 0 && screen.Height > 0)
            cam.Rect = new ViewportRect(x / screen.Width, y / screen.Height, side / screen.Width, side / screen.Height);
    }

    private (float X, float Y, float Side) PixelSquare(int width, int height)
    {
        float scale = height > 0 ? height / 720f : 1f;
        float side = (float.IsFinite(Size) ? Math.Clamp(Size, 8f, 2000f) : 200f) * scale;
        float margin = (float.IsFinite(Margin) ? Math.Clamp(Margin, 0f, 2000f) : 18f) * scale;
        bool left = Corner is MinimapCorner.TopLeft or MinimapCorner.BottomLeft;
        bool top = Corner is MinimapCorner.TopLeft or MinimapCorner.TopRight;
        return (left ? margin : width - margin - side, top ? margin : height - margin - side, side);
    }

    /// <summary>The map's centre on the ground and its right and up directions there.</summary>
    private void Frame(out Vector2 centre, out Vector2 right, out Vector2 up)
    {
        var t = Target ?? Transform;
        var p = t.Position;
        centre = new Vector2(p.X, p.Z);
        up = new Vector2(0f, 1f);
        if (Target != null && RotateWithTarget)
        {
            var f = Target.Forward;
            var flat = new Vector2(f.X, f.Z);
            if (flat.LengthSquared() > 1e-8f) up = Vector2.Normalize(flat);
        }
        right = new Vector2(up.Y, -up.X);
    }

    private Vector2 MapPoint(Vector2 ground, Vector2 centre, Vector2 right, Vector2 up)
    {
        var d = ground - centre;
        return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, up)) / _range;
    }

    private static Vector2 ToPixels(Vector2 map, Vector2 centre, float radius) => new(centre.X + map.X * radius, centre.Y - map.Y * radius);

    /// <summary>Degrees clockwise on the map from up to the direction <paramref name="forward"/> points.</summary>
    private static float Heading(Vector3 forward, Vector2 right, Vector2 up)
    {
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-8f) return 0f;
        return MathF.Atan2(Vector2.Dot(flat, right), Vector2.Dot(flat, up)) * EulerMath.Rad2Deg;
    }

    private void EnsureFootprint()
    {
        if (_footprintBuilt || !AutoFootprint || Footprint.Count > 0) return;
        var physics = Scene?.FindSystem<PhysicsWorld>();
        if (physics == null) return;
        _footprintBuilt = true;
        float minBuilding = float.IsFinite(MinBuildingHeight) ? MinBuildingHeight : 2f;
        var colliders = physics.StaticColliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.TryGetWorldBox(out var centre, out var rotation, out var half)) continue;
            var rx = Vector3.Transform(Vector3.UnitX, rotation);
            var ry = Vector3.Transform(Vector3.UnitY, rotation);
            var rz = Vector3.Transform(Vector3.UnitZ, rotation);
            float extentY = MathF.Abs(rx.Y) * half.X + MathF.Abs(ry.Y) * half.Y + MathF.Abs(rz.Y) * half.Z;
            float top = centre.Y + extentY;
            MinimapShapeKind kind;
            if (extentY * 2f >= minBuilding) kind = MinimapShapeKind.Building;
            else if (extentY * 2f <= 0.5f && top > 0.05f) kind = MinimapShapeKind.Block;
            else continue;
            float yaw = MathF.Atan2(rz.X, rz.Z) * EulerMath.Rad2Deg;
            Footprint.Add(new MinimapShape(new Vector2(centre.X, centre.Z), new Vector2(half.X, half.Z), yaw, kind));
        }
        // Blocks first, so buildings draw over the ground they stand on.
        Footprint.Sort(static (a, b) => a.Kind.CompareTo(b.Kind));
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        Footprint = new List<MinimapShape>(((Minimap)source).Footprint);
        _clipA = new Vector2[64];
        _clipB = new Vector2[64];
    }
}
