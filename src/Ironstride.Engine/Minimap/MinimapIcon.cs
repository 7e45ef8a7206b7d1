namespace Ironstride.Engine;

/// <summary>The mark a <see cref="MinimapMarker"/> shows on the minimap.</summary>
public enum MinimapIcon
{
    Dot,
    Square,
    Diamond,
    /// <summary>Points the way its object faces when the marker turns with it.</summary>
    Arrow,
    Cross,
    Star,
}
