namespace Ironstride.Engine.UI;

/// <summary>
/// An operation of a component on a chosen object that a widget calls (a button's click, a slider's new
/// value). It is looked up by name once, when the scene loads (or when a copy made later first loads);
/// an operation that does not exist is reported then with one error line naming it, and the binding then
/// does nothing.
/// </summary>
public sealed class OperationBinding
{
    /// <summary>The object whose components are searched, in order; null for the widget's own object.</summary>
    public SceneObject? Target;

    public string Operation = "";

    /// <summary>When set, only a component whose type has this name is searched.</summary>
    public string? ComponentType;

    public BindingArgument Argument;
    public int IntValue;
    public float FloatValue;
    public bool BoolValue;
    public string StringValue = "";

    private Component? _component;
    private Action<object>? _call;
    private Action<object, int>? _callInt;
    private Action<object, float>? _callFloat;
    private Action<object, bool>? _callBool;
    private Action<object, string>? _callString;
    private Action<object, PointerData>? _callPointer;

    public OperationBinding() { }

    public OperationBinding(SceneObject? target, string operation)
    {
        Target = target;
        Operation = operation;
    }

    public static OperationBinding To(SceneObject? target, string operation) => new(target, operation);

    public static OperationBinding To(SceneObject? target, string operation, int value) =>
        new(target, operation) { Argument = BindingArgument.Int, IntValue = value };

    public static OperationBinding To(SceneObject? target, string operation, float value) =>
        new(target, operation) { Argument = BindingArgument.Float, FloatValue = value };

    public static OperationBinding To(SceneObject? target, string operation, bool value) =>
        new(target, operation) { Argument = BindingArgument.Bool, BoolValue = value };

    public static OperationBinding To(SceneObject? target, string operation, string value) =>
        new(target, operation) { Argument = BindingArgument.String, StringValue = value ?? "" };

    /// <summary>Passes the widget's event value (slider float, toggle bool, drag pointer data).</summary>
    public static OperationBinding WithEventValue(SceneObject? target, string operation) =>
        new(target, operation) { Argument = BindingArgument.Event };

    public bool IsResolved { get; private set; }

    /// <summary>Resolved to an existing operation.</summary>
    public bool IsBound => _component != null;

    /// <summary>The component whose operation is called, once resolved.</summary>
    public Component? BoundComponent => _component;

    /// <summary>Finds the operation; <paramref name="eventType"/> is the type of the widget's event value, null when it has none.</summary>
    internal void Resolve(Selectable owner, Type? eventType, string eventName)
    {
        if (IsResolved) return;
        IsResolved = true;
        var target = Target ?? owner.Object;
        string where = $"{owner.GetType().Name} '{owner.Name}' {eventName}";
        if (target == null || string.IsNullOrWhiteSpace(Operation))
        {
            ReportError(owner, $"{where}: binding without {(target == null ? "a target object" : "an operation name")}");
            return;
        }
        var arg = ArgumentType(eventType);
        foreach (var c in target.Components)
        {
            if (ComponentType != null && c.GetType().Name != ComponentType) continue;
            if (TryBind(c, arg))
            {
                _component = c;
                return;
            }
        }
        string argName = arg == null ? "" : arg.Name;
        string on = ComponentType ?? "any component";
        ReportError(owner, $"{where}: no operation {Operation}({argName}) on {on} of '{target.Name}'");
    }

    // A binding resolves on the widget's first use in a running game, so there is a host to tell.
    private static void ReportError(Selectable owner, string text) => owner.Host?.Log.Error(text);

    private Type? ArgumentType(Type? eventType) => Argument switch
    {
        BindingArgument.Int => typeof(int),
        BindingArgument.Float => typeof(float),
        BindingArgument.Bool => typeof(bool),
        BindingArgument.String => typeof(string),
        BindingArgument.Event => eventType,
        _ => null,
    };

    private bool TryBind(Component c, Type? arg)
    {
        var t = c.GetType();
        if (arg == null) return (_call = Operations.Find(t, Operation)) != null;
        if (arg == typeof(int)) return (_callInt = Operations.Find<int>(t, Operation)) != null;
        if (arg == typeof(float)) return (_callFloat = Operations.Find<float>(t, Operation)) != null;
        if (arg == typeof(bool)) return (_callBool = Operations.Find<bool>(t, Operation)) != null;
        if (arg == typeof(string)) return (_callString = Operations.Find<string>(t, Operation)) != null;
        if (arg == typeof(PointerData)) return (_callPointer = Operations.Find<PointerData>(t, Operation)) != null;
        return false;
    }

    /// <summary>Calls the operation with the binding's fixed argument (or none).</summary>
    internal void Invoke(Selectable owner)
    {
        var c = Live();
        if (c == null) return;
        try
        {
            if (_call != null) _call(c);
            else if (_callInt != null) _callInt(c, IntValue);
            else if (_callFloat != null) _callFloat(c, FloatValue);
            else if (_callBool != null) _callBool(c, BoolValue);
            else _callString?.Invoke(c, StringValue);
        }
        catch (Exception ex) when (owner.Host is { HookErrors: HookErrorMode.Log })
        {
            owner.Host.ReportHookError(owner, Operation, ex);
        }
    }

    internal void Invoke(Selectable owner, float value)
    {
        if (_callFloat == null || Argument != BindingArgument.Event) { Invoke(owner); return; }
        var c = Live();
        if (c == null) return;
        try { _callFloat(c, value); }
        catch (Exception ex) when (owner.Host is { HookErrors: HookErrorMode.Log }) { owner.Host.ReportHookError(owner, Operation, ex); }
    }

    internal void Invoke(Selectable owner, bool value)
    {
        if (_callBool == null || Argument != BindingArgument.Event) { Invoke(owner); return; }
        var c = Live();
        if (c == null) return;
        try { _callBool(c, value); }
        catch (Exception ex) when (owner.Host is { HookErrors: HookErrorMode.Log }) { owner.Host.ReportHookError(owner, Operation, ex); }
    }

    internal void Invoke(Selectable owner, PointerData data)
    {
        if (_callPointer == null) { Invoke(owner); return; }
        var c = Live();
        if (c == null) return;
        try { _callPointer(c, data); }
        catch (Exception ex) when (owner.Host is { HookErrors: HookErrorMode.Log }) { owner.Host.ReportHookError(owner, Operation, ex); }
    }

    private Component? Live()
    {
        var c = _component;
        if (c == null || c.Object == null || c.Object.IsRemoved) return null;
        return c;
    }

    /// <summary>An unresolved copy whose target is remapped into a copied tree.</summary>
    internal OperationBinding CopyFor(CloneMap map) => new()
    {
        Target = Target == null ? null : map.Remap(Target),
        Operation = Operation,
        ComponentType = ComponentType,
        Argument = Argument,
        IntValue = IntValue,
        FloatValue = FloatValue,
        BoolValue = BoolValue,
        StringValue = StringValue,
    };

    public override string ToString() => $"{Target?.Name ?? "(self)"}.{Operation}";
}
