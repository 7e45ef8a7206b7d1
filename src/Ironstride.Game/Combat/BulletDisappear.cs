using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Combat;

/// <summary>A physical bullet that vanishes (is deactivated, not removed) when it strikes an enemy; other hits leave it alone.</summary>
public sealed class BulletDisappear : Behaviour
{
    protected override void OnContact(Contact contact)
    {
        if (contact.Other.CompareTag(DamageRouting.EnemyTag)) Object.SetActive(false);
    }
}
