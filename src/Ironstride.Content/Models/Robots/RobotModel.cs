/*
 * Assembles a robot as a tree of scene objects and generates the meshes that hang on it. Build
 * walks from the hips outwards through Bone, which takes each joint's rest pose from RobotRig, and
 * Attach fetches the part's mesh from MeshCache, so a mesh method runs only when its key is first
 * asked for. AddDetailLod works on a tree that already has its renderers and finds each part's
 * lighter mesh through LowMesh, which reads the part from the mesh's name. The names given in the
 * mesh methods are therefore tied to the cases in LowMesh. Bulk widens parts in X and Z but leaves
 * box heights and joint positions alone.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Actors;
using static Ironstride.Content.Models.Robots.RobotRig;

namespace Ironstride.Content.Models.Robots;

/// <summary>The bones of a built robot model that the game and the scene wiring point at; <c>UpperBody</c> is the chest the aim bends.</summary>
public sealed record RobotBones(SceneObject Model, SceneObject Hips, SceneObject UpperBody, SceneObject Head,
    SceneObject UpperArm, SceneObject GunHand, SceneObject Gun, SceneObject LeftFoot, SceneObject RightFoot);

/// <summary>
/// Builds a robot's low-poly model: one renderer per bone, each mesh built around its joint so the shared
/// clips move every robot alike. The armour differs per design: bulk, shoulders, head and back gear.
/// </summary>
public static class RobotModel
{
    /// <summary>
    /// One material serves all designs because the colours sit in the mesh vertices. It is shared,
    /// so a change to it shows on every robot.
    /// </summary>
    private static readonly Material Lit = new(ShaderLibrary.Lit, "robot");

    /// <summary>Local Euler angles of the gun in the hand at rest: its +Z along the hand's −Y.</summary>
    public static readonly Vector3 GunRestEuler = new(90f, 0f, 0f);

    /// <summary>
    /// A quarter turn about X carries +Z to −Y, which lines the gun's forward axis up with the
    /// hanging arm. Build uses both this rotation and its inverse, so the two stay matched if
    /// GunRestEuler changes.
    /// </summary>
    private static Quaternion GunRest => EulerMath.FromEuler(GunRestEuler);

    /// <summary>
    /// Creates parents before children, since each Bone call needs its parent object. The clips key
    /// the bones through RobotRig's paths, so a bone renamed or hung elsewhere here has to change
    /// there too. The legs hang from the hips and the arms and head from the chest frame, so
    /// bending the chest leaves the legs where they are.
    /// </summary>
    public static RobotBones Build(SceneObject parent, RobotDesign d, string name = RobotRig.ModelName)
    {
        var model = new SceneObject(name, parent);
        var hips = Bone(model, Hips, d, HipsMesh);
        // UpperBody and Chest are pure joints with no mesh: the clips lean the first, the aim
        // bends the second, and the torso is drawn by the frame below both.
        var upper = Bone(hips, UpperBody, d, null);
        var chest = Bone(upper, Chest, d, null);
        var frame = Bone(chest, ChestFrame, d, TorsoMesh);
        var head = Bone(frame, Head, d, HeadMesh);
        // The upper arms need a side, −1 for left and 1 for right, because the shoulder pad sits
        // off centre. The other limb meshes are symmetric in X and serve both sides.
        var uaL = Bone(frame, UpperArmL, d, dd => UpperArmMesh(dd, -1));
        var laL = Bone(uaL, LowerArmL, d, ForearmMesh);
        Bone(laL, HandL, d, HandMesh);
        var uaR = Bone(frame, UpperArmR, d, dd => UpperArmMesh(dd, 1));
        var laR = Bone(uaR, LowerArmR, d, ForearmMesh);
        var gunHand = Bone(laR, GunHand, d, HandMesh);
        // The gun's own +Z runs down the arm along its barrel, so turning it to look at a target aims the barrel.
        var gun = new SceneObject("Gun", gunHand);
        gun.Transform.LocalRotation = GunRest;
        var gunModel = new SceneObject("GunModel", gun);
        // Undoes the gun's rest turn, so the two rotations cancel and GunMesh can be modelled in
        // the hand's own space with its barrel along −Y.
        gunModel.Transform.LocalRotation = Quaternion.Inverse(GunRest);
        Attach(gunModel, d, "gun", GunMesh);
        // The gun starts hidden; its renderer still exists, which is why AddDetailLod has to ask
        // for inactive children.
        gun.SetActive(false);
        var ulL = Bone(hips, UpperLegL, d, ThighMesh);
        var llL = Bone(ulL, LowerLegL, d, ShinMesh);
        var fL = Bone(llL, FootL, d, FootMesh);
        var ulR = Bone(hips, UpperLegR, d, ThighMesh);
        var llR = Bone(ulR, LowerLegR, d, ShinMesh);
        var fR = Bone(llR, FootR, d, FootMesh);
        // The arguments are positional: chest fills the UpperBody slot, and the arm passed is the
        // right one, which holds the gun.
        return new RobotBones(model, hips, chest, head, uaR, gunHand, gun, fL, fR);
    }

    /// <summary>
    /// Creates one joint at its rest pose, with a renderer only when a mesh method is given. The
    /// bone string picks the rest pose and also forms the cache key, so it must be one that
    /// RobotRig knows.
    /// </summary>
    private static SceneObject Bone(SceneObject parent, string bone, RobotDesign d, Func<RobotDesign, Mesh>? mesh)
    {
        var o = new SceneObject(bone, parent);
        o.Transform.LocalPosition = RestPosition(bone);
        o.Transform.LocalRotation = RestRotation(bone);
        // Dropping the side makes left and right share one cached mesh: "Foot.L" and "Foot.R" both
        // give "Foot". Upper arms get their last letter back, "UpperArm.L" giving "UpperArmL",
        // because otherwise the second arm would receive the first one's mirrored pad.
        if (mesh != null) Attach(o, d, bone.Replace(".L", "").Replace(".R", "") + (bone.StartsWith("UpperArm") ? bone[^1..] : ""), mesh);
        return o;
    }

    /// <summary>
    /// The key is the design's name plus the part, so design names must be unique: two designs with
    /// one name would share whichever colours and bulk were built first.
    /// </summary>
    private static void Attach(SceneObject o, RobotDesign d, string part, Func<RobotDesign, Mesh> make)
    {
        o.Add(new MeshRenderer { Mesh = MeshCache.Get(d.Name + "/" + part, () => make(d)), SharedMaterial = Lit });
    }

    /// <summary>
    /// Gives the robot under <paramref name="root"/> its distance looks: each part a low-detail mesh (its main
    /// shapes only, a third of the vertices), and a merged figure of those under a child "Far" for far off.
    /// </summary>
    public static DetailLod AddDetailLod(SceneObject root, RobotDesign d)
    {
        // Collected before the "Far" child is added, so the merged figure is not counted among its
        // own parts.
        var parts = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Mesh != null).ToArray();
        // Runs parallel to parts: low[i] belongs to parts[i], and is null where the mesh does not
        // carry this design's name.
        var low = parts.Select(r => LowMesh(d, r.Mesh!)).ToArray();
        var lowOf = parts.Zip(low).ToDictionary(p => p.First, p => p.Second);
        // The merge runs once per design name and later robots reuse its result, so robots of one
        // design need the same parts when they get here. A part with no low mesh goes in with its
        // full one.
        var mesh = MeshCache.Get(d.Name + "/far", () => Actors.CrowdMesh.Merge(root, parts, d.Name + "-far", r => lowOf[r] ?? r.Mesh));
        var far = new SceneObject(Actors.CrowdMesh.FarName, root);
        // Starts disabled so the figure is not drawn on top of the separate parts.
        var merged = far.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = parts.Length > 0 ? parts[0].SharedMaterial : Lit, Enabled = false });
        return root.Add(new DetailLod { parts = parts, low = low, merged = merged });
    }

    /// <summary>The low-detail look of one of this design's part meshes: the full one for a part with no lighter look, null for another design's mesh.</summary>
    private static Mesh? LowMesh(RobotDesign d, Mesh full)
    {
        // The dash belongs to the prefix, so "Vanguard-hips" leaves "hips", the text the switch
        // below compares.
        string prefix = d.Name + "-";
        if (!full.Name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        string part = full.Name[prefix.Length..];
        // Keyed by the mesh's part name, not the bone, so the plain hand and the gun hand, cached
        // apart at full detail, share one low mesh.
        return MeshCache.Get(d.Name + "/low-" + part, () =>
        {
            var g = new MeshBuilder();
            float b = d.Bulk;
            switch (part)
            {
                case "hips":
                    g.TaperedBox(new Vector3(0, 0.05f, 0), new Vector3(1.7f * b, 0.7f, 1.0f * b), 0.0f, 0.1f, d.Dark);
                    break;
                case "torso":
                    // The same flipped chest as in TorsoMesh, under a box as wide as the waist
                    // cylinder. Back gear is left out, so all designs have the same torso outline
                    // here apart from bulk.
                    g.TaperedBox(new Vector3(0, -1.45f, 0), new Vector3(2.5f * b, 1.6f, 1.5f * b), 0.3f, 0.2f, d.Primary, Matrix4x4.CreateRotationX(MathF.PI));
                    g.Box(new Vector3(0, 0.35f, 0), new Vector3(1.1f * b, 0.7f, 1.1f * b), d.Dark);
                    g.Box(new Vector3(0, 1.5f, 0.8f * b), new Vector3(0.5f, 0.35f, 0.12f), d.Visor);
                    g.Box(new Vector3(0, 2.15f, 0), new Vector3(2.7f * b, 0.35f, 1.3f * b), d.Secondary);
                    break;
                case "head":
                    // One head shape stands in for every HeadStyle.
                    g.TaperedBox(new Vector3(0, 0.5f, 0), new Vector3(0.85f, 0.75f, 0.9f), 0.25f, 0.1f, d.Secondary);
                    g.Box(new Vector3(0, 0.55f, 0.46f), new Vector3(0.5f, 0.16f, 0.05f), d.Visor);
                    break;
                case "upperarm-1":
                case "upperarm1":
                    // The case labels are what UpperArmMesh produces by appending its float side:
                    // −1 gives "upperarm-1" and 1 gives "upperarm1".
                    float side = part == "upperarm1" ? 1f : -1f;
                    g.TaperedBox(new Vector3(side * 0.15f, 0.1f, 0), new Vector3(1.1f * b, 0.75f, 1.1f * b), 0.25f, 0.25f, d.Primary);
                    g.Box(new Vector3(0, -0.65f, 0), new Vector3(0.55f * b, 1.2f, 0.6f * b), d.Dark);
                    break;
                case "forearm":
                    g.TaperedBox(new Vector3(0, -0.55f, 0), new Vector3(0.78f * b, 1.1f, 0.85f * b), 0.2f, 0.2f, d.Secondary);
                    break;
                case "hand":
                    // Covers both boxes of the full hand in one: 0.1 ± 0.325 runs from −0.225 to
                    // 0.425 in Z, the same span as palm and fingers together.
                    g.Box(new Vector3(0, -0.25f, 0.1f), new Vector3(0.5f, 0.5f, 0.65f), d.Dark);
                    break;
                case "gun":
                    g.Box(new Vector3(0, -0.7f, 0.35f), new Vector3(0.4f, 1.6f, 0.5f), new Color(0.18f, 0.19f, 0.22f));
                    g.Box(new Vector3(0, -2.0f, 0.35f), new Vector3(0.24f, 1.2f, 0.24f), new Color(0.1f, 0.1f, 0.12f));
                    break;
                case "thigh":
                    // Taller than the full thigh's 1.45, so that it reaches up to the joint at y =
                    // 0, where the full mesh has a ball.
                    g.TaperedBox(new Vector3(0, -0.8f, 0), new Vector3(0.72f * b, 1.6f, 0.8f * b), -0.2f, -0.15f, d.Primary);
                    break;
                case "shin":
                    g.TaperedBox(new Vector3(0, -0.8f, -0.05f), new Vector3(0.95f * b, 1.45f, 1.0f * b), 0.25f, 0.2f, d.Secondary);
                    break;
                case "foot":
                    g.Box(new Vector3(0, -0.2f, 0.25f), new Vector3(0.85f * b, 0.35f, 1.6f * b), d.Dark);
                    break;
                default:
                    // A part without a case keeps its full mesh, which is then cached under the
                    // low key as well.
                    return full;
            }
            return g.ToMesh(d.Name + "-low-" + part);
        });
    }

    private static Mesh HipsMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        float b = d.Bulk;
        g.TaperedBox(new Vector3(0, 0.05f, 0), new Vector3(1.7f * b, 0.7f, 1.0f * b), 0.0f, 0.1f, d.Dark);
        g.Box(new Vector3(0, -0.15f, 0.45f * b), new Vector3(0.7f, 0.6f, 0.25f), d.Primary);
        foreach (float s in new[] { -1f, 1f })
            g.Box(new Vector3(s * 0.85f * b, -0.2f, 0), new Vector3(0.35f, 0.8f, 0.9f * b), d.Secondary);
        return g.ToMesh(d.Name + "-hips");
    }

    private static Mesh TorsoMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        float b = d.Bulk;
        // Waist, then a chest that widens towards the shoulders.
        g.Cylinder(new Vector3(0, 0.35f, 0), 0.55f * b, 0.7f, 8, d.Dark);
        // TaperedBox narrows towards its top, so a half turn about X puts the narrow end at the
        // waist. It also flips the centre from y = −1.45 to 1.45: the chest runs from 0.65, where
        // it is 1.75 × bulk wide, up to 2.25, where it is 2.5 × bulk.
        var chest = Matrix4x4.CreateRotationX(MathF.PI);
        g.TaperedBox(new Vector3(0, -1.45f, 0), new Vector3(2.5f * b, 1.6f, 1.5f * b), 0.3f, 0.2f, d.Primary, chest);
        g.Box(new Vector3(0, 1.5f, 0.76f * b), new Vector3(1.4f * b, 0.8f, 0.12f), d.Secondary);
        // Set further forward than the plate behind it: at bulk 1 the plate ends at z = 0.82 and
        // this at 0.86.
        g.Box(new Vector3(0, 1.5f, 0.83f * b), new Vector3(0.5f, 0.35f, 0.06f), d.Visor);
        g.Box(new Vector3(0, 2.15f, 0), new Vector3(2.7f * b, 0.35f, 1.3f * b), d.Secondary);
        g.Cylinder(new Vector3(0, 2.25f, 0), 0.3f, 0.3f, 8, d.Dark);
        switch (d.Gear)
        {
            case BackGear.Exhausts:
                foreach (float s in new[] { -0.55f, 0.55f })
                {
                    g.Cylinder(new Vector3(s * b, 2.2f, -0.85f * b), 0.22f, 1.6f, 8, d.Dark);
                    g.Cylinder(new Vector3(s * b, 3.05f, -0.85f * b), 0.26f, 0.2f, 8, d.Accent);
                }
                break;
            case BackGear.Wheel:
                // Cylinders stand along Y, so a quarter turn about X lays the axle front to back.
                // The turn comes first in the product because the translation would otherwise be
                // rotated too.
                g.Cylinder(Vector3.Zero, 0.95f, 0.45f, 12, new Color(0.1f, 0.1f, 0.11f), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.35f, -1.0f));
                // Slightly longer than the tyre, 0.5 against 0.45, so the hub shows 0.025 beyond
                // each face.
                g.Cylinder(Vector3.Zero, 0.45f, 0.5f, 10, d.Secondary, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.35f, -1.0f));
                break;
            case BackGear.Wings:
                foreach (float s in new[] { -1f, 1f })
                {
                    // Multiplying the angles by s mirrors the pair: both tips rise and sweep
                    // backwards. The matrix is shared with the accent strip so the strip follows
                    // its wing.
                    var m = Matrix4x4.CreateRotationZ(s * 0.5f) * Matrix4x4.CreateRotationY(s * 0.25f) * Matrix4x4.CreateTranslation(s * 1.5f * b, 2.3f, -0.8f * b);
                    g.TaperedBox(Vector3.Zero, new Vector3(2.6f, 0.12f, 1.3f), 0.5f, 0.0f, d.Secondary, m);
                    g.Box(new Vector3(s * 0.9f, 0, -0.3f), new Vector3(0.6f, 0.14f, 0.2f), d.Accent, m);
                }
                break;
            case BackGear.Fins:
                // Here s is both the sideways offset and, halved, the roll in radians, so the fins
                // lean towards each other by 0.25. Their depth tapers from 1.2 to 0.48 at the top.
                foreach (float s in new[] { -0.5f, 0.5f })
                    g.TaperedBox(Vector3.Zero, new Vector3(0.15f, 1.6f, 1.2f), 0f, 0.6f, d.Accent,
                        Matrix4x4.CreateRotationZ(s * 0.5f) * Matrix4x4.CreateTranslation(s * b, 2.7f, -0.9f * b));
                g.Box(new Vector3(0, 1.6f, -0.85f * b), new Vector3(1.4f * b, 1.3f, 0.4f), d.Dark);
                break;
        }
        return g.ToMesh(d.Name + "-torso");
    }

    private static Mesh HeadMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        g.Cylinder(new Vector3(0, 0.1f, 0), 0.28f, 0.25f, 8, d.Dark);
        switch (d.Head)
        {
            case HeadStyle.Crested:
                g.TaperedBox(new Vector3(0, 0.55f, 0), new Vector3(0.9f, 0.75f, 0.85f), 0.2f, 0.15f, d.Secondary);
                g.Box(new Vector3(0, 0.55f, 0.43f), new Vector3(0.7f, 0.16f, 0.05f), d.Visor);
                g.TaperedBox(new Vector3(0, 1.05f, -0.05f), new Vector3(0.16f, 0.35f, 0.9f), 0f, 0.5f, d.Primary);
                foreach (float s in new[] { -1f, 1f }) g.Box(new Vector3(s * 0.5f, 0.6f, 0), new Vector3(0.12f, 0.45f, 0.35f), d.Primary);
                break;
            case HeadStyle.Visor:
                g.TaperedBox(new Vector3(0, 0.55f, 0), new Vector3(0.75f, 0.8f, 0.8f), 0.3f, 0.3f, d.Primary);
                g.TaperedBox(new Vector3(0, 0.6f, 0.33f), new Vector3(0.7f, 0.3f, 0.2f), 0.1f, 0f, d.Visor);
                g.Box(new Vector3(0.3f, 1.0f, -0.1f), new Vector3(0.05f, 0.6f, 0.05f), d.Secondary);
                break;
            case HeadStyle.Horned:
                g.TaperedBox(new Vector3(0, 0.5f, 0), new Vector3(0.85f, 0.7f, 0.9f), 0.25f, 0.1f, d.Secondary);
                g.Box(new Vector3(0, 0.5f, 0.46f), new Vector3(0.25f, 0.14f, 0.05f), d.Visor);
                // The minus sign tilts each horn outwards, away from the head; a taper of 0.7
                // leaves 0.3 of the base at the tip, 0.14 becoming 0.042.
                foreach (float s in new[] { -1f, 1f })
                    g.TaperedBox(Vector3.Zero, new Vector3(0.14f, 0.7f, 0.2f), 0.7f, 0.7f, d.Accent,
                        Matrix4x4.CreateRotationZ(-s * 0.5f) * Matrix4x4.CreateTranslation(s * 0.45f, 1.0f, 0.05f));
                break;
            // Takes Dome and any style without a case of its own, so a head is always built.
            default:
                g.Sphere(new Vector3(0, 0.55f, 0), 0.5f, 4, d.Primary);
                g.Box(new Vector3(0, 0.55f, 0.38f), new Vector3(0.6f, 0.2f, 0.2f), d.Visor);
                g.Box(new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.2f, 0.7f), d.Dark);
                break;
        }
        return g.ToMesh(d.Name + "-head");
    }

    private static Mesh UpperArmMesh(RobotDesign d, float side)
    {
        var g = new MeshBuilder();
        float b = d.Bulk;
        // Shoulder pad over the joint, then the arm hanging down.
        g.TaperedBox(new Vector3(side * 0.15f, 0.1f, 0), new Vector3(1.1f * b, 0.75f, 1.1f * b), 0.25f, 0.25f, d.Primary);
        g.Box(new Vector3(side * 0.2f, 0.1f, 0), new Vector3(1.15f * b, 0.2f, 1.15f * b), d.Accent);
        g.Box(new Vector3(0, -0.65f, 0), new Vector3(0.55f * b, 1.2f, 0.6f * b), d.Dark);
        // LowMesh matches this exact ending, so a change to the side values or the name needs the
        // same change in its cases.
        return g.ToMesh(d.Name + "-upperarm" + side);
    }

    private static Mesh ForearmMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        float b = d.Bulk;
        // Hangs from the elbow at the origin down to y = −1.1. Limb meshes keep their joint at the
        // origin so that turning the bone swings them about it.
        g.TaperedBox(new Vector3(0, -0.55f, 0), new Vector3(0.78f * b, 1.1f, 0.85f * b), 0.2f, 0.2f, d.Secondary);
        g.Box(new Vector3(0, -0.45f, 0.42f * b), new Vector3(0.4f, 0.5f, 0.08f), d.Primary);
        return g.ToMesh(d.Name + "-forearm");
    }

    private static Mesh HandMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        g.Box(new Vector3(0, -0.25f, 0.05f), new Vector3(0.5f, 0.5f, 0.55f), d.Dark);
        g.Box(new Vector3(0, -0.35f, 0.35f), new Vector3(0.45f, 0.2f, 0.15f), d.Dark);
        return g.ToMesh(d.Name + "-hand");
    }

    /// <summary>
    /// The hand-held gun, its barrel running on down the arm (the hand's −Y), so an arm raised to aim
    /// points the barrel where the arm points.
    /// </summary>
    private static Mesh GunMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        g.Box(new Vector3(0, -0.7f, 0.35f), new Vector3(0.4f, 1.6f, 0.5f), new Color(0.18f, 0.19f, 0.22f));
        // Spans y = −1.4 to −2.6, starting 0.1 inside the gun body, which ends at −1.5, so no gap
        // shows between them.
        g.Cylinder(new Vector3(0, -2.0f, 0.35f), 0.13f, 1.2f, 8, new Color(0.1f, 0.1f, 0.12f));
        g.Box(new Vector3(0, -0.6f, 0.62f), new Vector3(0.22f, 0.9f, 0.1f), d.Accent);
        g.Box(new Vector3(0, -0.3f, 0.05f), new Vector3(0.3f, 0.4f, 0.35f), new Color(0.18f, 0.19f, 0.22f));
        return g.ToMesh(d.Name + "-gun");
    }

    private static Mesh ThighMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        float b = d.Bulk;
        // The ball is centred on the hip joint, so it looks the same however the leg swings and
        // fills the gap above the thigh.
        g.Sphere(Vector3.Zero, 0.38f * b, 3, d.Dark);
        // Negative tapers widen the top instead: 1 − (−0.2) = 1.2, so the thigh goes from 0.72 ×
        // bulk at the knee end to 0.864 × bulk at the hip.
        g.TaperedBox(new Vector3(0, -0.8f, 0), new Vector3(0.72f * b, 1.45f, 0.8f * b), -0.2f, -0.15f, d.Primary);
        return g.ToMesh(d.Name + "-thigh");
    }

    private static Mesh ShinMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        float b = d.Bulk;
        // The knee guard sits at the joint's height and forward of it, so it turns with the shin.
        g.Box(new Vector3(0, 0, 0.25f), new Vector3(0.6f * b, 0.5f, 0.4f), d.Accent);
        g.TaperedBox(new Vector3(0, -0.8f, -0.05f), new Vector3(0.95f * b, 1.45f, 1.0f * b), 0.25f, 0.2f, d.Secondary);
        g.Box(new Vector3(0, -0.75f, 0.5f * b), new Vector3(0.5f, 1.0f, 0.1f), d.Primary);
        return g.ToMesh(d.Name + "-shin");
    }

    private static Mesh FootMesh(RobotDesign d)
    {
        var g = new MeshBuilder();
        float b = d.Bulk;
        // The underside lies at −0.2 − 0.175 = −0.375 below the ankle for any bulk, so heavier
        // robots stand at the same height. The clips place the ankle by RobotRig's AnkleHeight, so
        // a change of height here has to be checked against it.
        g.Box(new Vector3(0, -0.2f, 0.25f), new Vector3(0.85f * b, 0.35f, 1.6f * b), d.Dark);
        g.TaperedBox(new Vector3(0, -0.05f, 0.7f * b), new Vector3(0.8f * b, 0.25f, 0.6f), 0.2f, 0.4f, d.Primary);
        return g.ToMesh(d.Name + "-foot");
    }
}
