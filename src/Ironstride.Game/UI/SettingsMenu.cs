using System.Globalization;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// The settings screen, for any scene to host: bind a button to <see cref="Open"/>. Four pages (sound and
/// view, display, controls, gameplay); every change goes to the player's settings at once, and so to the game, and
/// the file is written when the screen closes. Rebinding a control waits for the next key (or gamepad
/// button); a control another action holds is shown as a conflict to swap or cancel before anything changes.
/// Escape cancels a rebinding, Backspace clears the control.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    /// <summary>The window sizes offered, those that fit the monitor; the current one is offered too.</summary>
    public static readonly (int W, int H)[] WindowSizes =
    [
        (640, 360), (960, 540), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    ];

    /// <summary>The frame caps offered; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    public const int GeneralPage = 0, DisplayPage = 1, ControlsPage = 2, GameplayPage = 3;

    /// <summary>The screen's dialog (hidden while closed).</summary>
    public Dialog? dialog;
    public SceneObject?[] pages = [];
    /// <summary>Faces of the page tabs, tinted to show the page shown.</summary>
    public Image?[] tabFaces = [];
    public Button? backButton;

    public Slider? masterVolume, musicVolume, effectsVolume, mouseSensitivity, fieldOfView, interfaceScale;
    public Label? masterVolumeText, musicVolumeText, effectsVolumeText, mouseSensitivityText, fieldOfViewText, interfaceScaleText;
    /// <summary>
    /// The on/off rows: <see cref="switches"/>[i] shows and sets <see cref="switchSettings"/>[i]. An on/off
    /// setting needs nothing more here; its row on the panel gives both.
    /// </summary>
    public Toggle?[] switches = Array.Empty<Toggle?>();
    public Setting<bool>?[] switchSettings = Array.Empty<Setting<bool>?>();
    public Label? windowModeText, windowSizeText, frameCapText, qualityText, difficultyText, onScreenControlsText;
    /// <summary>Under the quality row: what the chosen quality draws.</summary>
    public Label? qualityDetailText;

    /// <summary>One row per action: its name and the labels of its key, second key and gamepad control.</summary>
    public string[] rowActions = [];
    public Label?[] keyTexts = [], altKeyTexts = [], padTexts = [];

    /// <summary>The line under the controls that asks for a key, shows a conflict or says what changed.</summary>
    public Label? prompt;
    public Button? swapButton, cancelRebindButton;
    /// <summary>Says when saved settings could not be used.</summary>
    public Label? problemsText;

    public Color tabOn = Color.FromHex(0x0072B2), tabOff = Color.FromHex(0x22324F);

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private int _page;
    private bool _wired;
    private string? _action;
    private ActionSlot _slot;
    private bool _waitingForControl;

    /// <summary>Waiting for the control to bind: the arrows then go to the binding, not to the keyboard focus.</summary>
    private bool Waiting
    {
        get => _waitingForControl;
        set
        {
            _waitingForControl = value;
            if (Scene?.FindSystem<UiSystem>() is { } ui) ui.FocusHeld = value;
        }
    }
    private Key _pendingKey;
    private PadControl _pendingPad;
    private bool _conflictShown;
    private float _prevLeftTrigger, _prevRightTrigger;
    private GameSettings? _shown;

    private SettingsStore Store => Host!.Services.Settings;
    private ControlActions Actions => Host!.Input.Bindings.Actions;

    /// <summary>Whether the screen is shown.</summary>
    public bool IsOpen => dialog != null && dialog.Object.ActiveSelf;

    /// <summary>The action and slot waiting for a control, or null.</summary>
    public string? RebindingAction => _action;

    public int Page => _page;

    protected override void OnLoaded() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        // Whole percents and steps of 0.05: the file keeps what the screen shows.
        OnSlider(masterVolume, v => s => s with { MasterVolume = MathF.Round(v * 100f) / 100f });
        OnSlider(musicVolume, v => s => s with { MusicVolume = MathF.Round(v * 100f) / 100f });
        OnSlider(effectsVolume, v => s => s with { EffectsVolume = MathF.Round(v * 100f) / 100f });
        OnSlider(mouseSensitivity, v => s => s with { MouseSensitivity = MathF.Round(v * 20f) / 20f });
        OnSlider(fieldOfView, v => s => s with { FieldOfView = MathF.Round(v) });
        OnSlider(interfaceScale, v => s => s with { InterfaceScale = MathF.Round(v * 20f) / 20f });
        for (int i = 0; i < switches.Length && i < switchSettings.Length; i++)
        {
            if (switches[i] is not { } toggle || switchSettings[i] is not { } setting) continue;
            toggle.ValueChanged += on => Change(s => s.With(setting, on));
        }
    }

    private void OnSlider(Slider? slider, Func<float, Func<GameSettings, GameSettings>> change)
    {
        if (slider != null) slider.ValueChanged += v => Change(change(v));
    }

    private void Change(Func<GameSettings, GameSettings> change)
    {
        Store.Change(change);
        ShowValues();
    }

    /// <summary>Button: shows the screen on its first page, with the current settings.</summary>
    public void Open()
    {
        Wire();
        dialog?.Object.SetActive(true);
        EndRebind(null);
        ShowPage(_page);
        ShowValues();
    }

    /// <summary>Button: hides the screen and writes the settings file if anything changed.</summary>
    public void Close()
    {
        EndRebind(null);
        dialog?.Object.SetActive(false);
        Store.Flush();
    }

    /// <summary>Button: shows page <paramref name="page"/> (0 sound and view, 1 display, 2 controls, 3 gameplay).</summary>
    public void ShowPage(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        EndRebind(null);
        _page = page;
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == page);
        for (int i = 0; i < tabFaces.Length; i++)
            if (tabFaces[i] is { } face) face.Color = i == page ? tabOn : tabOff;
    }

    /// <summary>Button: the shown page's settings back to their defaults (on the controls page, every action's stock controls).</summary>
    public void ResetPage()
    {
        EndRebind(null);
        switch (_page)
        {
            case GeneralPage:
                Store.Change(s => s.Reset(
                    GameSettings.MasterVolumeSetting, GameSettings.MusicVolumeSetting, GameSettings.EffectsVolumeSetting, GameSettings.MouseSensitivitySetting,
                    GameSettings.InvertMouseSetting, GameSettings.FieldOfViewSetting, GameSettings.InterfaceScaleSetting));
                break;
            case DisplayPage:
                Store.Change(s => s.Reset(
                    GameSettings.WindowModeSetting, GameSettings.WindowWidthSetting, GameSettings.WindowHeightSetting, GameSettings.VSyncSetting,
                    GameSettings.FrameCapSetting, GameSettings.QualitySetting));
                break;
            case GameplayPage:
                Store.Change(s => s.Reset(GameplaySettings.All));
                break;
            default:
                Actions.ResetToDefaults();
                SaveControls();
                Say("Every action has its stock controls again.");
                break;
        }
        ShowValues();
    }

    /// <summary>The switch of <paramref name="setting"/>, or null when the screen has no row for it.</summary>
    public Toggle? SwitchOf(Setting<bool> setting)
    {
        int i = Array.IndexOf(switchSettings, setting);
        return i >= 0 && i < switches.Length ? switches[i] : null;
    }

    /// <summary>Button: windowed or borderless fullscreen, the other one.</summary>
    public void NextWindowMode()
    {
        Store.Change(s => s with { WindowMode = s.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed });
        ShowValues();
    }

    /// <summary>Button: the next window size that fits the screen (<paramref name="step"/> 1) or the one before (−1); the window becomes windowed.</summary>
    public void NextWindowSize(int step)
    {
        var sizes = OfferedSizes();
        var s = Store.Current;
        int i = sizes.IndexOf((s.WindowWidth, s.WindowHeight));
        int next = Math.Clamp(i + Math.Sign(step), 0, sizes.Count - 1);
        var (w, h) = sizes[next];
        Store.Change(x => x with { WindowWidth = w, WindowHeight = h, WindowMode = WindowMode.Windowed });
        ShowValues();
    }

    /// <summary>Button: the next frame cap (<paramref name="step"/> 1) or the one before (−1), "none" last.</summary>
    public void NextFrameCap(int step)
    {
        int i = Array.IndexOf(FrameCaps, Store.Current.FrameCap);
        if (i < 0) i = 1;
        int next = Math.Clamp(i + Math.Sign(step), 0, FrameCaps.Length - 1);
        Store.Change(s => s with { FrameCap = FrameCaps[next] });
        ShowValues();
    }

    /// <summary>The line under the quality row: what a fixed quality sets, or the range auto moves in.</summary>
    public static string QualityDetail(GraphicsQuality quality) => quality == GraphicsQuality.Auto
        ? "Moves between Low at 50% and High at 100% to hold the frame cap (60 a second with none), one step a second at most. "
            + "Each step sets the 3-D view's size, shadows, distances, crowd, traffic, mirrors and particles."
        : GraphicsProfile.For(quality).Describe();

    /// <summary>Button: the next graphics quality (<paramref name="step"/> 1: low, medium, high, auto) or the one before (−1).</summary>
    public void NextQuality(int step) => Change(s => s with { Quality = Next(s.Quality, step) });

    /// <summary>Button: the next difficulty (<paramref name="step"/> 1: easy, normal, hard) or the one before (−1).</summary>
    public void NextDifficulty(int step) => Change(s => s.With(GameplaySettings.Difficulty, Next(s.Get(GameplaySettings.Difficulty), step)));

    /// <summary>Button: the next way of showing the touch controls (<paramref name="step"/> 1: auto, on, off) or the one before (−1).</summary>
    public void NextOnScreenControls(int step) => Change(s => s.With(GameplaySettings.OnScreenControls, Next(s.Get(GameplaySettings.OnScreenControls), step)));

    /// <summary>The value <paramref name="step"/> places along <typeparamref name="T"/>'s list, stopping at either end.</summary>
    private static T Next<T>(T value, int step) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int i = Math.Clamp(Array.IndexOf(all, value) + Math.Sign(step), 0, all.Length - 1);
        return all[i];
    }

    /// <summary>The sizes the screen can show, smallest first, with the current one among them.</summary>
    public List<(int W, int H)> OfferedSizes()
    {
        var screen = Host!.Screen;
        var list = WindowSizes.Where(z => screen.MonitorWidth <= 0 || (z.W <= screen.MonitorWidth && z.H <= screen.MonitorHeight)).ToList();
        var s = Store.Current;
        if (!list.Contains((s.WindowWidth, s.WindowHeight))) list.Add((s.WindowWidth, s.WindowHeight));
        list.Sort((a, b) => (a.W * a.H).CompareTo(b.W * b.H));
        return list;
    }

    // ---------------------------------------------------------------- rebinding

    /// <summary>Button of a controls cell, "Action/Key", "Action/AltKey" or "Action/Pad": waits for the control to bind there.</summary>
    public void Rebind(string cell)
    {
        var parts = (cell ?? "").Split('/');
        if (parts.Length != 2 || Actions.Find(parts[0]) is not { } action || !Enum.TryParse<ActionSlot>(parts[1], out var slot)) return;
        EndRebind(null);
        _action = action.Name;
        _slot = slot;
        Waiting = true;
        _prevLeftTrigger = Host!.Input.GetPadAxis(PadAxis.LeftTrigger);
        _prevRightTrigger = Host.Input.GetPadAxis(PadAxis.RightTrigger);
        Say(slot == ActionSlot.Pad
            ? $"Press a gamepad button or trigger for {action.Label}.   Esc cancels, Backspace clears."
            : $"Press a key for {action.Label}{(slot == ActionSlot.AltKey ? " (second key)" : "")}.   Esc cancels, Backspace clears.");
        // A pad rebinding must be able to take B, which otherwise cancels the dialog; Escape on the keyboard still cancels.
        SetDialogKeys(null, slot == ActionSlot.Pad ? null : cancelRebindButton);
        // Escape works the cancel button; the back button, on the same key, waits until the rebinding ends.
        if (backButton != null) backButton.Interactable = false;
        cancelRebindButton?.Object.SetActive(true);
        RefreshCells();
    }

    /// <summary>Button of a conflict: binds the control here and gives the action that had it this slot's old control.</summary>
    public void ConfirmSwap()
    {
        if (!_conflictShown || _action == null) return;
        var action = Actions.Find(_action)!;
        var old = CellText(_action, _slot);
        bool done = _slot == ActionSlot.Pad ? Actions.SetPad(_action, _pendingPad, swap: true) : Actions.SetKey(_action, _slot, _pendingKey, swap: true);
        var value = _slot == ActionSlot.Pad ? PadControls.ShortName(_pendingPad) : KeyName(_pendingKey);
        EndRebind(done ? $"{action.Label}: {value}; the other action has {(old.Length == 0 ? "none" : old)} now." : null);
        if (done) SaveControls();
    }

    /// <summary>Button: stops waiting for a control, or drops the conflict shown; nothing changes.</summary>
    public void CancelRebind() => EndRebind(_action != null ? "Nothing changed." : null);

    protected override void OnFrame()
    {
        // A change made elsewhere while the screen is open (Alt+Enter) shows at once.
        if (IsOpen && Store.Current != _shown) ShowValues();
        if (!Waiting || _action == null || !IsOpen) return;
        var input = Host!.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            CancelRebind();
            return;
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            Take(Key.None, PadControl.None);
            return;
        }
        if (_slot == ActionSlot.Pad)
        {
            var pad = PadControl.None;
            foreach (var b in AllPadButtons)
                if (input.GetPadButtonDown(b)) { pad = PadControls.Of(b); break; }
            float lt = input.GetPadAxis(PadAxis.LeftTrigger), rt = input.GetPadAxis(PadAxis.RightTrigger);
            if (pad == PadControl.None && rt >= PadControls.TriggerThreshold && _prevRightTrigger < PadControls.TriggerThreshold) pad = PadControl.RightTrigger;
            if (pad == PadControl.None && lt >= PadControls.TriggerThreshold && _prevLeftTrigger < PadControls.TriggerThreshold) pad = PadControl.LeftTrigger;
            _prevLeftTrigger = lt;
            _prevRightTrigger = rt;
            if (pad != PadControl.None) Take(Key.None, pad);
            return;
        }
        foreach (var k in AllKeys)
        {
            if (!input.GetKeyDown(k)) continue;
            var action = Actions.Find(_action)!;
            if (ControlActions.IsReserved(k) && k != action.Defaults.KeyIn(_slot))
            {
                Say($"{KeyName(k)} is kept for the dialogs and the window; press another key for {action.Label}.");
                return;
            }
            Take(k, PadControl.None);
            return;
        }
    }

    /// <summary>The control pressed (none: Backspace, to clear): bound at once when free, else the conflict is shown.</summary>
    private void Take(Key key, PadControl pad)
    {
        var name = _action!;
        var action = Actions.Find(name)!;
        Waiting = false;
        BindingConflict? conflict = _slot == ActionSlot.Pad ? Actions.PadConflict(name, pad) : Actions.KeyConflict(name, _slot, key);
        if (conflict is { } c)
        {
            _pendingKey = key;
            _pendingPad = pad;
            _conflictShown = true;
            var value = _slot == ActionSlot.Pad ? PadControls.ShortName(pad) : KeyName(key);
            var old = CellText(name, _slot);
            // Two short lines, so the longest action names and keys still fit the prompt's box.
            Say($"{value} already works {c.Action.Label}.\nSwap? {c.Action.Label} would get {(old.Length == 0 ? "none" : old)}.");
            swapButton?.Object.SetActive(true);
            cancelRebindButton?.Object.SetActive(true);
            SetDialogKeys(swapButton, cancelRebindButton);
            return;
        }
        bool done = _slot == ActionSlot.Pad ? Actions.SetPad(name, pad) : Actions.SetKey(name, _slot, key);
        var shown = _slot == ActionSlot.Pad ? PadControls.ShortName(pad) : KeyName(key);
        EndRebind(done ? $"{action.Label}: {(shown.Length == 0 ? "none" : shown)}." : $"{action.Label} cannot take that control.");
        if (done) SaveControls();
    }

    private void EndRebind(string? message)
    {
        _action = null;
        Waiting = false;
        _conflictShown = false;
        swapButton?.Object.SetActive(false);
        cancelRebindButton?.Object.SetActive(false);
        SetDialogKeys(null, backButton);
        if (backButton != null) backButton.Interactable = true;
        Say(message ?? "Click a control to change it.");
        RefreshCells();
    }

    private void SetDialogKeys(Button? confirm, Button? cancel)
    {
        if (dialog == null) return;
        dialog.DefaultButton = confirm;
        dialog.CancelButton = cancel;
    }

    private void SaveControls() => Store.Change(s => s with { Bindings = Actions.Snapshot() });

    private void Say(string text)
    {
        if (prompt != null) prompt.Text = text;
    }

    // ---------------------------------------------------------------- showing the values

    private void ShowValues()
    {
        var s = Store.Current;
        _shown = s;
        masterVolume?.SetValueWithoutNotify(s.MasterVolume);
        musicVolume?.SetValueWithoutNotify(s.MusicVolume);
        effectsVolume?.SetValueWithoutNotify(s.EffectsVolume);
        mouseSensitivity?.SetValueWithoutNotify(s.MouseSensitivity);
        fieldOfView?.SetValueWithoutNotify(s.FieldOfView);
        interfaceScale?.SetValueWithoutNotify(s.InterfaceScale);
        for (int i = 0; i < switches.Length && i < switchSettings.Length; i++)
            if (switchSettings[i] is { } setting) switches[i]?.SetIsOnWithoutNotify(s.Get(setting));
        SetText(masterVolumeText, Percent(s.MasterVolume));
        SetText(musicVolumeText, Percent(s.MusicVolume));
        SetText(effectsVolumeText, Percent(s.EffectsVolume));
        SetText(mouseSensitivityText, s.MouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "\u00d7");
        SetText(fieldOfViewText, s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "\u00b0");
        SetText(interfaceScaleText, Percent(s.InterfaceScale));
        SetText(windowModeText, s.WindowMode == WindowMode.Borderless ? "Borderless fullscreen" : "Windowed");
        SetText(windowSizeText, $"{s.WindowWidth} \u00d7 {s.WindowHeight}");
        SetText(frameCapText, s.FrameCap == 0 ? "No cap" : $"{s.FrameCap} a second");
        SetText(qualityText, s.Quality switch
        {
            GraphicsQuality.Low => "Low",
            GraphicsQuality.Medium => "Medium",
            GraphicsQuality.High => "High",
            _ => "Auto (holds the frame rate)",
        });
        SetText(qualityDetailText, QualityDetail(s.Quality));
        SetText(difficultyText, s.Get(GameplaySettings.Difficulty) switch
        {
            Difficulty.Easy => "Easy: half the damage taken",
            Difficulty.Hard => "Hard: more damage taken",
            _ => "Normal",
        });
        SetText(onScreenControlsText, s.Get(GameplaySettings.OnScreenControls) switch
        {
            OnScreenControls.On => "Always shown",
            OnScreenControls.Off => "Hidden",
            _ => "Auto (shown once touched)",
        });
        var problems = Store.Problems;
        SetText(problemsText, problems.Count == 0 ? "" : $"Some saved settings could not be used and have their defaults: {problems[^1]}");
        RefreshCells();
    }

    private void RefreshCells()
    {
        for (int i = 0; i < rowActions.Length; i++)
        {
            var name = rowActions[i];
            bool here = name == _action;
            SetText(At(keyTexts, i), here && _slot == ActionSlot.Key ? "..." : CellText(name, ActionSlot.Key));
            SetText(At(altKeyTexts, i), here && _slot == ActionSlot.AltKey ? "..." : CellText(name, ActionSlot.AltKey));
            SetText(At(padTexts, i), here && _slot == ActionSlot.Pad ? "..." : CellText(name, ActionSlot.Pad));
        }
    }

    private string CellText(string action, ActionSlot slot)
    {
        var b = Actions.BindingOf(action);
        return slot == ActionSlot.Pad ? PadControls.ShortName(b.Pad) : KeyName(b.KeyIn(slot));
    }

    /// <summary>A key as the controls list shows it: "J", "Space", "1", "Esc", "L-Shift"; empty for none.</summary>
    public static string KeyName(Key key) => KeyNames.Long(key);

    private static Label? At(Label?[] labels, int i) => i < labels.Length ? labels[i] : null;

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";
}
