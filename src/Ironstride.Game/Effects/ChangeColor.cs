using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Effects;

/// <summary>
/// Tints an object and all its children (inactive ones too) with a colour picked on a gradient by a slider,
/// and shows the picked colour on an interface image whether tinting is on or not.
/// </summary>
public sealed class ChangeColor : Behaviour
{
    /// <summary>Each material's colours are the gradient's colour times this, alpha included.</summary>
    public const float Brightness = 1.75f;

    /// <summary>The colour properties written, in this order; shaders read the ones they declare.</summary>
    public static readonly string[] ColorProperties = { "_TintColor", "_Color", "_RimColor" };

    public ParticleGradient? color;
    public Color m_changeColor = Color.White;
    public SceneObject? m_obj;
    private readonly List<MeshRenderer> m_rnds = new();
    private float color_Value;
    private bool isChangeColor;
    public Image? m_ColorHandler;

    /// <summary>The renderers found under <see cref="m_obj"/> in the latest tint pass.</summary>
    public IReadOnlyList<MeshRenderer> TintedRenderers => m_rnds;

    public float ColorValue => color_Value;

    public bool IsChangingColor => isChangeColor;

    /// <summary>For a slider: the position on the gradient.</summary>
    public void ChangeEffectColor(float value) => color_Value = value;

    /// <summary>For a toggle.</summary>
    public void CheckIsColorChange(bool value) => isChangeColor = value;

    /// <summary>For a button: tinting on, off, on...</summary>
    public void CheckColorState() => isChangeColor = !isChangeColor;

    protected override void OnFrame()
    {
        m_changeColor = color?.Evaluate(color_Value) ?? Color.White;
        if (m_ColorHandler != null) m_ColorHandler.Color = m_changeColor;
        if (!isChangeColor || m_obj == null) return;
        // Collected anew every frame: objects added under m_obj since are tinted too.
        m_rnds.Clear();
        Collect(m_obj, m_rnds);
        var tint = m_changeColor * Brightness;
        foreach (var r in m_rnds)
        {
            // The renderer's own copy: other objects sharing the material keep their colours.
            var mat = r.Material;
            if (mat == null) continue;
            foreach (var property in ColorProperties)
                // Writing an unchanged colour would still move the material's version and make the renderer rebuild.
                if (!mat.TryGetColor(property, out var old) || old != tint) mat.SetColor(property, tint);
        }
    }

    private static void Collect(SceneObject obj, List<MeshRenderer> into)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r) into.Add(r);
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), into);
    }
}
