using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Level;

/// <summary>
/// A deadly scene object (the river bed, a crusher): the player's form touching it takes 1000 damage, the
/// same at every difficulty, and a death by it names <see cref="cause"/>.
/// </summary>
public sealed class DestroyPlayer : Behaviour
{
    public const float Damage = 1000f;

    /// <summary>What the lose dialog names when this kills.</summary>
    public LoseCause cause = LoseCause.Destroyed;

    protected override void OnContact(Contact contact)
    {
        if (contact.Other == null || !contact.Other.CompareTag("Player")) return;
        var director = Scene?.FindOne<GameManager>();
        if (director != null && director.Scene == Scene) director.HazardHit(Damage, cause);
    }
}
