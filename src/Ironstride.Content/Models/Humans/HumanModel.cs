/*
 * Builds the object tree of a person and gives each bone its own mesh. Build walks from the hips
 * outward, Bone places each joint at its rest position from HumanRig, and Attach adds the renderer
 * with a mesh from MeshCache. Object names and nesting have to match HumanRig.Paths, since the
 * clips address bones by those paths.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Models.Humans;

/// <summary>Builds a low-poly person on the shared rig, one renderer per bone, meshes shared per look.</summary>
public static class HumanModel
{
    /// <summary>
    /// Shared by all people; skin and clothes get their colours from the mesh vertices.
    /// </summary>
    private static readonly Material Lit = new(ShaderLibrary.Lit, "people");

    public static SceneObject Build(SceneObject parent, HumanLook look)
    {
        var body = new SceneObject(HumanRig.ModelName, parent);
        var hips = Bone(body, "Hips", look, g => g.Box(new Vector3(0, -0.03f, 0), new Vector3(0.32f, 0.18f, 0.2f), look.Legs));
        var spine = Bone(hips, "Spine", look, g =>
        {
            // A negative taper widens the top: 0.42 at the waist becomes 0.483 at the shoulders.
            g.TaperedBox(new Vector3(0, 0.27f, 0), new Vector3(0.42f, 0.5f, 0.24f), -0.15f, 0f, look.Top);
            // Armed people also carry a pack on the back, in the colour of their trousers.
            if (look.Rifle) g.Box(new Vector3(0, 0.3f, -0.15f), new Vector3(0.3f, 0.35f, 0.12f), look.Legs);
        });
        Bone(spine, "Head", look, g =>
        {
            g.Box(new Vector3(0, 0.04f, 0), new Vector3(0.09f, 0.08f, 0.09f), look.Skin);
            g.Box(new Vector3(0, 0.17f, 0), new Vector3(0.21f, 0.24f, 0.23f), look.Skin);
            if (look.Helmet) g.TaperedBox(new Vector3(0, 0.3f, 0), new Vector3(0.27f, 0.12f, 0.29f), 0.2f, 0.2f, look.Top);
            else g.Box(new Vector3(0, 0.29f, -0.02f), new Vector3(0.23f, 0.07f, 0.25f), look.Hair);
        });
        foreach (var side in new[] { "L", "R" })
        {
            var arm = Bone(spine, "Arm." + side, look, g => g.Box(new Vector3(0, -0.15f, 0), new Vector3(0.11f, 0.32f, 0.12f), look.Top));
            var fore = Bone(arm, "Forearm." + side, look, g =>
            {
                g.Box(new Vector3(0, -0.14f, 0), new Vector3(0.09f, 0.28f, 0.1f), look.Top);
                g.Box(new Vector3(0, -0.31f, 0), new Vector3(0.08f, 0.08f, 0.09f), look.Skin);
            });
            if (look.Rifle && side == "R")
            {
                var rifle = new SceneObject("Rifle", fore);
                // Puts the rifle at the hand, near the end of the forearm.
                rifle.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
                Attach(rifle, look, "rifle", g =>
                {
                    // The rifle points down along the arm, so lifting the arm forward in a clip
                    // aims it.
                    g.Box(new Vector3(0, -0.35f, 0.05f), new Vector3(0.06f, 0.8f, 0.08f), new Color(0.12f, 0.12f, 0.13f));
                    g.Box(new Vector3(0, -0.1f, -0.04f), new Vector3(0.05f, 0.2f, 0.12f), new Color(0.3f, 0.22f, 0.15f));
                });
                // Just past the end of the barrel box, which reaches down to -0.75.
                new SceneObject("Muzzle", rifle).Transform.LocalPosition = new Vector3(0, -0.78f, 0.05f);
            }
            var thigh = Bone(hips, "Thigh." + side, look, g => g.Box(new Vector3(0, -0.22f, 0), new Vector3(0.14f, 0.46f, 0.16f), look.Legs));
            var shin = Bone(thigh, "Shin." + side, look, g => g.Box(new Vector3(0, -0.21f, 0), new Vector3(0.12f, 0.44f, 0.13f), look.Legs));
            Bone(shin, "Foot." + side, look, g => g.Box(new Vector3(0, -0.04f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f), look.Shoes));
        }
        return body;
    }

    private static SceneObject Bone(SceneObject parent, string name, HumanLook look, Action<MeshBuilder> build)
    {
        var o = new SceneObject(name, parent);
        // A name that RestPosition does not know gives zero and no error, leaving the bone on its
        // parent's joint.
        o.Transform.LocalPosition = HumanRig.RestPosition(name);
        Attach(o, look, name, build);
        return o;
    }

    /// <summary>
    /// The key joins look and part, so people with the same look share meshes; whatever build draws
    /// must depend on those two alone.
    /// </summary>
    private static void Attach(SceneObject o, HumanLook look, string part, Action<MeshBuilder> build) =>
        o.Add(new MeshRenderer
        {
            Mesh = MeshCache.Get(look.Name + "/" + part, () =>
            {
                var g = new MeshBuilder();
                build(g);
                return g.ToMesh(look.Name + "-" + part);
            }),
            SharedMaterial = Lit,
        });
}
