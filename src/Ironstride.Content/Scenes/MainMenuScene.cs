using System.Numerics;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content;

/// <summary>
/// The main menu: the four robots standing in the city, circled by the orbit camera; the wallet across the top; a
/// column of buttons (play, quick play, levels, free roam, upgrades) and a row of small ones (rate, more games,
/// reset); the career button and dialog, the damage-upgrade dialog, the reset question, the not-enough pop-up and the loading screen.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The menu column's height and its buttons' pitch: five buttons and room for a sixth.</summary>
    private const float ColumnHeight = 504f, ButtonStride = 66f;

    public const string Name = "MainMenu";

    public static IEnumerable<float> Build(Scene scene)
    {
        const float viewYaw = 20f;
        var stage = MenuBackdrop.CityLineup(scene, viewYaw);
        yield return 0.6f;
        // The camera looks at a point left of the row, so the robots stand clear of the menu's column.
        var focus = MenuBackdrop.Point(scene, "CamTarget", stage.Transform.Position - stage.Transform.Right * 9f + new Vector3(0, 5f, 0));
        var orbit = MenuBackdrop.OrbitCamera(scene, "MainCamera", focus, 30f, viewYaw, 8f, 14f, 46f, circleSpeed: 25f);
        // No circling by itself here: it would carry the robots behind the menu's column.
        orbit.rotateOnOff = 0f;
        MenuBackdrop.Music(scene, 0.45f);

        var controllerObj = scene.CreateObject("MainMenu");
        controllerObj.Add(new AudioSource { Clip = SoundBank.Clip("click"), PlayOnAwake = false, SpatialBlend = 0f });
        var menu = controllerObj.Add(new MainMenu { startBtnSound = SoundBank.Clip("open") });

        var canvas = ScreenCanvas(scene, "MenuCanvas", MenuKit.ScreenSort);
        // The wallet draws over the dialogs' dimming: the upgrades spend what it shows.
        var wallet = MenuKit.Wallet(ScreenCanvas(scene, "WalletCanvas", MenuKit.DialogSort + 1));
        menu.statusBar = wallet.StatusBar;
        menu.healthSliderUpperBar = wallet.Health;
        // The column is one group: at a larger interface scale it grows as a whole from its top left corner, so
        // its buttons keep their gaps. Sized so that at 120 % it still ends above the window's bottom, with the
        // room of one more button below the last.
        var column = Node(canvas, "MenuColumn", TopLeft, new Vector2(28, 92), new Vector2(470, ColumnHeight));
        MenuKit.Shade(column, "LeftShade", TopLeft, Vector2.Zero, new Vector2(470, ColumnHeight), 120);
        MenuKit.Title(column, TopLeft, new Vector2(24, 6), "Giant robots. One city.", 48f);

        var size = new Vector2(420, 58);
        float y = 106;
        var dialogs = ScreenCanvas(scene, "DialogCanvas", MenuKit.DialogSort);
        var (upgrades, steps) = DamageLadderDialog.Build(dialogs, controllerObj, null);
        menu.damageBtns = steps;
        // The career has a canvas above the wallet: its table reaches the top of the screen.
        var career = CareerDialog.Build(ScreenCanvas(scene, "CareerCanvas", MenuKit.DialogSort + 2));
        var buttons = new (string Name, string Text, string Hint, Sprite Icon, Color Color, Key Key, SceneObject Target, string Op)[]
        {
            ("PlayButton", "Play", "Pick your robot in the garage", SkinIcons.Play, UiPalette.Primary, Key.Enter, controllerObj, nameof(MainMenu.PlayButton)),
            ("QuickPlayButton", "Quick play", "Straight into the next mission", SkinIcons.Robot, UiPalette.PanelRaised, Key.Q, controllerObj, nameof(MainMenu.OpenWorld)),
            ("LevelsButton", "Levels", "What each level plays and what opens next", SkinIcons.Star, UiPalette.PanelRaised, Key.L, controllerObj, nameof(MainMenu.LevelsButton)),
            ("FreeRoamButton", "Free roam", "The open city, no clock", SkinIcons.Car, UiPalette.PanelRaised, Key.F, controllerObj, nameof(MainMenu.FreeRoamButton)),
            ("UpgradesButton", "Upgrades", "Spend cash on more damage", SkinIcons.Crosshair, UiPalette.Accent, Key.U, upgrades, nameof(PanelSwitch.Show)),
            ("CareerButton", "Career", "Best times, every try, replays", SkinIcons.Star, UiPalette.PanelRaised, Key.C, career.Object, nameof(CareerScreen.Open)),
        };
        foreach (var b in buttons)
        {
            MenuKit.MenuButton(column, b.Name, b.Text, b.Hint, b.Icon, TopLeft, new Vector2(24, y), size, b.Color, b.Key).Bind(b.Target, b.Op);
            y += ButtonStride;
        }

        // The bottom right corner, one group too: the version, the store's links and reset over the settings button and the help line.
        var corner = Node(canvas, "Corner", BottomRight, new Vector2(-20, -12), new Vector2(440, 178));
        Button(corner, "RateButton", "Rate us", TopLeft, new Vector2(0, 28), new Vector2(136, 50), UiPalette.PanelRaised, SkinIcons.Star, Key.R)
            .Bind(controllerObj, nameof(MainMenu.RateUsButton));
        Button(corner, "MoreGamesButton", "More", TopLeft, new Vector2(152, 28), new Vector2(136, 50), UiPalette.PanelRaised, SkinIcons.Plus, Key.M)
            .Bind(controllerObj, nameof(MainMenu.MoreGamesButton));
        Button(corner, "ResetButton", "Reset", TopLeft, new Vector2(304, 28), new Vector2(136, 50), UiPalette.Danger, SkinIcons.Restart, Key.Backspace)
            .Bind(controllerObj, nameof(MainMenu.AskReset));
        var help = Label(corner, "Help", "Drag to turn the view · wheel to zoom", BottomRight, new Vector2(0, 0), new Vector2(440, 28), 18, TextAlignment.Right, UiPalette.Text);
        help.OutlineWidth = 2f;
        help.OutlineColor = UiPalette.TextDark;
        SettingsPanel.BuildWithButton(scene, corner, BottomRight, new Vector2(0, -32), new Vector2(210, 50));
        // The build's version, small, at the top of the corner group.
        var version = Label(corner, "VersionLabel", "v" + GameVersion.Text, TopRight, Vector2.Zero, new Vector2(200, 16), 13, TextAlignment.Right, UiPalette.Text);
        version.OutlineWidth = 1.5f;
        version.OutlineColor = UiPalette.TextDark;

        menu.resetDailog = ResetDialog(dialogs, controllerObj);
        var popUps = ScreenCanvas(scene, "PopUpCanvas", MenuKit.PopUpSort);
        menu.notEnoughPopUp = MenuKit.MessagePopUp(popUps, "NotEnoughPopUp", "Not enough cash",
            "Win missions to earn more cash, then come back for this upgrade.", UiPalette.Accent, SkinIcons.Cash);
        var loading = MenuKit.Loading(scene, "Tip: every robot turns into its vehicle with E. Robots 3 and 4 fly.");
        menu.LoadingDailog = loading.Dialog;
        menu.loadingSlider = loading.Bar;
        Effects.MenuEffects.Menu(scene);
        yield return 1f;
    }

    private static SceneObject ResetDialog(SceneObject canvas, SceneObject controller)
    {
        var dialog = UiControls.Dialog(canvas, "ResetDialog", "Start over?", new Vector2(620, 330), UiPalette.Danger, SkinIcons.Restart);
        dialog.Object.Add(new PanelSwitch());
        var body = dialog.Object.Find(DialogLayout.BodyPath)!;
        Label(body, "Message", "Your coins, cash, upgrades, robots and level go back to a new game's. This cannot be undone.", Top,
            new Vector2(0, 4), new Vector2(560, 96), 23);
        var keep = Button(body, "KeepButton", "Keep playing", Bottom, new Vector2(-140, -4), new Vector2(260, 66), UiPalette.Primary, SkinIcons.Cross, Key.Escape);
        keep.Bind(dialog.Object, nameof(PanelSwitch.Hide));
        var reset = Button(body, "ConfirmResetButton", "Reset", Bottom, new Vector2(140, -4), new Vector2(260, 66), UiPalette.Danger, SkinIcons.Restart, Key.Y);
        reset.Bind(controller, nameof(MainMenu.OnResetButtonClick));
        dialog.CancelButton = keep;
        dialog.Object.SetActive(false);
        return dialog.Object;
    }
}
