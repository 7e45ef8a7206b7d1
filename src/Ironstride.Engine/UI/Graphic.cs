using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.UI;

/// <summary>
/// Something an interface object draws inside its rectangle. Disabling the component hides it (the
/// object's children still draw). A graphic that is a <see cref="RaycastTarget"/> catches the pointer:
/// the press goes to the widget on its object or the nearest ancestor, and never through to what lies
/// below (so a dialog's panel shields the controls behind it).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>The object's rectangle; null when the object has none (it then fills its parent).</summary>
    public RectTransform? RectTransform => Object?.GetComponent<RectTransform>();

    /// <summary>Where the last layout put it, in window pixels.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary><see cref="Color"/> times the tint of the widget driving it, at the last layout.</summary>
    public Color DrawColor { get; internal set; } = Color.White;

    /// <summary>The widget on the same object whose keyboard shortcut is drawn over this graphic, at the last layout.</summary>
    public Selectable? KeyCapOf { get; internal set; }

    /// <summary>Set at layout on the picture of the widget that has the keyboard focus: it is drawn with a focus ring.</summary>
    public bool ShowsFocus { get; internal set; }

    /// <summary>The canvas this graphic was last laid out on.</summary>
    public Canvas? Canvas { get; internal set; }
}
