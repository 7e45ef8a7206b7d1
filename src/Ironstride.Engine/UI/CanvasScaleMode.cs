namespace Ironstride.Engine.UI;

/// <summary>How a screen canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference layout fits in the window: the scale follows whichever of width and height is
    /// tighter, and the canvas grows along the other axis. Nothing laid out within the reference size
    /// falls off a wide or a tall window.
    /// </summary>
    Expand,
    /// <summary>Blends the width and height ratios in log space by <see cref="Canvas.Match"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,
    /// <summary>The reference layout covers the window; parts may fall outside along one axis.</summary>
    Shrink,
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScale"/> window pixels.</summary>
    ConstantPixelSize,
}
