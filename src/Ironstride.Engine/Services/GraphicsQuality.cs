namespace Ironstride.Engine;

/// <summary>The graphics quality the player chose; <see cref="Auto"/> moves between the others to hold the frame rate.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
    Auto,
}
