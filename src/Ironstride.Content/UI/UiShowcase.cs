/*
 * Builds sample screens from the skin's own builders, so a change in UiKit, UiControls or the
 * palette shows up here. Each method adds fresh objects to the scene it is given and keeps nothing
 * between calls, so the screens can be built alone or together. Within a method a canvas comes
 * first, then widgets as its descendants, then their sample values, because the builders set
 * starting values of their own. Texts and amounts are fixed samples that no game state drives.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.UI;

/// <summary>
/// Screens that show every kind of widget in the skin: the play screen with its controls and bars, an
/// open win dialog, and a floating health bar in front of a camera. Used by the drawing test, the
/// interface benchmark and for looking at the skin.
/// </summary>
public static class UiShowcase
{
    /// <summary>The play screen: wallet bar, health and time bars, pause, stick, fire, missile, jump and stomp buttons, a touch-look area, a throttle slider and a sound toggle.</summary>
    public static SceneObject PlayScreen(Scene scene)
    {
        var hud = ScreenCanvas(scene, "Hud");
        // Fills the whole canvas, so it overlaps all the controls below; adding it first makes it
        // the canvas's first child, ahead of them in sibling order.
        UiControls.DragArea(hud, "TouchLook");

        var upper = Panel(hud, "UpperBar", Top, new Vector2(0, 12), new Vector2(1180, 64)).Object;
        var stats = new (Sprite Icon, Color Color, string Text)[]
        {
            (SkinIcons.Cash, UiPalette.Cash, "1000"), (SkinIcons.Coin, UiPalette.Coin, "15"), (SkinIcons.Star, UiPalette.PrimaryLight, "100"),
            (SkinIcons.Crosshair, UiPalette.Accent, "10"), (SkinIcons.Robot, UiPalette.Special, "1"),
        };
        for (int i = 0; i < stats.Length; i++)
        {
            // Cells are 180 wide at a pitch of 200, so the fifth runs from 824 to 1004. A sixth
            // would end at 1204, past the bar's 1180 and over the pause button, which starts at
            // 1118.
            var cell = Node(upper, $"Stat{i}", Left, new Vector2(24 + i * 200, 0), new Vector2(180, 48));
            Icon(cell, "Icon", stats[i].Icon, Left, Vector2.Zero, 40, stats[i].Color);
            Label(cell, "Value", stats[i].Text, Left, new Vector2(50, 0), new Vector2(130, 48), 28, TextAlignment.Left, bold: true);
        }
        IconButton(upper, "PauseButton", SkinIcons.Pause, Right, new Vector2(-10, 0), 52, UiPalette.PanelRaised, Key.P);

        // The icon hangs outside the bar: at height 26 it is 39 wide and starts 45 units to the
        // left, at x = 35. A smaller x here would push it towards the screen edge.
        var health = UiControls.Bar(hud, "HealthBar", TopLeft, new Vector2(80, 100), new Vector2(360, 26), UiPalette.PrimaryLight, SkinIcons.Heart);
        // The bar comes as 0..1 with value 1, so the range is widened before 260 is set; the fill
        // is then about 74 %.
        health.MaxValue = 350;
        health.SetValueWithoutNotify(260);
        var time = UiControls.Bar(hud, "TimeBar", TopLeft, new Vector2(80, 144), new Vector2(360, 26), UiPalette.Accent, SkinIcons.Clock);
        time.SetValueWithoutNotify(0.35f);

        UiControls.Stick(hud, "Stick", BottomLeft, new Vector2(50, -40), 230);
        UiControls.HoldButton(hud, "FireButton", "FireBullets", SkinIcons.Crosshair, BottomRight, new Vector2(-40, -40), 150, UiPalette.Danger, Key.J);
        var missile = UiControls.HoldButton(hud, "MissileButton", "FireMissile", SkinIcons.Missile, BottomRight, new Vector2(-210, -50), 112, UiPalette.Accent, Key.K);
        // Same diameter as the missile button and centred on it, so the two 112s must change
        // together. The sweep is no raycast target, so it does not keep presses from the button
        // beneath.
        var cooldown = UiControls.RadialFill(missile.Object, "Cooldown", Center, Vector2.Zero, 112, Color.Black.WithAlpha(120 / 255f));
        cooldown.FillAmount = 0.35f;
        UiControls.HoldButton(hud, "JumpButton", "Jump", SkinIcons.Jump, BottomRight, new Vector2(-60, -210), 104, UiPalette.Primary, Key.Space);
        IconButton(hud, "StompButton", SkinIcons.Stomp, BottomRight, new Vector2(-190, -190), 84, UiPalette.Special, Key.G);
        IconButton(hud, "CarButton", SkinIcons.Car, Right, new Vector2(-30, -110), 84, UiPalette.PanelRaised, Key.C);
        IconButton(hud, "PlaneButton", SkinIcons.Plane, Right, new Vector2(-30, -10), 84, UiPalette.PanelRaised);

        var slider = UiControls.Slider(hud, "Throttle", Left, new Vector2(60, 40), new Vector2(260, 22), 0, 10, 4, wholeNumbers: true);
        // A child of the slider, so it moves along with it; 30 high at -40, it ends 10 units above
        // the track.
        Label(slider.Object, "Caption", "Throttle", TopLeft, new Vector2(0, -40), new Vector2(260, 30), 22, TextAlignment.Left, UiPalette.TextMuted);
        UiControls.Toggle(hud, "SoundToggle", "Sound", Left, new Vector2(60, 110), new Vector2(200, 44), isOn: true);

        var mission = Label(hud, "MissionText", "Destroy the three tanks before the time runs out", Top, new Vector2(0, 190), new Vector2(620, 80), 26);
        mission.OutlineWidth = 2f;
        return hud;
    }

    /// <summary>The win dialog with its reward lines and the loading bar, open over the play screen.</summary>
    public static Dialog WinDialog(Scene scene)
    {
        var canvas = ScreenCanvas(scene, "Dialogs", sortOrder: 10);
        var dialog = UiControls.Dialog(canvas, "WinDialog", "Mission complete", new Vector2(720, 460), UiPalette.PrimaryLight, SkinIcons.Star);
        // The builder returns only the dialog component, so the body is looked up by path from the
        // root. The path has to match the names the builder gives the panel and body. At this size
        // the body is 672 by 340 units.
        var body = dialog.Object.Find(DialogLayout.BodyPath)!;
        Label(body, "Rewards", "+100 cash   +3 coins   +100 XP\nGame level 3", Top, new Vector2(0, 10), new Vector2(600, 90), 28);
        var bar = UiControls.FillBar(body, "LoadingBar", Top, new Vector2(0, 130), new Vector2(560, 26), UiPalette.PrimaryLight);
        // Not linked to the "60 %" in the label below; change both together.
        bar.FillAmount = 0.6f;
        Label(body, "Loading", "Loading next level… 60 %", Top, new Vector2(0, 162), new Vector2(560, 30), 20, color: UiPalette.TextMuted);
        var next = Button(body, "NextButton", "Next level", Bottom, new Vector2(150, -10), new Vector2(260, 76), UiPalette.Primary, SkinIcons.ArrowRight, Key.Enter);
        var menu = Button(body, "MenuButton", "Main menu", Bottom, new Vector2(-150, -10), new Vector2(260, 76), UiPalette.Neutral, SkinIcons.Home, Key.Escape);
        dialog.DefaultButton = next;
        dialog.CancelButton = menu;
        return dialog;
    }

    /// <summary>A camera looking along +Z and an enemy 10 m ahead, a little to the left, with a floating health bar.</summary>
    public static Slider FloatingHealthBar(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 2, 0);
        cam.Add(new Camera());
        var enemy = scene.CreateObject("Enemy");
        enemy.Transform.LocalPosition = new Vector3(-4, 0, 10);
        // At 0.01 m per unit the canvas is 1.6 m by 0.22 m. Its pivot is the middle of the bottom
        // edge, so the bar rises from 2.5 m above the enemy's origin.
        var canvas = WorldCanvas(enemy, "HealthCanvas", new Vector2(160, 22), new Vector3(0, 2.5f, 0));
        var bar = UiControls.Bar(canvas, "Health", TopLeft, Vector2.Zero, new Vector2(160, 22), UiPalette.Danger);
        // Replaces the fixed placement from the builder, so the bar follows the canvas's size.
        bar.GetComponent<RectTransform>()!.Stretch();
        bar.SetValueWithoutNotify(0.7f);
        return bar;
    }

    /// <summary>A canvas of <paramref name="widgets"/> widgets in a grid: text buttons, bars, icons, number labels and panels (the drawing benchmark).</summary>
    public static SceneObject Crowd(Scene scene, int widgets)
    {
        var canvas = ScreenCanvas(scene, "Crowd");
        int made = 0, i = 0;
        // Counts widgets, not cells: four cells hold five widgets, since an icon cell also has a
        // label. Zero or less leaves the canvas empty.
        while (made < widgets)
        {
            int col = i % 8, row = i / 8;
            // Eight columns end at 1260 and twelve rows at 708, inside the 1280×720 layout. From
            // cell 96, after 120 widgets, the rows start again at the top and overlap the earlier
            // ones.
            var pos = new Vector2(20 + col * 156, 20 + (row % 12) * 58);
            switch (i % 4)
            {
                case 0:
                    Button(canvas, $"Button{i}", $"Item {i}", TopLeft, pos, new Vector2(148, 50), UiPalette.Primary);
                    made++;
                    break;
                case 1:
                    UiControls.Bar(canvas, $"Bar{i}", TopLeft, pos + new Vector2(0, 14), new Vector2(148, 22), UiPalette.Accent).SetValueWithoutNotify((i % 10) / 10f);
                    made++;
                    break;
                case 2:
                    Icon(canvas, $"Icon{i}", SkinIcons.All[i % SkinIcons.All.Count], TopLeft, pos, 48, UiPalette.Coin);
                    // The label is left out when the icon already completes the count. With 3
                    // widgets, the icon is the third; adding 2 still takes the count from 2 to 4,
                    // which ends the loop.
                    if (made + 1 < widgets) Label(canvas, $"Label{i}", $"{i * 37}", TopLeft, pos + new Vector2(54, 0), new Vector2(94, 50), 24, TextAlignment.Left);
                    made += 2;
                    break;
                default:
                    Panel(canvas, $"Panel{i}", TopLeft, pos, new Vector2(148, 50), UiPalette.PanelRaised);
                    made++;
                    break;
            }
            i++;
        }
        return canvas;
    }
}
