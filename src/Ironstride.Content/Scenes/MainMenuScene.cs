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
/// reset); the damage-upgrade dialog, the reset question, the not-enough pop-up and the loading screen.
/// </summary>
public static class MainMenuScene
{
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
        MenuKit.Shade(canvas, "LeftShade", TopLeft, new Vector2(28, 96), new Vector2(470, 600), 120);
        MenuKit.Title(canvas, TopLeft, new Vector2(52, 104), "Giant robots. One city.", 64f);

        var size = new Vector2(420, 74);
        float y = 212;
        var buttons = new (string Name, string Text, string Hint, Sprite Icon, Color Color, Key Key, string Op)[]
        {
            ("PlayButton", "Play", "Pick your robot in the garage", SkinIcons.Play, UiPalette.Primary, Key.Enter, nameof(MainMenu.PlayButton)),
            ("QuickPlayButton", "Quick play", "Straight into the next mission", SkinIcons.Robot, UiPalette.PanelRaised, Key.Q, nameof(MainMenu.OpenWorld)),
            ("LevelsButton", "Levels", "Choose an unlocked level", SkinIcons.Star, UiPalette.PanelRaised, Key.L, nameof(MainMenu.LevelsButton)),
            ("FreeRoamButton", "Free roam", "The open city, no clock", SkinIcons.Car, UiPalette.PanelRaised, Key.F, nameof(MainMenu.FreeRoamButton)),
        };
        foreach (var b in buttons)
        {
            MenuKit.MenuButton(canvas, b.Name, b.Text, b.Hint, b.Icon, TopLeft, new Vector2(52, y), size, b.Color, b.Key).Bind(controllerObj, b.Op);
            y += size.Y + 12;
        }

        var dialogs = ScreenCanvas(scene, "DialogCanvas", MenuKit.DialogSort);
        var (upgrades, steps) = DamageLadderDialog.Build(dialogs, controllerObj, null);
        menu.damageBtns = steps;
        MenuKit.MenuButton(canvas, "UpgradesButton", "Upgrades", "Spend cash on more damage", SkinIcons.Crosshair, TopLeft, new Vector2(52, y), size, UiPalette.Accent, Key.U)
            .Bind(upgrades, nameof(PanelSwitch.Show));

        float x = 52;
        Button(canvas, "RateButton", "Rate us", BottomLeft, new Vector2(x, -26), new Vector2(134, 52), UiPalette.PanelRaised, SkinIcons.Star, Key.R)
            .Bind(controllerObj, nameof(MainMenu.RateUsButton));
        Button(canvas, "MoreGamesButton", "More", BottomLeft, new Vector2(x + 143, -26), new Vector2(134, 52), UiPalette.PanelRaised, SkinIcons.Plus, Key.M)
            .Bind(controllerObj, nameof(MainMenu.MoreGamesButton));
        Button(canvas, "ResetButton", "Reset", BottomLeft, new Vector2(x + 286, -26), new Vector2(134, 52), UiPalette.Danger, SkinIcons.Restart, Key.Backspace)
            .Bind(controllerObj, nameof(MainMenu.AskReset));
        var help = Label(canvas, "Help", "Drag to turn the view · wheel to zoom", BottomRight, new Vector2(-28, -30), new Vector2(520, 30), 20, TextAlignment.Right, UiPalette.Text);
        help.OutlineWidth = 2f;
        help.OutlineColor = UiPalette.TextDark;
        SettingsPanel.BuildWithButton(scene, canvas, BottomRight, new Vector2(-28, -72), new Vector2(210, 56));
        var version = Label(canvas, "VersionLabel", "v" + GameVersion.Text, TopRight, new Vector2(-10, 6), new Vector2(160, 18), 14, TextAlignment.Right, UiPalette.Text);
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
        var body = dialog.Object.Find("Panel/Body")!;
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
