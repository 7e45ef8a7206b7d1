namespace Ironstride.Engine.Input;

/// <summary>
/// The actions of a game and the controls each is bound to now. A key or gamepad control belongs to one
/// action slot at most: binding it to a second one is refused, unless asked to swap, when the action that
/// had it takes the slot's old control instead. Keys the interface itself needs (Enter and Escape work the
/// dialogs, F3 and F12 the window) are bound only where they are an action's stock key (Escape pauses).
/// </summary>
public sealed class ControlActions
{
    private readonly List<ControlAction> _actions = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<ActionBinding> _current = new();

    /// <summary>Raised after any binding changes.</summary>
    public event Action? Changed;

    public IReadOnlyList<ControlAction> All => _actions;

    /// <summary>Adds an action bound to its stock controls; a name already defined is replaced.</summary>
    public void Define(ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_index.TryGetValue(action.Name, out int i))
        {
            _actions[i] = action;
            _current[i] = action.Defaults;
        }
        else
        {
            _index[action.Name] = _actions.Count;
            _actions.Add(action);
            _current.Add(action.Defaults);
        }
        Changed?.Invoke();
    }

    public ControlAction? Find(string name) => _index.TryGetValue(name, out int i) ? _actions[i] : null;

    /// <summary>The controls of the action now; all none for an action not defined.</summary>
    public ActionBinding BindingOf(string name) => _index.TryGetValue(name, out int i) ? _current[i] : default;

    /// <summary>Whether <paramref name="key"/> is one the player cannot bind.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Enter or Key.Escape or Key.F3 or Key.F12;

    /// <summary>The other action slot holding <paramref name="key"/>, or null when it is free (or already this slot's).</summary>
    public BindingConflict? KeyConflict(string action, ActionSlot slot, Key key)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < _actions.Count; i++)
        {
            var b = _current[i];
            bool self = _actions[i].Name == action;
            if (b.Key == key && !(self && slot == ActionSlot.Key)) return new BindingConflict(_actions[i], ActionSlot.Key);
            if (b.AltKey == key && !(self && slot == ActionSlot.AltKey)) return new BindingConflict(_actions[i], ActionSlot.AltKey);
        }
        return null;
    }

    /// <summary>The other action holding gamepad control <paramref name="pad"/>, or null when it is free.</summary>
    public BindingConflict? PadConflict(string action, PadControl pad)
    {
        if (pad == PadControl.None) return null;
        for (int i = 0; i < _actions.Count; i++)
            if (_current[i].Pad == pad && _actions[i].Name != action) return new BindingConflict(_actions[i], ActionSlot.Pad);
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a key slot of <paramref name="action"/> (<see cref="Key.None"/> clears it).
    /// False, with nothing changed, for an unknown action, a reserved key that is not the slot's stock one, or a key another slot holds when
    /// <paramref name="swap"/> is false; with it, that slot takes this slot's old key.
    /// </summary>
    public bool SetKey(string action, ActionSlot slot, Key key, bool swap = false)
    {
        if (slot == ActionSlot.Pad || !_index.TryGetValue(action, out int i)) return false;
        if (key != Key.None && IsReserved(key) && key != _actions[i].Defaults.KeyIn(slot)) return false;
        var old = _current[i].KeyIn(slot);
        if (old == key) return true;
        if (KeyConflict(action, slot, key) is { } c)
        {
            if (!swap) return false;
            int j = _index[c.Action.Name];
            _current[j] = _current[j].WithKey(c.Slot, old);
        }
        _current[i] = _current[i].WithKey(slot, key);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Binds gamepad control <paramref name="pad"/> to <paramref name="action"/>; as <see cref="SetKey"/> for conflicts.</summary>
    public bool SetPad(string action, PadControl pad, bool swap = false)
    {
        if (!_index.TryGetValue(action, out int i)) return false;
        var old = _current[i].Pad;
        if (old == pad) return true;
        if (PadConflict(action, pad) is { } c)
        {
            if (!swap) return false;
            int j = _index[c.Action.Name];
            _current[j] = _current[j] with { Pad = old };
        }
        _current[i] = _current[i] with { Pad = pad };
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action back to its stock controls.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < _actions.Count; i++) _current[i] = _actions[i].Defaults;
        Changed?.Invoke();
    }

    /// <summary>Whether every action has its stock controls.</summary>
    public bool AreDefaults
    {
        get
        {
            for (int i = 0; i < _actions.Count; i++)
                if (_current[i] != _actions[i].Defaults) return false;
            return true;
        }
    }

    /// <summary>The bindings as the settings file keeps them: the actions whose controls are not their stock ones, by name.</summary>
    public IReadOnlyDictionary<string, ActionBinding> Snapshot()
    {
        var d = new Dictionary<string, ActionBinding>(StringComparer.Ordinal);
        for (int i = 0; i < _actions.Count; i++)
            if (_current[i] != _actions[i].Defaults) d[_actions[i].Name] = _current[i];
        return d;
    }

    /// <summary>
    /// Binds the actions as <paramref name="saved"/> says, the others to their stock controls. What cannot be
    /// used is reported through <paramref name="warn"/> and left out: an action the game does not have, a
    /// reserved key, a control two actions claim. Of two claims the one the saved table names wins over a
    /// stock one, then the action listed first; the loser gets its stock control back if that is free, else none.
    /// </summary>
    public void Load(IReadOnlyDictionary<string, ActionBinding> saved, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(saved);
        ArgumentNullException.ThrowIfNull(warn);
        foreach (var name in saved.Keys.Order(StringComparer.Ordinal))
            if (!_index.ContainsKey(name)) warn($"Settings: there is no action '{name}'; its controls are ignored.");

        var wanted = new ActionBinding[_actions.Count];
        for (int i = 0; i < _actions.Count; i++)
        {
            var a = _actions[i];
            if (!saved.TryGetValue(a.Name, out var b)) { wanted[i] = a.Defaults; continue; }
            foreach (var slot in KeySlots)
            {
                var k = b.KeyIn(slot);
                if (k != Key.None && IsReserved(k) && k != a.Defaults.KeyIn(slot))
                {
                    warn($"Settings: {a.Label} cannot use {k}, which the interface needs; it keeps {NameOf(a.Defaults.KeyIn(slot))}.");
                    b = b.WithKey(slot, a.Defaults.KeyIn(slot));
                }
            }
            wanted[i] = b;
        }

        var keys = new Dictionary<Key, string>();
        var pads = new Dictionary<PadControl, string>();
        var result = new ActionBinding[_actions.Count];
        // Claims named by the saved table first, then the stock ones; each in the actions' order.
        foreach (bool explicitPass in new[] { true, false })
        {
            for (int i = 0; i < _actions.Count; i++)
            {
                var a = _actions[i];
                if (saved.ContainsKey(a.Name) != explicitPass) continue;
                var b = wanted[i];
                foreach (var slot in KeySlots)
                {
                    var k = b.KeyIn(slot);
                    if (k == Key.None) continue;
                    if (keys.TryGetValue(k, out var owner))
                    {
                        var fallback = a.Defaults.KeyIn(slot);
                        var next = fallback != k && !keys.ContainsKey(fallback) && !Wants(wanted, fallback) ? fallback : Key.None;
                        warn($"Settings: {k} is bound to both {owner} and {a.Label}; {owner} keeps it, {a.Label} gets {NameOf(next)}.");
                        b = b.WithKey(slot, next);
                        k = next;
                        if (k == Key.None) continue;
                    }
                    keys[k] = a.Label;
                }
                if (b.Pad != PadControl.None)
                {
                    if (pads.TryGetValue(b.Pad, out var owner))
                    {
                        var fallback = a.Defaults.Pad;
                        var next = fallback != b.Pad && !pads.ContainsKey(fallback) && !WantsPad(wanted, fallback) ? fallback : PadControl.None;
                        warn($"Settings: gamepad {b.Pad} is bound to both {owner} and {a.Label}; {owner} keeps it, {a.Label} gets {(next == PadControl.None ? "none" : next.ToString())}.");
                        b = b with { Pad = next };
                    }
                    if (b.Pad != PadControl.None) pads[b.Pad] = a.Label;
                }
                result[i] = b;
            }
        }
        for (int i = 0; i < _actions.Count; i++) _current[i] = result[i];
        Changed?.Invoke();
    }

    private static readonly ActionSlot[] KeySlots = [ActionSlot.Key, ActionSlot.AltKey];

    private static bool Wants(ActionBinding[] wanted, Key key)
    {
        foreach (var b in wanted)
            if (b.Key == key || b.AltKey == key) return true;
        return false;
    }

    private static bool WantsPad(ActionBinding[] wanted, PadControl pad)
    {
        foreach (var b in wanted)
            if (b.Pad == pad) return true;
        return false;
    }

    private static string NameOf(Key key) => key == Key.None ? "none" : key.ToString();
}
