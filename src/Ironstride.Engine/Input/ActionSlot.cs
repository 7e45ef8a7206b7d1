namespace Ironstride.Engine.Input;

/// <summary>One of the three controls an action can be bound to.</summary>
public enum ActionSlot { Key, AltKey, Pad }
