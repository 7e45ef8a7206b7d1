using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Combat;

/// <summary>
/// A brief red mark at the screen's edge towards whatever just hit the player, so the player knows where
/// the fire comes from. Four edge images (left, right, top = ahead, bottom = behind) light in proportion to
/// the shooter's direction as the camera sees it, and fade out over <see cref="fadeTime"/> game seconds.
/// A large arrow on a ring round the screen's centre points the same way, readable at a glance.
/// </summary>
public sealed class HitIndicator : Behaviour
{
    private static readonly Facade<HitIndicator> Instance = new();

    /// <summary>
    /// Façade: the indicator loaded last in this flow of execution, for tools and tests. Game code finds its scene's
    /// through <c>Scene.FindOne&lt;HitIndicator&gt;()</c>; the build refuses this name anywhere else.
    /// </summary>
    // Kept per flow of execution so tests that read it side by side each see their own game's.
    public static HitIndicator? instance => Instance.Value;

    /// <summary>The camera whose view decides the edges.</summary>
    public Camera? view;
    public Image? left;
    public Image? right;
    public Image? top;
    public Image? bottom;
    /// <summary>The arrow round the centre, placed by its rectangle's position in canvas units from the centre; optional.</summary>
    public RectTransform? pointer;
    /// <summary>Arrows pointing up (the shooter ahead), up-right, right, ... clockwise, one for each eighth of a turn.</summary>
    public Sprite?[] arrows = new Sprite?[8];
    /// <summary>Distance of the arrow from the screen's centre, canvas units.</summary>
    public float pointerRadius = 190f;
    /// <summary>Game seconds a mark takes to fade.</summary>
    public float fadeTime = 1f;
    /// <summary>Colour at full strength; its alpha scales with the direction and the fade.</summary>
    public Color colour = Color.FromBytes(235, 25, 25, 235);

    private Vector4 weights;
    private float shownAt = float.NegativeInfinity;

    protected override void OnLoaded()
    {
        Scene!.RegisterOne(this);
        Instance.Value = this;
    }

    protected override void OnRemoved()
    {
        Scene?.ForgetOne(this);
        if (Instance.Value == this) Instance.Value = null;
    }

    /// <summary>Strength now of the left, right, top and bottom marks, 0 to 1.</summary>
    public Vector4 Strength => weights * Fade();

    /// <summary>Lights the edges towards <paramref name="shooter"/>, a world point.</summary>
    public void ShowFrom(Vector3 shooter)
    {
        if (view == null || Host == null) return;
        var t = view.Transform;
        var d = t.InverseTransformDirection(shooter - t.Position);
        var flat = new Vector2(d.X, d.Z);
        float len = flat.Length();
        if (!(len > 1e-4f)) return;
        flat /= len;
        weights = new Vector4(MathF.Max(0f, -flat.X), MathF.Max(0f, flat.X), MathF.Max(0f, flat.Y), MathF.Max(0f, -flat.Y));
        shownAt = Clock.Time;
        if (pointer != null)
        {
            // Ahead of the camera is up the screen, whose y grows downwards.
            pointer.Position = new Vector2(flat.X, -flat.Y) * pointerRadius;
            float angle = MathF.Atan2(flat.X, flat.Y) * EulerMath.Rad2Deg;
            int eighth = ((int)MathF.Round(angle / 45f) % 8 + 8) % 8;
            if (pointer.GetComponent<Image>() is { } image && eighth < arrows.Length && arrows[eighth] is { } sprite) image.Sprite = sprite;
        }
        Apply();
    }

    protected override void OnFrame()
    {
        if (weights == Vector4.Zero) return;
        Apply();
        if (Fade() <= 0f) weights = Vector4.Zero;
    }

    private float Fade()
    {
        float age = Host == null ? float.PositiveInfinity : Clock.Time - shownAt;
        return fadeTime > 0f ? Math.Clamp(1f - age / fadeTime, 0f, 1f) : 0f;
    }

    private void Apply()
    {
        var s = Strength;
        Set(left, s.X);
        Set(right, s.Y);
        Set(top, s.Z);
        Set(bottom, s.W);
        Set(pointer?.GetComponent<Image>(), weights == Vector4.Zero ? 0f : Fade());
    }

    private void Set(Image? image, float strength)
    {
        if (image == null) return;
        image.Color = colour.WithAlpha(colour.A * Math.Clamp(strength, 0f, 1f));
    }
}
