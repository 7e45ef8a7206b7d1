namespace Ironstride.Engine;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, of the chosen size.</summary>
    Windowed,
    /// <summary>A window without a frame covering the whole monitor.</summary>
    Borderless,
}
