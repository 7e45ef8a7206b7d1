namespace Ironstride.Engine.UI;

/// <summary>What a bound operation receives.</summary>
public enum BindingArgument
{
    /// <summary>The operation takes no argument.</summary>
    None,
    /// <summary>The binding's fixed <see cref="OperationBinding.IntValue"/>.</summary>
    Int,
    /// <summary>The binding's fixed <see cref="OperationBinding.FloatValue"/>.</summary>
    Float,
    /// <summary>The binding's fixed <see cref="OperationBinding.BoolValue"/>.</summary>
    Bool,
    /// <summary>The binding's fixed <see cref="OperationBinding.StringValue"/>.</summary>
    String,
    /// <summary>The widget's event value: a slider's float, a toggle's bool, a drag area's pointer data.</summary>
    Event,
}
