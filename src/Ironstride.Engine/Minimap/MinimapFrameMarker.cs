using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine;

/// <summary>A marker placed on the minimap for one frame: centre in window pixels, side in pixels, turn in degrees clockwise from pointing up.</summary>
public readonly record struct MinimapFrameMarker(Vector2 Position, MinimapIcon Icon, Color Color, float Size, float Angle, bool OnEdge);
