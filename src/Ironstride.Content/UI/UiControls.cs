using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.UI;

/// <summary>Builds the skin's bars, sliders, toggles, on-screen controls and dialogs (see <see cref="UiKit"/> for units and anchors).</summary>
public static class UiControls
{
    /// <summary>A read-only bar (health, time): a slider that is not interactable, 0..1 by default, with an optional icon on its left.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Sprite? icon = null)
    {
        var slider = Track(parent, name, anchor, position, size, fill, out _);
        slider.Interactable = false;
        slider.DisabledTint = Color.White;
        if (icon != null)
        {
            float s = size.Y * 1.5f;
            Icon(slider.Object, "Icon", icon, Left, new Vector2(-s - 6f, 0f), s, fill);
        }
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>A slider the player drags, with a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, bool wholeNumbers = false)
    {
        var slider = Track(parent, name, anchor, position, size, UiPalette.PrimaryLight, out _);
        float d = size.Y * 1.8f;
        var area = Fill(slider.Object, "Handle Area");
        var handle = new SceneObject("Handle", area);
        var rt = handle.Add(new RectTransform { Size = new Vector2(d, d - size.Y) });
        handle.Add(new Image { Sprite = SkinPictures.Circle, Color = UiPalette.Text });
        slider.HandleRect = rt;
        slider.TargetGraphic = handle.GetComponent<Image>();
        // In the order that never puts the minimum above the maximum on the way.
        if (min > slider.MaxValue)
        {
            slider.MaxValue = max;
            slider.MinValue = min;
        }
        else
        {
            slider.MinValue = min;
            slider.MaxValue = max;
        }
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return Skin(slider);
    }

    private static Slider Track(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, out Image track)
    {
        var o = Node(parent, name, anchor, position, size);
        track = o.Add(new Image { Sprite = SkinPictures.Pill, Type = ImageType.Sliced, Color = UiPalette.Track });
        var area = Fill(o, "Fill Area", MathF.Min(3f, size.Y * 0.15f));
        var f = new SceneObject("Fill", area);
        var rt = f.Add(new RectTransform()).Stretch();
        f.Add(new Image { Sprite = SkinPictures.Pill, Type = ImageType.Sliced, Color = fill, RaycastTarget = false });
        var slider = o.Add(new Slider { FillRect = rt });
        slider.TargetGraphic = track;
        return slider;
    }

    /// <summary>A track with an image that fills from the left (the loading bar); returns the fill image.</summary>
    public static Image FillBar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var o = Node(parent, name, anchor, position, size);
        o.Add(new Image { Sprite = SkinPictures.Pill, Type = ImageType.Sliced, Color = UiPalette.Track });
        var f = Fill(o, "Fill", MathF.Min(4f, size.Y * 0.15f));
        return f.Add(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, Color = fill, CornerRadius = size.Y * 0.35f, FillAmount = 0f });
    }

    /// <summary>A round picture drawn as a clockwise sweep from the top (cool-downs, countdowns).</summary>
    public static Image RadialFill(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color color, Sprite? picture = null)
    {
        var o = Node(parent, name, anchor, position, new Vector2(size, size));
        return o.Add(new Image { Sprite = picture ?? SkinPictures.Circle, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, Color = color, RaycastTarget = false });
    }

    public static Toggle Toggle(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, bool isOn)
    {
        var o = Node(parent, name, anchor, position, size);
        o.Add(new Image { Color = Color.Clear });
        float box = size.Y * 0.8f;
        var boxImage = Panel(o, "Box", Left, new Vector2(0f, 0f), new Vector2(box, box), UiPalette.PanelRaised);
        var check = Icon(boxImage.Object, "Checkmark", SkinIcons.Check, Center, Vector2.Zero, box * 0.75f, UiPalette.PrimaryLight);
        Label(o, "Label", text, Left, new Vector2(box + 12f, 0f), new Vector2(size.X - box - 12f, size.Y), MathF.Min(28f, size.Y * 0.5f), TextAlignment.Left);
        var toggle = o.Add(new Toggle { Checkmark = check, TargetGraphic = boxImage });
        toggle.SetIsOnWithoutNotify(isOn);
        return Skin(toggle);
    }

    /// <summary>An invisible surface filling its parent that reports drags (touch look).</summary>
    public static DragArea DragArea(SceneObject parent, string name)
    {
        var o = Fill(parent, name);
        o.Add(new Image { Color = Color.Clear });
        return o.Add(new DragArea());
    }

    /// <summary>The movement stick feeding "Horizontal" and "Vertical".</summary>
    public static VirtualStick Stick(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var o = Node(parent, name, anchor, position, new Vector2(diameter, diameter));
        o.Add(new Image { Sprite = SkinPictures.StickBase, Color = UiPalette.Control });
        var knob = Node(o, "Knob", Center, Vector2.Zero, new Vector2(diameter * 0.42f, diameter * 0.42f));
        knob.Add(new Image { Sprite = SkinPictures.Circle, Color = UiPalette.Text, RaycastTarget = false });
        var stick = o.Add(new VirtualStick { Knob = knob.GetComponent<RectTransform>() });
        return Skin(stick);
    }

    /// <summary>A round on-screen button holding the virtual button <paramref name="buttonName"/> while pressed.</summary>
    public static HoldButton HoldButton(SceneObject parent, string name, string buttonName, Sprite icon, Vector2 anchor, Vector2 position,
        float diameter, Color color, Key shortcut = Key.None)
    {
        var o = Node(parent, name, anchor, position, new Vector2(diameter, diameter));
        o.Add(new Image { Sprite = SkinPictures.RoundButton, Color = color.WithAlpha(220 / 255f) });
        Icon(o, "Icon", icon, Center, Vector2.Zero, diameter * 0.5f, Luminance(color) > 0.6f ? UiPalette.TextDark : UiPalette.Text);
        return Skin(o.Add(new HoldButton { ButtonName = buttonName, Shortcut = shortcut }));
    }

    /// <summary>
    /// A dialog: a full-screen scrim that keeps the pointer from the game, a centred panel with a title row
    /// (icon and text, in <paramref name="accent"/>), and an empty body object below the title for its
    /// content. Set <see cref="Engine.UI.Dialog.DefaultButton"/> and <see cref="Engine.UI.Dialog.CancelButton"/> once its buttons exist.
    /// </summary>
    public static Dialog Dialog(SceneObject parent, string name, string title, Vector2 size, Color accent, Sprite? titleIcon = null)
    {
        var root = Fill(parent, name);
        root.Add(new Image { Color = UiPalette.Scrim });
        var panel = Panel(root, DialogLayout.Panel, Center, Vector2.Zero, size, UiPalette.Panel.WithAlpha(255 / 255f)).Object;
        var header = Node(panel, "Header", Top, new Vector2(0f, 18f), new Vector2(size.X - 48f, 56f));
        float iconSize = 0f;
        if (titleIcon != null)
        {
            iconSize = 48f;
            Icon(header, "TitleIcon", titleIcon, Left, Vector2.Zero, iconSize, accent);
        }
        var titleLabel = Label(header, "Title", title, Left, new Vector2(iconSize > 0f ? iconSize + 14f : 0f, 0f),
            new Vector2(size.X - 48f - iconSize, 56f), 36f, TextAlignment.Left, accent, bold: true);
        titleLabel.Wrap = false;
        var rule = Node(panel, "Rule", Top, new Vector2(0f, 80f), new Vector2(size.X - 48f, 3f));
        rule.Add(new Image { Color = accent.WithAlpha(160 / 255f), RaycastTarget = false });
        var body = Fill(panel, DialogLayout.Body);
        body.GetComponent<RectTransform>()!.Stretch(24f, 96f, 24f, 24f);
        return root.Add(new Dialog());
    }
}
