/*
 * Marks the river as deadly and builds the crusher, both by attaching a DestroyPlayer component
 * with its own lose cause. Build looks through objects already in the scene, so the river beds and
 * spawn points must exist before it runs. It then hands the first spawn point to Crusher, which
 * works out a spot from that point's position and heading.
 */
using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Level;

namespace Ironstride.Content.Level;

/// <summary>
/// The city's deadly places, each one a player sees coming: the river (falling in kills; the bridges cross
/// it) and a scrap crusher slamming on the pavement beside the first mission's street.
/// </summary>
public static class Hazards
{
    private static readonly Material Lit = new(ShaderLibrary.Lit, "hazard");

    public static void Build(Scene scene, CityObjects city)
    {
        foreach (var o in scene.AllObjects())
            if (o.Name == "RiverBed" && o.GetComponent<BoxCollider>() != null) o.Add(new DestroyPlayer { cause = LoseCause.River });
        // With no spawn points the crusher is left out; the river is still marked.
        if (city.SpawnPoints.ChildCount > 0) Crusher(scene, city.Root, city.SpawnPoints.GetChild(0).Transform);
    }

    /// <summary>The crusher on the left-hand pavement, 62 m up the street from the first spawn point, clear of the lanes.</summary>
    public static SceneObject Crusher(Scene scene, SceneObject parent, Transform spawn)
    {
        var fwd = spawn.Forward;
        // Flattened so a tilted spawn can't lift the crusher off street level; the heading must
        // keep some horizontal part, or there is nothing to normalize.
        fwd.Y = 0f;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var street = spawn.Position - right * Missions.LaneOffset;
        var o = scene.CreateObject("Crusher", parent);
        // Computed from the spawn's position but stored as a local one, so the parent has to sit
        // unmoved and unrotated at the origin.
        o.Transform.LocalPosition = street + fwd * 62f - right * 11.5f;
        o.Transform.LocalRotation = EulerMath.LookRotation(right, Vector3.UnitY);
        var yellow = Color.FromHex(0xF2B705);
        var black = Color.FromHex(0x1E1E1E);
        var steel = Color.FromHex(0x6E7378);
        var g = new MeshBuilder();
        g.Box(new Vector3(0f, 0.4f, 0f), new Vector3(4f, 0.8f, 4f), steel);
        // Yellow and black stripes round the bed.
        for (int k = 0; k < 8; k++)
        {
            // Centres run from -1.75 to 1.75, so eight 0.5 m stripes exactly cover the 4 m side.
            float x = -1.75f + k * 0.5f;
            var c = k % 2 == 0 ? yellow : black;
            g.Box(new Vector3(x, 0.95f, -2.02f), new Vector3(0.5f, 0.3f, 0.06f), c);
            g.Box(new Vector3(x, 0.95f, 2.02f), new Vector3(0.5f, 0.3f, 0.06f), c);
            g.Box(new Vector3(-2.02f, 0.95f, x), new Vector3(0.06f, 0.3f, 0.5f), c);
            g.Box(new Vector3(2.02f, 0.95f, x), new Vector3(0.06f, 0.3f, 0.5f), c);
        }
        foreach (float sx in new[] { -1.8f, 1.8f })
            foreach (float sz in new[] { -1.8f, 1.8f })
                g.Box(new Vector3(sx, 4f, sz), new Vector3(0.4f, 8f, 0.4f), yellow);
        g.Box(new Vector3(0f, 8.2f, 0f), new Vector3(4.2f, 0.6f, 4.2f), yellow);
        g.Box(new Vector3(0f, 7f, 0f), new Vector3(0.5f, 2.4f, 0.5f), steel);
        o.Add(new MeshRenderer { Mesh = MeshCache.Get("crusher-frame", () => g.ToMesh("crusher-frame")), SharedMaterial = Lit, IsStatic = true });
        var ram = scene.CreateObject("Ram", o);
        var rg = new MeshBuilder();
        rg.Box(new Vector3(0f, 0.4f, 0f), new Vector3(3.4f, 0.8f, 3.4f), black, top: yellow);
        ram.Add(new MeshRenderer { Mesh = MeshCache.Get("crusher-ram", () => rg.ToMesh("crusher-ram")), SharedMaterial = Lit });
        // The ram's origin is its underside: 1.1 is the height of the stripes' top edge (0.95 +
        // 0.15).
        ram.Add(new CrusherRam { lowest = 1.1f, highest = 5.5f });
        // Spans the whole frame from 0 to 8.5 m and stays put while the ram moves.
        o.Add(new BoxCollider { Size = new Vector3(4.2f, 8.5f, 4.2f), Center = new Vector3(0f, 4.25f, 0f) });
        o.Add(new DestroyPlayer { cause = LoseCause.Crusher });
        return o;
    }
}
