using Ironstride.Engine;
using Ironstride.Engine.Animation;

namespace Ironstride.Game.Player;

/// <summary>
/// A simple destructible car: its health falls on every call of <see cref="ReduceCarHealth"/>; at the first
/// drop to 0 it explodes, plays its own default clip and is removed 3 s later. No player weapon calls it
/// (the routing sends "car" hits to the gunner); scene events do.
/// </summary>
public sealed class CarDamage : Behaviour
{
    public float health = 20f;
    /// <summary>The explosion copied at death, removed 2 s later.</summary>
    public SceneObject? blast;

    private bool dead;

    public bool IsDead => dead;

    public void ReduceCarHealth(float damage)
    {
        health -= damage;
        if (health > 0f || dead) return;
        dead = true;
        if (blast != null && Scene != null) Remove(Instantiate(blast, Transform.Position, Transform.Rotation), 2f);
        GetComponent<ClipPlayer>()?.Play();
        Remove(Object, 3f);
    }
}
