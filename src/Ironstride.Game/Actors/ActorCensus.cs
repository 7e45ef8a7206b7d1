using Ironstride.Engine;

namespace Ironstride.Game.Actors;

/// <summary>Counts of the city's life in one scene, for the run report: who lives, who runs, who bled, how many ragdolls fell.</summary>
public sealed class ActorCensus : SceneSystem
{
    /// <summary>Ragdolls made by civilians dying under a car in this scene.</summary>
    public int RagdollsMade { get; internal set; }

    /// <summary>Civilians a car hit too slowly to kill: they bled and ran.</summary>
    public int CiviliansBled { get; internal set; }

    public readonly record struct Counts(int CiviliansAlive, int CiviliansRunning, int CiviliansBled, int MoversAlive, int RagdollsMade);

    public static Counts Take(Scene scene)
    {
        int alive = 0, running = 0, movers = 0;
        foreach (var c in scene.FindObjectsOfType<HDT_CivilianRunner>(includeInactive: true))
        {
            if (c.dead || c.Object.IsRemoved) continue;
            alive++;
            if (c.Running) running++;
        }
        foreach (var m in scene.FindObjectsOfType<WayPoints>(includeInactive: true))
            if (!m.Object.IsRemoved && m.Object.ActiveInHierarchy) movers++;
        var census = scene.FindSystem<ActorCensus>();
        return new Counts(alive, running, census?.CiviliansBled ?? 0, movers, census?.RagdollsMade ?? 0);
    }
}
