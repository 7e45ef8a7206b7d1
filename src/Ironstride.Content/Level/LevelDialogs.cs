using System.Numerics;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.Level;

/// <summary>
/// The level's dialogs and the interface controller that runs them, on the director's object. Every
/// dialog takes Return for its main button and shows the key on it; Escape pauses and resumes, and closes
/// the mission dialog. The upper bar (wallet and health) draws above the dialogs' dimming so it stays
/// readable; the break panel and the loading dialog cover everything.
/// </summary>
public static class LevelDialogs
{
    public const string StoryTitle = "Ironstride";

    public const string StoryText =
        "Enemy machines have taken the city. You are the last robot standing between them and its streets.\n\n" +
        "Each beacon of light above the roofs marks a mission: walk or drive into it to read your orders. " +
        "A mission costs 2 coins. Destroy every enemy before the clock runs out.\n\n" +
        "Wins pay cash, coins and experience, and every win makes the next fight harder.";

    public const string BreakText = "Take a breather, commander. The city will wait.";

    /// <summary>Sort orders: the HUD draws below 10, its pause button at 10, the dialogs at 20, the wallet above them, then the break panel and the loading dialog.</summary>
    public const int PauseOrder = 10, DialogOrder = 20, UpperBarOrder = 30, BreakOrder = 35, LoadingOrder = 40;

    /// <summary>Builds the dialogs, puts <see cref="UIManager1"/> and <see cref="AdBreak"/> in the level and wires them.</summary>
    public static UIManager1 Build(Scene scene, SceneObject directorObj, GameManager director, SceneObject? bike, SceneObject?[] bullets)
    {
        var ui = directorObj.Add(new UIManager1());
        // The director's own source plays the interface's click from the start; the one-shots go through it too.
        var audio = directorObj.GetComponent<AudioSource>() ?? directorObj.Add(new AudioSource { PlayOnAwake = false });
        audio.Clip = SoundBank.Clip("click");
        audio.SpatialBlend = 0f;
        ui.click = SoundBank.Clip("click");
        ui.gameWin = SoundBank.Clip("win");
        ui.gameLose = SoundBank.Clip("lose");
        ui.buyUpgrade = SoundBank.Clip("open");
        ui.notEnoughMoney = SoundBank.Clip("hit");
        ui.car = bike;
        if (bike != null) Headlamp(bike);
        ui.bulletParticles = bullets;
        // The player's death stops the guns' streams at once, as the level's end does.
        director.bulletParticles = bullets;
        if (scene.Find("Music")?.GetComponent<AudioSource>() is { } music) ui.stopAudios = new AudioSource?[] { music };

        PauseButton(scene, directorObj);

        var dialogs = ScreenCanvas(scene, "dialogCanvas", DialogOrder);
        Story(dialogs, directorObj, ui);
        Mission(dialogs, director);
        Help(dialogs, directorObj, ui, director);
        Pause(dialogs, directorObj, ui);
        LevelUpgrades.Build(dialogs, directorObj, ui);
        EndDialogs(dialogs, directorObj, ui);
        PopUps(dialogs, directorObj, ui);
        UpperBar(scene, ui);
        Break(scene);
        Loading(scene, ui);
        return ui;
    }

    /// <summary>
    /// The HUD's pause button, at the top right beside the minimap, on a canvas of its own above the
    /// controls: the aim's full-screen drag surface would otherwise catch its clicks.
    /// </summary>
    private static void PauseButton(Scene scene, SceneObject directorObj)
    {
        var canvas = ScreenCanvas(scene, "pauseCanvas", PauseOrder);
        IconButton(canvas, "PauseButton", SkinIcons.Pause, TopRight, new Vector2(-226, 24), 68, UiPalette.PanelRaised, Key.Escape)
            .Bind(directorObj, nameof(UIManager1.PauseGame));
    }

    private static void Story(SceneObject canvas, SceneObject directorObj, UIManager1 ui)
    {
        var d = UiControls.Dialog(canvas, "StoryDialog", StoryTitle, new Vector2(780, 500), UiPalette.PrimaryLight, SkinIcons.Robot);
        var body = Body(d);
        Text(body, "Story", StoryText, new Vector2(0, 0), new Vector2(720, 270), 25f);
        var ok = Button(body, "StoryOkButton", "Let's go", Bottom, new Vector2(0, -6), new Vector2(280, 72), UiPalette.Primary, SkinIcons.Check, Key.Enter);
        ok.Bind(directorObj, nameof(UIManager1.StoryOK));
        ok.Object.SetActive(false);
        d.DefaultButton = ok;
        d.Object.SetActive(false);
        ui.storyDailog = d.Object;
        ui.storyOkBtn = ok.Object;
    }

    /// <summary>The director's mission dialog: its text, the accept button (on to the help box) and the close button.</summary>
    private static void Mission(SceneObject canvas, GameManager director)
    {
        var d = BelowWallet(UiControls.Dialog(canvas, "MissionDialog", "New mission", new Vector2(780, 430), UiPalette.Accent, SkinIcons.Crosshair));
        d.Object.Add(new PanelSwitch());
        var body = Body(d);
        // The marker's text is a few lines of its own (name, enemies, where, time and price): read from the left.
        var text = Label(body, "MissionText", " ", Top, Vector2.Zero, new Vector2(720, 210), 26f, TextAlignment.TopLeft);
        text.LineSpacing = 1.12f;
        var accept = Button(body, "AcceptButton", "Accept", Bottom, new Vector2(150, -6), new Vector2(260, 72), UiPalette.Primary, SkinIcons.Check, Key.Enter);
        var close = Button(body, "CloseButton", "Not now", Bottom, new Vector2(-150, -6), new Vector2(260, 72), UiPalette.Neutral, SkinIcons.Cross, Key.Escape);
        close.Bind(director.Object, nameof(GameManager.DeActiveMissionDailog));
        d.DefaultButton = accept;
        d.CancelButton = close;
        d.Object.SetActive(false);
        director.missionDailog = d.Object;
        director.missionText = text;
    }

    /// <summary>The help box: the accept button of the mission dialog opens it, its OK starts the mission.</summary>
    private static void Help(SceneObject canvas, SceneObject directorObj, UIManager1 ui, GameManager director)
    {
        var d = BelowWallet(UiControls.Dialog(canvas, "HelpDialog", "Briefing", new Vector2(760, 440), UiPalette.PrimaryLight, SkinIcons.Star));
        d.Object.Add(new PanelSwitch());
        var body = Body(d);
        var box = Node(body, "InstructionBox", Top, Vector2.Zero, new Vector2(700, 220));
        box.Add(new Image { Sprite = SkinPictures.Panel, Type = ImageType.Sliced, Color = UiPalette.PanelRaised });
        // While the orders are typed, Enter or a click on the box shows them whole.
        box.Add(new Button { Shortcut = Key.Enter }).Bind(directorObj, nameof(UIManager1.SkipTyping));
        Fill(box, "Text", 20f).Add(new Label { Text = "", FontSize = 26f, Alignment = TextAlignment.TopLeft, Color = UiPalette.Text, FontName = Font });
        // Under the OK button, which covers it once the orders are typed.
        Label(body, "Receiving", "Receiving orders...", Bottom, new Vector2(0, -26), new Vector2(400, 30), 22f, color: UiPalette.TextMuted);
        var ok = Button(body, "HelpOkButton", "Start mission", Bottom, new Vector2(0, -6), new Vector2(320, 72), UiPalette.Primary, SkinIcons.Play, Key.Enter);
        ok.Bind(directorObj, nameof(UIManager1.HelpOK));
        ok.Object.SetActive(false);
        d.DefaultButton = ok;
        d.Object.SetActive(false);
        var sound = box.Add(new AudioSource { Clip = SoundBank.Clip("click"), PlayOnAwake = false, SpatialBlend = 0f, Volume = 0.25f, Pitch = 1.8f });
        ui.helpDailog = d.Object;
        ui.instructionBox = box;
        ui.instructionSound = sound;
        ui.okBtn = ok.Object;

        // Accepting the mission swaps its dialog for the help box and types the instruction.
        var accept = director.missionDailog!.Find(DialogLayout.BodyPath + "/AcceptButton")!.GetComponent<Button>()!;
        accept.Bind(director.missionDailog, nameof(PanelSwitch.Hide));
        accept.Bind(d.Object, nameof(PanelSwitch.Show));
        accept.Bind(directorObj, nameof(UIManager1.ShowInstruction));
    }

    private static void Pause(SceneObject canvas, SceneObject directorObj, UIManager1 ui)
    {
        var d = BelowWallet(UiControls.Dialog(canvas, "PauseDialog", "Paused", new Vector2(640, 500), UiPalette.PrimaryLight, SkinIcons.Pause));
        var body = Body(d);
        var size = new Vector2(280, 68);
        var resume = Button(body, "ResumeButton", "Resume", Top, new Vector2(-148, 8), size, UiPalette.Primary, SkinIcons.Play, Key.Escape);
        resume.Bind(directorObj, nameof(UIManager1.ResumeGame));
        Button(body, "RestartButton", "Restart", Top, new Vector2(148, 8), size, UiPalette.PanelRaised, SkinIcons.Restart, Key.R)
            .Bind(directorObj, nameof(UIManager1.RestartGame));
        Button(body, "FreeKillButton", "Free kill", Top, new Vector2(-148, 88), size, UiPalette.PanelRaised, SkinIcons.Crosshair, Key.F)
            .Bind(directorObj, nameof(UIManager1.FreeKillRestart));
        Button(body, "MainMenuButton", "Main menu", Top, new Vector2(148, 88), size, UiPalette.PanelRaised, SkinIcons.Home, Key.M)
            .Bind(directorObj, nameof(UIManager1.MainMenu));

        // The upgrades: their purchases are bound by the upgrade shop; until then the buttons do nothing.
        Label(body, "UpgradesTitle", "Upgrades", Top, new Vector2(0, 160), new Vector2(580, 28), 22f, color: UiPalette.TextMuted, bold: true);
        Button(body, "DamageUpgradeButton", "Damage", Top, new Vector2(-148, 200), size, UiPalette.Accent, SkinIcons.Missile, Key.U);
        // Under the repair button, which covers it while health is below full.
        ui.healthFullText = Label(body, "HealthFull", "Health is full", Top, new Vector2(148, 200), size, 22f, color: UiPalette.TextMuted).Object;
        var health = Button(body, "HealthUpgradeButton", "Repair", Top, new Vector2(148, 200), size, UiPalette.Cash, SkinIcons.Heart, Key.H);
        Label(health.Object, "Price", "50 cash: +25 % health", Bottom, new Vector2(0, 30), new Vector2(280, 26), 18f, color: UiPalette.TextMuted);
        // Opens the settings screen the level's settings builder puts above the dialogs.
        Button(body, "SettingsButton", "Settings", Top, new Vector2(0, 306), new Vector2(576, 66), UiPalette.PanelRaised, SkinIcons.Gear, Key.S);
        d.CancelButton = resume;
        d.Object.SetActive(false);
        ui.pauseDailog = d.Object;
        ui.healthUpgradeBtn = health.Object;
    }

    private static void EndDialogs(SceneObject canvas, SceneObject directorObj, UIManager1 ui)
    {
        var size = new Vector2(250, 72);
        var win = BelowWallet(UiControls.Dialog(canvas, "WinDialog", "Mission complete", new Vector2(860, 440), UiPalette.PrimaryLight, SkinIcons.Star));
        var wb = Body(win);
        // The pay, and what the level-up cost in experience, what the next needs and where the next level starts.
        ui.winRewardsText = Text(wb, "Rewards", "", new Vector2(0, 0), new Vector2(812, 200), 22f, bold: true);
        var next = Button(wb, "NextLevelButton", "Next level", Bottom, new Vector2(262, -6), size, UiPalette.Primary, SkinIcons.ArrowRight, Key.Enter);
        next.Bind(directorObj, nameof(UIManager1.NextLevel));
        Button(wb, "RestartButton", "Play again", Bottom, new Vector2(0, -6), size, UiPalette.PanelRaised, SkinIcons.Restart, Key.R)
            .Bind(directorObj, nameof(UIManager1.RestartGame));
        Button(wb, "MainMenuButton", "Main menu", Bottom, new Vector2(-262, -6), size, UiPalette.Neutral, SkinIcons.Home, Key.M)
            .Bind(directorObj, nameof(UIManager1.MainMenu));
        win.DefaultButton = next;
        win.Object.SetActive(false);
        ui.gameWinDailog = win.Object;

        var lose = BelowWallet(UiControls.Dialog(canvas, "LoseDialog", "Mission failed", new Vector2(720, 420), UiPalette.Danger, SkinIcons.Cross));
        var lb = Body(lose);
        ui.loseCauseText = Text(lb, "Cause", "", new Vector2(0, 6), new Vector2(660, 50), 38f, bold: true);
        ui.loseRewardsText = Text(lb, "Rewards", "", new Vector2(0, 66), new Vector2(660, 120), 28f, bold: true);
        var retry = Button(lb, "RestartButton", "Try again", Bottom, new Vector2(150, -6), size, UiPalette.Primary, SkinIcons.Restart, Key.Enter);
        retry.Bind(directorObj, nameof(UIManager1.RestartGame));
        Button(lb, "MainMenuButton", "Main menu", Bottom, new Vector2(-150, -6), size, UiPalette.Neutral, SkinIcons.Home, Key.M)
            .Bind(directorObj, nameof(UIManager1.MainMenu));
        lose.DefaultButton = retry;
        lose.Object.SetActive(false);
        ui.gameLoseDailog = lose.Object;
    }

    /// <summary>The small pop-ups, built last so they draw over the pause dialog they open from.</summary>
    private static void PopUps(SceneObject canvas, SceneObject directorObj, UIManager1 ui)
    {
        ui.popUp = PopUp(canvas, "PopUp", "All set", "Back to the fight when you are ready.", directorObj, nameof(UIManager1.OK), UiPalette.PrimaryLight, SkinIcons.Check);
        ui.notEnoughPopUp = PopUp(canvas, "NotEnoughPopUp", "Not enough cash", "Win missions to earn more cash.", null, null, UiPalette.Accent, SkinIcons.Cash);
        ui.healthFullPopUp = PopUp(canvas, "HealthFullPopUp", "Health is full", "Your robot is already at full health.", directorObj, nameof(UIManager1.OK1), UiPalette.Cash, SkinIcons.Heart);
    }

    /// <summary>A small dialog with one OK button; without an operation the button just closes it.</summary>
    private static SceneObject PopUp(SceneObject canvas, string name, string title, string text, SceneObject? target, string? operation, Color accent, Sprite icon)
    {
        var d = UiControls.Dialog(canvas, name, title, new Vector2(560, 320), accent, icon);
        d.Object.Add(new PanelSwitch());
        var body = Body(d);
        Text(body, "Message", text, Vector2.Zero, new Vector2(500, 100), 25f);
        var ok = Button(body, "OkButton", "OK", Bottom, new Vector2(0, -6), new Vector2(200, 68), UiPalette.Primary, SkinIcons.Check, Key.Enter);
        if (target != null && operation != null) ok.Bind(target, operation);
        else ok.Bind(d.Object, nameof(PanelSwitch.Hide));
        d.DefaultButton = ok;
        d.Object.SetActive(false);
        return d.Object;
    }

    /// <summary>The wallet strip's width: at 120 % it ends left of the pause button.</summary>
    public const float WalletWidth = 760f;

    /// <summary>How far a dialog shown under the wallet strip sits below the centre, so the strip never covers its title.</summary>
    private const float WalletClearance = 44f;

    /// <summary>Moves the panel of a dialog that opens with the wallet strip down, clear of it at every interface scale.</summary>
    private static Dialog BelowWallet(Dialog d)
    {
        var rt = d.Object.Find(DialogLayout.Panel)!.GetComponent<RectTransform>()!;
        rt.Place(Center, new Vector2(0, WalletClearance), rt.Size);
        return d;
    }

    /// <summary>The wallet strip: cash, coins, experience, damage and game level, and the health bar.</summary>
    private static void UpperBar(Scene scene, UIManager1 ui)
    {
        var canvas = ScreenCanvas(scene, "upperBarCanvas", UpperBarOrder);
        // It ends left of the pause button and the minimap.
        // Sized so that at the largest interface scale it still ends left of the pause button.
        var bar = Panel(canvas, "UpperBar", TopLeft, new Vector2(20, 12), new Vector2(WalletWidth, 64), UiPalette.Panel.WithAlpha(250 / 255f)).Object;
        var stats = new (string Name, Sprite Icon, Color Color)[]
        {
            ("Cash", SkinIcons.Cash, UiPalette.Cash), ("Coins", SkinIcons.Coin, UiPalette.Coin), ("XP", SkinIcons.Star, UiPalette.PrimaryLight),
            ("Damage", SkinIcons.Missile, UiPalette.Accent), ("Level", SkinIcons.Robot, UiPalette.Special),
        };
        float[] widths = { 124, 84, 104, 104, 64 };
        float x = 14;
        for (int i = 0; i < stats.Length; i++)
        {
            var cell = Node(bar, stats[i].Name, Left, new Vector2(x, 0), new Vector2(widths[i], 48));
            Icon(cell, "Icon", stats[i].Icon, Left, Vector2.Zero, 36, stats[i].Color);
            var value = Label(cell, "Value", "0", Left, new Vector2(44, 0), new Vector2(widths[i] - 44, 48), 26, TextAlignment.Left, bold: true);
            value.Wrap = false;
            ui.statusBar[i] = value;
            x += widths[i] + 6;
        }
        var health = UiControls.Bar(bar, "HealthBar", Right, new Vector2(-16, 0), new Vector2(180, 22), UiPalette.Cash, SkinIcons.Heart);
        ui.healthSliderUpperBar = health;
        bar.SetActive(false);
        ui.upperBarDailog = bar;
    }

    /// <summary>The break panel and its timer: one button resumes play and closes the panel.</summary>
    private static void Break(Scene scene)
    {
        var canvas = ScreenCanvas(scene, "breakCanvas", BreakOrder);
        var d = UiControls.Dialog(canvas, "BreakPanel", "Break", new Vector2(600, 340), UiPalette.Special, SkinIcons.Clock);
        var body = Body(d);
        Text(body, "Message", BreakText, Vector2.Zero, new Vector2(540, 110), 26f);
        var go = Button(body, "ContinueButton", "Continue", Bottom, new Vector2(0, -6), new Vector2(260, 72), UiPalette.Primary, SkinIcons.Play, Key.Enter);
        canvas.Add(new AdBreak { AdPanel = d.Object, InvokeHere = true });
        go.Bind(canvas, nameof(AdBreak.ShowInterstitial));
        go.Bind(canvas, nameof(AdBreak.ClosePanel));
        d.DefaultButton = go;
        d.Object.SetActive(false);
    }

    private static void Loading(Scene scene, UIManager1 ui)
    {
        var canvas = ScreenCanvas(scene, "loadingCanvas", LoadingOrder);
        var root = Fill(canvas, "LoadingDialog");
        root.Add(new Image { Color = UiPalette.Panel.WithAlpha(1f) });
        // Modal: while it shows, no key reaches the level behind it.
        root.Add(new Dialog());
        Icon(root, "Icon", SkinIcons.Robot, Center, new Vector2(0, -110), 120, UiPalette.PrimaryLight);
        Label(root, "Title", "Loading", Center, new Vector2(0, 0), new Vector2(600, 60), 40f, color: UiPalette.Text, bold: true);
        ui.loadingSlider = UiControls.FillBar(root, "LoadingBar", Center, new Vector2(0, 70), new Vector2(620, 28), UiPalette.PrimaryLight);
        Label(root, "Tip", "Tip: Escape pauses the game; Return confirms the box in front.", Center, new Vector2(0, 130), new Vector2(900, 40), 22f, color: UiPalette.TextMuted);
        root.SetActive(false);
        ui.LoadingDailog = root;
    }

    /// <summary>
    /// The motorbike's headlamp, child 2 of its model: the vehicle element the interface and the director
    /// switch off while the game stands still (pause, mission dialog, level end). The wheels are found by name.
    /// </summary>
    private static void Headlamp(SceneObject bike)
    {
        if (bike.ChildCount == 0) return;
        var model = bike.GetChild(0);
        var lamp = new SceneObject("Headlamp", model);
        lamp.Transform.LocalPosition = new Vector3(0, 1.32f, 1.33f);
        var g = new Models.MeshBuilder();
        g.Box(Vector3.Zero, new Vector3(0.34f, 0.2f, 0.08f), new Color(1f, 0.95f, 0.7f));
        lamp.Add(new MeshRenderer { Mesh = Models.MeshCache.Get("bike-headlamp", () => g.ToMesh("bike-headlamp")), SharedMaterial = LampMaterial });
        lamp.Transform.SetSiblingIndex(2);
    }

    private static readonly Material LampMaterial = new(ShaderLibrary.Unlit, "headlamp");

    private static SceneObject Body(Dialog d) => d.Object.Find(DialogLayout.BodyPath)!;

    private static Label Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, bool bold = false)
    {
        var label = Label(parent, name, text, Top, position, size, fontSize, TextAlignment.Center, bold: bold);
        label.Wrap = true;
        return label;
    }
}
