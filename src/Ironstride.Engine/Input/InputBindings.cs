namespace Ironstride.Engine.Input;

/// <summary>What drives a virtual axis or button.</summary>
public enum BindingSource { Key, PointerButton, PadButton, PadAxis, PointerDeltaX, PointerDeltaY, Scroll }

/// <summary>
/// One row of the bindings table: a device control feeding a virtual axis (scaled) or button.
/// Pointer-button rows stay quiet while the pointer is over a widget.
/// </summary>
public sealed record InputBinding(string Name, BindingSource Source, int Control, float Scale = 1f, bool IsButton = false, float Threshold = 0.5f);

/// <summary>
/// The one table from devices to a game's virtual axes and buttons. It starts empty: the game's content
/// brings its own stock layout. Its rows are the fixed ones added here (mouse, sticks) followed by the
/// ones its <see cref="Actions"/> make from their current keys and gamepad controls, which a settings
/// screen can change.
/// </summary>
public sealed class InputBindings
{
    private readonly List<InputBinding> _rows = new();
    private readonly List<InputBinding> _all = new();
    private bool _stale = true;

    public InputBindings() => Actions.Changed += () => _stale = true;

    /// <summary>The fixed rows, then the actions' rows.</summary>
    public IReadOnlyList<InputBinding> Rows
    {
        get
        {
            if (_stale) Rebuild();
            return _all;
        }
    }

    /// <summary>The bindable actions; their rows follow the fixed ones.</summary>
    public ControlActions Actions { get; } = new();

    private void Rebuild()
    {
        _stale = false;
        _all.Clear();
        _all.AddRange(_rows);
        foreach (var a in Actions.All)
        {
            var b = Actions.BindingOf(a.Name);
            if (a.Axis != null) AddActionRows(a.Axis, b, a.AxisValue, isButton: false);
            foreach (var button in a.Buttons) AddActionRows(button, b, 1f, isButton: true);
        }
    }

    /// <summary>The rows by which an action's keys and gamepad control feed the axis or button <paramref name="name"/>.</summary>
    private void AddActionRows(string name, ActionBinding b, float scale, bool isButton)
    {
        if (b.Key != Key.None) _all.Add(new InputBinding(name, BindingSource.Key, (int)b.Key, scale, isButton));
        if (b.AltKey != Key.None) _all.Add(new InputBinding(name, BindingSource.Key, (int)b.AltKey, scale, isButton));
        if (PadControls.IsButton(b.Pad, out var pb)) _all.Add(new InputBinding(name, BindingSource.PadButton, (int)pb, scale, isButton));
        else if (PadControls.IsTrigger(b.Pad, out var pa))
            _all.Add(new InputBinding(name, BindingSource.PadAxis, (int)pa, scale, isButton, isButton ? PadControls.TriggerThreshold : 0.5f));
    }

    /// <summary>Axes that carry motion per frame rather than a position; they are not clamped to −1..1.</summary>
    public HashSet<string> DeltaAxes { get; } = new(StringComparer.Ordinal);

    public void Add(InputBinding row)
    {
        _rows.Add(row);
        _stale = true;
    }

    /// <summary>Removes the fixed rows feeding <paramref name="name"/>.</summary>
    public void RemoveAll(string name)
    {
        _rows.RemoveAll(r => r.Name == name);
        _stale = true;
    }

    /// <summary>Removes the fixed rows.</summary>
    public void Clear()
    {
        _rows.Clear();
        _stale = true;
    }

    /// <summary>The rows feeding <paramref name="name"/>, in table order.</summary>
    public IEnumerable<InputBinding> RowsFor(string name) => Rows.Where(r => r.Name == name);

    /// <summary>Puts <paramref name="replacement"/> where the fixed row <paramref name="old"/> stood; false when there is no such row.</summary>
    public bool Replace(InputBinding old, InputBinding replacement)
    {
        int i = _rows.IndexOf(old);
        if (i < 0) return false;
        _rows[i] = replacement;
        _stale = true;
        return true;
    }

    public void AxisKey(string axis, Key key, float value) => Add(new InputBinding(axis, BindingSource.Key, (int)key, value));

    public void ButtonKey(string button, Key key) => Add(new InputBinding(button, BindingSource.Key, (int)key, IsButton: true));

    public void ButtonPointer(string button, int pointerButton) => Add(new InputBinding(button, BindingSource.PointerButton, pointerButton, IsButton: true));

    public void ButtonPad(string button, PadButton pad) => Add(new InputBinding(button, BindingSource.PadButton, (int)pad, IsButton: true));

    public void AxisPad(string axis, PadAxis pad, float scale = 1f) => Add(new InputBinding(axis, BindingSource.PadAxis, (int)pad, scale));

    public void ButtonPadAxis(string button, PadAxis pad, float threshold = 0.5f) =>
        Add(new InputBinding(button, BindingSource.PadAxis, (int)pad, IsButton: true, Threshold: threshold));
}
