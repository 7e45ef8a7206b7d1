using Ironstride.Engine;
using Ironstride.Engine.Navigation;

namespace Ironstride.Game.Actors;

/// <summary>
/// Drives an enemy tank over the navigation grid towards the player's current form. It only steers: the
/// tank's gun, health bar and death are those of an enemy vehicle. A new tank stands for 2.5 s, then its
/// agent wakes, and from 5.5 s on it re-aims at where the player is every 1.5 s.
/// </summary>
public sealed class TankController : Behaviour
{
    public NavAgent? agent;

    /// <summary>Whether the last refresh found a way to the player (false: the tank holds where it is).</summary>
    public bool HasRoute { get; private set; }

    protected override void OnFirstFrame()
    {
        // The agent waits with the tank: it must not start on a path of its own before the sequence wakes it.
        var own = GetComponent<NavAgent>();
        if (own != null) own.Enabled = false;
        StartSequence(Wake());
    }

    private IEnumerator<Wait> Wake()
    {
        yield return Wait.Game(2.5f);
        agent = GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = true;
        ScheduleRepeating(nameof(playerChase), 3f, 1.5f);
    }

    public void playerChase()
    {
        if (agent == null) return;
        var player = Scene?.FindOne<GameManager>()?.playerPosition;
        if (player == null) return;
        // A player the grid cannot reach (on a roof, in the river, in the air) is chased to the nearest
        // reachable ground below; where no way is found at all the tank stops rather than drive an old path.
        HasRoute = agent.SetDestination(player.Transform.Position);
        if (!HasRoute) agent.ResetPath();
    }
}
