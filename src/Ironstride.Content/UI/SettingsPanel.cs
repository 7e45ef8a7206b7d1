/*
 * Builds the settings screen as one canvas object that carries a SettingsMenu component and a
 * dialog of four tabbed pages. Build makes the tabs and empty page nodes first, then a method per
 * page adds its rows through the shared row helpers and stores the labels, sliders and buttons in
 * the menu's fields. Buttons don't hold callbacks: they are bound to the canvas object by the name
 * of a SettingsMenu operation, some with an argument. Sliders and switches are instead handed to
 * the menu as references. Nothing here reads or saves a player's setting.
 */
using System.Numerics;
using Ironstride.Content.Input;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.UI;

/// <summary>
/// Builds the settings screen any scene can host: a canvas above everything with the <see cref="SettingsMenu"/>
/// and its dialog, hidden until a button bound to <see cref="SettingsMenu.Open"/> shows it. It keeps its stock
/// size whatever the interface scale, so it always fits the window it changes.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Above every dialog, pop-up and loading screen of the game's scenes.</summary>
    public const int SortOrder = 45;

    public const string ObjectName = "SettingsMenu";

    /// <summary>
    /// Each page takes this width less 48, so 1072 units, and is 400 high. The fixed x positions in
    /// the page methods are laid out for that width, so a narrower panel needs them moved too.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1120, 660);
    /// <summary>
    /// The tabs are 52 high, so pages starting at 66 leave a gap of 14 below them. Rows are counted
    /// from 0: the seventh row of the first page starts at 6 * 54 = 324 and its 44-high label ends
    /// at 368, inside the page's 400.
    /// </summary>
    private const float PageTop = 66, RowHeight = 54;

    /// <summary>
    /// Returns the menu component, whose Object is the canvas that the bindings target. The dialog
    /// is left hidden, so a caller still has to bind something to Open, as BuildWithButton does.
    /// </summary>
    public static SettingsMenu Build(Scene scene)
    {
        var root = ScreenCanvas(scene, ObjectName, SortOrder);
        root.GetComponent<Canvas>()!.FollowsInterfaceScale = false;
        // The menu sits on the canvas object and not on the dialog, because only the dialog is
        // hidden at the end. Operations are bound to this object by name, so the component has to
        // stay on it.
        var menu = root.Add(new SettingsMenu { tabOn = UiPalette.Primary, tabOff = UiPalette.PanelRaised });
        var dialog = UiControls.Dialog(root, "SettingsDialog", "Settings", PanelSize, UiPalette.PrimaryLight, SkinIcons.Gear);
        menu.dialog = dialog;
        var body = dialog.Object.Find(DialogLayout.BodyPath)!;

        // The order of these captions is a contract: the index is the argument given to ShowPage,
        // the place in pages and tabFaces, and the number used below to choose which method fills
        // the page.
        string[] tabs = ["Sound & view", "Display", "Controls", "Gameplay"];
        menu.pages = new SceneObject?[tabs.Length];
        menu.tabFaces = new Image?[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Tabs are 250 wide at steps of 262, so the fourth ends at 3 * 262 + 250 = 1036,
            // within the page width of 1072. A fifth tab would not fit without narrowing them.
            var tab = Button(body, "Tab" + i, tabs[i], TopLeft, new Vector2(i * 262, 0), new Vector2(250, 52), UiPalette.PanelRaised);
            tab.Bind(root, nameof(SettingsMenu.ShowPage), i);
            menu.tabFaces[i] = tab.Object.GetComponent<Image>();
            // The object name comes from the caption, with " & " replaced before the remaining
            // spaces are removed: "Sound & view" gives "SoundAndviewPage". Rewording a caption
            // therefore renames its page object.
            menu.pages[i] = Node(body, tabs[i].Replace(" & ", "And").Replace(" ", "") + "Page", TopLeft, new Vector2(0, PageTop), new Vector2(PanelSize.X - 48, 400));
        }
        // The first page needs no root, since its sliders and switches are given to the menu
        // directly. The other three bind buttons to operations on root. The calls also fix the
        // order in which SwitchRow adds its entries.
        General(menu.pages[0]!, menu);
        Display(menu.pages[1]!, menu, root);
        Controls(menu.pages[2]!, menu, root);
        Gameplay(menu.pages[3]!, menu, root);

        var back = Button(body, "BackButton", "Done", BottomRight, Vector2.Zero, new Vector2(220, 60), UiPalette.Primary, SkinIcons.Check, Key.Escape);
        back.Bind(root, nameof(SettingsMenu.Close));
        // The same button is kept by the menu and set as the dialog's cancel button, so leaving by
        // either way goes through Close.
        menu.backButton = back;
        dialog.CancelButton = back;
        Button(body, "DefaultsButton", "Defaults", BottomLeft, Vector2.Zero, new Vector2(220, 60), UiPalette.Neutral, SkinIcons.Restart)
            .Bind(root, nameof(SettingsMenu.ResetPage));
        menu.problemsText = Label(body, "Problems", "", Bottom, new Vector2(0, -4), new Vector2(560, 56), 16f, color: UiPalette.Accent);
        // Hidden last, once the pages are filled. Only the dialog's object is switched off; the
        // canvas object with the menu stays as it is, so it can still be the target of Open.
        dialog.Object.SetActive(false);
        return menu;
    }

    /// <summary>The settings screen with a "Settings" button (key S) on <paramref name="canvas"/> that opens it: for the menus.</summary>
    public static SettingsMenu BuildWithButton(Scene scene, SceneObject canvas, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The menu must exist before the button, which is bound to the menu's own object. The
        // button itself goes on the caller's canvas, so hiding the settings dialog doesn't hide
        // it.
        var menu = Build(scene);
        Button(canvas, "SettingsButton", "Settings", anchor, position, size, UiPalette.PanelRaised, SkinIcons.Gear, Key.S)
            .Bind(menu.Object, nameof(SettingsMenu.Open));
        return menu;
    }

    /// <summary>
    /// Slider limits come from the constants in GameSettings, so the range a player can drag over
    /// follows them. The sliders start at their minimum and the value labels empty; the menu
    /// receives both through its fields.
    /// </summary>
    private static void General(SceneObject page, SettingsMenu menu)
    {
        (menu.masterVolume, menu.masterVolumeText) = SliderRow(page, "MasterVolume", "Master volume", 0, 0f, 1f);
        (menu.musicVolume, menu.musicVolumeText) = SliderRow(page, "MusicVolume", "Music volume", 1, 0f, 1f);
        (menu.effectsVolume, menu.effectsVolumeText) = SliderRow(page, "EffectsVolume", "Effects volume", 2, 0f, 1f);
        (menu.mouseSensitivity, menu.mouseSensitivityText) = SliderRow(page, "MouseSensitivity", "Mouse sensitivity", 3, GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
        // The switch has no field of its own in the menu. SwitchRow adds it to the menu's lists
        // together with its setting, so a further on/off setting needs just another such line with
        // a free row number.
        SwitchRow(page, menu, "InvertMouse", "Invert mouse up and down", 4, GameSettings.InvertMouseSetting);
        (menu.fieldOfView, menu.fieldOfViewText) = SliderRow(page, "FieldOfView", "Field of view", 5, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, whole: true);
        (menu.interfaceScale, menu.interfaceScaleText) = SliderRow(page, "InterfaceScale", "Interface scale", 6, GameSettings.MinInterfaceScale, GameSettings.MaxInterfaceScale);
        // The scale is kept in steps of 5 %: a smaller key step would be rounded back at once.
        menu.interfaceScale.KeyStep = 0.05f;
    }

    /// <summary>
    /// Five setting rows fill 0 to 4 and two text blocks follow. The quality detail starts at 5 *
    /// 54 + 4 = 274 and the hint at 334, ending at 394 of the page's 400, so another row here means
    /// moving or shrinking the texts.
    /// </summary>
    private static void Display(SceneObject page, SettingsMenu menu, SceneObject root)
    {
        // With a null step both arrows make the same call without an argument, so left and right
        // do the same thing here. The other choice rows pass 1 and get a signed step.
        menu.windowModeText = ChoiceRow(page, "WindowMode", "Window mode", 0, root, nameof(SettingsMenu.NextWindowMode), null);
        menu.windowSizeText = ChoiceRow(page, "WindowSize", "Window size", 1, root, nameof(SettingsMenu.NextWindowSize), 1);
        SwitchRow(page, menu, "VSync", "Vertical sync", 2, GameSettings.VSyncSetting);
        menu.frameCapText = ChoiceRow(page, "FrameCap", "Frame cap", 3, root, nameof(SettingsMenu.NextFrameCap), 1);
        menu.qualityText = ChoiceRow(page, "Quality", "Graphics quality", 4, root, nameof(SettingsMenu.NextQuality), 1);
        menu.qualityDetailText = Label(page, "QualityDetail", "", TopLeft, new Vector2(40, 5 * RowHeight + 4), new Vector2(1000, 52), 18f,
            TextAlignment.TopLeft, UiPalette.TextMuted);
        Label(page, "DisplayHint", "Alt+Enter also switches borderless fullscreen on and off. The window size is used while windowed.",
            TopLeft, new Vector2(40, 5 * RowHeight + 64), new Vector2(980, 60), 20f, TextAlignment.TopLeft, UiPalette.TextMuted);
    }

    private static void Gameplay(SceneObject page, SettingsMenu menu, SceneObject root)
    {
        menu.difficultyText = ChoiceRow(page, "Difficulty", "Difficulty", 0, root, nameof(SettingsMenu.NextDifficulty), 1);
        SwitchRow(page, menu, "AimAssist", "Aim assist", 1, GameplaySettings.AimAssist);
        menu.onScreenControlsText = ChoiceRow(page, "OnScreenControls", "On-screen controls", 2, root, nameof(SettingsMenu.NextOnScreenControls), 1);
        SwitchRow(page, menu, "KeepReplays", "Keep replays of missions", 3, GameplaySettings.KeepReplays);
    }

    /// <summary>
    /// Lays out one line per action in two columns, each with a name and three cells to rebind. The
    /// menu's rowActions, keyTexts, altKeyTexts and padTexts are parallel arrays: index i means the
    /// same action in all four.
    /// </summary>
    private static void Controls(SceneObject page, SettingsMenu menu, SceneObject root)
    {
        var actions = ControlMap.Create().Actions.All;
        // Rounds up so that the first column takes the odd action: 11 actions give 6 on the left
        // and 5 on the right.
        int perColumn = (actions.Count + 1) / 2;
        menu.rowActions = actions.Select(a => a.Name).ToArray();
        menu.keyTexts = new Label?[actions.Count];
        menu.altKeyTexts = new Label?[actions.Count];
        menu.padTexts = new Label?[actions.Count];
        // A step of 36 leaves 4 units between cells of 32. Across, a column's last cell ends at
        // 416 + 112 = 528, short of the 540 where the next column begins.
        const float cellHeight = 32, rowStep = 36, headerHeight = 30;
        for (int column = 0; column < 2; column++)
        {
            float x0 = column * 540;
            ColumnHead(page, $"Head{column}Action", "Action", x0 + 8, 200, TextAlignment.Left);
            ColumnHead(page, $"Head{column}Key", "Key", x0 + 212, 98, TextAlignment.Center);
            ColumnHead(page, $"Head{column}AltKey", "2nd key", x0 + 314, 98, TextAlignment.Center);
            ColumnHead(page, $"Head{column}Pad", "Gamepad", x0 + 416, 112, TextAlignment.Center);
        }
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            float x0 = i / perColumn * 540, y = headerHeight + i % perColumn * rowStep;
            Label(page, a.Name + "Label", a.Label, TopLeft, new Vector2(x0 + 8, y), new Vector2(200, cellHeight), 20f, TextAlignment.Left);
            menu.keyTexts[i] = Cell(page, a.Name, ActionSlot.Key, x0 + 212, y, new Vector2(98, cellHeight), root);
            menu.altKeyTexts[i] = Cell(page, a.Name, ActionSlot.AltKey, x0 + 314, y, new Vector2(98, cellHeight), root);
            menu.padTexts[i] = Cell(page, a.Name, ActionSlot.Pad, x0 + 416, y, new Vector2(112, cellHeight), root);
        }
        // The prompt and its buttons sit below the longer column. With 9 lines this is 30 + 324 +
        // 4 = 358 and the 40-high buttons end at 398; a tenth line would push them past the page's
        // 400.
        float promptY = headerHeight + perColumn * rowStep + 4;
        menu.prompt = Label(page, "Prompt", "", TopLeft, new Vector2(8, promptY - 4), new Vector2(680, 48), 17f, TextAlignment.Left, UiPalette.PrimaryLight, bold: true);
        var swap = Button(page, "SwapButton", "Swap", TopLeft, new Vector2(700, promptY), new Vector2(160, 40), UiPalette.Accent, null, Key.Enter);
        swap.Bind(root, nameof(SettingsMenu.ConfirmSwap));
        // Swap and Cancel both start inactive and are kept in the menu's fields, so that the menu
        // can reach them while they are hidden. Their keys, Enter and Escape, belong to the
        // rebinding prompt; Escape is also the key of the Done button.
        swap.Object.SetActive(false);
        menu.swapButton = swap;
        var cancel = Button(page, "CancelRebindButton", "Cancel", TopLeft, new Vector2(870, promptY), new Vector2(160, 40), UiPalette.Neutral, null, Key.Escape);
        cancel.Bind(root, nameof(SettingsMenu.CancelRebind));
        cancel.Object.SetActive(false);
        menu.cancelRebindButton = cancel;
    }

    private static Label Cell(SceneObject page, string action, ActionSlot slot, float x, float y, Vector2 size, SceneObject root)
    {
        var b = Button(page, $"{action}{slot}Cell", "", TopLeft, new Vector2(x, y), size, UiPalette.PanelRaised);
        // Every cell calls the same operation, so the argument has to say which one was pressed:
        // the action's name, a slash and the slot, for example a name followed by "/AltKey". The
        // object name joins the same two parts and is unique as long as action names are.
        b.Bind(root, nameof(SettingsMenu.Rebind), $"{action}/{slot}");
        var text = b.Object.GetComponentInChildren<Label>()!;
        text.FontSize = 20f;
        return text;
    }

    private static void ColumnHead(SceneObject page, string name, string text, float x, float width, TextAlignment alignment) =>
        Label(page, name, text, TopLeft, new Vector2(x, 0), new Vector2(width, 26), 17f, alignment, UiPalette.TextMuted, bold: true);

    /// <summary>
    /// The row of an on/off setting: its label and its switch, which the menu keeps showing and setting
    /// <paramref name="setting"/>. The switch's object is named <paramref name="name"/>, its label
    /// <paramref name="name"/> + "Label".
    /// </summary>
    private static void SwitchRow(SceneObject page, SettingsMenu menu, string name, string text, int row, Setting<bool> setting)
    {
        // The label takes a suffix because the switch's own object uses the plain name.
        RowLabel(page, name + "Label", text, row);
        // The two lists grow together, so a switch and its setting share an index; adding to one
        // alone would pair later switches with the wrong settings. Both must be non-null
        // beforehand, as spreading null throws.
        menu.switches = [.. menu.switches, Switch(page, name, row, setting.Default)];
        menu.switchSettings = [.. menu.switchSettings, setting];
    }

    /// <summary>A switch with a box that reads on the panel's dark face.</summary>
    private static Toggle Switch(SceneObject page, string name, int row, bool isOn)
    {
        var toggle = UiControls.Toggle(page, name, "", TopLeft, new Vector2(400, row * RowHeight), new Vector2(300, 44), isOn);
        // The graphic may be absent, in which case the toggle keeps its stock look.
        if (toggle.TargetGraphic is { } box) box.Color = UiPalette.PanelEdge;
        return toggle;
    }

    private static void RowLabel(SceneObject page, string name, string text, int row) =>
        Label(page, name, text, TopLeft, new Vector2(40, row * RowHeight), new Vector2(340, 44), 25f, TextAlignment.Left);

    /// <summary>
    /// The slider is 16 high and starts 14 below the row's top, which puts its middle at 22, the
    /// middle of the 44-high labels. It ends at x = 860, leaving 30 before the value label at 890.
    /// </summary>
    private static (Slider, Label) SliderRow(SceneObject page, string name, string text, int row, float min, float max, bool whole = false)
    {
        float y = row * RowHeight;
        RowLabel(page, name + "Label", text, row);
        var slider = UiControls.Slider(page, name, TopLeft, new Vector2(400, y + 14), new Vector2(460, 16), min, max, min, whole);
        var value = Label(page, name + "Value", "", TopLeft, new Vector2(890, y), new Vector2(150, 44), 25f, TextAlignment.Left, bold: true);
        return (slider, value);
    }

    /// <summary>A row with arrows either side of its value: the left one calls <paramref name="operation"/> with −1, the right with +1 (or both without argument).</summary>
    private static Label ChoiceRow(SceneObject page, string name, string text, int row, SceneObject root, string operation, int? step)
    {
        float y = row * RowHeight;
        RowLabel(page, name + "Label", text, row);
        // The arrows cover 400 to 440 and 820 to 860, and the value label 450 to 810, so a long
        // value has 360 units before it meets an arrow. The offset of 2 centres a 40-unit button
        // in the 44-high row.
        var left = IconButton(page, name + "Previous", SkinIcons.ArrowLeft, TopLeft, new Vector2(400, y + 2), 40, UiPalette.PanelRaised);
        var right = IconButton(page, name + "Next", SkinIcons.ArrowRight, TopLeft, new Vector2(820, y + 2), 40, UiPalette.PanelRaised);
        if (step is int s)
        {
            // One operation serves both directions through the sign: a step of 1 binds −1 on the
            // left and 1 on the right.
            left.Bind(root, operation, -s);
            right.Bind(root, operation, s);
        }
        else
        {
            left.Bind(root, operation);
            right.Bind(root, operation);
        }
        return Label(page, name + "Value", "", TopLeft, new Vector2(450, y), new Vector2(360, 44), 25f, bold: true);
    }
}
