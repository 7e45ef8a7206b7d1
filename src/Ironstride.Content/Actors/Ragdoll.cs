using System.Numerics;
using Ironstride.Content.Models.Humans;
using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Content.Actors;

/// <summary>
/// A person as a ragdoll: the model's bones lifted out of their hierarchy onto bodies of their own (pelvis,
/// chest, head, upper and lower arms and legs), each hung on the one it grows from by a ball joint with a
/// swing limit. The parts of every ragdoll share one collision group, so they do not push each other apart;
/// a strong drag stands in for the friction of a body sliding over the tarmac.
/// </summary>
public static class Ragdoll
{
    public const int CollisionGroup = 7;

    private readonly record struct Part(string Bone, string? Parent, float Mass, Vector3 Size, Vector3 Centre, Vector3 Axis, float Swing);

    private static readonly Part[] Parts =
    {
        new("Hips", null, 12f, new(0.32f, 0.2f, 0.2f), new(0, -0.02f, 0), Vector3.UnitY, 0f),
        new("Spine", "Hips", 20f, new(0.4f, 0.46f, 0.24f), new(0, 0.27f, 0), Vector3.UnitY, 35f),
        new("Head", "Spine", 5f, new(0.22f, 0.26f, 0.23f), new(0, 0.17f, 0), Vector3.UnitY, 45f),
        new("Arm.L", "Spine", 3f, new(0.11f, 0.28f, 0.12f), new(0, -0.16f, 0), -Vector3.UnitY, 100f),
        new("Arm.R", "Spine", 3f, new(0.11f, 0.28f, 0.12f), new(0, -0.16f, 0), -Vector3.UnitY, 100f),
        new("Forearm.L", "Arm.L", 2f, new(0.09f, 0.3f, 0.1f), new(0, -0.18f, 0), -Vector3.UnitY, 110f),
        new("Forearm.R", "Arm.R", 2f, new(0.09f, 0.3f, 0.1f), new(0, -0.18f, 0), -Vector3.UnitY, 110f),
        new("Thigh.L", "Hips", 8f, new(0.14f, 0.4f, 0.16f), new(0, -0.23f, 0), -Vector3.UnitY, 75f),
        new("Thigh.R", "Hips", 8f, new(0.14f, 0.4f, 0.16f), new(0, -0.23f, 0), -Vector3.UnitY, 75f),
        new("Shin.L", "Thigh.L", 4f, new(0.12f, 0.42f, 0.14f), new(0, -0.24f, 0), -Vector3.UnitY, 100f),
        new("Shin.R", "Thigh.R", 4f, new(0.12f, 0.42f, 0.14f), new(0, -0.24f, 0), -Vector3.UnitY, 100f),
    };

    /// <summary>The names of the bones that carry a body, pelvis first.</summary>
    public static IEnumerable<string> Bones => Parts.Select(p => p.Bone);

    public static SceneObject Civilian(HumanLook look)
    {
        var root = new SceneObject("CivilianRagdoll");
        HumanModel.Build(root, look);
        var bones = new Dictionary<string, SceneObject>();
        foreach (var p in Parts) bones[p.Bone] = root.Transform.FindDeep(p.Bone)!.Object;
        foreach (var p in Parts) bones[p.Bone].Transform.SetParent(root.Transform, keepWorldPose: true);
        var bodies = new Dictionary<string, RigidBody>();
        foreach (var p in Parts)
        {
            var bone = bones[p.Bone];
            bodies[p.Bone] = bone.Add(new RigidBody { Mass = p.Mass, CollisionGroup = CollisionGroup, Drag = 1.2f, AngularDrag = 1.5f });
            bone.Add(new BoxCollider { Size = p.Size, Center = p.Centre });
        }
        foreach (var p in Parts)
            if (p.Parent != null)
                bones[p.Bone].Add(new Joint { ConnectedBody = bodies[p.Parent], Axis = p.Axis, SwingLimit = p.Swing });
        return root;
    }
}
