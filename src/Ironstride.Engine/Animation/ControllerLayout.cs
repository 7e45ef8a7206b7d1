/*
 * Turns a controller into data that playback can look up by index: one binding list over the clips
 * of all layers, a mask row per masked layer, and parameter indices in place of names. The
 * constructor does all the work, and bindings must come first because mask rows are sized and
 * filled from their paths. Parameter indices are stored on the controller's own transitions, so
 * building a layout also writes to the controller.
 */
namespace Ironstride.Engine.Animation;

/// <summary>A controller compiled for playback: its bindings, layer masks and resolved condition parameters.</summary>
internal sealed class ControllerLayout
{
    public ControllerLayout(AnimatorController controller)
    {
        Version = controller.Version;
        var clips = new List<AnimationClip>();
        // Starts at 1, so plain clips and empty blend trees still report one child.
        int maxChildren = 1;
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
            {
                switch (state.Motion)
                {
                    case AnimationClip clip:
                        clips.Add(clip);
                        break;
                    case BlendTree2D tree:
                        foreach (var child in tree.Children) clips.Add(child.Clip);
                        maxChildren = Math.Max(maxChildren, tree.Children.Count);
                        break;
                }
            }
        Bindings = new BindingLayout(clips, rootIsMotion: true);
        MaxBlendChildren = maxChildren;

        Masks = new bool[controller.Layers.Count][];
        for (int l = 0; l < controller.Layers.Count; l++)
        {
            var mask = controller.Layers[l].Mask;
            // A null mask leaves the row null, while an empty list gives an all-false row that
            // lets the layer pose nothing.
            if (mask == null) continue;
            var inMask = new bool[Bindings.Count];
            for (int b = 0; b < inMask.Length; b++)
            {
                var path = Bindings.Paths[b];
                // An entry covers its own path and those below it: "Arm" takes "Arm/Hand" but not
                // "Armor", whose next character is not '/'. An empty entry covers all paths.
                foreach (var m in mask)
                    if (m.Length == 0 || path == m || (path.Length > m.Length && path.StartsWith(m, StringComparison.Ordinal) && path[m.Length] == '/'))
                    {
                        inMask[b] = true;
                        break;
                    }
            }
            Masks[l] = inMask;
        }

        foreach (var layer in controller.Layers)
        {
            foreach (var t in layer.AnyStateTransitions) Resolve(controller, t);
            foreach (var state in layer.States)
                foreach (var t in state.Transitions) Resolve(controller, t);
        }
    }

    public int Version { get; }

    public BindingLayout Bindings { get; }

    /// <summary>Per layer, which bindings it may pose; null entries for layers without a mask.</summary>
    public bool[]?[] Masks { get; }

    public int MaxBlendChildren { get; }

    private static void Resolve(AnimatorController controller, AnimatorTransition t)
    {
        // Slot i belongs to condition i, so the two lists must stay in step.
        var idx = new int[t.Conditions.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = controller.ParameterIndex(t.Conditions[i].Parameter);
        t.ParameterIndices = idx;
    }
}
