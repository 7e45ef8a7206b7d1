namespace Ironstride.Engine.Rendering;

/// <summary>What a camera does to its viewport before it draws.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky gradient, and depth.</summary>
    Sky,
    /// <summary>The camera's background colour, and depth.</summary>
    Color,
    /// <summary>Depth only: draws over what earlier cameras left.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}
