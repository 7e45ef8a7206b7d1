using System.Numerics;

namespace Ironstride.Engine.UI;

/// <summary>
/// The pointer as a widget event sees it. One instance is reused for every event: read it in the
/// handler, do not keep it.
/// </summary>
public sealed class PointerData
{
    /// <summary>Pointer position in window pixels, origin top left, Y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>
    /// Motion since the previous event of this press, in window pixels, with +X right and +Y up (dragging
    /// upwards gives a positive Y, unlike <see cref="Position"/>).
    /// </summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The widget that took the press; null outside a press.</summary>
    public Selectable? PressTarget { get; internal set; }

    /// <summary>Whether the pointer is dragging (it moved since the press).</summary>
    public bool Dragging { get; internal set; }
}
