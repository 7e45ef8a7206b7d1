using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.UI;

/// <summary>
/// A widget the pointer can work: it gets press, release, click, drag and hover events from the
/// interface when one of its graphics (or a child's) is the topmost under the pointer. A widget that is
/// not <see cref="Interactable"/>, hidden, or on a canvas that is off takes no events and shows its
/// disabled tint. Its bindings are resolved when the scene loads.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool _bindingsResolved;

    public bool Interactable = true;

    /// <summary>The graphic tinted by the widget's state; when null, the first graphic on its object.</summary>
    public Graphic? TargetGraphic;

    public Color NormalTint = Color.White;
    public Color HighlightedTint = Color.FromBytes(235, 240, 255);
    public Color PressedTint = Color.FromBytes(190, 196, 210);
    public Color DisabledTint = Color.FromBytes(160, 160, 160, 140);

    /// <summary>A key that works the widget too; drawn as a small key cap on it. <see cref="Key.None"/> for none.</summary>
    public Key Shortcut = Key.None;

    /// <summary>
    /// The control action the widget stands for on screen (fire, stomp, pause), or empty. While the game's
    /// bindings define that action, its keys and gamepad control work the widget in place of
    /// <see cref="Shortcut"/>, and its key cap shows the action's key.
    /// </summary>
    public string Action = "";

    /// <summary>The key that works the widget now: its action's first key (or second, when the first is none), else <see cref="Shortcut"/>.</summary>
    public Key ShortcutKey
    {
        get
        {
            GetShortcuts(out var key, out _, out _);
            return key;
        }
    }

    /// <summary>The action's second key; none without an action.</summary>
    public Key ShortcutAltKey => TryActionBinding(out var b) ? b.AltKey : Key.None;

    /// <summary>The gamepad control that works the widget now: its action's; none without one.</summary>
    public PadControl ShortcutPad => TryActionBinding(out var b) ? b.Pad : PadControl.None;

    /// <summary><see cref="ShortcutKey"/>, <see cref="ShortcutAltKey"/> and <see cref="ShortcutPad"/> from one look-up of the action.</summary>
    internal void GetShortcuts(out Key key, out Key alt, out PadControl pad)
    {
        if (!TryActionBinding(out var b))
        {
            key = Shortcut;
            alt = Key.None;
            pad = PadControl.None;
            return;
        }
        key = b.Key != Key.None ? b.Key : b.AltKey;
        alt = b.AltKey;
        pad = b.Pad;
    }

    /// <summary>The binding of <see cref="Action"/> while the game's bindings define that action.</summary>
    private bool TryActionBinding(out ActionBinding binding)
    {
        binding = default;
        if (Action.Length == 0) return false;
        var actions = Host?.Input.Bindings.Actions;
        if (actions?.Find(Action) == null) return false;
        binding = actions.BindingOf(Action);
        return true;
    }

    /// <summary>Whether any key or gamepad control works the widget.</summary>
    internal bool HasShortcut
    {
        get
        {
            GetShortcuts(out var key, out var alt, out var pad);
            return key != Key.None || alt != Key.None || pad != PadControl.None;
        }
    }

    public SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : Held && Hovered ? SelectionState.Pressed
        : Held || Hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal bool Hovered;
    internal bool Held;

    /// <summary>Live, on canvases that are all on, and interactable: it would take a press now.</summary>
    public bool IsInteractableNow => Interactable && IsReachable;

    /// <summary>Live and on canvases that are all on (what the pointer could reach, interactable or not).</summary>
    public bool IsReachable
    {
        get
        {
            if (!IsLive) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var comps = t.Object.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Canvas canvas && !canvas.IsLive) return false;
            }
            return true;
        }
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Highlighted => HighlightedTint,
        SelectionState.Pressed => PressedTint,
        SelectionState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    internal Graphic? ResolveTargetGraphic() => TargetGraphic ?? Object?.GetComponent<Graphic>();

    /// <summary>Resolves this widget's bindings once; called at scene load for every widget, active or not.</summary>
    internal void EnsureBindings()
    {
        if (_bindingsResolved) return;
        _bindingsResolved = true;
        ResolveBindings();
    }

    /// <summary>Looks up every binding of the widget (see <see cref="OperationBinding"/>).</summary>
    protected virtual void ResolveBindings() { }

    protected static void Resolve(Selectable owner, List<OperationBinding>? bindings, Type? eventType, string eventName)
    {
        if (bindings == null) return;
        foreach (var b in bindings) b?.Resolve(owner, eventType, eventName);
    }

    protected static List<OperationBinding> CopyBindings(List<OperationBinding>? source, CloneMap map)
    {
        var list = new List<OperationBinding>();
        if (source != null)
            foreach (var b in source)
                if (b != null) list.Add(b.CopyFor(map));
        return list;
    }

    protected internal override void OnLoaded()
    {
        Scene?.GetSystem<UiSystem>();
        EnsureBindings();
    }

    protected internal override void OnDeactivated() => Scene?.FindSystem<UiSystem>()?.Forget(this);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _bindingsResolved = false;
        Hovered = Held = false;
    }

    // ---------------------------------------------------------------- pointer events, from the interface

    protected internal virtual void HandlePointerEnter(PointerData data) { }
    protected internal virtual void HandlePointerExit(PointerData data) { }
    protected internal virtual void HandlePointerDown(PointerData data) { }
    protected internal virtual void HandlePointerUp(PointerData data) { }
    protected internal virtual void HandlePointerClick(PointerData data) { }
    protected internal virtual void HandleBeginDrag(PointerData data) { }
    protected internal virtual void HandleDrag(PointerData data) { }
    protected internal virtual void HandleEndDrag(PointerData data) { }

    /// <summary>The shortcut key went down (and the widget is interactable and not behind a modal dialog).</summary>
    protected internal virtual void HandleShortcutDown() { }

    /// <summary>The shortcut key is held this frame; the input frame is the one being filled.</summary>
    protected internal virtual void HandleShortcutHeld(InputFrame frame) { }

    /// <summary>Each poll while the pointer holds the widget, after its events, to feed virtual input (sticks, hold-buttons).</summary>
    protected internal virtual void WhileHeld(InputFrame frame, PointerData data) { }

    /// <summary>A click asked for by name (an input script or a test), without a pointer.</summary>
    protected internal virtual bool PerformScriptedClick(InputFrame frame) => false;
}
