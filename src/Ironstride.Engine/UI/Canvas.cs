using System.Numerics;

namespace Ironstride.Engine.UI;

/// <summary>
/// The root of a tree of interface objects. Its enabled flag is the canvas's on/off switch: a canvas that
/// is off, or whose object is inactive, draws nothing and takes no pointer events. Screen canvases draw
/// in increasing <see cref="SortOrder"/> (later ones on top) over the world canvases.
///
/// A screen canvas's own rectangle is the window (its anchors and size are not used); its children are
/// laid out on the scaled reference layout. A world canvas's rectangle gives its size in canvas units and
/// its pivot the point that sits at the object's position.
///
/// A canvas inside another canvas's tree is a group of it: switching it off hides its subtree, its own
/// sort order and scaling are not used.
/// </summary>
public class Canvas : Behaviour
{
    public CanvasMode Mode = CanvasMode.ScreenSpace;
    public int SortOrder;

    /// <summary>The layout size the canvas is designed on.</summary>
    public Vector2 ReferenceResolution = new(1280f, 720f);

    public CanvasScaleMode ScaleMode = CanvasScaleMode.Expand;

    /// <summary>
    /// Drawn as nothing while set, and passed over by the pointer but for its drag surfaces: its widgets still
    /// answer their keys (the level's touch controls, veiled on a desktop until the player reaches for them).
    /// </summary>
    public bool Veiled;

    /// <summary>Whether a screen canvas grows and shrinks with the player's interface scale (<see cref="Rendering.Screen.InterfaceScale"/>).</summary>
    public bool FollowsInterfaceScale = true;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float Match = 0.5f;

    /// <summary>For <see cref="CanvasScaleMode.ConstantPixelSize"/>: window pixels per canvas unit.</summary>
    public float ConstantScale = 1f;

    /// <summary>World canvases: metres per canvas unit at the canvas's object (times its transform's scale).</summary>
    public float MetresPerUnit = 0.01f;

    /// <summary>World canvases further than this from the camera are not drawn.</summary>
    public float MaxDrawDistance = 150f;

    /// <summary>Window pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>For world canvases: distance from the camera at the last layout (farther ones draw first); NaN when not drawn.</summary>
    public float CameraDistance { get; internal set; } = float.NaN;

    /// <summary>Whether the last layout placed this canvas on screen.</summary>
    public bool IsShown { get; internal set; }

    // Graphics and hit-testable widgets of this canvas's tree in drawing order, rebuilt at every layout.
    internal readonly List<Graphic> DrawList = new();
    internal int RegistrationOrder;
    internal Vector2 WorldScreenPoint;

    /// <summary>The graphics drawn this frame, back to front, with their laid-out rectangles.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    /// <summary>No canvas among the object's ancestors.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Window pixels per canvas unit for a window of that size.</summary>
    public float ComputeScale(int width, int height)
    {
        float rw = ReferenceResolution.X > 1f ? ReferenceResolution.X : 1280f;
        float rh = ReferenceResolution.Y > 1f ? ReferenceResolution.Y : 720f;
        float sx = Math.Max(1, width) / rw, sy = Math.Max(1, height) / rh;
        float s = ScaleMode switch
        {
            CanvasScaleMode.Shrink => MathF.Max(sx, sy),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Exp(float.Lerp(MathF.Log(sx), MathF.Log(sy), float.IsFinite(Match) ? Math.Clamp(Match, 0f, 1f) : 0.5f)),
            CanvasScaleMode.ConstantPixelSize => float.IsFinite(ConstantScale) && ConstantScale > 0f ? ConstantScale : 1f,
            _ => MathF.Min(sx, sy),
        };
        return s;
    }

    protected internal override void OnLoaded() => Scene?.GetSystem<UiSystem>();

    protected internal override void OnActivated() => Scene?.GetSystem<UiSystem>().AddCanvas(this);

    protected internal override void OnDeactivated() => Scene?.FindSystem<UiSystem>()?.RemoveCanvas(this);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        DrawList.Clear();
    }
}
