/*
 * Walks a finished CityPlan once and hangs its physics shapes under one holder object. The shapes
 * carry no meshes, so their sizes have to be kept in step by hand with what Props and Streets
 * draw. Box makes all of them but the tree trunks, and takes a centre and full extents. Plan
 * coordinates are used as local positions, and the z centres of 0 rely on the plan's bounds being
 * symmetric about the origin.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Content.City;

/// <summary>The city's static colliders on layer 0: ground, kerbed blocks, the river bed, bridges, buildings, parked cars and a fence round the map.</summary>
internal static class Colliders
{
    public static void Build(Scene scene, SceneObject root, CityPlan plan)
    {
        var holder = scene.CreateObject("Colliders", root);
        var b = plan.Bounds;
        // Ground on both banks, a metre thick below the street.
        Box(scene, holder, "Ground", new Vector3((b.MinX + plan.River.MinX) * 0.5f, -0.5f, 0), new Vector3(plan.River.MinX - b.MinX, 1f, b.Depth));
        Box(scene, holder, "Ground", new Vector3((plan.River.MaxX + b.MaxX) * 0.5f, -0.5f, 0), new Vector3(b.MaxX - plan.River.MaxX, 1f, b.Depth));
        // A 1 m slab centred half a metre below a level has its top face on that level, here -4 m.
        Box(scene, holder, "RiverBed", new Vector3(plan.River.Center.X, Streets.RiverBed - 0.5f, 0), new Vector3(plan.River.Width, 1f, b.Depth));
        foreach (var br in plan.Bridges)
            Box(scene, holder, "Bridge", new Vector3(br.Center.X, Streets.BridgeTop - 0.5f, br.Center.Y), new Vector3(br.Width, 1f, br.Depth));
        for (int i = 0; i < plan.BlocksAcross; i++)
            for (int j = 0; j < plan.BlocksAcross; j++)
            {
                // A slab here would cap the river at street level.
                if (plan.Blocks[i, j] == BlockKind.River) continue;
                // The negative inset grows the 72 m block to 82 m, so the slab takes in the 5 m
                // pavement on each side.
                var r = plan.BlockRect(i, j).Inset(-CityPlan.PavementWidth);
                Box(scene, holder, "Block", new Vector3(r.Center.X, 0.1f, r.Center.Y), new Vector3(r.Width, 0.2f, r.Depth));
            }
        foreach (var bld in plan.Buildings)
        {
            var f = bld.Footprint;
            // Buildings stand on the 0.2 m slab: one 20 m high is centred at 10.2 m.
            Box(scene, holder, "Building", new Vector3(f.Center.X, 0.2f + bld.Height * 0.5f, f.Center.Y), new Vector3(f.Width, bld.Height, f.Depth));
        }
        foreach (var car in plan.ParkedCars)
        {
            // One box length serves both car meshes, which are 4.1 m and 4.6 m long.
            var o = Box(scene, holder, "ParkedCar", car.Position + new Vector3(0, 0.9f, 0), new Vector3(1.8f, 1.6f, 4.4f));
            o.Transform.LocalRotation = EulerMath.FromEuler(0, car.Yaw, 0);
        }
        foreach (var t in plan.Trees)
        {
            var o = scene.CreateObject("TreeTrunk", holder);
            o.Transform.LocalPosition = t + new Vector3(0, 2f, 0);
            o.Add(new CapsuleCollider { Radius = 0.5f, Height = 4f });
        }
        // A fence round the map keeps everything inside the city.
        const float h = 60f;
        // The inner face lies on the city's edge, and the extra 4 m of length closes the corners.
        Box(scene, holder, "Fence", new Vector3(b.MinX - 1f, h * 0.5f, 0), new Vector3(2f, h, b.Depth + 4f));
        Box(scene, holder, "Fence", new Vector3(b.MaxX + 1f, h * 0.5f, 0), new Vector3(2f, h, b.Depth + 4f));
        Box(scene, holder, "Fence", new Vector3(0, h * 0.5f, b.MinZ - 1f), new Vector3(b.Width + 4f, h, 2f));
        Box(scene, holder, "Fence", new Vector3(0, h * 0.5f, b.MaxZ + 1f), new Vector3(b.Width + 4f, h, 2f));
    }

    private static SceneObject Box(Scene scene, SceneObject holder, string name, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject(name, holder);
        o.Transform.LocalPosition = center;
        o.Add(new BoxCollider { Size = size });
        return o;
    }
}
