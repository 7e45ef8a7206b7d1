namespace Ironstride.Engine.Input;

/// <summary>An action already holding the control someone wants to bind elsewhere, and in which slot.</summary>
public readonly record struct BindingConflict(ControlAction Action, ActionSlot Slot);
