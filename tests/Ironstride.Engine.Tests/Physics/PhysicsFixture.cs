/*
 * Builds the floors, boxes and spheres that the physics tests share, advances the harness in fixed
 * steps and records the hooks an object receives. Builders for moving things return the RigidBody,
 * whose Object leads back to the scene object; the static ones return the scene object itself.
 */
using System.Numerics;
using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsFixture
{
    /// <summary>A 40 m square static floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene s)
    {
        var o = s.CreateObject("Floor");
        // The position is the box's centre, so half of its 1 m thickness has to lie below zero.
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        o.Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        return o;
    }

    /// <summary>
    /// It is static because it gets no RigidBody. Size holds full edge lengths around the centre,
    /// so a 2 m box at z = 5 spans 4 to 6.
    /// </summary>
    public static SceneObject StaticBox(Scene s, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    public static RigidBody DynamicBox(Scene s, string name, Vector3 position, float mass = 1f, float size = 1f)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = new Vector3(size) });
        return o.Add(new RigidBody { Mass = mass });
    }

    public static RigidBody DynamicSphere(Scene s, string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        o.Add(new SphereCollider { Radius = radius });
        return o.Add(new RigidBody { UseGravity = gravity });
    }

    /// <summary>Runs whole physics steps: one 0.02 s frame each.</summary>
    public static void Steps(this TestSupport.Harness h, int steps) => h.Step(steps, GameClock.FixedDeltaTime);
}

/// <summary>Records the trigger and contact hooks its object receives.</summary>
internal sealed class HookRecorder : Behaviour
{
    /// <summary>
    /// Holds all three kinds of hook as text in order of arrival, so a test can compare the whole
    /// sequence, duplicates included.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<Contact> Contacts = new();

    protected override void OnTriggerEntered(Collider other) => Calls.Add("enter " + other.Object.Name);
    protected override void OnTriggerLeft(Collider other) => Calls.Add("exit " + other.Object.Name);

    protected override void OnContact(Contact contact)
    {
        Calls.Add("contact " + contact.Other.Name);
        Contacts.Add(contact);
    }
}
