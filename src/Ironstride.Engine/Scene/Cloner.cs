/*
 * Copies a template in two passes, because a field may point at an object that comes later in the
 * tree. CopyTree first builds the whole copy and records each source and its copy in a CloneMap.
 * CollectPairs then walks both trees side by side, and Remap rewrites the reference, array, list,
 * dictionary and set fields of each copied component through reflection, using a plan cached by
 * component type. OnCloned runs last, with the finished map.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironstride.Engine;

/// <summary>
/// Deep-copies a template tree. Every component is copied field by field; fields, arrays and lists that
/// refer to objects, transforms or components inside the tree are pointed at the copies, references
/// outside stay. Arrays, lists, dictionaries and sets are copied so a copy never shares them with its template.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Chooses how Remap treats a field. A field that fits no kind gets no plan and keeps the value
    /// ShallowCopy left in it.
    /// </summary>
    private enum FieldKind { Reference, Array, List, Collection }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    /// <summary>
    /// Keyed by concrete component type, so the reflection scan is not repeated for each copy.
    /// Threads racing on a new type may both build its plan, but only one is stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static SceneObject Copy(SceneObject template, out CloneMap map)
    {
        map = new CloneMap();
        var root = CopyTree(template, null, map);
        root.Name = template.Name + " (copy)";
        var pairs = new List<(Component Source, Component Copy)>();
        CollectPairs(template, root, pairs);
        // Two separate loops: when the first OnCloned runs, the fields of all the copies are
        // already remapped, so a hook can follow a reference into another copied component.
        foreach (var (source, copy) in pairs) Remap(copy, map);
        foreach (var (source, copy) in pairs) copy.OnCloned(source, map);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, CloneMap map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalPose(source.Transform);
        if (parent != null) copy.Transform.SetParent(parent.Transform, false);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        foreach (var c in source.Components)
        {
            var cc = c.ShallowCopy();
            map.Add(c, cc);
            // CollectPairs matches by index, so components, and the children below, must be added
            // in the template's order.
            copy.AddComponent(cc);
        }
        for (int i = 0; i < source.ChildCount; i++) CopyTree(source.GetChild(i), copy, map);
        return copy;
    }

    private static void CollectPairs(SceneObject source, SceneObject copy, List<(Component, Component)> pairs)
    {
        for (int i = 0; i < source.Components.Count; i++) pairs.Add((source.Components[i], copy.Components[i]));
        for (int i = 0; i < source.ChildCount; i++) CollectPairs(source.GetChild(i), copy.GetChild(i), pairs);
    }

    private static void Remap(Component copy, CloneMap map)
    {
        foreach (var plan in PlanFor(copy.GetType()))
        {
            var f = plan.Field;
            var value = f.GetValue(copy);
            if (value == null) continue;
            switch (plan.Kind)
            {
                case FieldKind.Reference:
                    // Gives back the same instance when the value lies outside the tree, and the
                    // field is then left alone.
                    var mapped = map.Remap(value);
                    if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
                    break;
                case FieldKind.Array:
                    var arr = (Array)((Array)value).Clone();
                    // With a Transform[] holding one transform inside the tree and one outside,
                    // the new array holds the first one's copy and the same outside transform. A
                    // float[] needs only the clone.
                    if (IsReferenceable(arr.GetType().GetElementType()!))
                        for (int i = 0; i < arr.Length; i++)
                        {
                            var item = arr.GetValue(i);
                            if (item != null) arr.SetValue(map.Remap(item), i);
                        }
                    f.SetValue(copy, arr);
                    break;
                case FieldKind.List:
                    var src = (IList)value;
                    var list = (IList)Activator.CreateInstance(value.GetType())!;
                    bool remapItems = IsReferenceable(value.GetType().GetGenericArguments()[0]);
                    // Null items are added too, so count and indexes match the template's list.
                    foreach (var item in src) list.Add(remapItems && item != null ? map.Remap(item) : item);
                    f.SetValue(copy, list);
                    break;
                case FieldKind.Collection:
                    // State collections are copied whole; their entries are not remapped.
                    f.SetValue(copy, Activator.CreateInstance(value.GetType(), value));
                    break;
            }
        }
    }

    /// <summary>
    /// Judges by declared type. Object and interface types count because they can hold a component
    /// at run time; a value the map does not know comes back unchanged.
    /// </summary>
    private static bool IsReferenceable(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
        || t == typeof(object) || t.IsInterface;

    private static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        // Climbs the base types one at a time because GetFields leaves out private fields of base
        // classes. Stopping at Behaviour or Component keeps the engine's own state out of the
        // plan.
        for (var bt = t; bt != null && bt != typeof(Behaviour) && bt != typeof(Component); bt = bt.BaseType)
        {
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // One dimension only, since Remap reads and writes elements with a single index.
                if (ft.IsArray && ft.GetArrayRank() == 1) plans.Add(new FieldPlan(f, FieldKind.Array));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) plans.Add(new FieldPlan(f, FieldKind.List));
                else if (ft.IsGenericType && (ft.GetGenericTypeDefinition() == typeof(Dictionary<,>) || ft.GetGenericTypeDefinition() == typeof(HashSet<>)))
                    plans.Add(new FieldPlan(f, FieldKind.Collection));
                else if (IsReferenceable(ft)) plans.Add(new FieldPlan(f, FieldKind.Reference));
            }
        }
        return plans.ToArray();
    });
}
