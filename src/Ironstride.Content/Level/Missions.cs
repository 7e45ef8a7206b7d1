using System.Numerics;
using Ironstride.Content.Models;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;
using static Ironstride.Content.UI.UiKit;
using Timer = Ironstride.Game.Level.Timer;

namespace Ironstride.Content.Level;

/// <summary>
/// The level's missions, hung on its spawn points: for spawn point k a marker 40 m up the street it faces
/// (a gold beam above the roofs, a star on the minimap), and at the next crossing the objective with its
/// placeholders and a red zone shown while it runs. Also the director's countdown, the enemy templates,
/// the seconds beside the time bar and the pointer to the nearest marker.
/// </summary>
public static class Missions
{
    /// <summary>How far up the street from its spawn point a mission's marker stands, and its crossing, metres.</summary>
    public const float MarkerAhead = 40f, CrossingAhead = 92f;

    /// <summary>The spawn points stand on the right-hand lane this far from the street's middle.</summary>
    public const float LaneOffset = City.CityPlan.RoadWidth * 0.25f;

    public const float MarkerRadius = 6f;
    public const float BeamHeight = 170f;

    /// <summary>Height of the foot of a running mission's red column above its crossing, metres.</summary>
    public const float ZoneColumnFoot = 16f;

    private static readonly Color Gold = new(1f, 0.78f, 0.25f);
    private static readonly Color Red = new(1f, 0.22f, 0.16f);

    private static Material? _beamMaterial, _zoneMaterial;

    private static Material BeamMaterial => _beamMaterial ??= new Material(ShaderLibrary.Unlit, "mission-beam") { Blend = BlendMode.Transparent, Color = Color.White };
    private static Material ZoneMaterial => _zoneMaterial ??= new Material(ShaderLibrary.Unlit, "mission-zone") { Blend = BlendMode.Additive, Color = Color.White };

    /// <summary>Wires the missions into the level frame: call once the director, its canvases and the player rigs exist.</summary>
    public static void Build(Scene scene, GameManager director, LevelCanvases canvases, SceneObject spawnPoints, SceneObject? bike)
    {
        var directorObj = director.Object;
        director.TimerRef = directorObj.Add(new Timer { timeSlider = canvases.TimeBar });
        director.blast = Effects.EffectKit.Blast();
        director.allEnemies = MissionEnemies.Templates();

        var markers = scene.CreateObject("missionStartPoints");
        var objectivesHolder = scene.CreateObject("Objectives");
        int n = Math.Min(spawnPoints.ChildCount, MissionPlans.All.Length);
        director.objectives = new SceneObject?[n];
        director.objectivesMaterials = new SceneObject?[n];
        for (int m = 0; m < n; m++)
        {
            var spawn = spawnPoints.GetChild(m).Transform;
            var fwd = Flat(spawn.Forward);
            var right = new Vector3(fwd.Z, 0f, -fwd.X);
            var street = spawn.Position - right * LaneOffset;
            float yaw = MathF.Atan2(fwd.X, fwd.Z) * EulerMath.Rad2Deg;
            string direction = MissionPlans.Compass(yaw);
            var markerAt = spawn.Position + fwd * MarkerAhead;
            var crossing = street + fwd * CrossingAhead;
            Marker(scene, markers, m, markerAt, MissionPlans.MissionText(m, direction), bike);
            director.objectives[m] = Objective(scene, objectivesHolder, m, crossing, fwd, right, direction);
            director.objectivesMaterials[m] = Zone(scene, objectivesHolder, m, crossing);
        }
        director.missionStartPoints = markers;
        CountdownAndPointer(canvases, director);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>A mission's marker: trigger, beam, turning ground ring and minimap star.</summary>
    private static SceneObject Marker(Scene scene, SceneObject holder, int m, Vector3 at, string text, SceneObject? bike)
    {
        var o = scene.CreateObject("Mission" + (m + 1), holder);
        o.Transform.LocalPosition = at;
        o.Layer = 2;
        o.Add(new SphereCollider { Radius = MarkerRadius, Center = new Vector3(0f, 3f, 0f), IsTrigger = true });
        o.Add(new StartMission { missionNumb = m, missionText = text, bike = bike });
        o.Add(new MinimapMarker { Icon = MinimapIcon.Star, Color = Gold, Size = 18f, ClampToEdge = true });

        var beam = scene.CreateObject("Beam", o);
        var bg = new MeshBuilder();
        bg.Cylinder(new Vector3(0f, BeamHeight * 0.5f, 0f), 1.4f, BeamHeight, 12, Gold.WithAlpha(0.55f), caps: false);
        bg.Cylinder(new Vector3(0f, 3f, 0f), 2.6f, 6f, 12, Gold.WithAlpha(0.35f), caps: false, topRadius: 1.4f);
        beam.Add(new MeshRenderer { Mesh = MeshCache.Get("mission-beam", () => bg.ToMesh("mission-beam")), SharedMaterial = BeamMaterial });

        var ring = scene.CreateObject("Ring", o);
        var rg = new MeshBuilder();
        for (int k = 0; k < 8; k++)
        {
            // Eight gold chevrons round the foot of the beam, pointing in.
            float a = k * MathF.PI / 4f;
            var t = Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * MarkerRadius, 0.15f, MathF.Cos(a) * MarkerRadius);
            rg.Box(Vector3.Zero, new Vector3(2.2f, 0.12f, 0.7f), Gold.WithAlpha(0.9f), t);
        }
        rg.Cylinder(new Vector3(0f, 0.08f, 0f), MarkerRadius - 1.2f, 0.06f, 24, Gold.WithAlpha(0.25f));
        ring.Add(new MeshRenderer { Mesh = MeshCache.Get("mission-ring", () => rg.ToMesh("mission-ring")), SharedMaterial = BeamMaterial });
        o.Add(new MissionBeacon { beam = beam, ring = ring });
        return o;
    }

    /// <summary>The objective object at the crossing: inactive, its countdown and orders, one placeholder per enemy.</summary>
    private static SceneObject Objective(Scene scene, SceneObject holder, int m, Vector3 crossing, Vector3 fwd, Vector3 right, string direction)
    {
        var plan = MissionPlans.All[m];
        var o = scene.CreateObject("Objective" + (m + 1), holder);
        o.Transform.LocalPosition = crossing;
        o.Add(new LevelStats { levelTime = plan.LevelTime, levelInstructions = MissionPlans.Instructions(m, direction) });
        if (plan.Sight > 0f) o.Add(new EnemySight { sight = plan.Sight });
        // Ground units take the slots in order; tanks stand in the cross street, jets hover above the crossing.
        int slot = 0;
        var facing = EulerMath.LookRotation(-fwd, Vector3.UnitY);
        void Ground(string name, int count)
        {
            for (int i = 0; i < count; i++, slot++)
            {
                var (f, l) = GroundSlots[slot % GroundSlots.Length];
                Place(scene, o, name, crossing + fwd * f + right * l, facing);
            }
        }
        Ground(MissionEnemies.Robot, plan.Robots);
        Ground(MissionEnemies.Commando, plan.Commandos);
        Ground(MissionEnemies.Car, plan.Cars);
        for (int i = 0; i < plan.Tanks; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = crossing + right * side * (30f + 14f * (i / 2));
            // Side-on to the approach, barrel towards the crossing.
            Place(scene, o, MissionEnemies.Tank, at, EulerMath.LookRotation(-right * side, Vector3.UnitY));
        }
        for (int i = 0; i < plan.Planes; i++)
        {
            float l = i == 0 ? 0f : (i % 2 == 0 ? 22f : -22f);
            Place(scene, o, MissionEnemies.Plane, crossing + fwd * 12f + right * l + new Vector3(0f, 30f + 6f * i, 0f), facing);
        }
        o.SetActive(false);
        return o;
    }

    /// <summary>Spots for ground units in (metres ahead, metres right) of the crossing: the crossing, the cross street, the street beyond.</summary>
    private static readonly (float Ahead, float Right)[] GroundSlots =
    {
        (0f, 0f), (2f, -18f), (2f, 18f), (18f, -4f), (-4f, -34f), (-4f, 34f), (32f, 4f),
        (-16f, 5f), (6f, -50f), (6f, 50f), (46f, -3f), (-2f, -64f), (-2f, 64f), (60f, 3f),
    };

    private static void Place(Scene scene, SceneObject objective, string name, Vector3 at, Quaternion rotation)
    {
        var p = scene.CreateObject(name, objective);
        p.Transform.Position = at;
        p.Transform.Rotation = rotation;
    }

    /// <summary>The red zone round a running mission's crossing, hidden until the mission starts and again at the level's end.</summary>
    private static SceneObject Zone(Scene scene, SceneObject holder, int m, Vector3 crossing)
    {
        var o = scene.CreateObject("Mission" + (m + 1) + "Zone", holder);
        o.Transform.LocalPosition = crossing;
        var g = new MeshBuilder();
        for (int k = 0; k < 24; k++)
        {
            float a = k * MathF.PI / 12f;
            var t = Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 38f, 0.2f, MathF.Cos(a) * 38f);
            g.Box(Vector3.Zero, new Vector3(6f, 0.1f, 1f), Red.WithAlpha(0.8f), t);
        }
        // The column starts above the tallest enemy, so what stands at the crossing's middle is not washed out.
        g.Cylinder(new Vector3(0f, ZoneColumnFoot + 40f, 0f), 0.9f, 80f, 8, Red.WithAlpha(0.5f), caps: false);
        o.Add(new MeshRenderer { Mesh = MeshCache.Get("mission-zone", () => g.ToMesh("mission-zone")), SharedMaterial = ZoneMaterial });
        o.SetActive(false);
        return o;
    }

    /// <summary>Most marks over a mission's enemies: more than the biggest mission has.</summary>
    public const int EnemyMarkCount = 20;

    /// <summary>The red marks over the running mission's enemies and the arrows to those out of view.</summary>
    private static void EnemyMarks(LevelCanvases canvases, GameManager director)
    {
        var holder = Fill(canvases.MainCanvas, "EnemyMarkers");
        var arrows = MissionArrows.All.Select(s => (Sprite?)s).ToArray();
        var marks = new RectTransform?[EnemyMarkCount];
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = Icon(holder, "EnemyMark" + i, MissionArrows.All[4], TopLeft, Vector2.Zero, 40f, Red);
            mark.RaycastTarget = false;
            mark.Object.SetActive(false);
            marks[i] = mark.Object.GetComponent<RectTransform>();
        }
        holder.Add(new EnemyMarkers { director = director, marks = marks, arrows = arrows });
    }

    /// <summary>The seconds beside the time bar and the pointer to the nearest marker, on the in-level canvas.</summary>
    private static void CountdownAndPointer(LevelCanvases canvases, GameManager director)
    {
        var seconds = Label(canvases.TimerObj, "Seconds", "0:00", Right, new Vector2(96f, 0f), new Vector2(88f, 34f), 28f, TextAlignment.Left, bold: true);
        seconds.OutlineWidth = 2f;
        seconds.OutlineColor = Color.Black;
        canvases.TimerObj.Add(new CountdownLabel { timer = director.TimerRef, label = seconds, normalColor = UiPalette.Text, warningColor = UiPalette.Danger });
        // Under the time bar, clear of the health bar on its left and the pause button on its right.
        var enemies = Label(canvases.TimerObj, "EnemiesLeft", "", Bottom, new Vector2(0f, 34f), new Vector2(240f, 32f), 26f, TextAlignment.Center, Red, bold: true);
        enemies.OutlineWidth = 2f;
        enemies.OutlineColor = Color.Black;
        enemies.Wrap = false;
        canvases.TimerObj.Add(new EnemiesLeftLabel { director = director, label = enemies });

        EnemyMarks(canvases, director);

        var holder = Fill(canvases.MainCanvas, "MissionPointer");
        var visual = Node(holder, "Pointer", TopLeft, Vector2.Zero, new Vector2(220f, 90f));
        var arrow = Icon(visual, "Arrow", MissionArrows.All[4], Top, new Vector2(0f, 0f), 48f, UiPalette.Coin);
        var label = Label(visual, "Distance", "", Bottom, Vector2.Zero, new Vector2(220f, 34f), 22f, TextAlignment.Center, UiPalette.Coin, bold: true);
        label.OutlineWidth = 2f;
        label.OutlineColor = Color.Black;
        label.Wrap = false;
        visual.SetActive(false);
        holder.Add(new MissionPointer
        {
            director = director, visual = visual.GetComponent<RectTransform>(), arrow = arrow, label = label,
            arrows = MissionArrows.All.Select(s => (Sprite?)s).ToArray(),
        });
    }
}
