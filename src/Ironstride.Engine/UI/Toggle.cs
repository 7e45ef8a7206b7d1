namespace Ironstride.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it. Each change (by click or by code through <see cref="IsOn"/>) shows
/// or hides <see cref="Checkmark"/> and calls the <see cref="OnValueChanged"/> bindings with the new state.
/// </summary>
public class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark;

    public List<OperationBinding> OnValueChanged = new();

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (Checkmark != null) Checkmark.Enabled = value;
        if (value == _isOn) return;
        _isOn = value;
        if (!notify || Scene is not { IsRunning: true }) return;
        EnsureBindings();
        for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i]?.Invoke(this, value);
        ValueChanged?.Invoke(value);
    }

    /// <summary>Flips the toggle if it is interactable and shown.</summary>
    public bool Flip()
    {
        if (!IsInteractableNow) return false;
        IsOn = !_isOn;
        return true;
    }

    protected internal override void HandlePointerClick(PointerData data) => Flip();

    protected internal override void HandleShortcutDown() => Flip();

    protected internal override bool PerformScriptedClick(Input.InputFrame frame) => Flip();

    protected override void ResolveBindings() => Resolve(this, OnValueChanged, typeof(bool), "value changed");

    protected internal override void OnLoaded()
    {
        base.OnLoaded();
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        OnValueChanged = CopyBindings(((Toggle)source).OnValueChanged, map);
        ValueChanged = null;
    }
}
