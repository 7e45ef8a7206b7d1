using Ironstride.Engine.Rendering;

namespace Ironstride.Engine;

/// <summary>
/// Shows its object on the scene's minimap as <see cref="Icon"/> in <see cref="Color"/> while it is live.
/// Enemy templates carry one; the level director also reads it as the mark of a live enemy.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    public MinimapIcon Icon = MinimapIcon.Dot;
    public Color Color = new(0.92f, 0.2f, 0.18f);

    /// <summary>Side of the icon in pixels of the 1280×720 layout.</summary>
    public float Size = 11f;

    /// <summary>Turn the icon with the object's heading (for arrows).</summary>
    public bool RotateWithObject;

    /// <summary>Out of the map's range, show the icon on the map's rim in its direction instead of leaving it out.</summary>
    public bool ClampToEdge = true;

    internal int Slot = -1;

    protected internal override void OnActivated() => Scene?.GetSystem<MinimapMarkers>().Add(this);

    protected internal override void OnDeactivated() => Scene?.GetSystem<MinimapMarkers>().Remove(this);

    protected internal override void OnCloned(Component source, CloneMap map) => Slot = -1;
}
