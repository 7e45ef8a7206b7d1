using System.Numerics;
using Ironstride.Engine.Input;

namespace Ironstride.Engine.UI;

/// <summary>
/// The interface's input feed: hands the pointer's press, release, click, drag and hover to the topmost
/// live widget, feeds virtual input from held sticks and hold-buttons, works dialogs and shortcut keys,
/// performs scripted clicks, and tells the game when the pointer belongs to the interface.
///
/// A press belongs to where it began: begun over a graphic that catches the pointer, the game's pointer
/// bindings stay quiet until it ends (even if the pointer leaves the interface); begun over the game, the
/// interface ignores it until it ends. The widget that took a press keeps it until release; a click needs
/// the release over that same widget.
/// </summary>
internal sealed class UiPointer : IInputFeed
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly UiSystem _ui;
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _prevPad = new bool[PadCount];
    private float _prevLeftTrigger, _prevRightTrigger;
    private bool _wasDown;
    private bool _primed;
    private bool _pressActive;
    private bool _pressOnInterface;
    private Vector2 _lastPosition;

    private readonly UiFocus _focus;

    public UiPointer(UiSystem ui)
    {
        _ui = ui;
        _focus = new UiFocus(ui);
    }

    /// <summary>The widget the keys or the pad steer to; null until they are used.</summary>
    public Selectable? Focused => _focus.Focused;

    public bool ReadsPointer => true;

    public PointerData Data { get; } = new();
    public Selectable? Held { get; private set; }
    public Selectable? Hover { get; private set; }

    public void Feed(InputFrame frame, float unscaledDeltaTime)
    {
        var scene = _ui.Scene;
        if (!scene.IsRunning || scene.IsUnloaded) return;
        if (!_primed)
        {
            // Keys and the pointer button held as the scene starts were pressed in the scene before: the Enter that
            // left the last screen must not also press the first button of this one.
            _primed = true;
            _wasDown = _ui.Host.Input.PreviousState(_prevKeys, _prevPad);
        }
        _ui.Layout();

        var pos = frame.PointerPosition;
        bool down = frame.IsPointerButtonHeld(0);
        bool tap = frame.IsPointerButtonTapped(0) && !down && !_wasDown;
        bool pressEdge = (down && !_wasDown) || tap;
        bool releaseEdge = (!down && _wasDown) || tap;

        if (Held != null && !Held.IsInteractableNow) Cancel();

        // A pointer held for looking has no place on the screen: the buttons under it are not pressed.
        var hitGraphic = frame.PointerPresent && !_ui.Host.Input.LookCaptured ? _ui.Raycast(pos) : null;
        var hit = hitGraphic != null ? UiSystem.WidgetOf(hitGraphic) : null;
        bool overInterface = hitGraphic != null && hit is not DragArea { PassPointerToGame: true };
        var hover = hit != null && hit.IsInteractableNow ? hit : null;

        Data.Position = pos;
        SetHover(hover);

        if (pressEdge)
        {
            _pressActive = true;
            _pressOnInterface = overInterface;
            if (hover != null) Press(hover, pos);
        }
        else if (Held != null && down)
        {
            var d = pos - _lastPosition;
            if (d != Vector2.Zero)
            {
                Data.Delta = new Vector2(d.X, -d.Y);
                _lastPosition = pos;
                var h = Held;
                if (!Data.Dragging)
                {
                    Data.Dragging = true;
                    h.HandleBeginDrag(Data);
                }
                if (Held == h) h.HandleDrag(Data);
            }
        }

        // A release ends the hold in its own poll; a tap (press and release in one poll) holds for that poll.
        if (Held != null && (down || tap)) Held.WhileHeld(frame, Data);

        if (releaseEdge && _pressActive)
        {
            if (Held != null) Release(Held, click: hit == Held);
            _pressActive = false;
        }

        if (_pressActive ? _pressOnInterface : overInterface) frame.PointerOverWidget = true;

        Keys(frame);
        ScriptedClicks(frame);
        _wasDown = down;
    }

    private void SetHover(Selectable? hover)
    {
        if (hover == Hover) return;
        var old = Hover;
        Hover = hover;
        if (old != null)
        {
            old.Hovered = false;
            old.HandlePointerExit(Data);
        }
        if (hover != null)
        {
            hover.Hovered = true;
            hover.HandlePointerEnter(Data);
        }
    }

    private void Press(Selectable s, Vector2 pos)
    {
        Held = s;
        s.Held = true;
        _lastPosition = pos;
        Data.PressPosition = pos;
        Data.Delta = Vector2.Zero;
        Data.Dragging = false;
        Data.PressTarget = s;
        s.HandlePointerDown(Data);
    }

    private void Release(Selectable s, bool click)
    {
        Held = null;
        s.Held = false;
        bool dragged = Data.Dragging;
        Data.Delta = Vector2.Zero;
        s.HandlePointerUp(Data);
        if (click && s.IsInteractableNow) s.HandlePointerClick(Data);
        if (dragged) s.HandleEndDrag(Data);
        Data.Dragging = false;
        Data.PressTarget = null;
    }

    /// <summary>The held widget went away or stopped being interactable: it lets go without a click.</summary>
    private void Cancel()
    {
        if (Held != null) Release(Held, click: false);
    }

    public void Forget(Selectable s)
    {
        _focus.Forget(s);
        if (s == Held) Cancel();
        if (s == Hover)
        {
            Hover = null;
            s.Hovered = false;
        }
    }

    // ---------------------------------------------------------------- keyboard and gamepad

    private void Keys(InputFrame frame)
    {
        bool enter = KeyDown(frame, Key.Enter) || PadDown(frame, PadButton.A);
        bool escape = KeyDown(frame, Key.Escape) || PadDown(frame, PadButton.B);
        var dialog = _ui.TopDialog;
        bool dialogTookKey = false;
        var focusScope = dialog is { Modal: true } ? dialog.Transform : null;
        if (_focus.Step(focusScope, Steer(frame, Key.Up, PadButton.DPadUp, focusScope), Steer(frame, Key.Down, PadButton.DPadDown, focusScope),
                Steer(frame, Key.Left, PadButton.DPadLeft, focusScope), Steer(frame, Key.Right, PadButton.DPadRight, focusScope), enter))
        {
            // Enter pressed the focused widget: neither the dialog's default button nor an Enter shortcut takes it too.
            enter = false;
            dialogTookKey = true;
        }
        if (dialog != null)
        {
            if (enter && dialog.DefaultButton != null) dialogTookKey = dialog.DefaultButton.Click();
            else if (escape && dialog.CancelButton != null) dialogTookKey = dialog.CancelButton.Click();
        }
        var modal = dialog is { Modal: true } ? dialog.Transform : null;
        if (modal != null) frame.GameInputBlocked = true;

        var widgets = _ui.ShortcutWidgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var s = widgets[i];
            s.GetShortcuts(out var key, out var alt, out var pad);
            if (dialogTookKey && key is Key.Enter or Key.Escape) continue;
            if (modal != null && !s.Transform.IsChildOf(modal)) continue;
            if (!s.IsInteractableNow) continue;
            bool down = KeyDown(frame, key) || (alt != Key.None && KeyDown(frame, alt)) || PadControlDown(frame, pad);
            if (down) s.HandleShortcutDown();
            if (KeyHeld(frame, key) || (alt != Key.None && KeyHeld(frame, alt)) || (pad != PadControl.None && PadControls.IsHeld(frame, pad)))
                s.HandleShortcutHeld(frame);
        }

        Array.Copy(frame.Keys, _prevKeys, KeyCount);
        Array.Copy(frame.PadButtons, _prevPad, PadCount);
        _prevLeftTrigger = frame.GetPadAxis(PadAxis.LeftTrigger);
        _prevRightTrigger = frame.GetPadAxis(PadAxis.RightTrigger);
    }

    /// <summary>An arrow key down that is no widget's own shortcut here, or the d-pad's button down: it steers the focus.</summary>
    private bool Steer(InputFrame frame, Key key, PadButton pad, Transform? scope) =>
        (KeyDown(frame, key) && !_focus.IsShortcutInScope(key, scope)) || PadDown(frame, pad);

    private static bool KeyHeld(InputFrame frame, Key key) => key != Key.None && (frame.Keys[(int)key] || frame.KeyTaps[(int)key]);

    private bool PadControlDown(InputFrame frame, PadControl pad)
    {
        if (PadControls.IsButton(pad, out var b)) return PadDown(frame, b);
        if (!PadControls.IsTrigger(pad, out var a)) return false;
        float prev = a == PadAxis.LeftTrigger ? _prevLeftTrigger : _prevRightTrigger;
        return frame.GetPadAxis(a) >= PadControls.TriggerThreshold && prev < PadControls.TriggerThreshold;
    }

    private bool KeyDown(InputFrame frame, Key key) => key != Key.None &&
        (frame.Keys[(int)key] || frame.KeyTaps[(int)key]) && !_prevKeys[(int)key];

    private bool PadDown(InputFrame frame, PadButton b) =>
        (frame.PadButtons[(int)b] || frame.PadTaps[(int)b]) && !_prevPad[(int)b];

    // ---------------------------------------------------------------- scripted clicks

    private void ScriptedClicks(InputFrame frame)
    {
        var names = frame.PendingWidgetClicks;
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            var widget = _ui.FindWidget(name);
            if (widget == null)
                _ui.Host.Log.Warning($"Scripted click on '{Printable.Of(name)}': no widget of that name is shown");
            else if (!widget.PerformScriptedClick(frame))
                _ui.Host.Log.Warning($"Scripted click on '{Printable.Of(name)}': the widget does not take clicks now");
        }
    }
}
