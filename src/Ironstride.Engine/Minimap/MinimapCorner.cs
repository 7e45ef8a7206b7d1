namespace Ironstride.Engine;

/// <summary>The screen corner a <see cref="Minimap"/> sits in.</summary>
public enum MinimapCorner { TopLeft, TopRight, BottomLeft, BottomRight }
