using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>
/// On a mission's objective object: how far its enemies see the player. Before the objective's first frame
/// (the frame after the mission's enemies were copied in) every enemy gun below it whose range reaches
/// further is brought in to <see cref="sight"/> metres, so an early mission's enemies open fire only once
/// the player comes near. Zero or less, or not a number, leaves the ranges as the templates give them.
/// </summary>
public sealed class EnemySight : Behaviour
{
    /// <summary>Metres (not squared) within which the enemies see the player.</summary>
    public float sight;

    protected override void OnFirstFrame()
    {
        if (!(sight > 0f) || !float.IsFinite(sight)) return;
        float squared = sight * sight;
        foreach (var e in GetComponentsInChildren<EnemyFireGrounded>(true)) e.maxRange = MathF.Min(e.maxRange, squared);
        foreach (var e in GetComponentsInChildren<EnemyFireGrounded1>(true)) e.maxRange = MathF.Min(e.maxRange, squared);
        foreach (var e in GetComponentsInChildren<EnemyShooter>(true)) e.maxRange = MathF.Min(e.maxRange, squared);
    }
}
