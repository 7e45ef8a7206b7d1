namespace Ironstride.Engine.UI;

/// <summary>
/// A push button: a press released over it clicks it, calling every <see cref="OnClick"/> binding in
/// order and then <see cref="Clicked"/>. Its <see cref="Selectable.Shortcut"/> key clicks it too.
/// </summary>
public class Button : Selectable
{
    public List<OperationBinding> OnClick = new();

    /// <summary>Raised after the bindings, for code that listens without a scene binding.</summary>
    public event Action<Button>? Clicked;

    /// <summary>Binds an operation without argument: <c>button.Bind(manager, nameof(UIManager1.PauseGame))</c>.</summary>
    public Button Bind(SceneObject? target, string operation)
    {
        OnClick.Add(OperationBinding.To(target, operation));
        return this;
    }

    public Button Bind(SceneObject? target, string operation, int value)
    {
        OnClick.Add(OperationBinding.To(target, operation, value));
        return this;
    }

    public Button Bind(SceneObject? target, string operation, float value)
    {
        OnClick.Add(OperationBinding.To(target, operation, value));
        return this;
    }

    public Button Bind(SceneObject? target, string operation, string value)
    {
        OnClick.Add(OperationBinding.To(target, operation, value));
        return this;
    }

    /// <summary>Clicks the button if it is interactable and shown; false when it is not.</summary>
    public bool Click()
    {
        if (!IsInteractableNow) return false;
        EnsureBindings();
        for (int i = 0; i < OnClick.Count; i++) OnClick[i]?.Invoke(this);
        Clicked?.Invoke(this);
        return true;
    }

    protected override void ResolveBindings() => Resolve(this, OnClick, null, "click");

    protected internal override void HandlePointerClick(PointerData data) => Click();

    protected internal override void HandleShortcutDown() => Click();

    protected internal override bool PerformScriptedClick(Input.InputFrame frame) => Click();

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        OnClick = CopyBindings(((Button)source).OnClick, map);
        Clicked = null;
    }
}
