/*
 * Finds by reflection which optional hooks a behaviour type overrides and keeps the answer per
 * type, so that Lifecycle lists a behaviour only for hooks it has.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironstride.Engine;

/// <summary>Which optional hooks a behaviour type overrides, found once per type.</summary>
internal sealed class HookInfo
{
    private static readonly ConcurrentDictionary<Type, HookInfo> Cache = new();

    public bool Frame { get; private init; }
    public bool PhysicsStep { get; private init; }
    public bool AfterFrame { get; private init; }
    public bool RootMotion { get; private init; }
    public bool BeforeDraw { get; private init; }
    public bool Contact { get; private init; }

    public static HookInfo For(Type type) => Cache.GetOrAdd(type, static t => new HookInfo
    {
        Frame = Overrides(t, "OnFrame"),
        PhysicsStep = Overrides(t, "OnPhysicsStep"),
        AfterFrame = Overrides(t, "OnAfterFrame"),
        RootMotion = Overrides(t, "OnRootMotion"),
        BeforeDraw = Overrides(t, "OnBeforeDraw"),
        Contact = Overrides(t, "OnContact"),
    });

    private static bool Overrides(Type type, string name)
    {
        // Climbs from the concrete type and stops before Behaviour, so an override inherited from
        // a class in between counts.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition tells an override from a method that only shares the name: one
            // declared with new leads back to itself, not to Behaviour.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
