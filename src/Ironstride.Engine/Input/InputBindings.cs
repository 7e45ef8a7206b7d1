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
/// brings its own stock layout, and a settings screen can change it.
/// </summary>
public sealed class InputBindings
{
    private readonly List<InputBinding> _rows = new();

    public IReadOnlyList<InputBinding> Rows => _rows;

    /// <summary>Axes that carry motion per frame rather than a position; they are not clamped to −1..1.</summary>
    public HashSet<string> DeltaAxes { get; } = new(StringComparer.Ordinal);

    public void Add(InputBinding row) => _rows.Add(row);

    public void RemoveAll(string name) => _rows.RemoveAll(r => r.Name == name);

    public void Clear() => _rows.Clear();

    /// <summary>The rows feeding <paramref name="name"/>, in table order (for a settings screen to list).</summary>
    public IEnumerable<InputBinding> RowsFor(string name) => _rows.Where(r => r.Name == name);

    /// <summary>Puts <paramref name="replacement"/> where <paramref name="old"/> stood; false when the table has no such row.</summary>
    public bool Replace(InputBinding old, InputBinding replacement)
    {
        int i = _rows.IndexOf(old);
        if (i < 0) return false;
        _rows[i] = replacement;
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
