using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;

namespace Ironstride.Content.UI;

/// <summary>
/// Builds interface objects in the skin's look: canvases, panels, labels, icons and buttons. Positions
/// and sizes are canvas units of the 1280×720 layout; <c>anchor</c> is the point of the parent (0,0 top
/// left, 1,1 bottom right) that is also the object's pivot, so <c>(1, 0), (-20, 20)</c> sits 20 units in
/// from the top-right corner. Sticks, bars, sliders, toggles and dialogs are in <see cref="UiControls"/>.
/// </summary>
public static class UiKit
{
    public const string Font = "DejaVuSans";
    public const string BoldFont = "DejaVuSans-Bold";

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>A screen canvas on the 1280×720 layout; higher sort orders draw on top.</summary>
    public static SceneObject ScreenCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.Add(new RectTransform());
        o.Add(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>A world canvas of <paramref name="size"/> units under <paramref name="parent"/> (health bars above enemies).</summary>
    public static SceneObject WorldCanvas(SceneObject parent, string name, Vector2 size, Vector3 localPosition, float metresPerUnit = 0.01f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Add(new RectTransform { Size = size, Pivot = new Vector2(0.5f, 1f) });
        o.Add(new Canvas { Mode = CanvasMode.WorldSpace, MetresPerUnit = metresPerUnit });
        return o;
    }

    /// <summary>An empty object with a fixed-size rectangle.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Add(new RectTransform()).Place(anchor, position, size);
        return o;
    }

    /// <summary>An empty object filling its parent less a margin.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Add(new RectTransform()).Stretch(margin, margin, margin, margin);
        return o;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = Node(parent, name, anchor, position, size);
        return o.Add(new Image { Sprite = SkinPictures.Panel, Type = ImageType.Sliced, Color = color ?? UiPalette.Panel });
    }

    /// <summary>A full-screen dim layer that also keeps the pointer from what lies behind it.</summary>
    public static Image Scrim(SceneObject parent, string name = "Scrim")
    {
        var o = Fill(parent, name);
        return o.Add(new Image { Color = UiPalette.Scrim });
    }

    public static Image Icon(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var o = Node(parent, name, anchor, position, new Vector2(size, size));
        return o.Add(new Image { Sprite = icon, Color = color ?? UiPalette.Text, RaycastTarget = false, PreserveAspect = true });
    }

    public static Label Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28f, TextAlignment alignment = TextAlignment.Center, Color? color = null, bool bold = false)
    {
        var o = Node(parent, name, anchor, position, size);
        return o.Add(new Label
        {
            Text = text,
            FontSize = fontSize,
            Alignment = alignment,
            Color = color ?? UiPalette.Text,
            FontName = bold ? BoldFont : Font,
        });
    }

    /// <summary>A label filling its parent.</summary>
    public static Label Caption(SceneObject parent, string text, float fontSize, Color color, bool bold = true, float margin = 0f)
    {
        var o = Fill(parent, DialogLayout.Caption, margin);
        return o.Add(new Label { Text = text, FontSize = fontSize, Color = color, FontName = bold ? BoldFont : Font, Wrap = false });
    }

    /// <summary>A text button; with an icon, the icon sits on the left of the text.</summary>
    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Sprite? icon = null, Key shortcut = Key.None)
    {
        var face = color ?? UiPalette.Primary;
        var o = Node(parent, name, anchor, position, size);
        o.Add(new Image { Sprite = SkinPictures.Button, Type = ImageType.Sliced, Color = face });
        var textColor = Luminance(face) > 0.6f ? UiPalette.TextDark : UiPalette.Text;
        float fontSize = MathF.Min(30f, size.Y * 0.42f);
        if (icon != null)
        {
            float s = size.Y * 0.56f;
            Icon(o, "Icon", icon, Left, new Vector2(size.Y * 0.3f, 0f), s, textColor);
            var text0 = Fill(o, DialogLayout.Caption);
            text0.GetComponent<RectTransform>()!.Stretch(size.Y * 0.3f + s, 0f, 8f, 0f);
            text0.Add(new Label { Text = text, FontSize = fontSize, Color = textColor, FontName = BoldFont, Wrap = false });
        }
        else Caption(o, text, fontSize, textColor, margin: 6f);
        return Skin(o.Add(new Button { Shortcut = shortcut }));
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size,
        Color? color = null, Key shortcut = Key.None)
    {
        var face = color ?? UiPalette.PanelRaised;
        var o = Node(parent, name, anchor, position, new Vector2(size, size));
        o.Add(new Image { Sprite = SkinPictures.Button, Type = ImageType.Sliced, Color = face });
        Icon(o, "Icon", icon, Center, Vector2.Zero, size * 0.6f, Luminance(face) > 0.6f ? UiPalette.TextDark : UiPalette.Text);
        return Skin(o.Add(new Button { Shortcut = shortcut }));
    }

    /// <summary>The skin's state tints: faces rest slightly dimmed so the hover can brighten them.</summary>
    public static T Skin<T>(T widget) where T : Selectable
    {
        widget.NormalTint = Color.FromBytes(226, 230, 236);
        widget.HighlightedTint = Color.White;
        widget.PressedTint = Color.FromBytes(168, 174, 186);
        widget.DisabledTint = Color.FromBytes(110, 116, 126, 170);
        return widget;
    }

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
