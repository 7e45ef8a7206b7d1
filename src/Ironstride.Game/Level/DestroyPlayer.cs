using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Level;

/// <summary>A deadly scene object (the river bed, a crusher): the player's form touching it takes 1000 damage.</summary>
public sealed class DestroyPlayer : Behaviour
{
    public const float Damage = 1000f;

    protected override void OnContact(Contact contact)
    {
        if (contact.Other == null || !contact.Other.CompareTag("Player")) return;
        var director = GameManager.instance;
        // The river bed and the crusher are the deadly objects; the loss is put down to the one touched.
        if (director != null && director.Scene == Scene)
            director.ReducePlayerHealth(Damage, Object.Name == "RiverBed" ? GameManager.CauseRiver : GameManager.CauseCrusher);
    }
}
