using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Level;
using Ironstride.Engine;
using Ironstride.Game.Actors;
using Ironstride.Game.Level;

namespace Ironstride.Content.Actors;

/// <summary>
/// Cover for the missions' foot soldiers: every second commando of a mission is a cover-taking soldier
/// (they look alike, so the mission's briefing still counts them as commandos), and a crate tagged "Seat"
/// stands in front of it, towards the street the player comes from. A soldier whose look-ahead finds the
/// crate stops and looks over it instead of walking out into the open. The first mission has no cover: a new
/// player meets its commandos in the open. When a mission's fight starts, the civilians round its crossing run.
/// </summary>
public static class MissionCover
{
    /// <summary>How far in front of its soldier a crate stands, metres.</summary>
    public const float CrateAhead = 2.2f;

    /// <summary>Radius of the crowd trigger round a mission's crossing, metres.</summary>
    public const float PanicRadius = 70f;

    /// <summary>The first mission (by index) whose soldiers take cover; the ones before fight in the open.</summary>
    public const int FirstMissionWithCover = 1;

    public static void Build(Scene scene, GameManager director)
    {
        var holder = scene.CreateObject("MissionCover");
        int n = 0;
        for (int m = 0; m < director.objectives.Length; m++)
        {
            var objective = director.objectives[m];
            if (objective == null) continue;
            var panic = ActorKit.CrowdTrigger(holder, PanicRadius);
            panic.Transform.Position = objective.Transform.Position;
            holder.Add(new FightPanic { objective = objective, crowdTrigger = panic });
            if (m < FirstMissionWithCover) continue;
            int commandos = 0;
            for (int i = 0; i < objective.ChildCount; i++)
            {
                var p = objective.GetChild(i);
                if (p.Name != MissionEnemies.Commando || commandos++ % 2 == 0) continue;
                p.Name = MissionEnemies.Soldier;
                // The crates stand in the city from the start, outside the objective (whose children are its enemies).
                var seat = scene.CreateObject("Seat" + n++, holder);
                seat.Tag = "Seat";
                var rotation = p.Transform.Rotation;
                seat.Transform.Position = p.Transform.Position + Vector3.Transform(Vector3.UnitZ, rotation) * CrateAhead;
                seat.Transform.Rotation = rotation;
                Props.AddCrate(seat);
            }
        }
    }
}
