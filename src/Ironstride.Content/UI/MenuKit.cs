using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.UI;

/// <summary>The wallet bar of the menus: the five labels in the order the controllers fill them, and the health bar.</summary>
public sealed record WalletBar(SceneObject Panel, Label[] StatusBar, Slider Health);

/// <summary>A loading dialog: the object shown when the scene is left, and the bar the controller fills.</summary>
public sealed record LoadingDialog(SceneObject Dialog, Image Bar);

/// <summary>Pieces every menu screen shares: title, wallet bar, menu buttons, pop-ups and the loading dialog.</summary>
public static class MenuKit
{
    /// <summary>Sort orders of the menus' canvases: the screen, its dialogs, pop-ups over dialogs, the loading screen over all.</summary>
    public const int ScreenSort = 0, DialogSort = 10, PopUpSort = 20, LoadingSort = 50;

    /// <summary>The game's name, large, with its line below.</summary>
    public static void Title(SceneObject canvas, Vector2 anchor, Vector2 position, string line, float size = 76f, TextAlignment alignment = TextAlignment.Left)
    {
        float width = size * 8f;
        var title = Label(canvas, "Title", "IRONSTRIDE", anchor, position, new Vector2(width, size * 1.25f), size, alignment, UiPalette.Text, bold: true);
        title.OutlineWidth = 3f;
        title.OutlineColor = UiPalette.TextDark;
        title.Wrap = false;
        var sub = Label(canvas, "Tagline", line, anchor, position + new Vector2(4, size * 1.2f), new Vector2(width, MathF.Max(36f, size * 0.42f)), MathF.Max(22f, size * 0.3f), alignment, UiPalette.Coin, bold: true);
        sub.OutlineWidth = 2f;
        sub.OutlineColor = UiPalette.TextDark;
    }

    /// <summary>
    /// The wallet across the top: cash, coins, XP, damage, game level, then the health bar. The experience's
    /// cell is the widest: its caption says what the next win's bonus needs.
    /// </summary>
    public static WalletBar Wallet(SceneObject canvas, float width = 1000f, Vector2? anchor = null, Vector2? position = null, float barWidth = 210f)
    {
        var panel = Panel(canvas, "Status", anchor ?? Top, position ?? new Vector2(0, 14), new Vector2(width, 62)).Object;
        var stats = new (string Name, Sprite Icon, Color Color)[]
        {
            ("Cash", SkinIcons.Cash, UiPalette.Cash), ("Coins", SkinIcons.Coin, UiPalette.Coin), ("XP", SkinIcons.Star, UiPalette.PrimaryLight),
            ("Damage", SkinIcons.Crosshair, UiPalette.Accent), ("Level", SkinIcons.Robot, UiPalette.Special),
        };
        var labels = new Label[stats.Length];
        float[] weights = { 1f, 1f, 1.5f, 1f, 0.8f };
        float unit = (width - barWidth - 80f) / weights.Sum();
        float x = 18f;
        for (int i = 0; i < stats.Length; i++)
        {
            float cell = unit * weights[i];
            var c = Node(panel, stats[i].Name, Left, new Vector2(x, 0), new Vector2(cell - 8, 50));
            x += cell;
            Icon(c, "Icon", stats[i].Icon, Left, Vector2.Zero, 34, stats[i].Color);
            var caption = Label(c, "Caption", stats[i].Name.ToUpperInvariant(), TopLeft, new Vector2(42, 0), new Vector2(cell - 46, 18), i == 2 ? 12 : 14, TextAlignment.Left, UiPalette.TextMuted, bold: true);
            caption.Wrap = false;
            labels[i] = Label(c, "Value", "0", TopLeft, new Vector2(42, 16), new Vector2(cell - 50, 32), 25, TextAlignment.Left, bold: true);
            labels[i].Wrap = false;
        }
        var health = UiControls.Bar(panel, "HealthBar", Right, new Vector2(-20, 0), new Vector2(barWidth, 22), UiPalette.Cash, SkinIcons.Heart);
        return new WalletBar(panel, labels, health);
    }

    /// <summary>A large menu button with its icon, its key cap and a second line of small text under the caption.</summary>
    public static Button MenuButton(SceneObject parent, string name, string text, string hint, Sprite icon, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, Key shortcut)
    {
        var b = Button(parent, name, text, anchor, position, size, color, icon, shortcut);
        var textObj = b.Object.Find(DialogLayout.Caption)!;
        var rt = textObj.GetComponent<RectTransform>()!;
        rt.Stretch(size.Y * 0.3f + size.Y * 0.56f + 10f, 8f, 48f, size.Y * 0.5f);
        var label = textObj.GetComponent<Label>()!;
        label.Alignment = TextAlignment.Left;
        label.FontSize = MathF.Min(30f, size.Y * 0.36f);
        var hintLabel = Label(b.Object, "Hint", hint, BottomLeft, new Vector2(size.Y * 0.86f + 10f, -6f), new Vector2(size.X - size.Y - 50f, size.Y * 0.34f),
            MathF.Min(18f, size.Y * 0.24f), TextAlignment.Left, Luminance(color) > 0.6f ? UiPalette.TextDark : UiPalette.Text.WithAlpha(210f / 255f));
        hintLabel.Wrap = false;
        return b;
    }

    /// <summary>A small dialog with a message and one OK button (Enter or Escape) that hides it; hidden at start.</summary>
    public static SceneObject MessagePopUp(SceneObject canvas, string name, string title, string message, Color accent, Sprite icon)
    {
        var dialog = UiControls.Dialog(canvas, name, title, new Vector2(560, 300), accent, icon);
        var body = dialog.Object.Find(DialogLayout.BodyPath)!;
        Label(body, "Message", message, Top, new Vector2(0, 6), new Vector2(500, 90), 24);
        var pop = dialog.Object.Add(new PanelSwitch());
        var ok = Button(body, "OK", "OK", Bottom, new Vector2(0, -4), new Vector2(200, 64), UiPalette.Primary, SkinIcons.Check, Key.Enter);
        ok.Bind(dialog.Object, nameof(PanelSwitch.Hide));
        dialog.DefaultButton = ok;
        dialog.CancelButton = ok;
        dialog.Object.SetActive(false);
        return dialog.Object;
    }

    /// <summary>The loading screen: a full cover with the game's name, the bar and a hint; hidden until a controller shows it.</summary>
    public static LoadingDialog Loading(Scene scene, string hint)
    {
        var canvas = ScreenCanvas(scene, "LoadingCanvas", LoadingSort);
        var root = Fill(canvas, "LoadingDailog");
        root.Add(new Image { Color = Color.FromHex(0x0B1220) });
        // Modal and without buttons: while it shows, the keys and the pointer reach nothing behind it.
        root.Add(new Dialog());
        var mark = Icon(root, "Icon", SkinIcons.Robot, Center, new Vector2(0, -120), 120, UiPalette.PrimaryLight);
        mark.Color = UiPalette.PrimaryLight;
        var title = Label(root, "Title", "LOADING", Center, new Vector2(0, -10), new Vector2(700, 60), 44, bold: true);
        title.Wrap = false;
        var bar = UiControls.FillBar(root, "LoadingBar", Center, new Vector2(0, 60), new Vector2(620, 28), UiPalette.PrimaryLight);
        Label(root, "Hint", hint, Center, new Vector2(0, 120), new Vector2(900, 70), 22, color: UiPalette.TextMuted);
        root.SetActive(false);
        return new LoadingDialog(root, bar);
    }

    /// <summary>A dark band behind a column of buttons, so they read over any part of the backdrop.</summary>
    public static void Shade(SceneObject canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, byte alpha = 150)
    {
        var o = Node(canvas, name, anchor, position, size);
        o.Add(new Image { Sprite = SkinPictures.Panel, Type = ImageType.Sliced, Color = Color.FromHex(0x0B1220).WithAlpha(alpha / 255f), RaycastTarget = false });
    }
}
