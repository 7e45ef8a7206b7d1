using Ironstride.Engine;

namespace Ironstride.Game.Combat;

/// <summary>
/// The scene's one ear for the player's hits that land: the routing table reports each hit that took health
/// from a living enemy (and whether it finished it), and the hit marker shown at the cross-hair hears it.
/// </summary>
public sealed class PlayerHits : SceneSystem
{
    /// <summary>The marker that shows hits; null shows none.</summary>
    public HitMarker? Marker { get; set; }

    /// <summary>Hits and kills reported since the scene started.</summary>
    public int Hits { get; private set; }
    public int Kills { get; private set; }

    public void Landed(bool kill)
    {
        Hits++;
        if (kill) Kills++;
        Marker?.Show(kill);
    }
}
